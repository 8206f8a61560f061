/*
 * Opens the real shop scene for each test, buys through pointer clicks, then checks three places
 * that have to agree: the row on screen, the player profile and the recorded analytics events. A
 * balance set in the ShopFixture.Open callback is saved before the scene loads, so the rows start
 * from it. The tests on characters, themes and accessories switch to that tab first, through the
 * helpers at the end of the class. Where a purchase must survive a restart, PlayerData.Create is
 * called again so that the next check reads the saved profile.
 */
using System.Collections.Generic;
using System.Linq;
using Xunit;
using Zorvik.Engine;
using Zorvik.Game.Tests.Platform;
using Zorvik.Tests;

namespace Zorvik.Game.Tests.Shop;

/// <summary>The shop's four lists: what their rows show, what can be bought, and what a purchase records and reports.</summary>
public class ShopListTests : TestWorld
{
    private readonly AnalyticsRecorder m_Analytics;

    public ShopListTests()
    {
        // xUnit builds the class anew for each test, so the recorder is in place before that test
        // opens its shop.
        m_Analytics = AnalyticsRecorder.Install();
    }

    /// <summary>
    /// The cases sit right at the prices of 1500 coins and 5 premium: one coin short, one premium
    /// short, and exactly enough. At most one balance is short at a time, so each price has to turn
    /// red on its own.
    /// </summary>
    public static TheoryData<int, int, bool, bool, bool> InvincibleBalances => new()
    {
        // coins, premium, buyable, coin price red, premium price red
        { 1499, 10, false, true, false },
        { 1500, 4, false, false, true },
        { 1500, 5, true, false, false },
    };

    [Theory]
    [MemberData(nameof(InvincibleBalances))]
    public void Invincible_is_buyable_only_when_both_balances_cover_its_prices(int coins, int premium, bool buyable, bool coinRed, bool premiumRed)
    {
        var f = ShopFixture.Open(Host, p =>
        {
            p.coins = coins;
            p.premium = premium;
        });
        // Row throws unless exactly one buyable row has this name, so a missing or doubled row
        // fails here.
        var row = f.Row(f.shop.itemList!, "Invincible");

        Assert.Equal("1500", row.pricetext!.text);
        Assert.Equal("5", row.premiumText!.text);
        Assert.Equal(buyable, row.buyButton!.interactable);
        Assert.Equal(coinRed ? ShopList.k_UnpayableColor : ShopList.k_PayableColor, row.pricetext.color);
        Assert.Equal(premiumRed ? ShopList.k_UnpayableColor : ShopList.k_PayableColor, row.premiumText.color);

        // The click is sent in every case; on a dead button it must change nothing, which the next
        // checks confirm.
        ShopFixture.ClickBuy(Host, row);

        // An exact payment leaves 1500 - 1500 = 0 coins and 5 - 5 = 0 premium with one in stock; a
        // refused one leaves both balances as they were.
        var expected = buyable ? (0, 0, 1) : (coins, premium, 0);
        // With nothing bought there may be no entry at all, and TryGetValue then leaves stock at
        // 0, which is what a refused purchase expects.
        ShopFixture.profile.consumables.TryGetValue(ConsumableType.INVINCIBILITY, out int stock);
        Assert.Equal(expected, (ShopFixture.profile.coins, ShopFixture.profile.premium, stock));
        Assert.Equal(expected.Item3.ToString(), row.countText!.text);

        // What was bought is in the file, not only in memory.
        PlayerData.Create();
        Assert.Equal(expected.Item1, ShopFixture.profile.coins);
    }

    [Fact]
    public void Powerup_rows_follow_the_catalogue_and_only_the_premium_priced_ones_show_the_badge()
    {
        var f = ShopFixture.Open(Host);
        var rows = f.shop.itemList!.rows.ToList();

        // The order is that of the array built in ShopFixture.Open, so a list that sorted its rows
        // would fail.
        Assert.Equal(["Magnet", "x2", "Invincible", "Life"], rows.Select(r => r.nameText!.text));
        // The badge is the parent of the premium text, so its own active flag is read, not the
        // text's.
        Assert.Equal([false, false, true, true], rows.Select(r => r.premiumText!.Transform.Parent!.SceneObject.ActiveSelf));
        Assert.All(rows, r => Assert.True(r.countText!.SceneObject.ActiveSelf));
        Assert.Equal(["750", "750", "1500", "2000"], rows.Select(r => r.pricetext!.text));
    }

    [Fact]
    public void A_good_sold_for_premium_alone_shows_no_coin_price_and_the_others_show_theirs()
    {
        var f = ShopFixture.Open(Host);
        // The theme joins the catalogue after the shop has started but before its tab opens, so
        // the row is found only if the list reads the catalogue on opening.
        ThemeDatabase.Add(new ThemeData { themeName = "Gem Night", cost = 0, premiumCost = 10 });
        var list = OpenThemes(f);

        foreach (var (name, coinsShown, premiumShown) in new[] { ("Gem Night", false, true), (ShopFixture.k_Sunset, true, true) })
        {
            var row = f.Row(list, name);
            // The coin icon hangs beside the price text under the same parent and is found by
            // name. It must exist even when hidden, or a missing icon would pass for a hidden one.
            var coinIcon = row.pricetext!.Transform.Parent!.Find(ShopList.k_CoinIconName);
            Assert.NotNull(coinIcon);
            Assert.Equal((coinsShown, coinsShown, premiumShown), (row.pricetext.SceneObject.ActiveSelf, coinIcon.SceneObject.ActiveSelf, row.premiumText!.Transform.Parent!.SceneObject.ActiveSelf));
        }
    }

    [Fact]
    public void Buying_a_powerup_twice_counts_up_and_the_button_goes_dead_once_the_coins_run_short()
    {
        // 1500 coins pay for exactly two magnets at 750, and the rank has to turn up as the level
        // in the events.
        var f = ShopFixture.Open(Host, p =>
        {
            p.coins = 1500;
            p.rank = 7;
        });
        var magnet = f.Row(f.shop.itemList!, "Magnet");
        var life = f.Row(f.shop.itemList!, "Life");

        ShopFixture.ClickBuy(Host, magnet);
        Assert.Equal("1", magnet.countText!.text);
        // 750 coins are left, exactly the price, so the button must still be live.
        Assert.True(magnet.buyButton!.interactable);

        ShopFixture.ClickBuy(Host, magnet);
        Assert.Equal("2", magnet.countText.text);
        Assert.Equal(0, ShopFixture.profile.coins);
        Assert.False(magnet.buyButton.interactable);
        Assert.Equal(ShopList.k_UnpayableColor, magnet.pricetext!.color);
        // Life costs 2000, more than the profile held at any point here.
        Assert.False(life.buyButton!.interactable);

        // A third click on the dead button buys nothing.
        ShopFixture.ClickBuy(Host, magnet);
        Assert.Equal(2, ShopFixture.profile.consumables[ConsumableType.COIN_MAG]);

        var acquired = m_Analytics.Named("item_acquired").ToList();
        var spent = m_Analytics.Named("item_spent").ToList();
        Assert.Equal(2, acquired.Count);
        Assert.Equal(2, spent.Count);
        Assert.All(acquired.Concat(spent), e =>
        {
            Assert.Equal("store", e.values["transaction_context"]);
            Assert.Equal("Magnet", e.values["item_id"]);
            Assert.Equal("consumable", e.values["item_type"]);
            Assert.Equal("7", e.values["level"]);
        });
        Assert.Equal("soft", spent[0].values["currency_type"]);
        Assert.Equal(750f, spent[0].values["amount"]);
        // The balance reported is the one after payment: 1500 - 750 = 750, then 750 - 750 = 0.
        Assert.Equal(750f, spent[0].values["balance"]);
        Assert.Equal(0f, spent[1].values["balance"]);
        // One id ties what was acquired to what was spent for it, and a second purchase of the
        // same good needs a new id.
        Assert.Equal(acquired[0].values["transaction_id"], spent[0].values["transaction_id"]);
        Assert.NotEqual(acquired[0].values["transaction_id"], acquired[1].values["transaction_id"]);
        Assert.Equal(36, ((string)acquired[0].values["transaction_id"]!).Length);
    }

    [Fact]
    public void Owned_characters_and_themes_show_Owned_on_a_dead_button_with_the_disabled_picture()
    {
        // The coins cover every coin price here, so a dead button must come from ownership or, for
        // Sunset, from the 40 premium.
        var f = ShopFixture.Open(Host, p => p.coins = 100000);

        // Both tabs are opened while the array is built, before the loop runs, so Zorvik's row is
        // checked with the theme list already open.
        foreach (var row in new[] { f.Row(OpenCharacters(f), ShopFixture.k_Zorvik), f.Row(OpenThemes(f), ShopFixture.k_Day) })
        {
            Assert.False(row.buyButton!.interactable);
            Assert.Same(row.disabledButtonSprite, row.buttonImage!.sprite);
            Assert.Equal(ShopList.k_OwnedText, row.buttonLabel!.text);
        }

        var sunset = f.Row(f.shop.themeList!, ShopFixture.k_Sunset);
        Assert.False(sunset.buyButton!.interactable);
        Assert.Equal(ShopList.k_UnpayableColor, sunset.premiumText!.color);
        // A good that is merely too dear keeps its Buy label and normal picture, which tells it
        // apart from an owned one although both buttons are dead.
        Assert.Equal("Buy", sunset.buttonLabel!.text);
        Assert.Same(sunset.buyButtonSprite, sunset.buttonImage!.sprite);
    }

    [Fact]
    public void A_bought_character_is_recorded_saved_reported_and_shown_owned()
    {
        var f = ShopFixture.Open(Host, p =>
        {
            p.coins = 6500;
            p.premium = 60;
        });
        var list = OpenCharacters(f);
        ShopFixture.ClickBuy(Host, f.Row(list, ShopFixture.k_Raccoon));

        Assert.Equal((500, 0), (ShopFixture.profile.coins, ShopFixture.profile.premium));
        Assert.Equal([ShopFixture.k_Zorvik, ShopFixture.k_Raccoon], ShopFixture.profile.characters);
        Host.Step();
        // The row is looked up again after the step, so the check holds whether the list updates
        // its rows or builds new ones.
        var row = f.Row(list, ShopFixture.k_Raccoon);
        Assert.Equal(ShopList.k_OwnedText, row.buttonLabel!.text);
        // The catalogue has three characters; more rows would mean that a refresh left old ones
        // behind.
        Assert.Equal(3, list.rows.Count());

        PlayerData.Create();
        Assert.Contains(ShopFixture.k_Raccoon, ShopFixture.profile.characters);

        var spent = m_Analytics.Named("item_spent").ToList();
        // A price in both currencies gives two spent events, coins first, but a single acquired
        // event.
        Assert.Equal(["soft", "premium"], spent.Select(e => e.values["currency_type"]));
        Assert.Equal([6000f, 60f], spent.Select(e => e.values["amount"]));
        Assert.All(spent, e => Assert.Equal("non_consumable", e.values["item_type"]));
        Assert.Single(m_Analytics.Named("item_acquired"));
    }

    [Fact]
    public void Accessories_come_under_their_character_and_are_owned_by_compound_name()
    {
        // 1000 coins pay for both hats: 1000 - 500 = 500, then 500 - 300 = 200.
        var f = ShopFixture.Open(Host, p => p.coins = 1000);
        var list = OpenAccessories(f);

        Assert.Equal(
            [ShopFixture.k_Raccoon, ShopFixture.k_Hat, ShopFixture.k_Scarf, ShopFixture.k_Mannequin, ShopFixture.k_Hat],
            list.rows.Select(r => r.nameText!.text));
        // Character rows are headings without a buy button.
        Assert.Equal([false, true, true, false, true], list.rows.Select(r => r.buyButton != null));

        // Two rows are called Hat, so Row would throw; they are picked by their place in the list
        // instead.
        var raccoonHat = list.rows.ElementAt(1);
        var mannequinHat = list.rows.ElementAt(4);
        ShopFixture.ClickBuy(Host, raccoonHat);

        Assert.Equal(["Raccoon:Hat"], ShopFixture.profile.characterAccessories);
        Assert.Equal(ShopList.k_OwnedText, raccoonHat.buttonLabel!.text);
        // The Mannequin's hat must stay for sale, which it would not if ownership went by the bare
        // accessory name.
        Assert.True(mannequinHat.buyButton!.interactable);
        Assert.Equal("Raccoon:Hat", m_Analytics.Named("item_acquired").Single().values["item_id"]);

        ShopFixture.ClickBuy(Host, mannequinHat);
        Assert.Equal(["Raccoon:Hat", "Mannequin:Hat"], ShopFixture.profile.characterAccessories);
        Assert.Equal(200, ShopFixture.profile.coins);
    }

    /// <summary>
    /// The tab is opened before its list is returned, since a click by pointer needs the row to be
    /// on screen.
    /// </summary>
    private static ShopList OpenCharacters(ShopFixture f)
    {
        f.shop.OpenCharacterList();
        return f.shop.characterList!;
    }

    private static ShopList OpenThemes(ShopFixture f)
    {
        f.shop.OpenThemeList();
        return f.shop.themeList!;
    }

    private static ShopList OpenAccessories(ShopFixture f)
    {
        f.shop.OpenAccessoriesList();
        return f.shop.accessoriesList!;
    }
}
