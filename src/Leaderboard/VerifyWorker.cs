using System;
using System.Diagnostics;
using System.IO;
using System.Text.Json;
using Zorvik.Engine;
using Zorvik.Game;
using Zorvik.Run;

namespace Zorvik.Leaderboard;

/// <summary>What a worker process found when it played a replay again.</summary>
/// <param name="playId">The play's identity (<see cref="PlayIdentity"/>), or null when it was not played.</param>
public sealed record VerifyResult(bool played, string? error, int score, float distance, int coins, double cpuSeconds, double playSeconds, string? playId = null);

/// <summary>
/// The server's worker: Zorvik.Leaderboard --verify-worker REPLAY GHOST plays the replay file again
/// through the game itself, headless (<see cref="ReplayVerifier.PlayAgain"/>, what ZorvikRun
/// --verify-replay runs), in a data folder of its own, writes the ghost of the run to GHOST and
/// one line of JSON (a <see cref="VerifyResult"/>) to its output. The game's world is one per
/// process, so each replay gets a process: a run that hangs or crashes takes only itself down.
/// </summary>
public static class VerifyWorker
{
    public const string Option = "--verify-worker";

    public static int Run(string replayPath, string ghostPath)
    {
        Application.productName = Program.ProductName;
        Storage.appName = Program.AppName;
        string folder = Path.Combine(Path.GetTempPath(), "zorvik-leaderboard-verify-" + Environment.ProcessId + "-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        Environment.SetEnvironmentVariable(Storage.DataDirVariable, folder);
        try
        {
            var result = Verify(replayPath, ghostPath);
            Console.Out.WriteLine(JsonSerializer.Serialize(result, LeaderboardJson.Default.VerifyResult));
            return 0;
        }
        finally
        {
            Log.CloseFile();
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    private static VerifyResult Verify(string replayPath, string ghostPath)
    {
        Replay replay;
        try
        {
            replay = Replay.Read(replayPath);
        }
        catch (InvalidDataException e)
        {
            return new VerifyResult(false, "the replay can't be read: " + e.Message, 0, 0, 0, Cpu(), 0);
        }
        Storage.Reset();
        Log.ConsoleEnabled = false;
        GameLayers.Register();
        GhostRunner.recordReplays = true;
        // The frame the run ended on (after a second chance, the last end): what came after it (the
        // result card, the way back to the loadout) is not the play.
        int lastRunning = -1;
        var check = ReplayVerifier.PlayAgain(replay, out string? error, out int played, frame =>
        {
            if (GameManager.instance?.topState is GameState { isFinished: false })
            {
                lastRunning = frame;
            }
        });
        int endFrame = lastRunning < 0 ? -1 : lastRunning + 1;
        if (check == null)
        {
            return new VerifyResult(false, error!.Replace("{0}", "the replay", StringComparison.Ordinal), 0, 0, 0, Cpu(), replay.duration);
        }
        var ghost = GhostRunner.lastRecorded;
        if (ghost != null && ghost.samples.Count >= 2)
        {
            File.WriteAllBytes(ghostPath, ghost.ToBytes());
        }
        double seconds = 0;
        for (int i = 0; i < played; ++i)
        {
            seconds += replay.frameTimes[i];
        }
        return new VerifyResult(true, null, check.Value.score, check.Value.distance, check.Value.coins, Cpu(), seconds, PlayIdentity.Of(replay, endFrame));
    }

    private static double Cpu()
    {
        using var self = Process.GetCurrentProcess();
        return self.TotalProcessorTime.TotalSeconds;
    }
}
