using System;
using System.IO;
using System.Linq;
using Xunit;
using Zorvik.Game;

namespace Zorvik.EndToEnd;

/// <summary>
/// A logout, a shutdown or a closed terminal in the middle of a run: the signal closes the game as
/// its window's close button does. The run is kept (history, last-run replay), the log closes, the
/// scratch folder goes, and the exit status is 0.
/// </summary>
public class SignalTests
{
    [NeedsFact(Needs.Input)]
    public void A_SIGTERM_mid_run_finishes_what_a_quit_finishes_and_exits_0() => SignalMidRun("TERM");

    [NeedsFact(Needs.HangUp)]
    public void A_SIGHUP_mid_run_finishes_what_a_quit_finishes_and_exits_0() => SignalMidRun("HUP");

    private static void SignalMidRun(string signal)
    {
        using var run = new GameRun();
        ReadyProfile.Write(run.DataDir);
        run.Script($$"""
            start_game --max-fps 60 --seed 11
            click StartButton
            wait_log "Game state Loadout entered"
            click RunButton
            wait_log "Game state Game entered"
            # Four seconds of the run's own clock: past its countdown, however slowly the machine draws.
            wait_seconds 4
            kill -{{signal}} "$app"
            wait "$app"
            echo "exit $?"
            """);

        Assert.True(run.Output.Contains("exit 0", StringComparison.Ordinal), run.Describe());
        Assert.Contains(run.LogLines, l => l.Contains("Closing on SIG" + signal + ", as when the window is closed", StringComparison.Ordinal));
        Assert.Contains("closed after", run.LogLines[^1], StringComparison.Ordinal);
        var history = RunHistory.Read(Path.Combine(run.DataDir, RunHistory.k_FileName), out string? fault);
        Assert.True(history != null, fault);
        Assert.Equal(RunRecord.k_Quit, Assert.Single(history).endedBy);
        Assert.True(File.Exists(Path.Combine(run.DataDir, ReplayFiles.k_FolderName, ReplayFiles.k_LastRunName)), run.Describe());
        Assert.False(Directory.Exists(Path.Combine(run.DataDir, "scratch")));
        Assert.Empty(run.ErrorLines);
    }
}
