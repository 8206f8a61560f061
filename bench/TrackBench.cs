using System.Numerics;
using BenchmarkDotNet.Attributes;
using Zorvik.Engine;
using Zorvik.Game;
using Zorvik.Tests;

namespace Zorvik.Bench;

/// <summary>
/// A run at full speed on a track of ten segments (two templates of 30 units, seven path points and
/// a few pieces of geometry each) with a layer of ten clouds, at 30 frames per second.
/// <see cref="RunningFrame"/> is a whole frame of the world, segment and cloud spawns included as
/// they come (one segment every 90 frames, one cloud every 90 frames or so).
/// <see cref="SteadyFrame"/> is the same frame with no distance travelled: every step of the track
/// runs (path pose, clouds moved and checked, past segments checked, speed, multiplier, rank,
/// missions) but nothing is spawned or removed, which is what most frames of a run are.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[SimpleJob(warmupCount: 3, iterationCount: 5)]
public class TrackBench
{
    private const float k_Frame = 1f / 30f;
    private BenchWorld m_World = null!;
    private HeadlessHost m_Host = null!;

    [GlobalSetup]
    public void Setup()
    {
        m_World = new BenchWorld(k_Frame);
        m_Host = m_World.Host;

        var theme = new ThemeData
        {
            themeName = "Day",
            zones = [new ThemeZone { length = 500, templateList = [Segment("Street"), Segment("Bridge")] }],
            collectibleTemplate = Piece("Coin"),
            cloudTemplates = [Piece("Cloud")],
        };
        var character = SceneObject.CreateTemplate("Zorvik").AddComponent<Character>();
        character.characterName = "Zorvik";
        GameCatalogues.Stock(character, theme);

        var controllerObject = new SceneObject("CharacterSlot");
        var controller = controllerObject.AddComponent<CharacterInputController>();
        var colliderObject = new SceneObject("CharacterCollider");
        colliderObject.Transform.SetParent(controllerObject.Transform, false);
        controller.characterCollider = colliderObject.AddComponent<CharacterCollider>();

        var manager = new SceneObject("TrackManager").AddComponent<TrackManager>();
        manager.characterController = controller;
        manager.parallaxRoot = new SceneObject("ParallaxRoot").Transform;
        manager.trackSeed = 42;
        manager.Begin();

        // Countdown, then 25 s of acceleration to full speed, then a little more.
        m_Host.RunFor(35f);
    }

    private static TrackSegment Segment(string name)
    {
        var segment = BenchWorld.Straight(name);
        for (int i = 0; i < 4; ++i)
        {
            var piece = Piece("Ground" + i);
            piece.Transform.SetParent(segment.Transform, false);
            piece.Transform.LocalPosition = new Vector3(0, 0, i * 7.5f);
        }
        return segment;
    }

    private static SceneObject Piece(string name)
    {
        var obj = SceneObject.CreateTemplate(name);
        obj.AddComponent<MeshFilter>().mesh = new Mesh { name = name };
        return obj;
    }

    [Benchmark]
    public void RunningFrame() => m_Host.Step(k_Frame);

    [Benchmark]
    public void SteadyFrame() => m_Host.Step(0f);

    [GlobalCleanup]
    public void Cleanup() => m_World.Dispose();
}
