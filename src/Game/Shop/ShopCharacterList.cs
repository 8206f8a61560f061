/*
 * Builds one row per character, each with a callback to buy it and one to re-evaluate its button.
 * A purchase takes the price, records the character by name, saves the profile and rebuilds the
 * list.
 */
namespace Zorvik.Game;

/// <summary>The characters of the catalogue, in its order; an owned one shows "Owned".</summary>
public class ShopCharacterList : ShopList
{
    public override void Populate()
    {
        ClearRows();
        var characters = CharacterDatabase.dictionary;
        if (characters == null)
        {
            return;
        }
        foreach (var c in characters.Values)
        {
            if (c == null)
            {
                continue;
            }
            AddRow(c.characterName, c.cost, c.premiumCost, c.icon, () => Buy(c), item => RefreshButton(item, c));
        }
    }

    protected void RefreshButton(ShopItemListItem itm, Character c)
    {
        RefreshPrices(itm, c.cost, c.premiumCost);
        // Checked after the prices, which leave the button usable when the balances cover them:
        // only this step disables it for a character already held.
        if (PlayerData.instance?.characters.Contains(c.characterName) == true)
        {
            ShowOwned(itm);
        }
    }

    public void Buy(Character c)
    {
        var player = PlayerData.instance;
        if (player == null)
        {
            return;
        }
        Pay(c.cost, c.premiumCost);
        player.AddCharacter(c.characterName);
        player.Save();
        ReportPurchase(c.characterName, "non_consumable", c.cost, c.premiumCost);
        Populate();
    }
}
