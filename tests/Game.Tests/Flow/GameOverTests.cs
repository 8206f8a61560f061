/*
 * Drives the result screen in the loaded scene and checks it against the profile, the analytics
 * file and the texts on its rows. A test plays a run until the last life is lost, then calls
 * ShowRewardedAd on the run state, which brings up the game over; whatever the screen reads on
 * opening has to be set before that call. Leaving goes through GoToLoadout or RunAgain, and only
 * then are the typed name and the run's summary recorded. The profile is reached through the
 * static PlayerData.instance, fetched after the scene has loaded.
 */
using System.IO;
using System.Linq;
using Xunit;
using Zorvik.Engine;
using Zorvik.Game;
using Zorvik.Game.Tests.Scenes;
using Zorvik.Tests;

namespace Zorvik.Game.Tests.Flow;

/// <summary>The result screen in the real scene: what is recorded on entry, what only on leaving, and the name.</summary>
public class GameOverTests : TestWorld
{
    /// <summary>
    /// Brings a fresh scene to the game over with the given pickups. They are written over the
    /// controller's counters once the run is moving and before the last life goes, because the
    /// currency events are sent as the screen opens. The profile's own balance is not touched.
    /// </summary>
    private MainSceneFixture AtGameOver(int coins = 0, int premium = 0)
    {
        var f = MainSceneFixture.Load();
        f.StartRun(Host);
        f.StepToRunning(Host);
        f.controller.coins = coins;
        f.controller.premium = premium;
        f.LoseLastLife(Host);
        f.run.ShowRewardedAd();
        Assert.Same(f.gameOver, f.manager.topState);
        return f;
    }

    /// <summary>
    /// Reads the file again on each call, so a test can compare the events before and after
    /// leaving. One event is one line.
    /// </summary>
    private string[] Analytics() => File.ReadAllLines(Path.Combine(DataDir, JsonlAnalytics.k_FileName));

    [Fact]
    public void An_empty_name_stores_the_score_as_My_Data_and_keeps_the_remembered_name()
    {
        var f = AtGameOver();
        // Set after the screen opened, so the entry is already saved under the earlier name. "Ada"
        // can survive below only if leaving with an empty field does not write the remembered
        // name.
        PlayerData.instance!.previousName = "Ada";
        f.gameOver.miniLeaderboard!.playerEntry!.inputName!.text = "";
        int score = f.track.score;

        f.gameOver.GoToLoadout();

        var profile = PlayerData.instance!;
        // Assert.Single shows that leaving renames the entry saved on opening and does not add a
        // second one.
        Assert.Equal(new HighscoreEntry("My Data", score), Assert.Single(profile.highscores));
        Assert.Equal("Ada", profile.previousName);
        Assert.Equal("My Data", f.gameOver.miniLeaderboard.playerEntry.inputName.text);
    }

    [Fact]
    public void A_run_without_pickups_reports_no_currency_but_still_its_summary_on_leaving()
    {
        var f = AtGameOver();
        // With both counters at 0 the opening sends no currency event, and the summary must not be
        // there yet: it belongs to leaving.
        Assert.DoesNotContain(Analytics(), l => l.Contains("item_acquired"));
        Assert.DoesNotContain(Analytics(), l => l.Contains("select_content"));

        f.gameOver.RunAgain();

        var summary = Assert.Single(Analytics(), l => l.Contains("select_content"));
        Assert.Contains("\"Coin\":0", summary);
        Assert.Contains("\"theme\":\"Day\"", summary);
        Assert.Contains("\"character\":\"Zorvik\"", summary);
    }

    [Fact]
    public void The_run_s_coins_and_premium_are_reported_with_one_transaction_id()
    {
        AtGameOver(coins: 4, premium: 2);

        // Order matters here: the coins' event comes first and the premium's second, and the
        // asserts below index them that way.
        var events = Analytics().Where(l => l.Contains("item_acquired")).ToArray();
        Assert.Equal(2, events.Length);
        Assert.Contains("\"currency_type\":\"soft\"", events[0]);
        Assert.Contains("\"item_id\":\"fishbone\"", events[0]);
        Assert.Contains("\"amount\":4", events[0]);
        Assert.Contains("\"currency_type\":\"premium\"", events[1]);
        Assert.Contains("\"item_id\":\"anchovies\"", events[1]);
        // Cuts the line from the key to its end, so the comparison takes in the id and whatever
        // follows it. A line without the key gives index -1, and the slice throws, which fails the
        // test too.
        string Id(string line) => line[line.IndexOf("\"transaction_id\":", System.StringComparison.Ordinal)..];
        Assert.Equal(Id(events[0]), Id(events[1]));
    }

    /// <summary>The rows a board shows with this score, but for the player row (whose score may be counting up).</summary>
    private static int OtherRowsWithScore(Leaderboard board, int score) => ShownRows(board)
        .Count(r => r != board.playerEntry && r.score!.text == score.ToString(System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>The board's rows on screen, top to bottom.</summary>
    private static System.Collections.Generic.List<HighscoreUI> ShownRows(Leaderboard board)
    {
        // The order of the children under the root is the order on screen. Hidden rows are dropped
        // by ActiveSelf, and OfType drops children that carry no HighscoreUI.
        var root = board.entriesRoot!.Transform;
        return Enumerable.Range(0, root.ChildCount).Select(i => root.GetChild(i).SceneObject)
            .Where(o => o.ActiveSelf).Select(o => o.GetComponent<HighscoreUI>()).OfType<HighscoreUI>().ToList();
    }

    /// <summary>
    /// A game killed on the result screen keeps the score it showed ("New best!", its rank): the
    /// entry is saved when the screen opens, under the remembered name, and shown once; leaving
    /// gives it the name typed, opening the full table or the shop changes nothing.
    /// </summary>
    [Fact]
    public void The_score_is_saved_when_the_screen_shows_it_and_takes_the_name_typed_when_it_is_left()
    {
        var f = AtGameOver();
        var profile = PlayerData.instance!;
        int score = f.track.score;
        // Built from the name remembered at this point, before anything is typed; it serves as the
        // expected entry until the screen is left.
        var shown = new HighscoreEntry(profile.previousName, score);
        Assert.Equal(shown, Assert.Single(profile.highscores));
        // The save file as a kill at this moment would leave it. It is taken before the name is
        // typed and put back at the end of the test.
        var killedHere = File.ReadAllBytes(profile.saveFile);
        Assert.True(f.gameOver.miniLeaderboard!.playerEntry!.SceneObject.ActiveSelf);
        // The saved entry is also in the table the board reads, so without special care it would
        // show twice: as a regular row and as the player's.
        Assert.Equal(0, OtherRowsWithScore(f.gameOver.miniLeaderboard, score));
        f.gameOver.miniLeaderboard!.playerEntry!.inputName!.text = "Ada";

        f.gameOver.OpenLeaderboard();
        Assert.True(f.gameOver.fullLeaderboard!.SceneObject.ActiveSelf);
        var row = f.gameOver.fullLeaderboard.playerEntry!;
        // The name typed on the small board is carried to the full one, though the profile still
        // holds the remembered name.
        Assert.Equal("Ada", row.playerName!.text);
        Assert.Equal(f.track.score.ToString(), row.score!.text);
        Assert.True(row.SceneObject.ActiveSelf);
        Assert.Equal(0, OtherRowsWithScore(f.gameOver.fullLeaderboard, score));
        f.gameOver.fullLeaderboard.Close();
        Assert.Equal(shown, Assert.Single(profile.highscores));

        f.gameOver.RunAgain();
        Assert.Equal(new HighscoreEntry("Ada", score), Assert.Single(profile.highscores));
        Assert.Same(f.run, f.manager.topState);
        // Running again starts a new run with full lives, unlike the second chance, which
        // continues the old one.
        Assert.False(f.track.isRerun);
        Assert.Equal(3, f.controller.currentLife);

        // The start after a kill on the result screen.
        World.Reset();
        // The bytes have to be on disk before Create, which loads the profile from them.
        File.WriteAllBytes(Path.Combine(DataDir, PlayerData.k_SaveFileName), killedHere);
        PlayerData.Create();
        Assert.Equal(shown, Assert.Single(PlayerData.instance!.highscores));
    }

    [Fact]
    public void Among_other_scores_the_run_s_entry_shows_once_at_its_place()
    {
        var f = MainSceneFixture.Load();
        var profile = PlayerData.instance!;
        // One score far above what a second of running can bring and two at or below zero, so the
        // run's entry belongs in second place.
        foreach (var (name, score) in new[] { ("Ann", 1_000_000), ("Bob", 0), ("Cy", -1) })
        {
            profile.InsertScore(score, name);
        }
        profile.Save();
        f.StartRun(Host);
        f.StepToRunning(Host);
        Host.RunFor(1f);
        f.LoseLastLife(Host);
        f.run.ShowRewardedAd();

        // The profile keeps all four entries, while the board has room for three: Cy, now fourth,
        // is missing from the rows checked below.
        Assert.Equal(["Ann", profile.previousName, "Bob", "Cy"], profile.highscores.Select(h => h.name));
        var board = f.gameOver.miniLeaderboard!;
        var rows = ShownRows(board);
        Assert.Same(board.playerEntry, rows[1]);
        Assert.Equal(["1000000", "0"], rows.Where(r => r != board.playerEntry).Select(r => r.score!.text));
        Assert.Equal(["Ann", "Bob"], rows.Where(r => r != board.playerEntry).Select(r => r.playerName!.text));
        Assert.Equal("2", rows[1].number!.text);
    }

    /// <summary>
    /// The argument is the stored best minus the run's score; null leaves the table empty. For a
    /// run of 250, -1 stores 249, which is beaten, and 100 stores 350, which is not.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData(-1, true)]
    [InlineData(0, false)] // equal is not beaten
    [InlineData(100, false)]
    public void The_screen_shows_distance_coins_and_best_and_New_best_when_the_run_beat_it(int? bestOverScore, bool newBest)
    {
        var f = MainSceneFixture.Load();
        f.StartRun(Host);
        f.StepToRunning(Host);
        Host.RunFor(3f);
        f.controller.coins = 17;
        f.LoseLastLife(Host);
        int score = f.track.score;
        // Keeps the cases apart: Bob's stored 1 has to stay below the run's score, or the -1 case
        // would no longer be a new best.
        Assert.True(score > 1, "the run scored nothing");
        if (bestOverScore is int over)
        {
            // Stored after the death, when the score to measure against is known, and before the
            // screen opens and compares.
            PlayerData.instance!.InsertScore(score + over, "Ann");
            PlayerData.instance.InsertScore(1, "Bob");
        }

        f.run.ShowRewardedAd();

        var summary = f.gameOver.canvas!.SceneObject.GetComponentInChildren<RunSummary>()!;
        Assert.Equal(RunSummary.DistanceText(f.track.worldDistance), summary.distanceText!.text);
        Assert.EndsWith(" m", summary.distanceText.text);
        Assert.Equal("17", summary.coinsText!.text);
        Assert.False(summary.bonusText!.SceneObject.ActiveSelf);
        // The best shown includes this run. For a score of 250, an offset of 100 gives "Best 350",
        // while -1, 0 and null all give "Best 250".
        Assert.Equal("Best " + (score + System.Math.Max(0, bestOverScore ?? 0)), summary.bestText!.text);
        Assert.Equal(newBest, summary.newBest!.ActiveInHierarchy);
    }

    [Fact]
    public void An_extra_life_taken_at_full_lives_shows_its_bonus_on_its_own_line_and_the_balance_gets_the_pickups()
    {
        var f = MainSceneFixture.Load();
        f.StartRun(Host);
        f.StepToRunning(Host);
        var profile = PlayerData.instance!;
        int before = profile.coins;
        // Six coins picked up, as the collider credits them: in the run and in the balance.
        f.controller.coins += 6;
        profile.coins += 6;
        // The bonus is paid only because no life is missing, so full lives are a precondition of
        // this test.
        Assert.Equal(f.controller.maxLife, f.controller.currentLife);
        new SceneObject("Life").AddComponent<ExtraLife>().Started(f.controller);
        // 6 picked up plus 10 for the extra life. The run's counter holds both, and the screen has
        // to take them apart again into 6 and +10.
        Assert.Equal(16, f.controller.coins);
        f.LoseLastLife(Host);
        f.run.ShowRewardedAd();

        var summary = f.gameOver.canvas!.SceneObject.GetComponentInChildren<RunSummary>()!;
        Assert.Equal("6", summary.coinsText!.text);
        Assert.True(summary.bonusText!.SceneObject.ActiveInHierarchy);
        Assert.Equal("+10 extra-life bonus: this run only, not kept", summary.bonusText.text);
        // Only the pickups reached the balance; the bonus of 10 stayed in the run's counter.
        Assert.Equal(before + 6, profile.coins);

        // The next run starts with no bonus.
        f.gameOver.RunAgain();
        Assert.Equal(0, f.controller.bonusCoins);
    }

    [Fact]
    public void The_shop_button_opens_the_shop_over_the_result_and_closing_it_comes_back_to_it()
    {
        var f = AtGameOver();
        var shop = f.gameOver.canvas!.Transform.Find("Panel/Shop")!.SceneObject.GetComponent<Button>()!;
        // The screen has only just opened. The step and the forced layout give the button its
        // final rectangle, without which the click could miss it.
        Host.Step();
        Canvas.ForceUpdateCanvases();
        Host.Click(RectTransform.Of(shop.SceneObject).screenRect.center);
        Host.Step();

        var scene = SceneManager.GetSceneByName(ShopUI.k_SceneName);
        Assert.NotNull(scene);
        // The shop is a scene loaded over the game over, not a state of the manager, so the top
        // state stays the same while it is open.
        Assert.Same(f.gameOver, f.manager.topState);

        scene.RootObjects[0].GetComponent<ShopUI>()!.CloseScene();
        Host.Step(2);
        Assert.Null(SceneManager.GetSceneByName(ShopUI.k_SceneName));
        Assert.Same(f.gameOver, f.manager.topState);
        Assert.True(f.gameOver.canvas.SceneObject.ActiveSelf);
        Assert.Empty(LogLines.Errors);
    }
}
