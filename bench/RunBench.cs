using BenchmarkDotNet.Attributes;

namespace Zorvik.Bench;

/// <summary>
/// One whole frame of a run at full speed (see <see cref="RunScene"/>): the track, the character,
/// its collisions with obstacles and coins, the physics contacts and queries, the patrols and
/// missiles, the magnet and the missions. Each iteration starts right after a segment spawn and runs
/// 60 frames, so no segment is spawned during it (spawns clone a segment; TrackBench counts them).
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[SimpleJob(warmupCount: 3, iterationCount: 15, invocationCount: 60)]
public class RunBench
{
    private RunScene m_Run = null!;

    [GlobalSetup]
    public void Setup() => m_Run = RunScene.Build();

    [IterationSetup]
    public void PastASpawn() => m_Run.StepPastASpawn();

    [Benchmark]
    public void RunFrame() => m_Run.host.Step(RunScene.k_Frame);

    [GlobalCleanup]
    public void Cleanup() => m_Run.Cleanup();
}
