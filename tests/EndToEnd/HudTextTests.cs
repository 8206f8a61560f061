using System.IO;
using Xunit;
using Zorvik.Run;

namespace Zorvik.EndToEnd;

/// <summary>The UI's text in the window when many sizes are drawn in one frame and an element grows from nothing.</summary>
public class HudTextTests
{
    [NeedsFact(Needs.Display)]
    public void A_line_drawn_before_thirty_other_sizes_and_a_growing_digit_comes_out_as_the_same_line_after_them()
    {
        using var run = new GameRun();
        string shot = Path.Combine(run.Dir, "sizes.png");

        run.Game("--scene", TextSizesScene.Name, "--frames", "40", "--screenshot", shot);

        Assert.True(run.ExitCode == 0, run.Describe());
        Assert.Empty(run.ErrorLines);
        // Glyphs are never made at a size some of them cannot fit.
        Assert.DoesNotContain(run.LogLines, l => l.Contains("bigger than expected font size", System.StringComparison.Ordinal));

        var image = PngImage.Load(shot);
        int width = 300, height = 44;
        int first = (int)TextSizesScene.k_FirstAt.X, firstTop = (int)TextSizesScene.k_FirstAt.Y;
        int lastTop = (int)TextSizesScene.k_LastAt.Y;
        int white = 0, different = 0, dark = 0;
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                var a = image[first + x, firstTop + y];
                var b = image[first + x, lastTop + y];
                white += a.R > 240 && a.G > 240 && a.B > 240 ? 1 : 0;
                different += System.Math.Abs(a.R - b.R) + System.Math.Abs(a.G - b.G) + System.Math.Abs(a.B - b.B) > 24 ? 1 : 0;
                // Text drawn with a texture that is gone comes out as black boxes.
                dark += a.R + a.G + a.B < 30 ? 1 : 0;
            }
        }
        Assert.True(white > 500, "too little of the first line is drawn: " + white + " white pixels");
        Assert.True(different == 0 && dark == 0, different + " pixels differ between the two lines, " + dark + " are black");
    }

    /// <summary>
    /// A font at a large size is made with just the characters drawn with it; with one or two of
    /// them raylib would make an atlas lower than a glyph and write past its end.
    /// </summary>
    [NeedsTheory(Needs.Display)]
    [InlineData("1280x720")]
    [InlineData("1920x1080")]
    public void Single_characters_at_large_sizes_are_drawn_whole(string window)
    {
        using var run = new GameRun { Screen = window + "x24" };
        string shot = Path.Combine(run.Dir, "large.png");

        run.Game("--scene", TextSizesScene.Name, "--window", window, "--frames", "20", "--screenshot", shot);

        Assert.True(run.ExitCode == 0, run.Describe());
        Assert.Empty(run.ErrorLines);
        Assert.DoesNotContain(run.LogLines, l => l.Contains("Failed to package character", System.StringComparison.Ordinal));
        var image = PngImage.Load(shot);
        float scale = image.Width / 1280f;
        foreach (var (text, size, topLeft) in TextSizesScene.k_Large)
        {
            int ink = 0;
            for (int y = (int)(topLeft.Y * scale); y < (int)((topLeft.Y + (size * 1.2f)) * scale); y++)
            {
                for (int x = (int)(topLeft.X * scale); x < (int)((topLeft.X + size) * scale); x++)
                {
                    var p = image[x, y];
                    ink += p.R > 200 && p.G > 150 && p.B < 60 ? 1 : 0;
                }
            }
            // A glyph cut by its atlas's edge, or drawn from a texture that is gone, loses most of itself.
            float share = ink / (size * size * scale * scale);
            Assert.True(share > 0.05f, $"'{text}' at {size} px: {share:P1} of its box is inked");
        }
    }
}
