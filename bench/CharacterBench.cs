using BenchmarkDotNet.Attributes;
using Zorvik.Engine;

namespace Zorvik.Bench;

/// <summary>
/// The character's own frame steps, in the middle of a run at full speed (see <see cref="RunScene"/>),
/// the world held still between calls: the controller mid-jump (jump arc, motion, shadow ray), the
/// collider pulling magnetised coins, and the magnet's catch-box query.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[SimpleJob(warmupCount: 3, iterationCount: 5)]
public class CharacterBench
{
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
