/*
 * Goes from the start screen through the loadout into a run with Return, and opens and closes the
 * leaderboard on the way. One script plays the whole path and leaves three screenshots and two
 * copies of the UI probe. The test then counts yellow pixels inside the run button's rectangle,
 * taken from the first probe, to tell whether the loadout is uncovered in each screenshot. The
 * second probe shows that the run has started.
 */
using System;
using System.IO;
using Xunit;
using Zorvik.Engine;
using Zorvik.Game;

namespace Zorvik.EndToEnd;

/// <summary>The game played from the keyboard alone: Enter starts, Escape closes, no Tab needed.</summary>
public class KeyboardTests
{
    /// <summary>
    /// The upper limit on green keeps white and pale yellow out, and the lower limit on red drops
    /// the button once it is dimmed: (240, 180, 40) passes, its half (120, 90, 20) does not.
    /// </summary>
    private static bool IsRunButtonYellow((byte R, byte G, byte B) p) => p.R > 200 && p.G > 140 && p.G < 215 && p.B < 90;

    [NeedsFact(Needs.Input)]
    public void Enter_starts_on_the_start_screen_and_the_loadout_and_Escape_closes_the_leaderboard()
    {
        using var run = new GameRun();
        // The profile has to be in the data folder before the script starts the game.
        ReadyProfile.Write(run.DataDir);

        // The click on the leaderboard button brings the pointer back among the controls, so it is
        // moved away again before the last Return. The game is killed at the end and its status
        // dropped, which is why no exit code is asserted.
        run.Script("""
            start_game --max-fps 60
            # The pointer away from every control: the keys alone do it.
            xdotool mousemove --window "$wid" 640 60; wait_frames 1
            wait_ui "focus StartCanvas/StartButton"
            press Return
            wait_log "Game state Loadout entered"
            wait_ui "focus LoadoutCanvas/RunButton"
            cp "$ui" loadout.ui
            screenshot
            click LeaderboardButton
            screenshot
            press Escape
            wait_ui "focus LoadoutCanvas/RunButton"
            screenshot
            xdotool mousemove --window "$wid" 640 60; wait_frames 1
            press Return
            wait_log "Game state Game entered"
            wait_control PauseButton
            cp "$ui" running.ui
            kill "$app"
            wait "$app" || true
            """);

        Assert.Empty(run.ErrorLines);
        var shots = Directory.GetFiles(run.DataDir, "screenshot-*.png");
        Array.Sort(shots, StringComparer.Ordinal);
        Assert.True(shots.Length == 3, run.Describe());
        var loadout = PngImage.Load(shots[0]);
        var leaderboard = PngImage.Load(shots[1]);
        var closed = PngImage.Load(shots[2]);

        // The run button bright where the loadout has it: the loadout, reached with Enter. Under
        // the open leaderboard's cover it is dimmed; after Escape it is bright again.
        var button = UiProbeFile.Load(Path.Combine(run.Dir, "loadout.ui")).Find("RunButton");
        // For a button of 200 by 60 the area is 12000: bright means more than 4000 yellow pixels,
        // covered means fewer than 240.
        int area = button.Width * button.Height;
        Assert.True(Count(loadout, IsRunButtonYellow, button) > area / 3, "Enter on the start screen did not open the loadout");
        Assert.True(Count(leaderboard, IsRunButtonYellow, button) < area / 50, "the leaderboard did not open");
        Assert.True(Count(closed, IsRunButtonYellow, button) > area / 3, "Escape did not close the leaderboard");
        // The run, started with Enter: its pause button is there to press.
        Assert.True(UiProbeFile.Load(Path.Combine(run.Dir, "running.ui")).Find("PauseButton").Usable, "Enter on the loadout did not start the run");
    }

    /// <summary>
    /// The right and bottom edges are exclusive. Nothing is clipped, so the rectangle must lie
    /// inside the image.
    /// </summary>
    private static int Count(PngImage image, Func<(byte R, byte G, byte B), bool> test, UiProbeFile.Control where)
    {
        int n = 0;
        for (int y = where.Y; y < where.Y + where.Height; y++)
        {
            for (int x = where.X; x < where.X + where.Width; x++)
            {
                n += test(image[x, y]) ? 1 : 0;
            }
        }
        return n;
    }
}
