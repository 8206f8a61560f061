/*
 * Sends real key and mouse events to the game's test scene with xdotool and checks what arrived,
 * through log lines in one test and screenshot sizes in the other. Script starts the game, plays
 * the steps with pauses between them and waits for the game to end by its frame limit; the
 * assertions then read the log or the data folder. The steps have to fit in that limit: 600 frames
 * at 60 a second last ten seconds, 300 last five.
 */
using System;
using System.Linq;
using Xunit;

namespace Zorvik.EndToEnd;

public class InputTests
{
    [NeedsFact(Needs.Input)]
    public void Keys_and_a_mouse_drag_arrive_as_swipes_text_goes_to_the_field_the_button_clicks_and_escape_pauses()
    {
        using var run = new GameRun();

        // The helper press holds a key for 50 ms, about three frames, while the tap on "a" goes
        // down and up at once. The drag runs from x 640 to 880 at a constant height, so it can
        // only mean Right.
        run.Script("""
            start_game --test-scene --max-fps 60 --frames 600
            xdotool mousemove --window "$wid" 640 360
            sleep 0.2
            press() { xdotool keydown "$1"; sleep 0.05; xdotool keyup "$1"; sleep 0.25; }
            press Left
            xdotool key a; sleep 0.25
            press Right
            press space
            press Down
            press Shift_L
            xdotool mousedown 1; sleep 0.05
            for x in 660 700 760 820 880; do xdotool mousemove --window "$wid" "$x" 360; sleep 0.03; done
            xdotool mouseup 1; sleep 0.25
            # The name field takes typed text up to its limit of 12; the letters are not moves.
            xdotool mousemove --window "$wid" 184 668; sleep 0.1
            xdotool mousedown 1; sleep 0.05; xdotool mouseup 1; sleep 0.2
            xdotool type --delay 40 "Adx"; sleep 0.1
            press BackSpace
            xdotool type --delay 40 "a Lovelace the great"; sleep 0.1
            press Return
            # The button plays the tone.
            xdotool mousemove --window "$wid" 1136 664; sleep 0.1
            xdotool mousedown 1; sleep 0.05; xdotool mouseup 1; sleep 0.2
            press Escape
            wait "$app"
            """);

        Assert.True(run.ExitCode == 0, run.Describe());
        // Keeps what follows " Swipe ", which is 7 characters long. In order, the seven expected
        // moves come from Left, a, Right, space, Down, Shift and the drag; a typed letter taken
        // for a move would make the list longer and fail.
        var swipes = run.LogLines.Where(l => l.Contains(" Swipe ", StringComparison.Ordinal)).Select(l => l[(l.IndexOf(" Swipe ", StringComparison.Ordinal) + 7)..]).ToArray();
        // The tap on "a" is shorter than a frame and still counts once.
        Assert.True(new[] { "Left", "Left", "Right", "Up", "Down", "Down", "Right" }.SequenceEqual(swipes), run.Describe());
        Assert.Contains(run.LogLines, l => l.EndsWith(" Back pressed", StringComparison.Ordinal));
        // "Adx" less its last letter, then "a Lovelace the great", would be "Ada Lovelace the
        // great"; the first 12 characters are "Ada Lovelace".
        Assert.Contains(run.LogLines, l => l.EndsWith(" Name entered: Ada Lovelace", StringComparison.Ordinal));
        Assert.Contains(run.LogLines, l => l.EndsWith(" Tone button pressed", StringComparison.Ordinal));
        Assert.Empty(run.ErrorLines);
    }

    [NeedsFact(Needs.Input)]
    public void The_window_resizes_goes_fullscreen_and_back_and_F12_writes_screenshots_into_the_data_folder()
    {
        using var run = new GameRun();

        run.Script("""
            start_game --test-scene --max-fps 60 --frames 300
            press() { xdotool keydown "$1"; sleep 0.05; xdotool keyup "$1"; sleep 0.4; }
            xdotool windowsize "$wid" 960 540; sleep 0.4
            xdotool mousemove --window "$wid" 100 100; sleep 0.1
            press F12
            press F11
            press F12
            xdotool keydown Alt_L; sleep 0.05; xdotool keydown Return; sleep 0.05; xdotool keyup Return; sleep 0.05; xdotool keyup Alt_L; sleep 0.5
            press F12
            wait "$app"
            """);

        Assert.True(run.ExitCode == 0, run.Describe());
        var shots = System.IO.Directory.GetFiles(run.DataDir, "screenshot-*.png");
        // GetFiles promises no order, and the sizes below are compared by position, so the names
        // must sort in the order the shots were taken.
        Array.Sort(shots, StringComparer.Ordinal);
        Assert.True(shots.Length == 3, run.Describe());
        // Resized, then fullscreen on the 1280x720 virtual display (F11), then back (Alt+Enter).
        var sizes = shots.Select(PngImage.Load).Select(p => (p.Width, p.Height)).ToArray();
        Assert.Equal(new[] { (960, 540), (1280, 720), (960, 540) }, sizes);
        Assert.Empty(run.ErrorLines);
    }
}
