using System;
using System.IO;
using System.Linq;
using Xunit;

namespace Zorvik.EndToEnd;

/// <summary>Needs strace (and a display, when named); skipped, saying why, without them.</summary>
public sealed class WithStraceFactAttribute : FactAttribute
{
    public WithStraceFactAttribute(bool display = false)
    {
        Skip = (display ? Tools.MissingForDisplay : null)
            ?? (Tools.OnPath("strace") ? null : "Skipped: strace is not installed here (apt-get install strace); this end-to-end test needs it");
    }
}

/// <summary>
/// The real executable on a disk that takes the bytes but fails every flush (fsync answers EIO, as
/// a failing disk does, injected by strace): nothing it wrote is taken as saved, the files from
/// before stay whole, and it says so.
/// </summary>
public class FailingDiskTests
{
    private static string[] FailingFsync(params string[] command) =>
        ["-f", "-qq", "-o", "/dev/null", "-e", "trace=fsync", "-e", "inject=fsync:error=EIO", Tools.GameExecutable, .. command];

    [WithStraceFact]
    public void An_export_whose_flush_fails_exits_1_and_leaves_the_old_file()
    {
        using var run = new GameRun();
        string csv = Path.Combine(run.Dir, "runs.csv");
        File.WriteAllText(csv, "last week's export\n");

        run.Run("strace", FailingFsync("--export-stats", csv));

        Assert.True(run.ExitCode == 1, run.Describe());
        Assert.Contains("could not be flushed to the disk (fsync: Input/output error)", run.Errors, StringComparison.Ordinal);
        Assert.Equal("last week's export\n", File.ReadAllText(csv));
        Assert.Equal(["runs.csv"], Directory.GetFiles(run.Dir).Select(Path.GetFileName));
    }

    [WithStraceFact(display: true)]
    public void A_game_whose_flushes_fail_keeps_the_save_from_before_and_says_so_once()
    {
        using var run = new GameRun();
        run.Game("--frames", "5");
        Assert.True(run.ExitCode == 0, run.Describe());
        string save = Path.Combine(run.DataDir, "save.bin");
        string prefs = Path.Combine(run.DataDir, "prefs.json");
        // The selected character set past the one owned ("Zorvik"): loading the profile mends it and saves at once.
        var saveBefore = File.ReadAllBytes(save);
        BitConverter.GetBytes(7).CopyTo(saveBefore, 4 + 4 + 4 + 4 + 1 + "Zorvik".Length);
        File.WriteAllBytes(save, saveBefore);
        var prefsBefore = File.ReadAllBytes(prefs);

        run.Run("strace", FailingFsync("--scene", "main", "--frames", "120"), onDisplay: true);

        Assert.True(run.ExitCode == 0, run.Describe());
        Assert.Equal(saveBefore, File.ReadAllBytes(save));
        Assert.Equal(prefsBefore, File.ReadAllBytes(prefs));
        var failures = run.ErrorLines.Where(l => l.Contains("could not be flushed to the disk", StringComparison.Ordinal)).ToList();
        Assert.Single(failures, l => l.Contains("The profile could not be saved to " + save, StringComparison.Ordinal));
        Assert.Empty(Directory.GetFiles(run.DataDir, ".*.tmp"));
    }
}
