/*
 * Covers the start of the game: its failure without a display, the route of raylib's messages into
 * the log, and the startup profile kept in the data folder. Most of it starts the real executable
 * through GameRun and reads its exit code, output and log; the raylib test runs inside the test
 * process, with Log.Capture collecting the lines.
 */
using System;
using System.IO;
using Raylib_cs;
using Xunit;
using Zorvik.Engine;
using Zorvik.Engine.Desktop;

namespace Zorvik.EndToEnd;

/// <summary>What the game says when it starts: with no display to open its window on, and raylib's own messages; what it keeps for a faster next start.</summary>
public class StartupTests
{
    [Theory]
    [InlineData("-u", "DISPLAY", "")]
    [InlineData("DISPLAY=:4711", "", " (the X server of DISPLAY=:4711 does not answer)")]
    public void Without_a_display_the_game_says_so_and_fails_instead_of_crashing(string envArg, string envValue, string detail)
    {
        using var run = new GameRun();
        // The two cases become "env -u DISPLAY ZorvikRun ..." and "env DISPLAY=:4711 ZorvikRun
        // ...". An empty envValue is left out, as env would take an empty argument for the
        // program's name.
        string[] env = envValue.Length > 0 ? [envArg, envValue] : [envArg];

        run.Run("env", [.. env, Tools.GameExecutable, "--frames", "5"]);

        const string message = "No display: set DISPLAY or run under a desktop session";
        Assert.True(run.ExitCode == 1, run.Describe());
        // The line break right after the detail matters: in the first case, where the detail is
        // empty, it proves that nothing was appended to the message.
        Assert.Contains("[error] " + message + detail + "\n", run.Errors, StringComparison.Ordinal);
        Assert.Single(run.ErrorLines, l => l.EndsWith("[error] " + message + detail, StringComparison.Ordinal));
        Assert.Contains(run.LogLines, l => l.EndsWith(" Zorvik Run closed after 0 frames", StringComparison.Ordinal));
    }

    [Fact]
    public void Raylibs_messages_reach_the_log_at_their_level_with_their_arguments_filled_in()
    {
        // A fresh GUID makes the path one that cannot exist, and finding it in the message shows
        // that the argument was filled in.
        string missing = "/nonexistent-" + Guid.NewGuid().ToString("N") + "/picture.png";
        using var capture = Log.Capture();
        RaylibLog.Install(TraceLogLevel.Warning);

        var picture = Raylib.LoadImage(missing);

        Assert.Equal(0, picture.Width);
        Assert.Contains("raylib: FILEIO: [" + missing + "] Failed to open file", capture.Warnings);
    }

    [NeedsFact(Needs.Display)]
    public void The_console_carries_the_games_own_lines_and_not_raylibs()
    {
        using var run = new GameRun();

        run.Game("--test-scene", "--frames", "5");

        Assert.True(run.ExitCode == 0, run.Describe());
        Assert.DoesNotContain("INFO:", run.Output, StringComparison.Ordinal);
        Assert.DoesNotContain("WARNING:", run.Output, StringComparison.Ordinal);
        Assert.DoesNotContain("raylib", run.Output, StringComparison.Ordinal);
        // Proves that output was captured at all; the three absence checks would pass on an empty
        // text too.
        Assert.Contains("First frame shown", run.Output, StringComparison.Ordinal);
    }

    [NeedsFact(Needs.Display)]
    public void A_start_leaves_the_profile_the_next_one_compiles_ahead_from_and_a_damaged_one_only_costs_the_head_start()
    {
        using var run = new GameRun();
        var profile = Path.Combine(run.DataDir, "startup.jitprofile");

        run.Game("--frames", "5");
        Assert.True(run.ExitCode == 0, run.Describe());
        long noted = new FileInfo(profile).Length;
        Assert.True(noted > 4096, "the profile notes only " + noted + " bytes");

        // Cut short, as a full disk would leave it: the next start goes without and notes a new one.
        File.WriteAllBytes(profile, File.ReadAllBytes(profile)[..100]);
        run.Game("--frames", "5");

        Assert.True(run.ExitCode == 0, run.Describe());
        Assert.Empty(run.ErrorLines);
        // The file was cut to 100 bytes, so a length above 4096 can only come from the second
        // start writing it anew.
        Assert.True(new FileInfo(profile).Length > 4096);
    }
}
