using System.Collections;
using BenchmarkDotNet.Attributes;
using Zorvik.Engine;

namespace Zorvik.Bench;

/// <summary>
/// A scene of 2,000 active components (a quarter of them running a routine) stepping frames:
/// the cost per component per frame and the bytes allocated per steady-state frame.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 3, iterationCount: 8)]
public class EngineStepBench
{
    private const int ComponentCount = 2000;
    private BenchWorld m_World = null!;
    private HeadlessHost m_Host = null!;

    private sealed class Spinner : Component
    {
        public float angle;

        public override void Update()
        {
            angle += Time.deltaTime;
            Transform.LocalPosition = new System.Numerics.Vector3(angle, 0, 0);
        }
    }

    private sealed class Waiter : Component
    {
        public override void Start() => StartRoutine(Loop());

        private static IEnumerator Loop()
        {
            var wait = new WaitForSeconds(0.05f);
            while (true)
            {
                yield return null;
                yield return wait;
            }
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        m_World = new BenchWorld();
        m_Host = m_World.Host;
        for (int i = 0; i < ComponentCount; i++)
        {
            var obj = new SceneObject("o" + i);
            if (i % 4 == 0)
            {
                obj.AddComponent<Waiter>();
            }
            else
            {
                obj.AddComponent<Spinner>();
            }
        }
        m_Host.Step(10);
    }

    /// <summary>One frame of the whole world; divide by 2,000 for the per-component cost.</summary>
    [Benchmark]
    public void StepFrame() => m_Host.Step(1f / 60f);

    [GlobalCleanup]
    public void Cleanup() => m_World.Dispose();
}
