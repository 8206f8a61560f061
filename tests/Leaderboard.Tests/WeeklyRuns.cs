using System;
using System.IO;
using System.IO.Compression;
using System.Threading;
using Xunit;
using Zorvik.Engine;
using Zorvik.Game;
using Zorvik.Run;
using Zorvik.Tests;

namespace Zorvik.Leaderboard.Tests;

/// <summary>
/// Genuine runs on this week's seed, played by the autopilot in the real scene "main", headless, as
/// a player's game records them; and the forgeries made from them. They are played once for the
/// process: every test class that takes them sees the same runs (the same seed, the same pilots), and
/// the recording holds the process's one world while the classes that need no world run on.
/// </summary>
public sealed class WeeklyRuns
{
    // Set once, while the recording holds the world; a recording that failed is tried again by the next class.
    private static Recorded? s_Recorded;

    private sealed record Recorded(Replay worse, Replay better, Replay other, Replay actionMoved);

    /// <summary>The run that scores less.</summary>
    public Replay worse => Runs.worse;

    /// <summary>The run that scores more.</summary>
    public Replay better => Runs.better;

    /// <summary>A third run, another player's.</summary>
    public Replay other => Runs.other;

    /// <summary>One of the runs with one of its moves a frame later or sooner, which changes what it reaches.</summary>
    public Replay actionMoved => Runs.actionMoved;

    private static Recorded Runs
    {
        get
        {
            if (Volatile.Read(ref s_Recorded) is { } runs)
            {
                return runs;
            }
            TestWorld.Exclusively(() => s_Recorded ??= RecordAll());
            return s_Recorded!;
        }
    }

    private static Recorded RecordAll()
    {
        string dir = Path.Combine(Path.GetTempPath(), "zorvik-lb-runs-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        Environment.SetEnvironmentVariable(Storage.DataDirVariable, dir);
        Log.ConsoleEnabled = false;
        try
        {
            var worse = Record(new AutopilotSkill("dozy", 0.8f, 8f));
            var better = Record(new AutopilotSkill("steady", 0.6f, 14f));
            if (better.score < worse.score)
            {
                (worse, better) = (better, worse);
            }
            Assert.True(better.score > worse.score, "the two runs reach the same score " + better.score);
            var other = Record(new AutopilotSkill("keen", 0.7f, 12f));
            return new Recorded(worse, better, other, OneActionMovedAFrame(worse, better, other));
        }
        finally
        {
            World.Reset();
            Storage.Reset();
            try
            {
                Directory.Delete(dir, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    public static Replay Copy(Replay replay) => Replay.FromBytes(replay.ToBytes());

    /// <summary>The same file with its body deflated again at another level: other bytes, the same replay.</summary>
    public static byte[] Repacked(byte[] file)
    {
        using var body = new MemoryStream();
        using (var inflate = new DeflateStream(new MemoryStream(file, 8, file.Length - 8), CompressionMode.Decompress))
        {
            inflate.CopyTo(body);
        }
        using var output = new MemoryStream();
        output.Write(file, 0, 8);
        using (var deflate = new DeflateStream(output, CompressionLevel.NoCompression, leaveOpen: true))
        {
            body.Position = 0;
            body.CopyTo(deflate);
        }
        var repacked = output.ToArray();
        Assert.NotEqual(file, repacked);
        return repacked;
    }

    private static Replay Record(AutopilotSkill skill)
    {
        World.Reset();
        Storage.Reset();
        using var log = Log.Capture();
        var host = new HeadlessHost();
        ReadyLoadout.Open(host, () => string.Join("\n", log.Errors) + string.Join("\n", log.Warnings));
        var pilot = new SceneObject("Autopilot").AddComponent<Autopilot>();
        pilot.skill = skill;
        pilot.playMenus = false;
        var manager = GameManager.instance!;
        var loadout = (LoadoutState)manager.topState!;
        loadout.SetModifier(new SeededRun());
        loadout.StartGame();
        var run = (GameState)manager.topState!;
        // A run the autopilot plays too well is quit after two minutes, as a player may.
        if (host.StepUntil(() => run.isFinished, 60 * 120))
        {
            host.RunFor(3f);
        }
        run.QuitToLoadout();
        host.Step(2);
        var replay = RunRecorder.lastRun!;
        Assert.Equal(nameof(SeededRun), replay.modifier);
        World.Reset();
        return Copy(replay);
    }

    /// <summary>
    /// Tries the moves from the last back, each a frame later and then a frame sooner, until one
    /// changes what the run reaches (most moves of a wide-awake autopilot have room to spare).
    /// </summary>
    private static Replay OneActionMovedAFrame(params Replay[] genuine)
    {
        int tried = 0;
        foreach (var run in genuine)
        {
            for (int i = run.events.Count - 1; i >= 0 && tried < 60; --i)
            {
                var e = run.events[i];
                if (e.slot != ReplaySlot.CONTROLLER)
                {
                    continue;
                }
                foreach (int by in new[] { 1, -1 })
                {
                    int frame = e.frame + by;
                    bool free = frame > 0 && frame < run.frameTimes.Count
                        && (i + 1 >= run.events.Count || run.events[i + 1].frame > frame)
                        && (i == 0 || run.events[i - 1].frame < frame);
                    if (!free)
                    {
                        continue;
                    }
                    tried++;
                    var moved = Copy(run);
                    moved.events[i] = new ReplayEvent(frame, e.slot, e.action);
                    World.Reset();
                    Storage.Reset();
                    var check = ReplayVerifier.PlayAgain(moved, out string? error);
                    World.Reset();
                    if (check is { matches: false })
                    {
                        return moved;
                    }
                }
            }
        }
        throw new InvalidOperationException("no move of the runs, a frame later or sooner, changes what they reach (" + tried + " tried)");
    }
}
