/*
 * Runs the real game program in a GameRun of each test's own and judges it from outside, by its
 * exit code, output, log and saved picture. A test that takes a picture passes the screenshot path
 * and a frame count on the command line, and checks the exit code before it loads the PNG, so a
 * failed start is reported with the run's description and not as a missing file. The colour
 * predicates sort pixels of the test scene by ranges of red, green and blue; the tests share
 * nothing else.
 */
using System.IO;
using System.Linq;
using Xunit;

namespace Zorvik.EndToEnd;

public class WindowTests
{
    // The test scene's palette as it comes out lit and fogged.
    private static bool IsRed((byte R, byte G, byte B) p) => p.R > 150 && p.G < 70 && p.B < 70;

    /// <summary>
    /// Green may go up to 99 here, where IsRed stops it at 69, so a blue with some green in it
    /// still counts.
    /// </summary>
    private static bool IsBlue((byte R, byte G, byte B) p) => p.B > 150 && p.R < 70 && p.G < 100;

    /// <summary>
    /// A narrow band on red and green (121 to 149, 177 to 205), so a change of sky or fog colour in
    /// the test scene has to be followed here.
    /// </summary>
    private static bool IsSky((byte R, byte G, byte B) p) => p.R is > 120 and < 150 && p.G is > 176 and < 206 && p.B > 225;

    /// <summary>
    /// Compares the channels with each other, not with fixed levels, so grass passes lit or dim:
    /// (40, 80, 45) does, (100, 120, 90) does not, as green leads red by only 20.
    /// </summary>
    private static bool IsGrass((byte R, byte G, byte B) p) => p.G > p.R + 30 && p.G > p.B + 30;

    /// <summary>
    /// A mid grey leaning to blue: (120, 125, 140) passes, while a grey whose blue is under its red
    /// fails.
    /// </summary>
    private static bool IsTrack((byte R, byte G, byte B) p) => p.R is > 90 and < 170 && System.Math.Abs(p.R - p.G) < 20 && p.B >= p.R && p.B - p.R < 40;

    /// <summary>
    /// The first case passes no size, so it also pins the default window to 1280x720.
    /// </summary>
    [NeedsTheory(Needs.Display)]
    [InlineData(1280, 720, new string[0])]
    [InlineData(800, 600, new[] { "--window", "800x600" })]
    public void The_test_scene_is_drawn_with_its_colours_where_they_belong_and_the_game_quits_cleanly(int width, int height, string[] extra)
    {
        using var run = new GameRun();
        string shot = Path.Combine(run.Dir, "shot.png");

        run.Game([.. extra, "--test-scene", "--frames", "20", "--screenshot", shot]);

        Assert.True(run.ExitCode == 0, run.Describe());
        Assert.Empty(run.ErrorLines);
        Assert.Contains(run.LogLines, l => l.Contains("First frame shown", System.StringComparison.Ordinal));
        // With a sound device or without one, the log says which, once.
        Assert.Single(run.LogLines, l => l.EndsWith(" Sound: float stereo at 44100 Hz", System.StringComparison.Ordinal) || l.EndsWith(" No sound device: the game runs silently", System.StringComparison.Ordinal));
        Assert.Contains(run.LogLines, l => l.Contains("Screenshot written to " + shot, System.StringComparison.Ordinal));

        var image = PngImage.Load(shot);
        Assert.Equal((width, height), (image.Width, image.Height));

        int half = width / 2;
        // Counts matching pixels from x0 and y0 up to but not including x1 and y1, so the left and
        // right halves share no column. The Func's tuple has no element names, which is why
        // lambdas that test channels directly use Item1 to Item3 for red, green and blue.
        int Count(System.Func<(byte, byte, byte), bool> test, int x0, int x1, int y0, int y1)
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
        // The cube and gem limits are shares of this, so they scale with the window: at 1280x720
        // it is 640 * 720 = 460800, a cube needs more than 4608 pixels on its own side and fewer
        // than 230 of its colour may stray to the other.
        int halfArea = half * height;

        // The red cube stands left of the track and the blue one right: the world is not mirrored.
        Assert.True(Count(p => IsRed(p), 0, half, 0, height) > halfArea / 100, "red cube missing on the left");
        Assert.True(Count(p => IsRed(p), half, width, 0, height) < halfArea / 2000, "red on the right");
        Assert.True(Count(p => IsBlue(p), half, width, 0, height) > halfArea / 100, "blue cube missing on the right");
        Assert.True(Count(p => IsBlue(p), 0, half, 0, height) < halfArea / 2000, "blue on the left");

        // Sky above, grass at the sides below, the track in the middle at the bottom.
        int top = height / 20;
        // Only the right half is counted, clear of the title at the top left. At 1280x720 the
        // strip is 640 by 36 pixels, and more than 20736 of its 23040 must be sky.
        Assert.True(Count(p => IsSky(p), half, width, 0, top) > half * top * 9 / 10, "the top of the view is not sky: " + image[width - 2, 2]);
        Assert.True(IsGrass(image[5, height - 5]) && IsGrass(image[width - 5, height - 5]), "no grass in the bottom corners: " + image[5, height - 5]);
        Assert.True(IsTrack(image[half, height - 5]), "no track at the bottom centre: " + image[half, height - 5]);

        // The UI on top: the white title at the top left, the orange button at the bottom right.
        Assert.True(Count(p => p.Item1 > 240 && p.Item2 > 240 && p.Item3 > 240, 0, width / 3, 0, height / 10) > 300, "no title text at the top left");
        // This limit is a fixed count and does not shrink with the window: the region holds 46080
        // pixels at 1280x720 but 24000 at 800x600.
        Assert.True(Count(p => p.Item1 > 220 && p.Item2 is > 110 and < 170 && p.Item3 < 70, width * 3 / 4, width, height * 8 / 10, height) > 5000, "no orange button at the bottom right");

        // The overlay camera's magenta gem at the top right, drawn over the main view.
        Assert.True(Count(p => p.Item1 > 200 && p.Item2 < 60 && p.Item3 > 180, half, width, 0, height / 2) > halfArea / 1000, "no overlay gem at the top right");
        // No stray pixel is allowed here, unlike with the cubes.
        Assert.True(Count(p => p.Item1 > 200 && p.Item2 < 60 && p.Item3 > 180, 0, width, height / 2, height) == 0, "magenta where the main camera draws");

        // Not a blank or flat picture.
        var colours = Enumerable.Range(0, 400).Select(i => image[(i * 37) % width, (i * 53) % height]).Distinct().Count();
        // The 400 samples step 37 across and 53 down and wrap at the edges, so they spread over
        // the whole picture: at 1280x720 sample 35 is at (15, 415).
        Assert.True(colours > 10, "only " + colours + " colours in the picture");
    }

    [NeedsFact(Needs.Display)]
    public void Help_and_bad_options_answer_without_opening_a_window()
    {
        using var run = new GameRun();

        run.Run(Tools.GameExecutable, ["--help"]);
        // The same run starts the program twice, so each result is checked before the next start
        // replaces it.
        Assert.Equal(0, run.ExitCode);
        Assert.Contains("--screenshot PATH", run.Output, System.StringComparison.Ordinal);

        run.Run(Tools.GameExecutable, ["--window", "big"]);
        Assert.Equal(2, run.ExitCode);
        Assert.Contains("--window needs a size such as 1280x720", run.Errors, System.StringComparison.Ordinal);
    }

    [NeedsFact(Needs.Input)]
    public void The_version_is_printed_named_first_in_the_log_and_shown_in_the_window_title()
    {
        using var run = new GameRun();
        string expected = "Zorvik Run " + Zorvik.Engine.Application.version;
        // Anchored only at the start: three numbers are required, and a suffix after them is
        // accepted.
        Assert.Matches(@"^\d+\.\d+\.\d+", Zorvik.Engine.Application.version);

        run.Run(Tools.GameExecutable, ["--version"]);
        Assert.Equal(0, run.ExitCode);
        Assert.Equal(expected, run.Output.Trim());
        Assert.Empty(run.LogLines); // answered without opening the window or the log

        // The title can be read only while the game runs; 120 frames at no more than 30 a second
        // keep it open for about 4 seconds. The closing wait hands the game's exit code on as the
        // script's own.
        run.Script("""
            start_game --test-scene --max-fps 30 --frames 120
            echo "title: $(xdotool getwindowname "$wid")"
            wait "$app"
            """);
        Assert.True(run.ExitCode == 0, run.Describe());
        // The line break is part of the match, so a title with anything after the version fails.
        Assert.Contains("title: " + expected + "\n", run.Output, System.StringComparison.Ordinal);
        Assert.EndsWith(" " + expected + " (" + System.Runtime.InteropServices.RuntimeInformation.FrameworkDescription + ", " + System.Runtime.InteropServices.RuntimeInformation.RuntimeIdentifier + ")", run.LogLines[0], System.StringComparison.Ordinal);
    }

    [NeedsFact(Needs.Display)]
    public void An_unknown_scene_name_is_an_error_and_a_failing_exit_not_an_empty_window()
    {
        using var run = new GameRun();

        // Should the name be accepted after all, the frame count ends the run and the exit code
        // below fails the test.
        run.Game(["--scene", "nowhere", "--frames", "30"]);

        Assert.Equal(2, run.ExitCode);
        Assert.Single(run.ErrorLines, l => l.Contains("Scene 'nowhere'", System.StringComparison.Ordinal));
    }

    [NeedsFact(Needs.Display)]
    public void The_shipped_content_loads_from_its_archives_and_draws_without_errors()
    {
        using var run = new GameRun();
        string shot = Path.Combine(run.Dir, "showcase.png");

        run.Game("--showcase", "--frames", "90", "--max-fps", "60", "--screenshot", shot);

        Assert.True(run.ExitCode == 0, run.Describe());
        Assert.Empty(run.ErrorLines);
        Assert.Contains(run.LogLines, l => l.EndsWith("Showcase: 12 segments laid", System.StringComparison.Ordinal));
        var image = PngImage.Load(shot);
        var colours = Enumerable.Range(0, 400).Select(i => image[(i * 37) % image.Width, (i * 53) % image.Height]).Distinct().Count();
        // Asks for more colours than the 10 of the test scene, from the same spread of samples.
        Assert.True(colours > 30, "only " + colours + " colours in the showcase");
    }

    [NeedsFact(Needs.Display)]
    public void Faces_turned_to_the_sun_are_lit_and_the_others_take_the_ambient_light()
    {
        using var run = new GameRun();
        string shot = Path.Combine(run.Dir, "light.png");

        run.Game("--test-scene", "--frames", "5", "--screenshot", shot);

        Assert.True(run.ExitCode == 0, run.Describe());
        var image = PngImage.Load(shot);
        // The sun shines from behind the camera, up and to the right: the red cube's front face
        // (towards the camera) gets the most light, its right face less; the blue cube's left face
        // (away from the sun) only the ambient light.
        var redFront = image[430, 390];
        // The sample points are fixed pixels of the default 1280x720 window; moving the test
        // scene's camera or cubes, or changing that size, means choosing them again.
        var redSide = image[496, 390];
        var blueFront = image[850, 390];
        var blueSide = image[783, 390];
        // Makes sure the points hit the cubes before brightness is compared. The blue side is left
        // out, since in ambient light alone its blue may fall under what IsBlue asks for.
        Assert.True(IsRed(redFront) && IsRed(redSide) && IsBlue(blueFront), "cubes not where expected: " + redFront + " " + redSide + " " + blueFront);
        Assert.True(redFront.R > redSide.R + 20, "front " + redFront + " side " + redSide);
        Assert.True(blueFront.B > blueSide.B + 40, "front " + blueFront + " side " + blueSide);
    }

    [NeedsFact(Needs.Display)]
    public void Without_fontconfig_the_text_is_drawn_in_the_shipped_font()
    {
        using var run = new GameRun();
        string shot = Path.Combine(run.Dir, "nofontconfig.png");
        string shipped = Path.Combine(Path.GetDirectoryName(Tools.GameExecutable)!, "StreamingAssets", "Fonts", "DejaVuSans.ttf");

        // An empty PATH: fc-match cannot be found, as on a system without fontconfig.
        run.Script("PATH=/nonexistent \"$GAME\" --test-scene --frames 5 --screenshot '" + shot + "'\n");

        Assert.True(run.ExitCode == 0, run.Describe());
        Assert.Empty(run.ErrorLines);
        Assert.Contains(run.LogLines, l => l.EndsWith(" UI font: " + shipped, System.StringComparison.Ordinal));
        var image = PngImage.Load(shot);
        // Counts near-white pixels in the title's corner, 426 by 72: a third of the default
        // window's width and a tenth of its height.
        int white = 0;
        for (int y = 0; y < 72; y++)
        {
            for (int x = 0; x < 426; x++)
            {
                var p = image[x, y];
                white += p.R > 240 && p.G > 240 && p.B > 240 ? 1 : 0;
            }
        }
        Assert.True(white > 200, "no title text at the top left");
    }

    [NeedsFact(Needs.Display)]
    public void A_log_past_a_megabyte_is_kept_aside_and_a_new_one_begins()
    {
        using var run = new GameRun();
        // 1100 * 1024 is 1126400 characters of one byte each, past a megabyte whether that is
        // counted as 1000000 or 1048576 bytes.
        var old = new string('x', 1100 * 1024);
        // Has to be in place before the game starts, so that the game finds an overlong log.
        File.WriteAllText(run.LogPath, old);

        run.Game("--test-scene", "--frames", "2");

        Assert.True(run.ExitCode == 0, run.Describe());
        Assert.Equal(old, File.ReadAllText(run.LogPath + ".1"));
        Assert.Contains(run.LogLines, l => l.Contains("First frame shown", System.StringComparison.Ordinal));
        // Together with the line found above, this shows that the log was begun anew and not
        // appended to the old text.
        Assert.True(new FileInfo(run.LogPath).Length < 64 * 1024);
    }
}
