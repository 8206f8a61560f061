using System.Numerics;
using BenchmarkDotNet.Attributes;
using Zorvik.Engine;

namespace Zorvik.Bench;

/// <summary>
/// The trigger contact pass as a run has it: one moving character collider (with a rigidbody)
/// against 100 active obstacles and coins along 100 units of track, and 256 pooled coins inactive.
/// Each operation is one engine frame whose only script work is moving the character a tenth of a
/// unit; the character keeps running through coins and obstacles, so contacts start and end.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 3, iterationCount: 5)]
public class PhysicsBench
{
    private BenchWorld m_World = null!;
    private HeadlessHost m_Host = null!;
    private Rigidbody m_Body = null!;

    [Params(true, false)]
    public bool WithBody { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        m_World = new BenchWorld();
        m_Host = m_World.Host;

        var character = new SceneObject("Character");
        character.AddComponent<BoxCollider>().size = new Vector3(0.5f, 1.8f, 0.5f);
        m_Body = character.AddComponent<Rigidbody>();
        character.AddComponent<Runner>();
        m_Body.Enabled = WithBody;

        for (int i = 0; i < 100; i++)
        {
            var obj = new SceneObject(i % 4 == 0 ? "Obstacle" : "Coin") { Layer = i % 4 == 0 ? 9 : 8 };
            obj.Transform.Position = new Vector3((i % 3) - 1, 0.5f, i);
            if (i % 4 == 0)
            {
                obj.AddComponent<BoxCollider>();
                obj.Transform.Rotation = MathUtil.Euler(0, 10 * i, 0);
            }
            else
            {
                obj.AddComponent<SphereCollider>();
            }
        }
        for (int i = 0; i < 256; i++)
        {
            var coin = new SceneObject("PooledCoin") { Layer = 8 };
            coin.AddComponent<SphereCollider>();
            coin.SetActive(false);
        }
        m_Host.Step(200);
    }

    [Benchmark]
    public void Frame() => m_Host.Step();

    /// <summary>Runs along the track and starts over, crossing each lane in turn.</summary>
    private sealed class Runner : Component
    {
        private float m_Z;

        public override void Update()
        {
            m_Z += 0.1f;
            if (m_Z > 100)
            {
                m_Z = 0;
            }
            Transform.Position = new Vector3(((int)(m_Z / 10) % 3) - 1, 0.9f, m_Z);
        }
    }

    [GlobalCleanup]
    public void Cleanup() => m_World.Dispose();
}
