using Zorvik.Engine;

namespace Zorvik.Game;

/// <summary>
/// The accessories, grouped by character: a header with the character's name, then its
/// accessories in order. An accessory is owned, and recorded, under its compound name
/// "character:accessory", so two characters' accessories of the same name are separate goods.
/// </summary>
public class ShopAccessoriesList : ShopList
{
    /// <summary>The header row's template; only its name text is used.</summary>
    public SceneObject? headerTemplate;

    public static string CompoundName(Character character, CharacterAccessories accessory) => character.characterName + ":" + accessory.accessoryName;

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
            if (c == null || c.accessories.Length == 0)
            {
                continue;
            }

            var header = NewRow(headerTemplate);
            SetText(header?.nameText, c.characterName);

            foreach (var accessory in c.accessories)
            {
                if (accessory == null)
                {
                    continue;
                }
                string compoundName = CompoundName(c, accessory);
                AddRow(accessory.accessoryName, accessory.cost, accessory.premiumCost, accessory.accessoryIcon,
                    () => Buy(compoundName, accessory.cost, accessory.premiumCost),
                    item => RefreshButton(item, accessory, compoundName));
            }
        }
    }

    protected void RefreshButton(ShopItemListItem itm, CharacterAccessories accessory, string compoundName)
    {
        RefreshPrices(itm, accessory.cost, accessory.premiumCost);
        if (PlayerData.instance?.characterAccessories.Contains(compoundName) == true)
        {
            ShowOwned(itm);
        }
    }

    public void Buy(string name, int cost, int premiumCost)
    {
        var player = PlayerData.instance;
        if (player == null)
        {
            return;
        }
        Pay(cost, premiumCost);
        player.AddAccessory(name);
        player.Save();
        ReportPurchase(name, "non_consumable", cost, premiumCost);
        Refresh();
    }
}
