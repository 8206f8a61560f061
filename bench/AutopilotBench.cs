using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.Globalization;
using System.Linq;
using Zorvik.Engine;
using Zorvik.Game;

namespace Zorvik.Bench;

/// <summary>
/// The autopilot plays the real scene "main" headless, on the shipped content: many runs at each
/// skill, each to its last life (the second chance declined), reported per skill on one line as
/// the median time run (from the end of the countdown), distance and coins, and how many runs lost
/// a life before 10 km (none may, at "instant");
/// then, with --soak, one long session of runs after runs for that much game time, with the
/// memory at its start and end. Errors in the log are counted. Usage:
/// Zorvik.Bench --autopilot [RUNS] [--soak MINUTES]
/// </summary>
internal static class AutopilotBench
{
    private const float k_Frame = 1f / 60f;

    /// <summary>A run that goes on this long is stopped and counted at its distance.</summary>
    private const float k_MaxRunSeconds = 60f * 20f;

    public static int Run(string[] args)
    {
        int runs = args.Length > 1 && int.TryParse(args[1], NumberStyles.None, CultureInfo.InvariantCulture, out int r) ? r : 10;
        int soakIndex = Array.IndexOf(args, "--soak");
        float soakMinutes = soakIndex >= 0 && soakIndex + 1 < args.Length ? float.Parse(args[soakIndex + 1], CultureInfo.InvariantCulture) : 0f;

        using var world = new BenchWorld(k_Frame);
        using var log = Log.Capture();
        Log.ConsoleEnabled = false;
        var host = world.Host;
        if (!RunDriver.OpenMainAtLoadout(host, log))
        {
            return 1;
        }
        var pilot = new SceneObject("Autopilot").AddComponent<Autopilot>();
        pilot.playMenus = false;

        Console.WriteLine("Autopilot on the real scene main, " + runs + " runs a skill, frame " + k_Frame.ToString("0.0000", CultureInfo.InvariantCulture)
            + " s; load " + Machine.LoadAverage() + ", " + Environment.ProcessorCount + " cores");
        foreach (var skill in AutopilotSkill.k_All)
        {
            pilot.skill = skill;
            var results = new List<RunOutcome>();
            long frames = 0;
            var clock = Stopwatch.StartNew();
            for (int i = 0; i < runs; ++i)
            {
                var outcome = PlayOneRun(host, 1000 + i);
                results.Add(outcome);
                frames += outcome.frames;
            }
            double gameSeconds = frames * k_Frame;
            var times = Sorted(results, o => o.seconds);
            var distances = Sorted(results, o => o.distance);
            var coins = Sorted(results, o => o.coins);
            int lostEarly = results.Count(o => o.firstLifeLostAt < k_FairDistance);
            // What a new player at this skill has after their first five runs (the first powerup costs 750).
            int firstFive = results.Take(5).Sum(o => o.coins - o.bonusCoins);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  {skill.name,-8} reaction {skill.reactionTime:0.00} s, look-ahead {skill.lookAhead,3:0} m: time median {Median(times):0} s (min {times[0]:0}, max {times[^1]:0}), distance median {Median(distances):0} m (min {distances[0]:0}, max {distances[^1]:0}), coins median {Median(coins):0}, {firstFive} kept in the first 5 runs; a life lost before {k_FairDistance / 1000f:0} km in {lostEarly} of {runs}; {gameSeconds / clock.Elapsed.TotalSeconds:0}x real time"));
        }

        if (soakMinutes > 0)
        {
            Soak(host, pilot, soakMinutes);
        }
        Console.WriteLine("Errors logged: " + log.Errors.Count);
        foreach (var e in log.Errors.Take(5))
        {
            Console.WriteLine("  " + e);
        }
        return log.Errors.Count == 0 ? 0 : 1;
    }

    /// <summary>A run's time from the end of its countdown to its last life, its distance, its coins (the extra life's run-only bonus among them), where it first lost a life, and the frames stepped.</summary>
    private readonly record struct RunOutcome(float seconds, float distance, int coins, int bonusCoins, float firstLifeLostAt, long frames);

    /// <summary>Where an instant player must not have lost a life yet.</summary>
    private const float k_FairDistance = 10000f;

    private static List<float> Sorted(List<RunOutcome> results, Func<RunOutcome, float> value)
    {
        var list = results.Select(value).ToList();
        list.Sort();
        return list;
    }

    private static float Median(List<float> sorted) => sorted.Count % 2 == 1
        ? sorted[sorted.Count / 2]
        : (sorted[(sorted.Count / 2) - 1] + sorted[sorted.Count / 2]) * 0.5f;

    /// <summary>One run from the loadout to its last life on the seed given.</summary>
    private static RunOutcome PlayOneRun(HeadlessHost host, int seed)
    {
        var manager = GameManager.instance!;
        var track = TrackManager.instance!;
        var loadout = (LoadoutState)manager.FindState(LoadoutState.k_Name)!;
        var run = (GameState)manager.FindState(GameState.k_Name)!;
        var gameOver = (GameOverState)manager.FindState(GameOverState.k_Name)!;
        track.trackSeed = seed;
        loadout.StartGame();
        var controller = track.characterController!;
        long frames = 0;
        long running = 0;
        int lives = controller.maxLife;
        float firstLifeLostAt = float.MaxValue;
        int max = (int)(k_MaxRunSeconds / k_Frame);
        while (!run.isFinished && frames < max)
        {
            host.Step();
            frames++;
            if (running > 0 || track.isMoving)
            {
                running++;
            }
            if (controller.currentLife < lives && firstLifeLostAt == float.MaxValue)
            {
                firstLifeLostAt = track.worldDistance;
            }
        }
        var outcome = new RunOutcome(running * k_Frame, track.worldDistance, controller.coins, controller.bonusCoins, firstLifeLostAt, frames);
        if (!run.isFinished)
        {
            run.QuitToLoadout();
        }
        else
        {
            host.StepUntil(() => run.gameOverPopup!.ActiveSelf, 600);
            run.ShowRewardedAd();
            host.Step();
            gameOver.GoToLoadout();
        }
        host.Step(2);
        track.trackSeed = -1;
        return outcome;
    }

    /// <summary>Runs after runs, the autopilot pressing the buttons between them, for that much game time.</summary>
    private static void Soak(HeadlessHost host, Autopilot pilot, float minutes)
    {
        pilot.skill = AutopilotSkill.k_Sharp;
        pilot.playMenus = true;
        long before = Memory();
        var clock = Stopwatch.StartNew();
        int frames = (int)(minutes * 60f / k_Frame);
        int runsStarted = 0;
        bool inRun = false;
        long peak = before;
        for (int i = 0; i < frames; ++i)
        {
            host.Step();
            bool running = GameManager.instance!.topState is GameState;
            if (running && !inRun)
            {
                runsStarted++;
            }
            inRun = running;
            if (i % (60 * 60 * 5) == 0)
            {
                peak = Math.Max(peak, GC.GetTotalMemory(false));
            }
        }
        long after = Memory();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"Soak: {minutes:0} min of game time in {clock.Elapsed.TotalSeconds:0} s, {runsStarted} runs started, {pilot.swipes} swipes; managed memory after a full collection {before / 1048576.0:0.0} MB at the start, {after / 1048576.0:0.0} MB at the end (peak seen {peak / 1048576.0:0.0} MB); working set {Environment.WorkingSet / 1048576.0:0} MB"));
    }

    private static long Memory()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(true);
    }

}
