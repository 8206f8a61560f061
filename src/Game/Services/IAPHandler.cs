using System;
using System.Collections.Generic;
using System.Globalization;
using Zorvik.Engine;

namespace Zorvik.Game;

/// <summary>
/// Receives the premium packs bought through the store's ready-made buttons: credits the premium
/// currency, saves (the transaction id with it), and reports the transaction. Coming up, it reports a premium store opened.
/// </summary>
public class IAPHandler : Component
{
    public const string k_PremiumStoreContext = "premium_store";

    private static readonly Dictionary<string, int> s_Premium = new(StringComparer.Ordinal)
    {
        { "10_premium", 10 },
        { "50_premium", 50 },
        { "100_premium", 100 },
    };

    /// <summary>The products this handler takes, in order.</summary>
    public static IReadOnlyCollection<string> productIds => s_Premium.Keys;

    public override void OnEnable()
    {
        Analytics.standard.StandardEvent("store_opened", new Dictionary<string, object?> { { "store_type", "premium" } });
    }

    /// <summary>Credits a pack; answers false only when the credit could not be saved (the store then keeps the purchase).</summary>
    public bool ProductBought(Product product)
    {
        string id = product.definition.id;
        var player = PlayerData.instance;
        if (!s_Premium.TryGetValue(id, out int amount) || player == null)
        {
            return true;
        }

        bool saved = player.CreditPurchase(product.transactionID, amount, 0);

        string level = player.rank.ToString(CultureInfo.InvariantCulture);
        Analytics.standard.StandardEvent("in_app_transaction", new Dictionary<string, object?>
        {
            { "transaction_context", k_PremiumStoreContext },
            { "price", (float)product.metadata.localizedPrice },
            { "item_id", id },
            { "item_type", "consumable" },
            { "level", level },
            { "transaction_id", product.transactionID },
        });
        Analytics.standard.StandardEvent("item_acquired", new Dictionary<string, object?>
        {
            { "currency_type", "premium" },
            { "transaction_context", k_PremiumStoreContext },
            { "amount", (float)amount },
            { "item_id", id },
            { "balance", (float)player.premium },
            { "item_type", "consumable" },
            { "level", level },
            { "transaction_id", product.transactionID },
        });
        return saved;
    }

    public void ProductError(Product product, PurchaseFailureReason reason)
    {
        Log.Error("Product : " + product.definition.id + " couldn't be bought because " + reason);
    }
}
