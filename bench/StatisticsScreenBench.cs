using System;
using System.Collections.Generic;
using System.IO;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Zorvik.Engine;
using Zorvik.Game;

namespace Zorvik.Bench;

/// <summary>
/// The loadout of the real scene "main" with a history of 1,000 runs, headless: a frame with the
/// statistics screen closed and one with it open (the goal: within 10 % of each other), an
/// opening (its first frame, then closed and a frame more; the loadout has built it ahead), and
/// the same after a run was added (built again from the history first).
/// </summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 3, iterationCount: 5)]
public class StatisticsScreenBench
{
    private const float k_Frame = 1f / 60f;
    private BenchWorld m_World = null!;
    private HeadlessHost m_Host = null!;
    private StatisticsScreen m_Screen = null!;

    [Params(false, true)]
    public bool statisticsOpen;

    [GlobalSetup]
    public void Setup()
    {
        m_World = new BenchWorld(k_Frame);
        m_Host = m_World.Host;
        var log = Log.Capture();
        WriteHistory(RunHistory.k_MaxRuns);
        if (!RunDriver.OpenMainAtLoadout(m_Host, log))
        {
            throw new InvalidOperationException("The loadout did not open");
        }
        m_Host.Step(120);
        var canvas = ((LoadoutState)GameManager.instance!.topState!).inventoryCanvas!;
        m_Screen = canvas.SceneObject.GetComponentInChildren<StatisticsScreen>(true)!;
        if (statisticsOpen)
        {
            m_Screen.Open();
        }
        m_Host.Step(60);
        if (statisticsOpen && m_Screen.shown?.runs != RunHistory.k_MaxRuns)
        {
            throw new InvalidOperationException("The statistics screen shows " + m_Screen.shown?.runs + " runs");
        }
    }

    [Benchmark]
    public void LoadoutFrame() => m_Host.Step(k_Frame);

    /// <summary>Opening the screen and its frame, then closing it and a frame.</summary>
    [Benchmark]
    public void OpenAndClose()
    {
        m_Screen.Open();
        m_Host.Step(k_Frame);
        m_Screen.Close();
        m_Host.Step(k_Frame);
    }

    /// <summary>The same with the screen built from the history first, as after a run.</summary>
    [Benchmark]
    public void BuildOpenAndClose()
    {
        m_Screen.Refresh();
        OpenAndClose();
    }

    [GlobalCleanup]
    public void Cleanup() => m_World.Dispose();

    internal static void WriteHistory(int count)
    {
        var runs = new List<RunRecord>(count);
        var random = new Random(7);
        var start = new DateTimeOffset(2026, 11, 1, 12, 0, 0, TimeSpan.Zero);
        string[] endings = ["Barrier", "Roller", "Missile", "Train", RunRecord.k_Quit];
        for (int i = 0; i < count; i++)
        {
            runs.Add(new RunRecord
            {
                date = start.AddMinutes(i * 47),
                duration = 30 + random.Next(600),
                score = random.Next(200, 90000),
                distance = random.Next(50, 9000),
                coins = random.Next(0, 900),
                endedBy = endings[random.Next(endings.Length)],
                character = "Zorvik",
                theme = "Day",
            });
        }
        File.WriteAllBytes(RunHistory.path, RunHistory.Serialize(runs));
    }
}

/// <summary>
/// The first opening of the statistics screen in a fresh process, at the loadout of the real scene
/// with 1,000 runs: what a player waits for the first time (the code the screen runs is new to the
/// process then). Each launch is a new process; the goal is under 2 ms.
/// </summary>
[SimpleJob(RunStrategy.ColdStart, launchCount: 6, warmupCount: 0, iterationCount: 1)]
public class StatisticsScreenFirstOpenBench
{
    private const float k_Frame = 1f / 60f;
    private BenchWorld m_World = null!;
    private HeadlessHost m_Host = null!;
    private StatisticsScreen m_Screen = null!;

    [GlobalSetup]
    public void Setup()
    {
        m_World = new BenchWorld(k_Frame);
        m_Host = m_World.Host;
        var log = Log.Capture();
        StatisticsScreenBench.WriteHistory(RunHistory.k_MaxRuns);
        if (!RunDriver.OpenMainAtLoadout(m_Host, log))
        {
            throw new InvalidOperationException("The loadout did not open");
        }
        m_Host.Step(120);
        var canvas = ((LoadoutState)GameManager.instance!.topState!).inventoryCanvas!;
        m_Screen = canvas.SceneObject.GetComponentInChildren<StatisticsScreen>(true)!;
    }

    /// <summary>The opening and the frame that lays it out.</summary>
    [Benchmark]
    public void FirstOpen()
    {
        m_Screen.Open();
        m_Host.Step(k_Frame);
    }

    [GlobalCleanup]
    public void Cleanup() => m_World.Dispose();
}
