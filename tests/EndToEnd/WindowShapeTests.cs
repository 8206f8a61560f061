/*
 * Opens the real game window at three requested sizes and checks the size three ways: in the log,
 * in the warning about small sizes, and in the screenshot's own dimensions.
 */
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
}
