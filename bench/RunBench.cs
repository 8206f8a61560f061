using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Toolchains.InProcess.Emit;

namespace Zorvik.Bench;

/// <summary>
/// One whole frame of a run at full speed (see <see cref="RunScene"/>): the track, the character,
/// its collisions with obstacles and coins, the physics contacts and queries, the patrols and
/// missiles, the magnet and the missions. Each iteration starts right after a segment spawn and runs
/// 60 frames, so no segment is spawned during it (spawns clone a segment; TrackBench counts them).
/// It runs in the benchmark's own process: the frames of an iteration must follow one another.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[Config(typeof(StretchOfFrames))]
public class RunBench
{
    private sealed class StretchOfFrames : ManualConfig
    {
        public StretchOfFrames()
        {
            AddJob(Job.Default
                .WithToolchain(InProcessEmitToolchain.Instance)
                .WithWarmupCount(3)
                .WithIterationCount(15)
                .WithInvocationCount(60)
                .WithUnrollFactor(1));
        }
    }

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
