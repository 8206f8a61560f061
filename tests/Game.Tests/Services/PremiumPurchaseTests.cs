/*
 * Buys through the premium panel as a player would and checks the outcome wherever it leaves a
 * trace: labels, profile, purchase ledger, log lines and analytics events. A test opens the panel
 * with PremiumFixture, clicks a bundle or pack, and answers the card the sandbox store puts up, by
 * its buy button or by going back. StoreMode decides whether the store sells, declines or fails to
 * start. The last tests need no panel: they check how locales write prices and whether the shelf's
 * offers are consistent with one another.
 */
using System.Collections.Generic;
using System.Linq;
using Xunit;
using Zorvik.Engine;
using Zorvik.Game.Tests.Platform;
using Zorvik.Game.Tests.Shop;
using Zorvik.Tests;

namespace Zorvik.Game.Tests.Services;

/// <summary>The premium panel over the sandbox store: the bundle labels, what a purchase credits, the failures, the premium packs.</summary>
public class PremiumPurchaseTests : TestWorld
{
    private readonly AnalyticsRecorder m_Analytics;

    public PremiumPurchaseTests()
    {
        // xUnit builds a new instance of the class for each test, so the recorder is installed
        // before the test body opens the shop.
        m_Analytics = AnalyticsRecorder.Install();
    }

    /// <summary>
    /// Gives one item for each select-content event, null where the event carries no "Buy click"
    /// value, as the success event may. Callers therefore filter with OfType&lt;string&gt; or count
    /// the items that are not null.
    /// </summary>
    private IEnumerable<object?> Clicks => m_Analytics.Named(IEventLogAnalytics.k_EventSelectContent).Select(e => e.values.GetValueOrDefault("Buy click"));

    [Fact]
    public void Bundle_2_goes_from_its_price_to_process_and_back_and_credits_exactly_20_premium_and_10000_coins()
    {
        // The wait is left out so that the loading text can be seen before the store is ready; the
        // prices are checked once the delay has run.
        var f = PremiumFixture.Open(Host, waitForStore: false);
        Assert.Equal(Buy.k_LoadingText, f.Label(2).text);
        Host.RunFor(SandboxStore.k_InitDelay + 0.1f);
        Assert.Equal(["BUY\n$1.99", "BUY\n$3.49", "BUY\n$5.99"], Enumerable.Range(1, 3).Select(i => f.Label(i).text));
        Assert.Contains("OnInitialized: PASS", LogLines.Infos);

        PremiumFixture.Click(Host, f.Label(2));
        Assert.Equal(Buy.k_ProcessText, f.Label(2).text);
        Assert.Contains("Purchasing product asychronously: 'velto2'", LogLines.Infos);
        var card = f.store.card!;
        Assert.Equal("Sandbox store: no money is charged. Buy 20 premium and 10,000 coins for $3.49?", card.question!.text);

        PremiumFixture.Click(Host, card.buyButton!);
        Assert.Null(f.store.card);
        Assert.Equal("BUY\n$3.49", f.Label(2).text);
        Assert.False(f.shop.premiumPanel!.ActiveSelf);
        Assert.Equal((10000, 20), (ShopFixture.profile.coins, ShopFixture.profile.premium));
        Assert.Contains("ProcessPurchase: PASS. Product: 'velto2'", LogLines.Infos);
        Assert.Equal([": Bundle 2"], Clicks.OfType<string>());
        // The success is sent under the same event name as the click, so it is told apart by its
        // key and by being the last one.
        Assert.Equal(": Bundle 2", m_Analytics.Named(IEventLogAnalytics.k_EventSelectContent).Last().values["Purchase Success"]);

        var entry = Assert.Single(f.store.ledger.entries);
        Assert.Equal(("velto2", PurchaseLedger.k_Done), (entry.product, entry.state));

        // Create reads the profile back from the save file, so equal balances afterwards show that
        // the credit was saved and not just held in memory.
        PlayerData.Create();
        Assert.Equal((10000, 20), (ShopFixture.profile.coins, ShopFixture.profile.premium));

        // Back in the list, the coins that came in pay for what was red before.
        Host.Step();
        Assert.True(f.shopFixture.Row(f.shop.itemList!, "Invincible").buyButton!.interactable);
        Assert.Empty(LogLines.Errors);
    }

    [Fact]
    public void Cancelling_the_card_shows_Try_Later_and_then_a_click_starts_nothing()
    {
        var f = PremiumFixture.Open(Host);
        PremiumFixture.Click(Host, f.Label(1));

        // The card's cover keeps the pointer off the panel; a second purchase asked for all the same
        // is refused by the store: one is under way.
        PremiumFixture.Click(Host, f.Label(3));
        Assert.Equal("BUY\n$5.99", f.Label(3).text);
        f.buy.BuyConsumable3();
        // The refusal of bundle 3 changes the labels of all three bundles, including bundle 1,
        // whose purchase is still waiting on its card.
        Assert.Equal(["Try Later!", "Try Later!", "Try Later!"], Enumerable.Range(1, 3).Select(i => f.Label(i).text));
        Assert.Contains("Purchased fail :EXISTING_PURCHASE_PENDING", m_Analytics.events.Select(e => e.name));

        Host.Back();
        Host.Step();
        Assert.Null(f.store.card);
        Assert.True(f.shop.premiumPanel!.ActiveSelf);
        // The failure is logged under the store's prefixed id, while the lines for starting and
        // finishing a purchase use the plain one.
        Assert.Contains("OnPurchaseFailed: FAIL. Product: 'sandbox.velto1', PurchaseFailureReason: USER_CANCELLED", LogLines.Infos);
        Assert.Contains("Purchased fail :USER_CANCELLED", m_Analytics.events.Select(e => e.name));

        // Counted before the click, because the test has already sent clicks; only the difference
        // of one shows that this click was reported although no card came up.
        int clicksBefore = Clicks.Count(c => c != null);
        PremiumFixture.Click(Host, f.Label(2));
        Assert.Null(f.store.card);
        Assert.Equal(clicksBefore + 1, Clicks.Count(c => c != null));
        Assert.Equal("Try Later!", f.Label(2).text);
        Assert.Equal((0, 0), (ShopFixture.profile.coins, ShopFixture.profile.premium));
        Assert.Empty(f.store.ledger.entries);

        // Back again closes the panel, then the shop.
        Host.Back();
        Host.Step();
        Assert.False(f.shop.premiumPanel.ActiveSelf);
        Host.Back();
        Host.Step(2);
        Assert.Null(SceneManager.GetSceneByName(ShopUI.k_SceneName));
    }

    /// <summary>
    /// The click event is sent before the store's readiness matters, so analytics hold ": Bundle 1"
    /// while there is neither a card nor a "Purchasing product" line.
    /// </summary>
    [Fact]
    public void A_click_while_Loading_sends_the_click_but_starts_no_purchase()
    {
        var f = PremiumFixture.Open(Host, waitForStore: false);
        PremiumFixture.Click(Host, f.Label(1));
        Assert.Equal(Buy.k_LoadingText, f.Label(1).text);
        Assert.Equal([": Bundle 1"], Clicks.OfType<string>());
        Assert.Null(f.store.card);
        Assert.DoesNotContain(LogLines.Infos, l => l.StartsWith("Purchasing product", System.StringComparison.Ordinal));
    }

    [Fact]
    public void An_unknown_product_credits_nothing_and_is_answered_complete()
    {
        var f = PremiumFixture.Open(Host);
        // Built by hand and given straight to ProcessPurchase, since the panel has no control that
        // would ask for this id.
        var unknown = new Product(new ProductDefinition("velto9", "sandbox.velto9", ProductType.CONSUMABLE), new ProductMetadata("$9.99", 9.99m, "?"), true);

        // COMPLETE is returned although nothing is credited; the failure shows in the labels, the
        // log and the "Purchased Error" event instead.
        Assert.Equal(PurchaseProcessingResult.COMPLETE, f.buy.ProcessPurchase(new PurchaseEventArgs(unknown)));
        Assert.Equal((0, 0), (ShopFixture.profile.coins, ShopFixture.profile.premium));
        Assert.Equal("Try Later!", f.Label(2).text);
        Assert.Contains("ProcessPurchase: FAIL. Unrecognized product: 'velto9'", LogLines.Infos);
        Assert.Contains("Purchased Error :velto9", m_Analytics.events.Select(e => e.name));
    }

    [Fact]
    public void The_50_premium_pack_credits_50_and_reports_the_balance_with_them()
    {
        var f = PremiumFixture.Open(Host);
        // Starting from 7 makes the amount and the balance differ in the events: 50 bought, 7 + 50
        // = 57 held. With 0 the two would be equal and a mix-up would pass.
        ShopFixture.profile.premium = 7;
        ShopFixture.profile.rank = 3;
        var pack = f.Pack("50_premium");
        Assert.Equal("50 premium\n$3.99", pack.label!.text);
        Assert.Equal("premium", m_Analytics.Named("store_opened").Last().values["store_type"]);

        PremiumFixture.Click(Host, pack.button!);
        Assert.Equal("Sandbox store: no money is charged. Buy 50 premium for $3.99?", f.store.card!.question!.text);
        PremiumFixture.Click(Host, f.store.card!.buyButton!);

        Assert.Equal(57, ShopFixture.profile.premium);
        // The ledger's transaction id is the link between the records: the sale event and the item
        // event must both carry it, and the ledger must hold it as done.
        string transaction = Assert.Single(f.store.ledger.entries).transaction;
        var sale = m_Analytics.Named("in_app_transaction").Single().values;
        Assert.Equal((3.99f, "50_premium", "premium_store", "3", transaction), ((float)sale["price"]!, sale["item_id"], sale["transaction_context"], sale["level"], sale["transaction_id"]));
        var acquired = m_Analytics.Named("item_acquired").Single().values;
        Assert.Equal((50f, 57f, "premium", transaction), ((float)acquired["amount"]!, (float)acquired["balance"]!, acquired["currency_type"], acquired["transaction_id"]));
        Assert.True(f.store.ledger.IsDone(transaction));

        PlayerData.Create();
        Assert.Equal(57, ShopFixture.profile.premium);
    }

    [Fact]
    public void A_pack_that_cannot_be_bought_is_logged_as_an_error_by_the_handler()
    {
        // In this mode the card still appears and can be accepted; the refusal comes only after
        // its buy button is clicked.
        var f = PremiumFixture.Open(Host, StoreMode.DECLINE);
        PremiumFixture.Click(Host, f.Pack("10_premium").button!);
        PremiumFixture.Click(Host, f.store.card!.buyButton!);

        Assert.Equal(["Product : 10_premium couldn't be bought because PAYMENT_DECLINED"], LogLines.Errors);
        Assert.Equal(0, ShopFixture.profile.premium);
        Assert.Empty(f.store.ledger.entries);
    }

    [Fact]
    public void A_declined_payment_credits_nothing_says_so_and_can_be_tried_again()
    {
        var f = PremiumFixture.Open(Host, StoreMode.DECLINE);
        // Kept from before the decline, so that the label after Retry can be compared with the
        // real price text.
        string price = f.Label(3).text;
        PremiumFixture.Click(Host, f.Label(3));
        PremiumFixture.Click(Host, f.store.card!.buyButton!);

        Assert.Equal("Try Later!", f.Label(3).text);
        Assert.Contains("Purchased fail :PAYMENT_DECLINED", m_Analytics.events.Select(e => e.name));
        Assert.Equal((0, 0), (ShopFixture.profile.coins, ShopFixture.profile.premium));
        Assert.Empty(f.store.ledger.entries);
        Assert.True(f.buy.failure!.ActiveSelf);
        Assert.Equal(Buy.k_DeclinedText, f.buy.notice!.text);

        // Try again: the prices are back, and a bundle can be asked for again.
        PremiumFixture.Click(Host, f.buy.failure.Transform.Find("Retry")!.SceneObject.GetComponent<Button>()!);
        Assert.False(f.buy.failure.ActiveSelf);
        Assert.Equal(price, f.Label(3).text);
        // Asking again after Retry must reach the process text, which shows that the declined
        // purchase no longer counts as pending.
        PremiumFixture.Click(Host, f.Label(3));
        Assert.Equal(Buy.k_ProcessText, f.Label(3).text);
    }

    [Fact]
    public void A_store_that_cannot_start_says_it_could_not_be_reached_and_is_retried_while_the_panel_shows()
    {
        var f = PremiumFixture.Open(Host, StoreMode.FAIL_INIT, waitForStore: false);
        Assert.Equal(Buy.k_LoadingText, f.Label(1).text);
        // The extra 0.1 seconds puts the clock just past the first failure, so the following waits
        // of whole delays end between two failures and not on one.
        Host.RunFor(SandboxStore.k_FailDelay + 0.1f);
        Assert.Equal(Buy.k_TryLaterText, f.Label(1).text);
        Assert.True(f.buy.failure!.ActiveSelf);
        Assert.Equal(Buy.k_UnreachableText, f.buy.notice!.text);
        Assert.Single(LogLines.Infos, l => l == "OnInitializeFailed InitializationFailureReason:PURCHASING_UNAVAILABLE");

        Host.RunFor(SandboxStore.k_FailDelay);
        // One more delay brings the second failure without any click: the panel retries by itself
        // while it is shown.
        Assert.Equal(2, LogLines.Infos.Count(l => l == "OnInitializeFailed InitializationFailureReason:PURCHASING_UNAVAILABLE"));

        f.buy.RestorePurchases();
        Assert.Contains("RestorePurchases FAIL. Not initialized.", LogLines.Infos);

        // Hidden, the panel stops the retries.
        f.shop.ClosePremiumPanel();
        Host.RunFor(3 * SandboxStore.k_FailDelay);
        // Three delays pass but only one failure is added, from 2 to 3: the attempt already under
        // way when the panel closed still reports, and no new one follows. Retries that went on
        // would have brought the count to about 5.
        Assert.Equal(3, LogLines.Infos.Count(l => l == "OnInitializeFailed InitializationFailureReason:PURCHASING_UNAVAILABLE"));
        Assert.Empty(LogLines.Errors);
    }

    [Fact]
    public void Restoring_purchases_is_not_supported_on_the_desktop()
    {
        var f = PremiumFixture.Open(Host);
        f.buy.RestorePurchases();
        // Only the start of the line is compared, because it ends with the name of the platform
        // the test runs on.
        Assert.Contains(LogLines.Infos, l => l.StartsWith("RestorePurchases FAIL. Not supported on this platform. Current = ", System.StringComparison.Ordinal));
    }

    /// <summary>
    /// Each row holds a locale name, then 1.99 as a price, 10000 as a count and 1234.5 as a price.
    /// The rows cover where the currency sign stands, both separators, a name without an encoding
    /// suffix, and "C", which is written like en_US.
    /// </summary>
    public static TheoryData<string, string, string, string> Locales => new()
    {
        { "en_US.UTF-8", "$1.99", "10,000", "$1,234.50" },
        { "de_DE.UTF-8", "1,99 $", "10.000", "1.234,50 $" },
        { "fr_FR", "1,99 $", "10 000", "1 234,50 $" },
        { "C", "$1.99", "10,000", "$1,234.50" },
    };

    [Theory]
    [MemberData(nameof(Locales))]
    public void Prices_and_counts_are_written_the_way_the_players_locale_writes_them(string locale, string price, string count, string large)
    {
        var culture = PlayerCulture.ForLocale(locale);
        Assert.Equal((price, count, large), (culture.Price(1.99m, "$"), culture.Count(10000), culture.Price(1234.5m, "$")));
    }

    [Fact]
    public void The_card_and_the_labels_use_the_players_locale()
    {
        // With a German culture the price has a comma and a trailing sign both on the label and in
        // the card's question, so the two must take their format from the same culture.
        var f = PremiumFixture.Open(Host, culture: PlayerCulture.ForLocale("de_DE.UTF-8"));
        Assert.Equal("BUY\n3,49 $", f.Label(2).text);
        PremiumFixture.Click(Host, f.Label(2));
        Assert.Equal("Sandbox store: no money is charged. Buy 20 premium and 10.000 coins for 3,49 $?", f.store.card!.question!.text);
    }

    [Fact]
    public void No_offer_on_the_shelf_holds_as_much_as_another_for_less_and_dearer_packs_give_more_a_dollar()
    {
        var shelf = SandboxProduct.k_Shelf;
        foreach (var a in shelf)
        {
            foreach (var b in shelf)
            {
                // True when a has at least as much of both goods as b and is not identical in
                // content, which also rules out comparing an offer with itself. For example, 20
                // premium with 10,000 coins covers 10 premium alone, so it must cost more than
                // that. Two offers where each has more of one good are not compared.
                bool holdsAtLeast = a.premium >= b.premium && a.coins >= b.coins && (a.premium, a.coins) != (b.premium, b.coins);
                Assert.False(holdsAtLeast && a.price <= b.price, a.id + " holds as much as " + b.id + " and more, for " + a.price + " against " + b.price);
            }
        }
        // Packs with and without coins are ranked apart, because coins weigh heavily in the rate:
        // 20 premium with 10,000 coins for 3.49 gives 120 / 3.49, about 34 a dollar, while 50
        // premium for 3.99 gives about 12.5. In one list the dearer pack would look like a worse
        // deal.
        foreach (var kind in new[] { shelf.Where(p => p.coins == 0), shelf.Where(p => p.coins > 0) })
        {
            // The shop asks about 100 coins where it asks 1 premium (a character: 5,000 or 50).
            var rates = kind.OrderBy(p => p.price).Select(p => (p.premium + (p.coins / 100m)) / p.price).ToList();
            // The rates are listed by rising price, so the list must equal its own sorted copy;
            // equal rates in a row pass.
            Assert.Equal(rates.OrderBy(r => r), rates);
        }
    }
}
