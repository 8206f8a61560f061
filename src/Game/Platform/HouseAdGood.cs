using System;
using System.Collections.Generic;
using Zorvik.Engine;

namespace Zorvik.Game;

/// <summary>One of the game's goods as a house ad shows it: a character or a theme, its picture and its price.</summary>
public readonly record struct HouseAdGood(string name, Texture2D? picture, int cost, int premiumCost)
{
    /// <summary>
    /// The characters and themes of the catalogues that the player does not own yet, in name order;
    /// all of them when the player owns everything (none while the catalogues load).
    /// </summary>
    public static List<HouseAdGood> FromCatalogues()
    {
        var goods = AllInCatalogues();
        var player = PlayerData.instance;
        var notOwned = goods.FindAll(g => player == null || (!player.characters.Contains(g.name) && !player.themes.Contains(g.name)));
        return notOwned.Count > 0 ? notOwned : goods;
    }

    private static List<HouseAdGood> AllInCatalogues()
    {
        var goods = new List<HouseAdGood>();
        if (CharacterDatabase.dictionary != null)
        {
            foreach (var c in CharacterDatabase.dictionary.Values)
            {
                goods.Add(new HouseAdGood(c.characterName, c.icon, c.cost, c.premiumCost));
            }
        }
        if (ThemeDatabase.dictionnary != null)
        {
            foreach (var t in ThemeDatabase.dictionnary.Values)
            {
                goods.Add(new HouseAdGood(t.themeName, t.themeIcon, t.cost, t.premiumCost));
            }
        }
        goods.Sort((a, b) => string.CompareOrdinal(a.name, b.name));
        return goods;
    }

    /// <summary>The <paramref name="turn"/>-th good in turn, so that every ad shows the next one (no draw from the run's random numbers).</summary>
    public static HouseAdGood? InTurn(int turn)
    {
        var goods = FromCatalogues();
        return goods.Count == 0 ? null : goods[Math.Abs(turn) % goods.Count];
    }

    /// <summary>"1500 coins", "1500 coins + 5 premium", "5 premium", "Free".</summary>
    public string priceText
    {
        get
        {
            var parts = new List<string>();
            if (cost > 0)
            {
                parts.Add(cost.ToString(System.Globalization.CultureInfo.InvariantCulture) + " coins");
            }
            if (premiumCost > 0)
            {
                parts.Add(premiumCost.ToString(System.Globalization.CultureInfo.InvariantCulture) + " premium");
            }
            return parts.Count == 0 ? "Free" : string.Join(" + ", parts);
        }
    }
}
