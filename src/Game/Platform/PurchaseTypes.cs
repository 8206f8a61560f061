namespace Zorvik.Game;

/// <summary>What kind of good a store product is. Premium packs are consumables: bought again and again.</summary>
public enum ProductType
{
    CONSUMABLE,
    NON_CONSUMABLE,
}

/// <summary>Why the purchase service could not start.</summary>
public enum InitializationFailureReason
{
    PURCHASING_UNAVAILABLE,
    NO_PRODUCTS_AVAILABLE,
    APP_NOT_KNOWN,
}

/// <summary>Why a purchase did not go through.</summary>
public enum PurchaseFailureReason
{
    PURCHASING_UNAVAILABLE,
    EXISTING_PURCHASE_PENDING,
    PRODUCT_UNAVAILABLE,
    USER_CANCELLED,
    PAYMENT_DECLINED,
    UNKNOWN,
}

/// <summary>
/// The game's answer to a delivered purchase: complete (credited and saved; the store forgets it)
/// or pending (not safely credited yet; the store keeps it and delivers it again).
/// </summary>
public enum PurchaseProcessingResult
{
    COMPLETE,
    PENDING,
}
