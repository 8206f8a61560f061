/*
 * Plays runs in the main scene, ends them in different ways and checks the entry left in the run
 * history. Running brings a run to its moving state and lets it go on for two seconds; a test then
 * loses lives, quits, or waits for the rules to end the run. OnlyRun reads the history back and
 * insists on a single entry, which is compared with the figures the scene held. The tutorial test
 * looks for the absence of the history file instead.
 */
using System.IO;
using Xunit;
using Zorvik.Engine;
using Zorvik.Game.Tests.Loadout;
using Zorvik.Game.Tests.Scenes;
using Zorvik.Tests;

namespace Zorvik.Game.Tests.Stats;

/// <summary>What the run state writes into the history, in the real scene.</summary>
public class RunRecordingTests : TestWorld
{
    /// <summary>
    /// The modifier goes on the loadout before StartRun, so the run begins with it. The two seconds
    /// at the end give the record a duration and a distance to check.
    /// </summary>
    private MainSceneFixture Running(Modifier? modifier = null)
    {
        var f = MainSceneFixture.Load();
        if (modifier != null)
        {
            f.loadout.SetModifier(modifier);
        }
        f.StartRun(Host);
        f.StepToRunning(Host);
        Host.RunFor(2f);
        return f;
    }

    /// <summary>
    /// Forgetting first makes the check cover what was saved, and Single fails on a doubled entry
    /// as well as on a missing one.
    /// </summary>
    private static RunRecord OnlyRun()
    {
        RunHistory.Forget(); // read back from the disk
        return Assert.Single(RunHistory.runs);
    }

    [Fact]
    public void A_run_lost_on_an_obstacle_is_recorded_once_with_its_figures()
    {
        var f = Running();
        var magnet = SceneObject.CreateTemplate("Magnet").AddComponent<CoinMagnet>();
        f.controller.UseConsumable(World.Instantiate(magnet));
        f.controller.coins = 12;
        f.controller.premium = 2;
        f.LoseLastLife(Host);
        f.run.ShowRewardedAd();
        Assert.Same(f.gameOver, f.manager.topState);
        // The expected figures are taken before RunAgain leaves the finished run.
        int score = f.track.score;
        float distance = f.track.worldDistance;
        float seconds = f.run.runSeconds;
        f.gameOver.RunAgain();

        var run = OnlyRun();
        Assert.Equal(nameof(AllLaneObstacle), run.endedBy);
        Assert.False(run.quit);
        Assert.Equal(score, run.score);
        Assert.Equal(distance, run.distance, 3);
        Assert.Equal(12, run.coins);
        Assert.Equal(2, run.premium);
        Assert.Equal(1, run.livesUsed);
        Assert.Equal(["COIN_MAG"], run.powerups);
        Assert.Equal(("Zorvik", "Day", "None"), (run.character, run.theme, run.modifier));
        // Running already spent two seconds in the run, hence the lower bound; the upper one
        // allows a millisecond for rounding.
        Assert.InRange(run.duration, 2f, seconds + 0.001f);
        Assert.InRange((WallClock.now - run.date.LocalDateTime).TotalMinutes, 0, 5);
    }

    [Fact]
    public void A_second_chance_continues_the_same_entry()
    {
        var f = Running();
        PlayerData.instance!.premium = 3;
        f.LoseLastLife(Host);
        f.run.PremiumForLife();
        f.StepToRunning(Host);
        f.LoseLastLife(Host);
        Assert.Same(f.gameOver, f.manager.topState);

        var run = OnlyRun();
        Assert.Equal(2, run.livesUsed);
        Assert.Equal(f.track.score, run.score);
    }

    [Fact]
    public void A_run_left_from_the_pause_menu_is_marked_quit()
    {
        var f = Running();
        f.run.Pause(true);
        f.run.QuitToLoadout();
        Host.Step(2);

        var run = OnlyRun();
        Assert.Equal(RunRecord.k_Quit, run.endedBy);
        Assert.True(run.quit);
        Assert.True(run.distance > 0);
        Assert.Equal("Zorvik", run.character);
    }

    [Fact]
    public void Closing_the_game_mid_run_records_it_as_quit_once_and_keeps_its_replay()
    {
        Running();
        Host.Quit();
        // A second entry from this repeated call would fail the Single check in OnlyRun.
        Host.Quit();

        Assert.Equal(RunRecord.k_Quit, OnlyRun().endedBy);
        Assert.True(File.Exists(ReplayFiles.lastRunPath));
    }

    [Theory]
    [InlineData("single life", nameof(AllLaneObstacle), "SingleLifeRun")]
    [InlineData("to a distance", RunRecord.k_RulesEnd, "LimitedLengthRun")]
    public void A_run_that_its_rules_end_says_what_ended_it(string rules, string endedBy, string modifier)
    {
        var f = Running(rules == "single life" ? new SingleLifeRun() : new LimitedLengthRun(10f));
        if (rules == "single life")
        {
            // Only waits for the life to go; the asserted wait below is what fails if the run does
            // not end.
            Host.StepUntil(() => f.controller.currentLife == 0, 3000);
        }
        Assert.True(Host.StepUntil(() => f.run.runResultCard!.SceneObject.ActiveSelf, 600), "the run ends on its result card");
        f.run.runResultCard!.Continue();
        Assert.Same(f.loadout, f.manager.topState);

        var run = OnlyRun();
        Assert.Equal(endedBy, run.endedBy);
        Assert.Equal(modifier, run.modifier);
    }

    [Fact]
    public void A_tutorial_run_is_left_out()
    {
        var f = ShippedMainScene.Load(Host);
        f.ClickRun(Host);
        Assert.True(f.run.isTutorial);
        Host.RunFor(5f);
        f.run.QuitToLoadout();
        Host.Step(2);

        // The file itself must be missing: an empty history written to disk would fail too.
        Assert.False(File.Exists(Path.Combine(DataDir, RunHistory.k_FileName)));
    }
}
