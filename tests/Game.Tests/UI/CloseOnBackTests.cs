/*
 * Drives CloseOnBack through the headless host: Host.Back supplies a press, Host.Step runs the
 * frame that handles it, and the asserts follow that step. The first test registers bare panels
 * with callbacks that log their names, beside a component that polls for presses no panel took.
 * The second walks the real main scene from a lost run to the loadout, checking after each press
 * which state is on top.
 */
using System.Collections.Generic;
using Xunit;
using Zorvik.Engine;
using Zorvik.Game.Tests.Scenes;
using Zorvik.Tests;

namespace Zorvik.Game.Tests.UI;

/// <summary>The back input (Escape) closing popups and panels, one press for the panel opened last.</summary>
public class CloseOnBackTests : TestWorld
{
    [Fact]
    public void Each_back_closes_the_panel_opened_last_and_a_screen_under_them_gets_back_only_when_none_is_open()
    {
        var closed = new List<string>();
        SceneObject Panel(string name)
        {
            var panel = new SceneObject(name);
            // The callback must deactivate the panel itself: that is what lets the next press
            // reach the one opened before it.
            CloseOnBack.Add(panel, () =>
            {
                closed.Add(name);
                panel.SetActive(false);
            });
            // Panels start inactive, so the SetActive calls in the test alone decide the opening
            // order, and one never activated must never be closed.
            panel.SetActive(false);
            return panel;
        }
        var first = Panel("first");
        var second = Panel("second");
        var hidden = Panel("hidden");
        int taken = 0;
        new SceneObject("Screen").AddComponent<BackTaker>().taken = () => taken++;

        second.SetActive(true);
        first.SetActive(true); // opened last, though built first
        Host.Back();
        Host.Step();
        Assert.Equal(["first"], closed);
        Assert.Equal(0, taken);

        Host.Step(); // no press, nothing closes
        Host.Back();
        Host.Step();
        Assert.Equal(["first", "second"], closed);
        Assert.Equal(0, taken);

        // Both panels are closed by now, so the third press adds no name and goes to the screen,
        // taking its count from 0 to 1.
        Host.Back();
        Host.Step();
        Assert.Equal(["first", "second"], closed);
        Assert.Equal(1, taken);
        Assert.False(hidden.ActiveSelf);
    }

    [Fact]
    public void Back_declines_the_second_chance_and_closes_the_leaderboards_of_the_game_over_and_the_loadout()
    {
        var f = MainSceneFixture.Load();
        f.StartRun(Host);
        f.StepToRunning(Host);
        f.LoseLastLife(Host);
        Assert.True(f.run.gameOverPopup!.ActiveSelf);

        Host.Back();
        Host.Step();
        Assert.Same(f.gameOver, f.manager.topState); // as "No thanks"

        f.gameOver.OpenLeaderboard();
        var full = f.gameOver.fullLeaderboard!.SceneObject;
        Assert.True(full.ActiveSelf);
        Host.Back();
        Host.Step();
        Assert.False(full.ActiveSelf);
        Assert.Same(f.gameOver, f.manager.topState);

        f.gameOver.GoToLoadout();
        Host.Step();
        f.loadout.Openleaderboard();
        var board = f.loadout.leaderboard!.SceneObject;
        Assert.True(board.ActiveSelf);
        Host.Back();
        Host.Step();
        Assert.False(board.ActiveSelf);
        Assert.Same(f.loadout, f.manager.topState);
        Assert.Empty(LogLines.Errors);
    }

    /// <summary>A screen that answers back itself when no panel holds it.</summary>
    private sealed class BackTaker : Component
    {
        public System.Action? taken;

        public override void Update()
        {
            // Polled every frame; the count rises only in a frame where TakeBack returns true,
            // which the test expects only with no panel open.
            if (CloseOnBack.TakeBack())
            {
                taken?.Invoke();
            }
        }
    }
}
