namespace Zorvik.Game;

/// <summary>
/// Who hears from the purchase service, always on the main thread: whether it started, each
/// purchase to deliver, and each purchase that failed.
/// </summary>
public interface IStoreListener
{
    void OnInitialized(IStoreController controller, IExtensionProvider extensions);

    void OnInitializeFailed(InitializationFailureReason error);

    /// <summary>A purchase went through: credit it, save, and answer complete (or pending when it could not be kept).</summary>
    PurchaseProcessingResult ProcessPurchase(PurchaseEventArgs e);

    void OnPurchaseFailed(Product product, PurchaseFailureReason failureReason);
}

/// <summary>The product a delivered purchase bought (its transaction id set).</summary>
public sealed record PurchaseEventArgs(Product purchasedProduct);

/// <summary>A started purchase service: its products and the way to buy one.</summary>
public interface IStoreController
{
    ProductCollection products { get; }

    /// <summary>Starts buying the product; the answer comes later, to the listener.</summary>
    void InitiatePurchase(Product product);
}

/// <summary>The platform's extras of a purchase service (restoring transactions on Apple platforms), where it has them.</summary>
public interface IExtensionProvider
{
    T? GetExtension<T>()
        where T : class;
}

/// <summary>Apple's extension: asks the store to deliver again what this account bought.</summary>
public interface IAppleExtensions
{
    void RestoreTransactions(System.Action<bool> callback);
}
