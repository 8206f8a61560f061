using System;
using System.IO;
using Xunit;

namespace Zorvik.EndToEnd;

/// <summary>
/// prefs.json as the player (or a damaged disk) may leave it: what the game makes of it is said in
/// its log, even what it read before the window (and the log) opened.
/// </summary>
public class PreferenceFileTests
{
    [NeedsFact(Needs.Display)]
    public void A_damaged_preference_file_is_said_in_the_log_though_it_is_read_before_the_log_opens()
    {
        using var run = new GameRun();
        Directory.CreateDirectory(run.DataDir);
        File.WriteAllText(Path.Combine(run.DataDir, "prefs.json"), "{ \"ints\": { \"display.frameCap\": ");

        run.Game("--frames", "3");

        Assert.True(run.ExitCode == 0, run.Describe());
        Assert.Single(run.ErrorLines, l => l.Contains("[error] Preferences in " + Path.Combine(run.DataDir, "prefs.json") + " could not be read and start empty", StringComparison.Ordinal));
        Assert.True(File.Exists(Path.Combine(run.DataDir, "prefs.json.unreadable")));
    }

    [NeedsTheory(Needs.Display)]
    [InlineData(1, "30 fps")]
    [InlineData(100000, "1000 fps")]
    public void A_frame_cap_outside_what_a_window_plays_at_is_brought_into_it_and_said(int stored, string used)
    {
        using var run = new GameRun();
        Directory.CreateDirectory(run.DataDir);
        File.WriteAllText(Path.Combine(run.DataDir, "prefs.json"), "{\"ints\":{\"display.frameCap\":" + stored + "},\"floats\":{},\"strings\":{}}");

        run.Game("--frames", "30");

        Assert.True(run.ExitCode == 0, run.Describe());
        Assert.Contains(run.LogLines, l => l.EndsWith("[warning] The frame cap " + stored + " in prefs.json is outside 30 to 1000 fps; " + used + " is used", StringComparison.Ordinal));
        Assert.Contains("closed after 30 frames", run.LogLines[^1], StringComparison.Ordinal);
    }
}
