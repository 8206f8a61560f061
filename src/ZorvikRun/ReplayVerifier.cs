using System;
using System.Diagnostics;
using System.Globalization;
using System.IO;
using System.Linq;
using Zorvik.Engine;
using Zorvik.Game;

namespace Zorvik.Run;

/// <summary>
/// --verify-replay FILE: plays the replay without a window through the real scene "main", in a
/// data folder of its own (the player's profile and replays are not touched), and says whether it
/// reaches the score, distance and coins it recorded. Exit status 0 when it does, 1 when it does
/// not, 2 when the file can't be read or played.
/// </summary>
public static class ReplayVerifier
{
    private const int LoadFrames = 60 * 60;

    public static int Run(string path)
    {
        Replay replay;
        try
        {
            replay = Replay.Read(path);
        }
        catch (InvalidDataException e)
        {
            Console.Error.WriteLine("ZorvikRun: the replay " + path + " can't be played: " + e.Message);
            return 2;
        }

        string folder = Path.Combine(Path.GetTempPath(), "zorvik-run-verify-" + Environment.ProcessId + "-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        Environment.SetEnvironmentVariable(Storage.DataDirVariable, folder);
        try
        {
            return Verify(path, replay);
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

    private static int Verify(string path, Replay replay)
    {
        Storage.Reset();
        Log.ConsoleEnabled = false;
        var clock = Stopwatch.StartNew();
        var check = PlayAgain(replay, out string? error, out int played);
        if (check == null)
        {
            Console.Error.WriteLine("ZorvikRun: " + error!.Replace("{0}", "the replay " + path, StringComparison.Ordinal));
            return 2;
        }
        double seconds = clock.Elapsed.TotalSeconds;

        double playedSeconds = replay.frameTimes.Take(played).Sum(t => (double)t);
        string rest = played < replay.frameTimes.Count ? " (the rest only waits at the run's end, and changes nothing)" : "";
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{path}: {played} of {replay.frameTimes.Count} frames{rest}, {playedSeconds:0.0} s of play re-simulated in {seconds:0.00} s ({playedSeconds / Math.Max(seconds, 1e-6):0}x real time)"));
        Console.WriteLine(check.Value.ToString());
        if (!check.Value.matches && replay.gameVersion != Application.version)
        {
            Console.WriteLine("It was recorded by version " + replay.gameVersion + " of the game; this is version " + Application.version + ".");
        }
        return check.Value.matches ? 0 : 1;
    }

    /// <summary>
    /// Plays the replay through the real scene "main" on a headless host, in the data folder this
    /// process has (which it writes a fresh profile into), and answers what it reached against what
    /// it recorded; null when it can't be played, with the reason in <paramref name="error"/> (a
    /// format with {0} where the replay is named). The leaderboard server's verifier runs this too.
    /// </summary>
    public static ReplayCheck? PlayAgain(Replay replay, out string? error) => PlayAgain(replay, out error, out _);

    /// <summary>
    /// As <see cref="PlayAgain(Replay, out string?)"/>, with the frames it played (it stops at the
    /// run's end); <paramref name="afterFrame"/> is called after each frame is stepped, with the frame's index.
    /// </summary>
    public static ReplayCheck? PlayAgain(Replay replay, out string? error, out int played, Action<int>? afterFrame = null)
    {
        played = 0;
        var host = new HeadlessHost();
        GameScenes.Register();
        PlayerData.Create();
        PlayerData.instance!.tutorialDone = true;
        PlayerData.instance.Save();
        SceneManager.LoadScene(MainScene.k_Name);
        if (!host.StepUntil(() => GameManager.instance?.topState is LoadoutState { runButton.interactable: true }, LoadFrames))
        {
            error = "the game did not load its content, so {0} can't be played";
            return null;
        }

        var playing = ReplayRun.Start(replay, out string? reason);
        if (playing == null)
        {
            error = "{0} can't be played: " + reason;
            return null;
        }
        playing.PlayToEnd(frameTime =>
        {
            host.Step(frameTime);
            afterFrame?.Invoke(playing.frame);
        });
        int pastEnd = playing.framesPastEnd, ended = played = playing.frame;
        var check = playing.Finish();
        if (pastEnd > 0)
        {
            // Frames after the run's end cannot be of it: a file claiming them is not a recording.
            error = "{0} can't be played: it claims " + replay.frameTimes.Count + " frames, but its run ended at frame " + ended;
            return null;
        }
        error = null;
        return check;
    }
}
