using BenchmarkDotNet.Attributes;

namespace Zorvik.Bench;

/// <summary>
/// One whole frame of a run at full speed (see <see cref="RunScene"/>): the track, the character,
/// its collisions with obstacles and coins, the physics contacts and queries, the patrols and
/// missiles, the magnet and the missions. Each iteration is 60 frames in which no segment is spawned
/// or removed and the rank does not rise (spawns clone a segment, TrackBench counts them; a new rank
/// saves the profile).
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
    public void ToAQuietStretch() => m_Run.StepToAQuietStretch();

    [Benchmark]
    public void RunFrame() => m_Run.host.Step(RunScene.k_Frame);

    [GlobalCleanup]
    public void Cleanup() => m_Run.Cleanup();
}
