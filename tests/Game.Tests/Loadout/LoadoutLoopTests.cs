/*
 * Drives the real main scene headlessly, by clicks and stepped frames, to check what passes from
 * the loadout to a run and back again. Each test gets its scene from Open, which prepares the
 * profile, presses controls through Click by their path in the hierarchy, and starts runs with
 * ClickRun. Waiting is done with StepUntil, whose frame limit makes a stalled run fail instead of
 * hang; frames run at 60 a second, so 60 * 120 is two minutes. The profile, the run's modifier and
 * the state on top of the game manager are the evidence the tests read.
 */
using Xunit;
using Zorvik.Engine;
using Zorvik.Tests;

namespace Zorvik.Game.Tests.Loadout;

/// <summary>The loop between runs through the real scene "main": loadout, run, game over or quit, loadout again.</summary>
public class LoadoutLoopTests : TestWorld
{
    /// <summary>
    /// Clicks the button's place on the screen instead of calling its handler, so the control must
    /// really be reachable by the pointer. A path that no longer matches the hierarchy ends in a
    /// null reference here.
    /// </summary>
    private static void Click(HeadlessHost host, Transform root, string path) =>
        host.Click(ShippedMainScene.Centre(root.Find(path)!.SceneObject.GetComponent<Button>()!));

    /// <summary>
    /// The tutorial flag is set first, so that setUp sees it and may still change it. With the
    /// tutorial undone, the cover over the loadout would swallow the clicks on everything but the
    /// run button.
    /// </summary>
    private ShippedMainScene Open(System.Action<PlayerData>? setUp = null) => ShippedMainScene.Load(Host, p =>
    {
        p.tutorialDone = true;
        setUp?.Invoke(p);
    });

    [Fact]
    public void A_powerup_taken_into_a_run_and_not_used_comes_back_after_the_game_over_and_after_a_quit()
    {
        // Exactly one is owned, so taking it into the run uses up the stock.
        var f = Open(p => p.consumables[ConsumableType.EXTRALIFE] = 1);
        var canvas = f.loadout.inventoryCanvas!.Transform;
        Assert.False(f.loadout.tutorialBlocker!.ActiveSelf);

        Click(Host, canvas, "Choices/PowerupSelect/PowerupArrows/Next");
        Assert.Equal(ConsumableType.EXTRALIFE, f.loadout.powerupToUse);
        Assert.Equal("1", f.loadout.powerupCount!.text);

        f.ClickRun(Host);
        Assert.Same(f.run, f.manager.topState);
        Assert.IsType<ExtraLife>(f.controller.inventory);
        // The entry is gone altogether, not left at a count of zero.
        Assert.False(f.profile.consumables.ContainsKey(ConsumableType.EXTRALIFE));
        // Reading the profile back replaces what is in memory, so the same check now shows that
        // the spending was saved when the run began.
        f.profile.Read();
        Assert.False(f.profile.consumables.ContainsKey(ConsumableType.EXTRALIFE));
        Host.Step();
        Assert.True(f.run.inventoryIcon!.Transform.Parent!.SceneObject.ActiveSelf);

        // The runner dodges nothing: three hits, the popup declined, the game over.
        Assert.True(Host.StepUntil(() => f.run.gameOverPopup!.ActiveSelf, 60 * 120), "the run never ended");
        Click(Host, f.run.gameOverPopup!.Transform, "Decline");
        Assert.Same(f.gameOver, f.manager.topState);

        Click(Host, f.gameOver.canvas!.Transform, "Panel/Loadout");
        Assert.Same(f.loadout, f.manager.topState);
        Assert.Equal(1, f.profile.consumables[ConsumableType.EXTRALIFE]);
        // The returned powerup is also selected again, so the player can start the next run with
        // it at once.
        Assert.Equal(ConsumableType.EXTRALIFE, f.loadout.powerupToUse);
        Assert.Equal("1", f.loadout.powerupCount.text);
        // Emptying the memory first means the count of 1 below can only come from the saved
        // profile.
        f.profile.consumables.Clear();
        f.profile.Read();
        Assert.Equal(1, f.profile.consumables[ConsumableType.EXTRALIFE]);

        // Again, left from the pause menu this time.
        Assert.True(Host.StepUntil(() => f.loadout.runButton!.interactable, 10));
        f.ClickRun(Host);
        Assert.IsType<ExtraLife>(f.controller.inventory);
        Host.RunFor(1f);
        Click(Host, f.run.canvas!.Transform, "PauseButton");
        Assert.True(f.run.pauseMenu!.SceneObject.ActiveSelf);
        Click(Host, f.run.pauseMenu.Transform, "Quit");

        Assert.Same(f.loadout, f.manager.topState);
        // Time scale is shared by the whole engine, so leaving through the pause menu has to hand
        // it back at 1 for the loadout to move at normal speed.
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(1, f.profile.consumables[ConsumableType.EXTRALIFE]);
        Assert.True(f.loadout.inventoryCanvas.SceneObject.ActiveSelf);
        Assert.True(Host.StepUntil(() => f.loadout.previewCharacter != null, 10));
        Assert.Empty(LogLines.Errors);
    }

    [Fact]
    public void The_rules_chosen_on_the_loadout_go_to_the_run_and_the_loadout_starts_over()
    {
        var f = Open();
        var canvas = f.loadout.inventoryCanvas!.Transform;
        Click(Host, canvas, "Choices/ModeArrows/Next");
        Assert.Equal("500 m", f.loadout.inventoryCanvas.SceneObject.GetComponentInChildren<ModifierSelector>()!.modeName!.text);

        f.ClickRun(Host);
        // IsType accepts the exact type only. That is why the last check, for a plain Modifier,
        // proves that the loadout has dropped the 500 metre rules.
        var modifier = Assert.IsType<LimitedLengthRun>(f.run.currentModifier);
        Assert.Equal(500f, modifier.distance);
        Assert.IsType<Modifier>(f.loadout.currentModifier);
    }

    [Fact]
    public void A_single_life_run_ends_at_the_first_hit_and_goes_back_to_the_loadout()
    {
        var f = Open();
        var canvas = f.loadout.inventoryCanvas!.Transform;
        // The modes wrap round: from the normal run, one step back is the week's seed and two
        // steps back is the single life.
        Click(Host, canvas, "Choices/ModeArrows/Previous");
        Click(Host, canvas, "Choices/ModeArrows/Previous");
        Assert.Equal("Single life", f.loadout.inventoryCanvas.SceneObject.GetComponentInChildren<ModifierSelector>()!.modeName!.text);

        f.ClickRun(Host);
        Assert.IsType<SingleLifeRun>(f.run.currentModifier);
        Host.Step();
        Assert.Equal(1, f.controller.currentLife);

        // Nobody steers, so the runner meets an obstacle by itself; one minute of frames is the
        // limit.
        Assert.True(Host.StepUntil(() => f.controller.currentLife == 0, 60 * 60), "the runner was never hit");
        Assert.True(f.run.isFinished);
        // Stops just short of the two seconds before the card. The ten frames allowed below reach
        // about 2.07 seconds, so a card that comes too early or too late fails.
        Host.RunFor(1.9f);
        Assert.Same(f.run, f.manager.topState);

        // Two seconds on, the result card instead of the second chance; its control goes on to the loadout.
        var card = f.run.runResultCard!;
        Assert.True(Host.StepUntil(() => card.SceneObject.ActiveSelf, 10));
        Assert.False(f.run.gameOverPopup!.ActiveSelf);
        // These rules set no goal, so the goal line stays hidden.
        Assert.False(card.goalText!.SceneObject.ActiveSelf);
        Assert.Equal("Score " + f.track.score, card.scoreText!.text);
        Assert.Equal(RunSummary.DistanceText(f.track.worldDistance), card.distanceText!.text);
        // The card must wait for the player: more frames alone do not leave the run.
        Host.Step(10);
        Assert.Same(f.run, f.manager.topState);
        Click(Host, card.Transform, "Continue");
        Assert.Same(f.loadout, f.manager.topState);
        Assert.False(card.SceneObject.ActiveSelf);
        Assert.Empty(f.profile.highscores);

        // The picker keeps the rules: the next run gets a fresh single-life modifier, not the one used.
        var used = f.run.currentModifier;
        Assert.IsType<SingleLifeRun>(f.loadout.currentModifier);
        // The type alone could not tell a fresh modifier from the one already used up, so the
        // instances are compared.
        Assert.NotSame(used, f.loadout.currentModifier);
        Assert.Equal("Single life", f.loadout.inventoryCanvas.SceneObject.GetComponentInChildren<ModifierSelector>()!.modeName!.text);
        Host.Step(2);
        f.ClickRun(Host);
        Assert.IsType<SingleLifeRun>(f.run.currentModifier);
        Assert.NotSame(used, f.run.currentModifier);
        Assert.IsType<Modifier>(f.loadout.currentModifier); // handed over, the loadout starts over
        Assert.Empty(LogLines.Errors);
    }

    [Fact]
    public void A_500_metre_run_stops_at_500_metres_and_goes_back_to_the_loadout()
    {
        var f = Open();
        // Hits can't end this run, so a life count of zero must come from the distance rule.
        f.track.invincible = true;
        Click(Host, f.loadout.inventoryCanvas!.Transform, "Choices/ModeArrows/Next");

        f.ClickRun(Host);
        // The HUD shows the goal and the way there.
        Assert.True(f.run.goalText!.SceneObject.ActiveInHierarchy);
        Assert.True(Host.StepUntil(() => f.track.worldDistance > 120f, 60 * 60));
        Host.Step();
        // The distance is cut to whole metres, not rounded: 121.8 shows as "Goal 121 / 500 m".
        Assert.Equal("Goal " + (int)f.track.worldDistance + " / 500 m", f.run.goalText.text);
        Assert.True(Host.StepUntil(() => f.controller.currentLife == 0, 60 * 150), "the run never ended");
        // The distance grows in frame-sized steps, so the run may end a little past the mark but
        // never before it.
        Assert.InRange(f.track.worldDistance, 500f, 505f);

        // The card says the goal was met; Enter on its control (the primary one) goes on to the loadout.
        var card = f.run.runResultCard!;
        Assert.True(Host.StepUntil(() => card.SceneObject.ActiveSelf, 60 * 3));
        Assert.False(f.run.gameOverPopup!.ActiveSelf);
        Assert.Equal("500 m", card.titleText!.text);
        Assert.True(card.goalText!.SceneObject.ActiveSelf);
        Assert.Equal("500 m reached!", card.goalText.text);
        // The goal text stops at 500 even when the run ended at, say, 500.2, while the card's
        // distance line is made from the real distance.
        Assert.Equal("Goal 500 / 500 m", f.run.goalText.text);
        Assert.Equal(RunSummary.DistanceText(f.track.worldDistance), card.distanceText!.text);
        // The primary button gets its arm delay and a tenth of a second more before Enter is
        // pressed.
        Host.RunFor(PrimaryButton.k_ArmDelay + 0.1f);
        Host.Key(UiKey.Enter);
        Assert.True(Host.StepUntil(() => f.manager.topState == f.loadout, 3));
        Assert.Empty(LogLines.Errors);
    }

    [Fact]
    public void A_500_metre_run_that_falls_short_says_by_how_much_and_a_normal_run_shows_no_goal()
    {
        var f = Open();
        f.ClickRun(Host);
        Assert.IsType<Modifier>(f.run.currentModifier);
        Assert.False(f.run.goalText!.SceneObject.ActiveInHierarchy);
        // Leaves the normal run without a game over, so the second half starts from the same scene
        // and would show anything left over.
        f.run.QuitToLoadout();
        Host.Step(2);

        Click(Host, f.loadout.inventoryCanvas!.Transform, "Choices/ModeArrows/Next");
        f.ClickRun(Host);
        Assert.True(Host.StepUntil(() => f.track.worldDistance > 40f, 60 * 30));
        // Ends the run by hand well short of the goal, without waiting for hits.
        f.controller.currentLife = 0;
        var card = f.run.runResultCard!;
        Assert.True(Host.StepUntil(() => card.SceneObject.ActiveSelf, 60 * 4));
        Assert.Equal("500 m", card.titleText!.text);
        Assert.Equal("Goal missed: " + (int)f.track.worldDistance + " of 500 m", card.goalText!.text);
        Assert.True(card.goalText.SceneObject.ActiveSelf);
        Assert.Empty(LogLines.Errors);
    }

    [Fact]
    public void A_run_on_the_weeks_seed_ends_on_a_card_named_for_it_with_the_weeks_best()
    {
        var f = Open();
        // Takes the seed from a modifier made the same way, so the stored ghost belongs to the
        // week that the run will use.
        int seed = new SeededRun().seed;
        // The score is far beyond what two seconds of running can earn, so this record is still
        // the best when the card appears.
        var best = new GhostTrack { seed = seed, score = 987654, distance = 9000f };
        best.Add(0f, 0f, 0f, 0, 0f);
        best.Add(1f, 0f, 0f, 0, 0f);
        GhostFiles.KeepIfBest(best);

        var canvas = f.loadout.inventoryCanvas!.Transform;
        Click(Host, canvas, "Choices/ModeArrows/Previous");
        f.ClickRun(Host);
        Assert.IsType<SeededRun>(f.run.currentModifier);
        // The two seconds are counted from when the track moves, not from the click.
        Assert.True(Host.StepUntil(() => f.track.isMoving, 600));
        Host.RunFor(2f);
        f.controller.currentLife = 0;
        var card = f.run.runResultCard!;
        Assert.True(Host.StepUntil(() => card.SceneObject.ActiveSelf, 60 * 4));
        Assert.Equal("This week's seed", card.titleText!.text);
        // The goal line carries the stored record here, not the score of the run just ended.
        Assert.Equal("Best this week: 987654", card.goalText!.text);
        Assert.True(card.goalText.SceneObject.ActiveSelf);
        Assert.Empty(LogLines.Errors);
    }
}
