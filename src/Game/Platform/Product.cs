namespace Zorvik.Game;

/// <summary>A product as the purchase service knows it: its definition, its store metadata, and the transaction that bought it.</summary>
public sealed class Product
{
    public Product(ProductDefinition definition, ProductMetadata metadata, bool availableToPurchase)
    {
        this.definition = definition;
        this.metadata = metadata;
        this.availableToPurchase = availableToPurchase;
    }

    public ProductDefinition definition { get; }

    public ProductMetadata metadata { get; }

    public bool availableToPurchase { get; }

    /// <summary>The store's id of the purchase being delivered, or null outside a delivery.</summary>
    public string? transactionID { get; internal set; }
}

/// <summary>A product's ids (the game's, and the store's own) and its kind.</summary>
public sealed record ProductDefinition(string id, string storeSpecificId, ProductType type);

/// <summary>What the store says of a product, in the player's culture: its price as text and as a number, its title.</summary>
public sealed record ProductMetadata(string localizedPriceString, decimal localizedPrice, string localizedTitle);
