namespace Zorvik.Game;

/// <summary>One product on the sandbox store's shelf: its id, its price in US dollars and what it holds.</summary>
public sealed record SandboxProduct(string id, decimal price, int premium, int coins)
{
    /// <summary>
    /// The six products the game sells: the three bundles of the buy panel and the three premium
    /// packs. What each holds is fixed; the prices make a ladder: an offer that holds at least as
    /// much of both as another costs more (10 premium alone is cheaper than 10 premium and 5,000
    /// coins), and the dearer offers give more for a dollar.
    /// </summary>
    public static readonly SandboxProduct[] k_Shelf =
    [
        new("velto1", 1.99m, 10, 5000),
        new("velto2", 3.49m, 20, 10000),
        new("velto3", 5.99m, 30, 20000),
        new("10_premium", 0.99m, 10, 0),
        new("50_premium", 3.99m, 50, 0),
        new("100_premium", 6.99m, 100, 0),
    ];

    /// <summary>What the confirmation card says the product holds: "20 premium and 10,000 coins", "50 premium".</summary>
    public string Title(PlayerCulture culture) => coins > 0
        ? culture.Count(premium) + " premium and " + culture.Count(coins) + " coins"
        : culture.Count(premium) + " premium";
}
