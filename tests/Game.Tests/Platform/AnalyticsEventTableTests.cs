/*
 * Plays a game flow without a display and checks that the analytics file holds the expected line.
 * Each row of Events names a flow and one line it must leave; the theory runs the flow through
 * Play, reads the file with ReadLines, narrows the lines by service, event and name, then compares
 * their values using Pairs and Matches. Rows that share a flow play it again from the start, since
 * xUnit builds a new test object for each row. The flows work on the static PlayerData.instance
 * and on the host inherited from TestWorld.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using System.Text.Json;
using Xunit;
using Zorvik.Engine;
using Zorvik.Game.Tests.Scenes;
using Zorvik.Game.Tests.Services;
using Zorvik.Game.Tests.Shop;
using Zorvik.Tests;

namespace Zorvik.Game.Tests.Platform;

/// <summary>
/// Every analytics event the game sends, each made by playing the flow that sends it headlessly,
/// found in analytics.jsonl with its service, its name and its arguments.
/// </summary>
public class AnalyticsEventTableTests : TestWorld
{
    /// <summary>
    /// A value needs a case in Play as well as a row in Events: the switch has no default, so a
    /// flow without a case plays nothing.
    /// </summary>
    public enum Flow
    {
        START_BUTTON,
        RUN_AND_QUIT,
        MISSION_CLAIMED,
        SHOP_PURCHASE,
        BUNDLE_BOUGHT,
        BUNDLE_UNKNOWN,
        BUNDLE_CANCELLED,
        PREMIUM_PACK,
        RATING_BUTTON,
        EXIT_DECLINED,
    }

    /// <summary>
    /// The table: the flow, then the line to find: service, event, its name (or ""), and its
    /// values as "key=value" pairs split by ";" ("key=*": any value; strings without quotes; numbers as written).
    /// </summary>
    public static TheoryData<Flow, string, string, string, string> Events => new()
    {
        { Flow.RUN_AND_QUIT, "standard", "custom", "user_end_session", "force_exit=false;timer=*" },
        { Flow.RUN_AND_QUIT, "eventlog", "level_start", "", "" },
        { Flow.RUN_AND_QUIT, "eventlog", "select_content", "", "Coin=*;premium=0;score=*;distance=*;obstacle=*;theme=Day;character=Zorvik" },
        { Flow.RUN_AND_QUIT, "standard", "item_acquired", "", "currency_type=soft;transaction_context=gameplay;amount=*;item_id=fishbone;balance=*;item_type=consumable;level=1;transaction_id=*" },
        { Flow.RUN_AND_QUIT, "standard", "game_start", "", "theme=Day;character=Zorvik;accessory=none" },
        { Flow.RUN_AND_QUIT, "standard", "level_up", "", "level=1" },
        { Flow.MISSION_CLAIMED, "standard", "item_acquired", "", "currency_type=premium;transaction_context=mission;amount=*;item_id=anchovies;balance=*;item_type=consumable;level=0;transaction_id=null" },
        { Flow.SHOP_PURCHASE, "standard", "store_opened", "", "store_type=soft" },
        { Flow.SHOP_PURCHASE, "standard", "item_acquired", "", "transaction_context=store;currency_type=soft;amount=1;item_type=consumable;level=0;transaction_id=*" },
        { Flow.SHOP_PURCHASE, "standard", "item_spent", "", "transaction_context=store;currency_type=soft;amount=*;balance=*;item_type=consumable;level=0;transaction_id=*" },
        { Flow.BUNDLE_BOUGHT, "eventlog", "select_content", "", "Buy click=: Bundle 2" },
        { Flow.BUNDLE_BOUGHT, "eventlog", "select_content", "", "Purchase Success=: Bundle 2" },
        { Flow.BUNDLE_UNKNOWN, "eventlog", "Purchased Error :velto9", "", "" },
        { Flow.BUNDLE_CANCELLED, "eventlog", "Purchased fail :USER_CANCELLED", "", "" },
        { Flow.PREMIUM_PACK, "standard", "store_opened", "", "store_type=premium" },
        { Flow.PREMIUM_PACK, "standard", "in_app_transaction", "", "transaction_context=premium_store;price=*;item_id=50_premium;item_type=consumable;level=0;transaction_id=*" },
        { Flow.PREMIUM_PACK, "standard", "item_acquired", "", "currency_type=premium;transaction_context=premium_store;amount=50;item_id=50_premium;balance=50;item_type=consumable;level=0;transaction_id=*" },
        { Flow.RATING_BUTTON, "eventlog", "level_up", "", "" },
        { Flow.EXIT_DECLINED, "eventlog", "add_to_wishlist", "", "" },
        { Flow.START_BUTTON, "standard", "first_interaction", "start_button_pressed", "" },
    };

    [Theory]
    [MemberData(nameof(Events))]
    public void Each_event_reaches_the_file_with_its_arguments(Flow flow, string service, string eventName, string name, string values)
    {
        Play(flow);

        var lines = ReadLines();
        // An empty name in the row accepts a line with any name or none.
        var candidates = lines.Where(l => Text(l, "service") == service && Text(l, "event") == eventName && (name.Length == 0 || Text(l, "name") == name)).ToList();
        // Two separate asserts, so a failure tells a missing event, printed with the whole file,
        // from an event with other values, printed with its candidates.
        Assert.True(candidates.Count > 0, "no " + service + " " + eventName + " " + name + " in:\n" + string.Join("\n", lines.Select(l => l.GetRawText())));
        var expected = Pairs(values);
        // One match is enough, because a flow may send the same event more than once: buying a
        // bundle sends select_content for the click and again for the success.
        Assert.True(candidates.Any(l => Matches(l, expected)), "no line with " + values + " among:\n" + string.Join("\n", candidates.Select(l => l.GetRawText())));
    }

    private void Play(Flow flow)
    {
        switch (flow)
        {
            case Flow.START_BUTTON:
            {
                PlayerData.Create();
                PlayerData.instance!.licenceAccepted = true;
                PlayerData.instance.Save();
                StartScene.Register();
                // A bare root object stands for the main scene, so that StartGame can load it by
                // name without building the real one.
                SceneManager.Register(MainScene.k_Name, scene => { _ = new SceneObject("main-root"); });
                SceneManager.LoadScene(StartScene.k_Name);
                Host.Step();
                // Passing true also finds a button on an inactive object. Roots without a
                // StartButton give null and are skipped.
                SceneManager.ActiveScene.RootObjects.Select(r => r.GetComponentInChildren<StartButton>(true)).First(b => b != null)!.StartGame();
                break;
            }
            case Flow.RUN_AND_QUIT:
                RunToRankOneAndQuit();
                break;
            case Flow.MISSION_CLAIMED:
                PlayerData.Create();
                // Claims directly through the player data, with no run played to complete the
                // mission.
                PlayerData.instance!.ClaimMission(PlayerData.instance.missions[0]);
                break;
            case Flow.SHOP_PURCHASE:
            {
                // Enough coins to afford the row bought below, which is the first one with a buy
                // button.
                var shop = ShopFixture.Open(Host, p => p.coins = 10000);
                var row = shop.shop.itemList!.rows.First(r => r.buyButton != null);
                ShopFixture.ClickBuy(Host, row);
                break;
            }
            case Flow.BUNDLE_BOUGHT:
            {
                var premium = PremiumFixture.Open(Host);
                // Two clicks make the purchase: the label opens the store's card, whose Buy button
                // then confirms it. The card is null until the first click.
                PremiumFixture.Click(Host, premium.Label(2));
                PremiumFixture.Click(Host, premium.store.card!.buyButton!);
                break;
            }
            case Flow.BUNDLE_UNKNOWN:
            {
                var premium = PremiumFixture.Open(Host);
                // Built by hand and passed straight to ProcessPurchase, so that an id the buy
                // panel does not know reaches it without going through the store.
                var unknown = new Product(new ProductDefinition("velto9", "sandbox.velto9", ProductType.CONSUMABLE), new ProductMetadata("$9.99", 9.99m, "?"), true);
                premium.buy.ProcessPurchase(new PurchaseEventArgs(unknown));
                break;
            }
            case Flow.BUNDLE_CANCELLED:
            {
                var premium = PremiumFixture.Open(Host);
                PremiumFixture.Click(Host, premium.Label(1));
                // Back, pressed with the card open, is what cancels the purchase; the step gives
                // the cancellation a frame to arrive.
                Host.Back();
                Host.Step();
                break;
            }
            case Flow.PREMIUM_PACK:
            {
                var premium = PremiumFixture.Open(Host);
                // Starts from a profile without premium currency: the row expects a balance of 50
                // after a pack of 50.
                PremiumFixture.Click(Host, premium.Pack("50_premium").button!);
                PremiumFixture.Click(Host, premium.store.card!.buyButton!);
                break;
            }
            case Flow.RATING_BUTTON:
            {
                var f = Loadout(400);
                f.loadout.inventoryCanvas!.GetComponentInChildren<ShowRating>(true)!.ratingNow();
                break;
            }
            case Flow.EXIT_DECLINED:
            {
                var f = Loadout(5000);
                var exit = f.loadout.inventoryCanvas!.GetComponentInChildren<Rating_Exit>(true)!;
                // Shown first and then hidden: closing the panel is how the player declines.
                exit.showRate();
                exit.hidePanel();
                break;
            }
        }
    }

    /// <summary>
    /// Coins are set after Load because the player data must exist by then; the step lets the scene
    /// run a frame with the new amount. The empty UrlHandler keeps a rating button from opening a
    /// browser.
    /// </summary>
    private MainSceneFixture Loadout(int coins)
    {
        var f = MainSceneFixture.Load();
        Application.UrlHandler = _ => { };
        PlayerData.instance!.coins = coins;
        PlayerData.instance.Save();
        Host.Step();
        return f;
    }

    /// <summary>A run past 300 m (the first rank) with coins picked up, lost, left for the loadout; then the game quits.</summary>
    private void RunToRankOneAndQuit()
    {
        // The order matters. Invincibility keeps the run alive until rank 1 and a coin are
        // reached, as level_up and the soft currency line depend on them, and must be off again
        // before the last life is lost. The step limits, 6000 and 3000, turn a stuck run into a
        // failure with a message instead of an endless loop.
        var f = MainSceneFixture.Load();
        f.StartRun(Host);
        f.StepToRunning(Host);
        f.controller.CheatInvincible(true);
        Assert.True(Host.StepUntil(() => PlayerData.instance!.rank == 1, 6000), "never reached the first rank");
        Assert.True(Host.StepUntil(() => f.controller.coins > 0, 3000), "no coin picked up");
        f.controller.CheatInvincible(false);
        f.LoseLastLife(Host);
        // Losing the last life may not lead straight to the game over state, so it is forced here
        // when needed; GoToLoadout below is called on that state.
        if (f.manager.topState != f.gameOver)
        {
            f.run.GameOver();
        }
        Host.Step();
        f.gameOver.GoToLoadout();
        Host.Step();
        // Comes last, since user_end_session belongs to the end of the session.
        Host.Quit();
    }

    private List<JsonElement> ReadLines()
    {
        string path = Path.Combine(DataDir, JsonlAnalytics.k_FileName);
        Assert.True(File.Exists(path), "no " + path);
        // Parses every line, so one malformed line fails the test even if the wanted event is
        // intact. Clone frees the element from its JsonDocument's lifetime.
        return File.ReadAllLines(path).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();
    }

    /// <summary>
    /// Gives null for a property that is missing or not a string, so the comparison fails quietly
    /// instead of throwing.
    /// </summary>
    private static string? Text(JsonElement line, string property)
        => line.TryGetProperty(property, out var value) && value.ValueKind == JsonValueKind.String ? value.GetString() : null;

    /// <summary>"a=1;b=x y" into pairs.</summary>
    private static List<(string key, string value)> Pairs(string values)
    {
        var pairs = new List<(string, string)>();
        // Splitting an empty string still yields one empty part, which has no "=" and would make
        // the range below throw.
        if (values.Length == 0)
        {
            return pairs;
        }
        foreach (var part in values.Split(';'))
        {
            // Cuts at the first "=", so a value may contain more of them, but not ";". "Buy
            // click=: Bundle 2" becomes the key "Buy click" and the value ": Bundle 2".
            int eq = part.IndexOf('=', StringComparison.Ordinal);
            pairs.Add((part[..eq], part[(eq + 1)..]));
        }
        return pairs;
    }

    /// <summary>
    /// Keys that the line has and the row does not name are ignored, so a row can list just the
    /// values it cares about.
    /// </summary>
    private static bool Matches(JsonElement line, List<(string key, string value)> expected)
    {
        if (expected.Count == 0)
        {
            return true;
        }
        if (!line.TryGetProperty("values", out var values))
        {
            return false;
        }
        foreach (var (key, value) in expected)
        {
            // Checked before the wildcard: "key=*" accepts any value, null included, but the key
            // must be there.
            if (!values.TryGetProperty(key, out var actual))
            {
                return false;
            }
            // Brings values to the text form used in the rows. Numbers keep their raw spelling, so
            // 1 and 1.0 differ, while a JSON null and the string "null" look the same.
            string shown = actual.ValueKind switch
            {
                JsonValueKind.String => actual.GetString()!,
                JsonValueKind.Null => "null",
                JsonValueKind.True => "true",
                JsonValueKind.False => "false",
                _ => actual.GetRawText(),
            };
            if (value != "*" && shown != value)
            {
                return false;
            }
        }
        return true;
    }
}
