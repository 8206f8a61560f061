/*
 * Lists the powerups the catalogue knows and sells them from the profile's balances. A purchase
 * pays, adds to the stock and saves, then refreshes all rows, since they share the same balances.
 */
using System;
using System.Globalization;

namespace Zorvik.Game;

/// <summary>The powerups for sale, one row per kind the powerup catalogue holds, with the stock the player has.</summary>
public class ShopItemList : ShopList
{
    protected static readonly ConsumableType[] s_ConsumablesTypes = Enum.GetValues<ConsumableType>();

    public override void Populate()
    {
        ClearRows();
        foreach (var type in s_ConsumablesTypes)
        {
            var c = ConsumableDatabase.GetConsumbale(type);
            if (c == null)
            {
                continue;
            }
            AddRow(c.GetConsumableName(), c.GetPrice(), c.GetPremiumCost(), c.icon, () => Buy(c), item => RefreshButton(item, c));
        }
    }

    protected void RefreshButton(ShopItemListItem itemList, Consumable c)
    {
        RefreshPrices(itemList, c.GetPrice(), c.GetPremiumCost());

        // Stays 0 without a profile, as TryGetValue is then not called; a kind absent from the
        // stock also gives 0.
        int count = 0;
        PlayerData.instance?.consumables.TryGetValue(c.GetConsumableType(), out count);
        if (itemList.countText != null)
        {
            itemList.countText.SceneObject.SetActive(true);
            itemList.countText.text = count.ToString(CultureInfo.InvariantCulture);
        }
    }

    public void Buy(Consumable c)
    {
        var player = PlayerData.instance;
        if (player == null)
        {
            return;
        }
        Pay(c.GetPrice(), c.GetPremiumCost());
        player.Add(c.GetConsumableType());
        player.Save();
        ReportPurchase(c.GetConsumableName(), "consumable", c.GetPrice(), c.GetPremiumCost());
        // The rows stay, since a powerup can be bought again, but are judged anew: 100 coins less
        // a price of 75 leaves 25, so dearer rows turn red and unusable.
        Refresh();
    }
}
