using System;
using BenchmarkDotNet.Attributes;
using Zorvik.Engine;

namespace Zorvik.Bench;

/// <summary>
/// One frame of the real game at top speed, headless: the scene "main" with the shipped content,
/// an endless run (the debug immunity) past its acceleration, at 60 frames a second. The whole
/// simulation of a frame (input, physics, the character, the track, the run state and its HUD,
/// the UI layout, the music) without the drawing; and the bytes it allocates, which should be
/// none: the track takes its segments and what they carry from its pools.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 3, iterationCount: 5)]
public class RunFrameBench
{
    private const float k_Frame = 1f / 60f;
    private BenchWorld m_World = null!;
    private HeadlessHost m_Host = null!;

    [GlobalSetup]
    public void Setup()
    {
        m_World = new BenchWorld(k_Frame);
        m_Host = m_World.Host;
        var log = Log.Capture();

        RunDriver.OpenMain();
        m_Host.StepUntil(RunDriver.TryStartRun, 600);
        m_Host.StepUntil(() => RunDriver.AtFullSpeed, 60 * 60);
        m_Host.Step(600);
        if (!RunDriver.AtFullSpeed)
        {
            throw new InvalidOperationException("The run did not reach its top speed: " + string.Join(" | ", log.Errors));
        }
    }

    [Benchmark]
    public void RunningFrame() => m_Host.Step(k_Frame);

    [GlobalCleanup]
    public void Cleanup() => m_World.Dispose();
}
