/*
 * Plays the game's test scene through real X input sent by xdotool and judges the result
 * afterwards. Each test makes its own GameRun and gives it one shell script, which starts the
 * game, sends keys and pointer moves, and waits for the process to end. The assertions run after
 * that, on the exit code, the log lines and, for the window test, the sizes of the screenshots.
 * Between inputs the scripts wait for frames or for a state of the UI, so the order in the log can
 * be compared with the order sent.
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

        // The game stops by itself after 600 frames, about ten seconds at 60 fps, so all the input
        // has to fit into that time. A step added here may need a higher frame count.
        run.Script("""
            start_game --test-scene --max-fps 60 --frames 600
            xdotool mousemove --window "$wid" 640 360; wait_frames 1
            press Left
            xdotool key a; wait_frames 2
            press Right
            press space
            press Down
            press Shift_L
            xdotool mousedown 1; wait_frames 1
            for x in 660 700 760 820 880; do xdotool mousemove --window "$wid" "$x" 360; wait_frames 1; done
            xdotool mouseup 1; wait_frames 2
            # The name field takes typed text up to its limit of 12; the letters are not moves.
            click "Name field"
            wait_ui "focus Canvas/Name field"
            xdotool type --delay 40 "Adx"; wait_frames 2
            press BackSpace
            xdotool type --delay 40 "a Lovelace the great"; wait_frames 2
            press Return
            # The button plays the tone.
            click "Tone button"
            press Escape
            wait "$app"
            """);

        Assert.True(run.ExitCode == 0, run.Describe());
        // The marker " Swipe " is seven characters long, so the slice leaves the bare direction.
        // In the order sent: Left, a, Right, space, Down, Shift and the drag to the right.
        var swipes = run.LogLines.Where(l => l.Contains(" Swipe ", StringComparison.Ordinal)).Select(l => l[(l.IndexOf(" Swipe ", StringComparison.Ordinal) + 7)..]).ToArray();
        // The tap on "a" is shorter than a frame and still counts once.
        Assert.True(new[] { "Left", "Left", "Right", "Up", "Down", "Down", "Right" }.SequenceEqual(swipes), run.Describe());
        Assert.Contains(run.LogLines, l => l.EndsWith(" Back pressed", StringComparison.Ordinal));
        // "Adx" less one letter is "Ad"; with "a Lovelace the great" typed after it, the first 12
        // characters are "Ada Lovelace".
        Assert.Contains(run.LogLines, l => l.EndsWith(" Name entered: Ada Lovelace", StringComparison.Ordinal));
        Assert.Contains(run.LogLines, l => l.EndsWith(" Tone button pressed", StringComparison.Ordinal));
        Assert.Empty(run.ErrorLines);
    }

    [NeedsFact(Needs.Input)]
    public void Clicks_shorter_than_a_frame_each_press_the_button_once()
    {
        using var run = new GameRun();

        // xdotool's click sends the press and the release together, as a touchpad's tap does: they
        // reach the game between the same two frames.
        run.Script("""
            start_game --test-scene --max-fps 60 --frames 100000
            read -r x y < <(control_at "Tone button")
            xdotool mousemove --window "$wid" "$x" "$y"; wait_frames 2
            xdotool click 1; wait_frames 10
            xdotool click --repeat 2 --delay 1 1; wait_frames 10
            # Away from the button, a quick click presses nothing.
            xdotool mousemove --window "$wid" 640 360; wait_frames 2
            xdotool click 1; wait_frames 10
            kill -TERM "$app"; wait "$app"
            """);

        // The frame limit is far off here, so it is the TERM signal that ends the game, and it
        // must still exit with 0.
        Assert.True(run.ExitCode == 0, run.Describe());
        // One single click and one pair make three; the click away from the button adds none.
        Assert.Equal(3, run.LogLines.Count(l => l.EndsWith(" Tone button pressed", StringComparison.Ordinal)));
        Assert.DoesNotContain(run.LogLines, l => l.Contains("Clicks shorter than a frame are not seen", StringComparison.Ordinal));
        Assert.Empty(run.ErrorLines);
    }

    [NeedsFact(Needs.Input)]
    public void The_window_resizes_goes_fullscreen_and_back_and_F12_writes_screenshots_into_the_data_folder()
    {
        using var run = new GameRun();

        run.Script("""
            start_game --test-scene --max-fps 60 --frames 300
            xdotool windowsize "$wid" 960 540; wait_ui " 960x540"
            xdotool mousemove --window "$wid" 100 100; wait_frames 1
            press F12
            press F11; wait_ui " 1280x720"
            press F12
            xdotool keydown Alt_L; xdotool keydown Return; wait_frames 1; xdotool keyup Return; xdotool keyup Alt_L; wait_ui " 960x540"
            press F12
            wait "$app"
            """);

        Assert.True(run.ExitCode == 0, run.Describe());
        var shots = System.IO.Directory.GetFiles(run.DataDir, "screenshot-*.png");
        // GetFiles promises no order, and the sizes below are compared in the order the
        // screenshots were taken.
        Array.Sort(shots, StringComparer.Ordinal);
        Assert.True(shots.Length == 3, run.Describe());
        // Resized, then fullscreen on the 1280x720 virtual display (F11), then back (Alt+Enter).
        var sizes = shots.Select(PngImage.Load).Select(p => (p.Width, p.Height)).ToArray();
        Assert.Equal(new[] { (960, 540), (1280, 720), (960, 540) }, sizes);
        Assert.Empty(run.ErrorLines);
    }
}
