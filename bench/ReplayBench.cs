using System;
using System.Diagnostics;
using System.Globalization;
using System.IO;
using Zorvik.Engine;
using Zorvik.Game;

namespace Zorvik.Bench;

/// <summary>
/// Runs on the week's seed in the real scene "main", headless, played by the autopilot and kept as
/// the player's own: the size of each run's replay file and of the week's ghost file per minute of
/// play, and how fast each replay, watched right after its run, is played again (game time over
/// wall time) and whether it matches. Every other run steps frame times that vary from frame to
/// frame as a window's do; the others a fixed one.
/// With --keep FOLDER each run's replay file is copied there as run-N.zrr (to time
/// `ZorvikRun --verify-replay` on it).
/// Usage: Zorvik.Bench --replays [RUNS] [--keep FOLDER]
/// </summary>
internal static class ReplayBench
{
    private const float k_Frame = 1f / 60f;

    /// <summary>A run that goes on this long is quit and measured as it stands.</summary>
    private const float k_MaxRunSeconds = 60f * 8f;

    public static int Run(string[] args)
    {
        int runs = args.Length > 1 && int.TryParse(args[1], NumberStyles.None, CultureInfo.InvariantCulture, out int r) ? r : 6;
        int keepAt = Array.IndexOf(args, "--keep");
        string? keep = keepAt > 0 && keepAt + 1 < args.Length ? Path.GetFullPath(args[keepAt + 1]) : null;

        using var world = new BenchWorld(k_Frame);
        using var log = Log.Capture();
        var host = world.Host;
        if (!RunDriver.OpenMainAtLoadout(host, log))
        {
            return 1;
        }
        var pilot = new SceneObject("Autopilot").AddComponent<Autopilot>();
        pilot.playMenus = false;

        int mismatches = 0;
        Console.WriteLine("Weekly runs of the real scene main played by the autopilot, each replayed at once; load " + Machine.LoadAverage() + ", " + Environment.ProcessorCount + " cores");
        for (int i = 0; i < runs; ++i)
        {
            bool varied = i % 2 == 1;
            pilot.skill = i < runs / 2 ? AutopilotSkill.k_Casual : AutopilotSkill.k_Sharp;
            PlayOneRun(host, varied);
            var bytes = File.ReadAllBytes(ReplayFiles.lastRunPath);
            if (keep != null)
            {
                Directory.CreateDirectory(keep);
                File.WriteAllBytes(Path.Combine(keep, "run-" + (i + 1) + Replay.k_FileExtension), bytes);
            }
            var replay = Replay.FromBytes(bytes);
            double minutes = replay.duration / 60.0;

            pilot.SceneObject.SetActive(false); // the replay alone plays
            var playing = ReplayRun.Start(replay, out string? error);
            if (playing == null)
            {
                Console.Error.WriteLine("The replay can't be played: " + error);
                return 1;
            }
            var clock = Stopwatch.StartNew();
            playing.PlayToEnd(host.Step);
            double wall = clock.Elapsed.TotalSeconds;
            var check = playing.Finish();
            host.Step(2);
            pilot.SceneObject.SetActive(true);
            mismatches += check.matches ? 0 : 1;

            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  {pilot.skill.name,-7} {(varied ? "varied" : "fixed "),-6} frames: {replay.duration,6:0.0} s of play, {replay.frameTimes.Count,6} frames, {replay.distance,5:0} m; replay {bytes.Length,6} bytes = {bytes.Length / minutes,6:0} bytes a minute; played again in {wall:0.00} s = {replay.duration / wall:0}x real time, {(check.matches ? "matches" : "DOES NOT MATCH: " + check)}"));
        }

        if (File.Exists(GhostFiles.path))
        {
            long size = new FileInfo(GhostFiles.path).Length;
            var ghost = GhostTrack.Read(GhostFiles.path);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"Ghost of the best run: {ghost.duration:0.0} s, {ghost.samples.Count} samples, {size} bytes = {size / (ghost.duration / 60.0):0} bytes a minute"));
        }
        Console.WriteLine("Errors logged: " + log.Errors.Count);
        return log.Errors.Count == 0 && mismatches == 0 ? 0 : 1;
    }

    /// <summary>One run on the week's seed from the loadout to its end (or the cap), then back to the loadout.</summary>
    private static void PlayOneRun(HeadlessHost host, bool variedFrames)
    {
        var manager = GameManager.instance!;
        var loadout = (LoadoutState)manager.FindState(LoadoutState.k_Name)!;
        var run = (GameState)manager.FindState(GameState.k_Name)!;
        loadout.SetModifier(new SeededRun());
        loadout.StartGame();
        int max = (int)(k_MaxRunSeconds / k_Frame);
        for (int frame = 0; frame < max && !run.isFinished; ++frame)
        {
            // A window's frames: 1/60 s give or take a fifth, scattered (the same on every run of the bench).
            host.Step(variedFrames ? k_Frame * (0.8f + (0.4f * ((uint)frame * 2654435761u >> 16) / 65535f)) : k_Frame);
        }
        host.RunFor(3f);
        run.QuitToLoadout();
        host.Step(2);
    }

}
