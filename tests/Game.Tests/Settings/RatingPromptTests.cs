/*
 * Checks when the game offers a rating, what following or declining the offer does, and how the
 * loadout's Quit is tied to it. Load opens the main scene with a given number of coins and
 * collects opened pages in m_Opened, while Count reads events back from the analytics file. The
 * limits are exclusive: above 150 coins in the loadout, above 100 at game over and above 1000 for
 * the exit prompt. Following an offer leaves a mark in the preferences that silences it later.
 */
using System.Collections.Generic;
using System.IO;
using System.Linq;
using System.Numerics;
using Xunit;
using Zorvik.Engine;
using Zorvik.Game.Tests.Scenes;
using Zorvik.Tests;

namespace Zorvik.Game.Tests.Settings;

/// <summary>The rating buttons of the loadout and the game over, and the loadout's Quit with its exit prompt.</summary>
public class RatingPromptTests : TestWorld
{
    private readonly List<string> m_Opened = new();

    private MainSceneFixture Load(int coins)
    {
        var f = MainSceneFixture.Load();
        // Pages the game opens land in the list instead of a browser, so a test can check which
        // one was asked for.
        Application.UrlHandler = m_Opened.Add;
        PlayerData.instance!.coins = coins;
        PlayerData.instance.Save();
        // One frame lets the loadout's controls take up the new number of coins.
        Host.Step();
        return f;
    }

    private static void Press(Component button)
    {
        // Calls the click handlers directly, so neither the layout nor anything lying over the
        // button matters.
        button.SceneObject.GetComponent<Button>()!.onClick.Invoke();
    }

    private string[] AnalyticsLines()
    {
        string path = Path.Combine(DataDir, JsonlAnalytics.k_FileName);
        // The file may not exist while no event has been written; an empty array then makes each
        // count 0.
        return File.Exists(path) ? File.ReadAllLines(path) : [];
    }

    /// <summary>
    /// Compares raw text, so service and event must stand side by side in the line, in this order
    /// and without spaces.
    /// </summary>
    private int Count(string eventName) => AnalyticsLines().Count(l => l.Contains("\"service\":\"eventlog\",\"event\":\"" + eventName + "\"", System.StringComparison.Ordinal));

    /// <summary>
    /// 150 and 151 are the two sides of the limit. The third case has plenty of coins, but one
    /// rating already followed hides the button.
    /// </summary>
    [Theory]
    [InlineData(150, 0, false)]
    [InlineData(151, 0, true)]
    [InlineData(5000, 1, false)]
    public void The_loadout_offers_its_rating_button_above_150_coins_until_one_was_followed(int coins, int rates, bool offered)
    {
        Preferences.SetInt(RatingPreferences.k_RatesKey, rates);
        var f = Load(coins);
        var rating = f.loadout.inventoryCanvas!.GetComponentInChildren<ShowRating>(true)!;
        Assert.Equal(offered, rating.rateBtn!.ActiveSelf);
    }

    [Theory]
    [InlineData(100, false)]
    [InlineData(101, true)]
    public void The_game_over_offers_its_rating_button_above_100_coins_in_place_of_its_title(int coins, bool offered)
    {
        var f = Load(0);
        f.StartRun(Host);
        f.StepToRunning(Host);
        // Set during the run and before the last life goes, so that the game over screen finds
        // this balance when it opens.
        PlayerData.instance!.coins = coins;
        f.LoseLastLife(Host);
        f.run.GameOver();
        Host.Step();

        var rating = f.gameOver.canvas!.GetComponentInChildren<ShowRating1>(true)!;
        Assert.Equal(offered, rating.rateBtn!.ActiveSelf);
        // Button and title take turns in one place: exactly one of them is active.
        Assert.Equal(!offered, rating.game_over!.ActiveSelf);

        if (offered)
        {
            Press(rating.rateBtn.GetComponent<Button>()!);
            // Following the offer puts the title back, as if the button had not been offered.
            Assert.False(rating.rateBtn.ActiveSelf);
            Assert.True(rating.game_over.ActiveSelf);
            Assert.Equal([StorePages.k_OtherProductPage], m_Opened);
            Assert.Equal(1, Preferences.GetInt(RatingPreferences.k_RatesKey));
            Assert.Equal(1, Count(IEventLogAnalytics.k_EventLevelUp));
        }
    }

    [Fact]
    public void Following_the_loadout_rating_opens_the_page_hides_the_button_for_good_and_outlives_a_data_reset()
    {
        var f = Load(400);
        var rating = f.loadout.inventoryCanvas!.GetComponentInChildren<ShowRating>(true)!;
        Press(rating.rateBtn!.GetComponent<Button>()!);

        Assert.False(rating.rateBtn.ActiveSelf);
        Assert.Equal([StorePages.k_OtherProductPage], m_Opened);
        Assert.False(Application.quitRequested);
        Assert.Equal(1, Count(IEventLogAnalytics.k_EventLevelUp));

        PlayerData.NewSave();
        Preferences.Forget();
        // The mark is kept in the preferences, so a new save does not bring the button back.
        Assert.Equal(1, Preferences.GetInt(RatingPreferences.k_RatesKey));
    }

    /// <summary>
    /// 1000 is the highest number of coins that quits without a prompt; the next test takes 1001.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1000)]
    public void Quit_at_1000_coins_or_fewer_quits_at_once(int coins)
    {
        var f = Load(coins);
        var exit = f.loadout.inventoryCanvas!.GetComponentInChildren<Rating_Exit>(true)!;
        // This is what Quit calls: it either quits at once or shows the panel and leaves the
        // decision to it.
        exit.showRate();
        Assert.True(Application.quitRequested);
        Assert.False(exit.ratePanel!.ActiveSelf);
    }

    [Fact]
    public void Above_1000_coins_quit_asks_for_a_rating_and_declining_quits()
    {
        var f = Load(1001);
        var exit = f.loadout.inventoryCanvas!.GetComponentInChildren<Rating_Exit>(true)!;
        exit.showRate();
        Assert.False(Application.quitRequested);
        Assert.True(exit.ratePanel!.ActiveSelf);

        // Declining completes the quit that the prompt held up, reports its own event and opens no
        // page.
        exit.hidePanel();
        Assert.True(Application.quitRequested);
        Assert.False(exit.ratePanel.ActiveSelf);
        Assert.Equal(1, Count(IEventLogAnalytics.k_EventAddToWishlist));
        Assert.Empty(m_Opened);
    }

    [Fact]
    public void Accepting_the_exit_prompt_opens_the_page_and_stays_and_the_next_quit_is_at_once()
    {
        var f = Load(5000);
        var exit = f.loadout.inventoryCanvas!.GetComponentInChildren<Rating_Exit>(true)!;
        exit.showRate();
        // Accepting calls off the quit. It opens the app's own page, not the one the loadout's
        // rating button opens, and is stored under k_RateKey, separate from that button's
        // k_RatesKey.
        exit.ratingNow();

        Assert.False(Application.quitRequested);
        Assert.False(exit.ratePanel!.ActiveSelf);
        Assert.Equal([StorePages.k_AppPage], m_Opened);
        Assert.Equal(1, Preferences.GetInt(RatingPreferences.k_RateKey));
        Assert.Equal(1, Count(IEventLogAnalytics.k_EventLevelUp));

        // There are still 5000 coins, so only the stored answer can be what skips the prompt now.
        exit.showRate();
        Assert.True(Application.quitRequested);
        Assert.False(exit.ratePanel.ActiveSelf);
    }

    [Fact]
    public void Back_on_the_exit_prompt_closes_it_and_the_game_stays()
    {
        var f = Load(5000);
        var exit = f.loadout.inventoryCanvas!.GetComponentInChildren<Rating_Exit>(true)!;
        exit.showRate();
        // Unlike declining, Back withdraws the quit as well as the prompt.
        Host.Back();
        Host.Step();

        Assert.False(exit.ratePanel!.ActiveSelf);
        Assert.False(Application.quitRequested);
    }
}
