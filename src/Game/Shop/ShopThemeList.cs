/*
 * Builds one shop row for each non-null theme, with callbacks that buy the theme or refresh its
 * button; a purchase updates and saves the profile, then rebuilds the rows.
 */
namespace Zorvik.Game;

/// <summary>The themes of the catalogue, in its order; an owned one shows "Owned".</summary>
public class ShopThemeList : ShopList
{
    public override void Populate()
    {
        ClearRows();
        var themes = ThemeDatabase.dictionnary;
        if (themes == null)
        {
            return;
        }
        foreach (var theme in themes.Values)
        {
            if (theme == null)
            {
                continue;
            }
            AddRow(theme.themeName, theme.cost, theme.premiumCost, theme.themeIcon, () => Buy(theme), item => RefreshButton(item, theme));
        }
    }

    protected void RefreshButton(ShopItemListItem itm, ThemeData theme)
    {
        RefreshPrices(itm, theme.cost, theme.premiumCost);
        // With no profile, the left side is null and null == true is false, so the theme is not
        // marked as owned.
        if (PlayerData.instance?.themes.Contains(theme.themeName) == true)
        {
            ShowOwned(itm);
        }
    }

    public void Buy(ThemeData t)
    {
        var player = PlayerData.instance;
        if (player == null)
        {
            return;
        }
        Pay(t.cost, t.premiumCost);
        player.AddTheme(t.themeName);
        // Must follow AddTheme, or the saved profile would lack the new theme.
        player.Save();
        ReportPurchase(t.themeName, "non_consumable", t.cost, t.premiumCost);
        Populate();
    }
}
