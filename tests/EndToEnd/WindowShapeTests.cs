using System.IO;
using System.Linq;
using Xunit;

namespace Zorvik.EndToEnd;

/// <summary>The real window at the edges of the shapes the game allows: the smallest, a tall one, 4K.</summary>
public class WindowShapeTests
{
    [NeedsTheory(Needs.Display)]
    // asked for -> opened at
    [InlineData(320, 200, 640, 480)]
    [InlineData(720, 1280, 720, 1280)]
    [InlineData(3840, 2160, 3840, 2160)]
    public void The_window_opens_at_the_size_asked_for_but_never_below_the_smallest(int width, int height, int openedWidth, int openedHeight)
    {
        // The virtual screen is as large as the biggest case, so the 3840x2160 window fits on it.
        using var run = new GameRun { Screen = "3840x2160x24" };
        string shot = Path.Combine(run.Dir, "shot.png");

        run.Game("--window", width + "x" + height, "--scene", "main", "--frames", "30", "--screenshot", shot);

        Assert.True(run.ExitCode == 0, run.Describe());
        Assert.Empty(run.ErrorLines);
        Assert.Contains(run.LogLines, l => l.Contains("Window " + openedWidth + "x" + openedHeight + ",", System.StringComparison.Ordinal));
        // The warning is expected just when the size was raised: 320 became 640 in the first row,
        // while the other rows keep their width and must log nothing of the kind.
        Assert.Equal(width != openedWidth, run.LogLines.Any(l => l.Contains("too small for the game's screens", System.StringComparison.Ordinal)));
        var image = PngImage.Load(shot);
        Assert.Equal((openedWidth, openedHeight), (image.Width, image.Height));
    }

    /// <summary>The road lit or in shade (cream).</summary>
    private static bool IsRoad((byte R, byte G, byte B) p) => p.R > 190 && p.G > 190 && System.Math.Abs(p.R - p.G) < 14 && p.R - p.B > 22 && p.B > 120;

    [NeedsFact(Needs.Input)]
    public void A_tall_window_shows_the_track_down_to_its_bottom_edge_from_the_start_of_a_run()
    {
        using var run = new GameRun { Screen = "1400x1400x24" };
        ReadyProfile.Write(run.DataDir);
        // The run starts at once; the shot falls in its countdown, the character still at the start.
        run.Script("""
            start_game --window 720x1280 --autopilot --seed 11
            wait_log "Game state Game entered"
            wait_seconds 0.5
            screenshot
            kill "$app"
            wait "$app" || true
            """);
        var shots = Directory.GetFiles(run.DataDir, "screenshot-*.png");
        Assert.True(shots.Length == 1, run.Describe());
        StatisticsWindowTests.Keep(shots, "tall-window-start");
        var image = PngImage.Load(shots[0]);
        Assert.Equal((720, 1280), (image.Width, image.Height));

        // Each of the bottom fifth's rows crosses the road (before, they were the sky dome's grass).
        for (int y = image.Height * 4 / 5; y < image.Height; y += 16)
        {
            int road = Enumerable.Range(0, image.Width).Count(x => IsRoad(image[x, y]));
            Assert.True(road > image.Width / 4, "row " + y + " shows " + road + " road pixels");
        }
    }
}
