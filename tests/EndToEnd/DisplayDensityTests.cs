using System;
using System.IO;
using System.Linq;
using Xunit;

namespace Zorvik.EndToEnd;

/// <summary>The real window on displays of ordinary and high density.</summary>
public class DisplayDensityTests
{
    /// <summary>The test scene's tone button at 1280x720, in window units from the top left: left, top, right, bottom.</summary>
    private static readonly (int left, int top, int right, int bottom) k_ToneButton = (1016, 632, 1256, 696);

    [NeedsTheory(Needs.Input)]
    [InlineData(96, 1.0)]
    [InlineData(144, 1.5)]
    [InlineData(192, 2.0)]
    public void The_window_is_drawn_at_the_display_density_and_the_pointer_hits_to_the_pixel(int dpi, double density)
    {
        using var run = new GameRun { Dpi = dpi, Screen = "3840x2160x24" };
        // Two pixels inside each edge of the button, then two outside: four presses, not eight.
        var (left, top, right, bottom) = k_ToneButton;
        int Px(int units) => (int)Math.Round(units * density);
        int midX = Px((left + right) / 2), midY = Px((top + bottom) / 2);
        var inside = new[] { (Px(left) + 2, midY), (Px(right) - 2, midY), (midX, Px(top) + 2), (midX, Px(bottom) - 2) };
        var outside = new[] { (Px(left) - 2, midY), (Px(right) + 2, midY), (midX, Px(top) - 2), (midX, Px(bottom) + 2) };
        string clicks = string.Join("\n", inside.Concat(outside).Select(p => "click " + p.Item1 + " " + p.Item2));

        run.Script($$"""
            start_game --test-scene --max-fps 60 --window 1280x720
            {{clicks}}
            screenshot
            kill "$app"
            wait "$app" || true
            """);

        Assert.Empty(run.ErrorLines);
        string window = "Window 1280x720" + (density == 1 ? "," : " (" + Px(1280) + "x" + Px(720) + " pixels, density " + density.ToString(System.Globalization.CultureInfo.InvariantCulture) + "),");
        Assert.True(run.LogLines.Any(l => l.Contains(window, StringComparison.Ordinal)), "no line with \"" + window + "\"\n" + run.Describe());
        Assert.True(run.LogLines.Count(l => l.EndsWith(" Tone button pressed", StringComparison.Ordinal)) == 4, run.Describe());
        var shot = Directory.GetFiles(run.DataDir, "screenshot-*.png").Single();
        var image = PngImage.Load(shot);
        Assert.Equal((Px(1280), Px(720)), (image.Width, image.Height));
    }
}
