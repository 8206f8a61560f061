using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Toolchains.InProcess.Emit;
using Zorvik.Engine;

namespace Zorvik.Bench;

/// <summary>
/// The character's own frame steps, in the middle of a run at full speed (see <see cref="RunScene"/>),
/// the world held still between calls: the controller mid-jump (jump arc, motion, shadow ray), the
/// collider pulling magnetised coins, and the magnet's catch-box query.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[Config(typeof(InProcessShortRun))]
public class CharacterBench
{
    /// <summary>In the benchmark's own process (the generated projects can't build the content archives).</summary>
    private sealed class InProcessShortRun : ManualConfig
    {
        public InProcessShortRun()
        {
            AddJob(Job.Default.WithToolchain(InProcessEmitToolchain.Instance).WithWarmupCount(3).WithIterationCount(5));
        }
    }

    private RunScene m_Run = null!;

    [GlobalSetup]
    public void Setup()
    {
        m_Run = RunScene.Build();
        m_Run.controller.Jump();
        for (int i = 0; i < 6; ++i)
        {
            m_Run.collider.magnetCoins.Add(new SceneObject("Pulled" + i));
        }
    }

    [Benchmark]
    public void ControllerStep() => m_Run.controller.Update();

    [Benchmark]
    public void ColliderStep() => m_Run.collider.Update();

    [Benchmark]
    public void MagnetTick() => m_Run.controller.consumables[0].Tick(m_Run.controller);

    [GlobalCleanup]
    public void Cleanup() => m_Run.Cleanup();
}
