using System;
using System.IO;
using Xunit;

namespace Zorvik.EndToEnd;

/// <summary>The house ads in the real window: the banner along the bottom of the loadout, and the fall-backs of --ads.</summary>
public class AdsWindowTests
{
    [NeedsTheory(Needs.Display)]
    [InlineData("fill", true, "HandleAdLoaded event received")]
    [InlineData("no-fill", false, "HandleRewardBasedVideoFailedToLoad event received with message: No fill")]
    [InlineData("off", false, "HandleFailedToReceiveAd event received with message: Banners and interstitials are off")]
    public void The_loadout_shows_the_banner_only_when_the_network_fills(string mode, bool banner, string logLine)
    {
        using var run = new GameRun();
        string shot = Path.Combine(run.Dir, "loadout.png");

        run.Game("--scene", "main", "--ads", mode, "--frames", "240", "--max-fps", "60", "--screenshot", shot);

        Assert.True(run.ExitCode == 0, run.Describe());
        Assert.Empty(run.ErrorLines);
        Assert.Contains(run.LogLines, l => l.EndsWith(logLine, StringComparison.Ordinal));
        // The strip's dark blue, at the left end of the bottom row of the window.
        var (r, g, b) = PngImage.Load(shot)[6, 715];
        bool strip = r < 40 && g < 50 && b > 50 && b < 90;
        Assert.True(strip == banner, "the bottom-left pixel is " + (r, g, b));
    }
}
