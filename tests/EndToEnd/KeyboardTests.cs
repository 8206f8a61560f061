/*
 * Plays from the start screen into a run with the keyboard, using the mouse only to open the
 * leaderboard and to park the pointer. The script presses F12 at four points, and the test then
 * counts pixels of a given colour in fixed areas of those screenshots to tell which screen was
 * showing. The areas and click positions are pixel coordinates for a 1280x720 window, so a change
 * of layout or window size means changing them together.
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
    /// The upper limit on green keeps white out and the lower limit on red keeps a dimmed button
    /// out: (255, 180, 40) passes, while half as bright, (127, 90, 20), does not.
    /// </summary>
    private static bool IsRunButtonYellow((byte R, byte G, byte B) p) => p.R > 200 && p.G > 140 && p.G < 215 && p.B < 90;

    private static bool IsWhite((byte R, byte G, byte B) p) => p.R > 235 && p.G > 235 && p.B > 235;

    [NeedsFact(Needs.Input)]
    public void Enter_starts_on_the_start_screen_and_the_loadout_and_Escape_closes_the_leaderboard()
    {
        using var run = new GameRun();
        // Must be written before the script starts the game, so that it is in the data folder at
        // launch.
        ReadyProfile.Write(run.DataDir);

        // Waiting for the state's log line, then pausing, keeps F12 from catching the previous
        // screen. The game is ended by a signal, so its exit status is ignored and not asserted.
        run.Script("""
            start_game --max-fps 60
            click() { xdotool mousemove --window "$wid" "$1" "$2"; sleep 0.1; xdotool mousedown 1; sleep 0.06; xdotool mouseup 1; sleep 0.3; }
            press() { xdotool keydown "$1"; sleep 0.05; xdotool keyup "$1"; sleep 0.4; }
            xdotool mousemove --window "$wid" 640 60
            sleep 0.5
            press Return
            wait_log "Game state Loadout entered"
            sleep 1.5
            press F12
            click 1136 56
            press F12
            press Escape
            press F12
            xdotool mousemove --window "$wid" 640 60
            press Return
            wait_log "Game state Game entered"
            sleep 1
            press F12
            kill "$app"
            wait "$app" || true
            """);

        Assert.Empty(run.ErrorLines);
        var shots = Directory.GetFiles(run.DataDir, "screenshot-*.png");
        // The shots are picked by index below, so name order has to match the order of the F12
        // presses.
        Array.Sort(shots, StringComparer.Ordinal);
        Assert.True(shots.Length == 4, run.Describe());
        var loadout = PngImage.Load(shots[0]);
        var leaderboard = PngImage.Load(shots[1]);
        var closed = PngImage.Load(shots[2]);
        var running = PngImage.Load(shots[3]);

        // The run button bright at the bottom right: the loadout, reached with Enter. Under the
        // open leaderboard's cover it is dimmed; after Escape it is bright again.
        Assert.True(Count(loadout, IsRunButtonYellow, 970, 1240, 600, 680) > 10000, "Enter on the start screen did not open the loadout");
        Assert.True(Count(leaderboard, IsRunButtonYellow, 970, 1240, 600, 680) < 500, "the leaderboard did not open");
        Assert.True(Count(closed, IsRunButtonYellow, 970, 1240, 600, 680) > 10000, "Escape did not close the leaderboard");
        // Three white hearts at the top right: the run, started with Enter.
        Assert.True(Count(running, IsWhite, 1080, 1260, 20, 70) > 1500, "Enter on the loadout did not start the run");
    }

    /// <summary>
    /// Counts the pixels that pass the test, with x1 and y1 left out. The button's area is 270 by
    /// 80, or 21,600 pixels, so 10,000 is a little under half of it and 500 about two in a hundred.
    /// </summary>
    private static int Count(PngImage image, Func<(byte R, byte G, byte B), bool> test, int x0, int x1, int y0, int y1)
    {
        int n = 0;
        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x < x1; x++)
            {
                n += test(image[x, y]) ? 1 : 0;
            }
        }
        return n;
    }
}
