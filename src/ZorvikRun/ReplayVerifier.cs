using System;
using System.Diagnostics;
using System.Globalization;
using System.IO;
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
        var host = new HeadlessHost();
        GameScenes.Register();
        PlayerData.Create();
        PlayerData.instance!.tutorialDone = true;
        PlayerData.instance.Save();
        SceneManager.LoadScene(MainScene.k_Name);
        if (!host.StepUntil(() => GameManager.instance?.topState is LoadoutState { runButton.interactable: true }, LoadFrames))
        {
            Console.Error.WriteLine("ZorvikRun: the game did not load its content, so the replay " + path + " can't be played");
            return 2;
        }

        var playing = ReplayRun.Start(replay, out string? error);
        if (playing == null)
        {
            Console.Error.WriteLine("ZorvikRun: the replay " + path + " can't be played: " + error);
            return 2;
        }
        var clock = Stopwatch.StartNew();
        playing.PlayToEnd(host.Step);
        var check = playing.Finish();
        double seconds = clock.Elapsed.TotalSeconds;

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{path}: {replay.frameTimes.Count} frames, {replay.duration:0.0} s of play re-simulated in {seconds:0.00} s ({replay.duration / Math.Max(seconds, 1e-6):0}x real time)"));
        Console.WriteLine(check.ToString());
        if (!check.matches && replay.gameVersion != Application.version)
        {
            Console.WriteLine("It was recorded by version " + replay.gameVersion + " of the game; this is version " + Application.version + ".");
        }
        return check.matches ? 0 : 1;
    }
}
