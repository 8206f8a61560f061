using System;
using System.Collections.Generic;
using System.Numerics;
using Zorvik.Engine;
using Zorvik.Game;
using Zorvik.Tests;

namespace Zorvik.Bench;

/// <summary>
/// A run as the game plays it, for the character and run benchmarks: the track manager on a theme
/// of 30-unit segments with barricades, barriers, patrols and missiles in their slots and coins
/// along them; the character with its collider, body, sounds, animator and shadow; a magnet that
/// never runs out, advanced as the run state does; the missions watching. The character is immune
/// (the debug flag), so it runs through everything at full speed, and jumps again whenever it lands.
/// </summary>
public sealed class RunScene
{
    public const float k_Frame = 1f / 30f;

    public HeadlessHost host = null!;
    public TrackManager manager = null!;
    public CharacterInputController controller = null!;
    public CharacterCollider collider = null!;
    private BenchWorld m_World = null!;
    private LogCapture m_Errors = null!;

    public static RunScene Build()
    {
        var s = new RunScene();
        s.m_World = new BenchWorld(k_Frame);
        s.host = s.m_World.Host;
        s.m_Errors = Log.Capture();

        var barricade = Obstacle<SimpleBarricade>("Barricade", new Vector3(0.8f, 1.2f, 0.4f));
        var barrier = Obstacle<AllLaneObstacle>("Barrier", new Vector3(2.8f, 0.6f, 0.4f));
        var patrol = Obstacle<PatrollingObstacle>("Patrol", new Vector3(0.8f, 1.2f, 0.4f));
        var missile = Obstacle<Missile>("Missile", new Vector3(0.4f, 0.4f, 1f));
        Obstacle[] kinds = [barricade, barrier, patrol, missile];

        var coin = Collectible("Coin", 8);
        coin.AddComponent<Coin>();
        var premium = Collectible("Premium", 8);
        premium.AddComponent<Coin>().isPremium = true;
        var magnet = Collectible("Magnet", 10).AddComponent<CoinMagnet>();
        magnet.duration = float.MaxValue;
        magnet.canBeSpawned = false;

        var theme = new ThemeData
        {
            themeName = "Market",
            zones = [new ThemeZone { length = 100000, templateList = [Segment("Street", kinds), Segment("Bridge", kinds)] }],
            collectibleTemplate = coin,
            premiumCollectible = premium,
        };
        var model = SceneObject.CreateTemplate("Zorvik");
        var character = model.AddComponent<Character>();
        character.characterName = "Zorvik";
        character.animator = model.AddComponent<Animator>();
        character.animator.controller = Animations();
        var player = GameCatalogues.Stock(character, theme);
        player.missions.Clear();
        player.missions.Add(new BarrierJumpMission { max = 1e9f });
        player.missions.Add(new PickupMission { max = 1e9f });
        player.missions.Add(new SlidingMission { max = 1e9f });

        var root = new SceneObject("CharacterSlot");
        root.AddComponent<AudioSource>();
        s.controller = root.AddComponent<CharacterInputController>();
        s.controller.laneChangeSpeed = 30f;
        var colliderObject = new SceneObject("CharacterCollider");
        colliderObject.Transform.SetParent(root.Transform, false);
        var box = colliderObject.AddComponent<BoxCollider>();
        box.size = new Vector3(0.6f, 1.6f, 0.6f);
        box.center = new Vector3(0, 0.8f, 0);
        colliderObject.AddComponent<Rigidbody>();
        colliderObject.AddComponent<AudioSource>();
        s.collider = colliderObject.AddComponent<CharacterCollider>();
        s.collider.controller = s.controller;
        s.controller.characterCollider = s.collider;
        s.controller.blobShadow = new SceneObject("BlobShadow");

        s.manager = new SceneObject("TrackManager").AddComponent<TrackManager>();
        s.manager.characterController = s.controller;
        s.manager.consumableDatabase = new ConsumableDatabase { consumbales = [magnet] };
        s.manager.invincible = true;
        s.manager.trackSeed = 42;
        s.manager.Begin();

        new SceneObject("RunState").AddComponent<RunStateStandIn>().controller = s.controller;
        s.host.StepUntil(() => s.manager.isMoving, 1000);
        s.controller.UseConsumable(World.Instantiate(magnet));

        // To full speed (25 s), and long enough for the pool, the lists and the caches to have grown;
        // then on for a moment of real time, so the JIT has compiled the frame's code at its best.
        s.host.RunFor(40f);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < 2)
        {
            s.host.Step(k_Frame);
        }
        if (s.manager.segments.Count != TrackManager.k_DesiredSegmentCount || s.manager.speed < s.manager.maxSpeed)
        {
            throw new InvalidOperationException("The run did not get going: " + string.Join(" | ", s.m_Errors.Errors));
        }
        return s;
    }

    /// <summary>
    /// Steps to the start of 80 frames in which no segment is spawned or removed and the player's
    /// rank does not rise (a rank saves the profile): the frames that most of a run is made of.
    /// </summary>
    public void StepToAQuietStretch()
    {
        while (true)
        {
            var current = manager.currentSegment;
            host.StepUntil(() => manager.currentSegment != current, 1000);
            host.Step(2);

            float nextRank = TrackManager.k_DistancePerRank * (PlayerData.instance!.rank + 1);
            if (manager.worldDistance + (80 * manager.speed * k_Frame) < nextRank)
            {
                return;
            }
            host.StepUntil(() => manager.worldDistance > nextRank, 1000);
        }
    }

    public void Cleanup() => m_World.Dispose();

    private static T Obstacle<T>(string name, Vector3 size)
        where T : Obstacle, new()
    {
        var obj = SceneObject.CreateTemplate(name);
        obj.Layer = 9;
        var volume = obj.AddComponent<BoxCollider>();
        volume.size = size;
        volume.center = new Vector3(0, size.Y / 2, 0);
        return obj.AddComponent<T>();
    }

    private static SceneObject Collectible(string name, int layer)
    {
        var obj = SceneObject.CreateTemplate(name);
        obj.Layer = layer;
        obj.AddComponent<SphereCollider>().radius = 0.3f;
        return obj;
    }

    private static TrackSegment Segment(string name, Obstacle[] kinds)
    {
        var segment = BenchWorld.Straight(name);
        segment.possibleObstacles = kinds;
        segment.obstaclePositions = [0.2f, 0.4f, 0.6f, 0.8f];
        return segment;
    }

    private static AnimatorController Animations()
    {
        var c = new AnimatorController { name = "Character", defaultState = "Running" };
        foreach (var (name, type) in new[] { ("Dead", AnimatorParameterType.Bool), ("Moving", AnimatorParameterType.Bool), ("Jumping", AnimatorParameterType.Bool), ("Sliding", AnimatorParameterType.Bool), ("JumpSpeed", AnimatorParameterType.Float), ("Hit", AnimatorParameterType.Trigger) })
        {
            c.parameters.Add(new AnimatorParameter { name = name, type = type });
        }
        foreach (var name in new[] { "Start", "runStart", "Running", "Jumping" })
        {
            c.states.Add(new AnimatorState { name = name, length = 0.6f, loop = name == "Running", speedParameter = name == "Jumping" ? "JumpSpeed" : "" });
        }
        c.transitions.Add(new AnimatorTransition { from = "runStart", to = "Running", hasExitTime = true });
        c.transitions.Add(new AnimatorTransition { from = "Running", to = "Jumping", conditions = [new AnimatorCondition { parameter = "Jumping", mode = AnimatorConditionMode.If }] });
        c.transitions.Add(new AnimatorTransition { from = "Jumping", to = "Running", conditions = [new AnimatorCondition { parameter = "Jumping", mode = AnimatorConditionMode.IfNot }] });
        return c;
    }
}

/// <summary>The run state's part of a frame that matters here: the active powerups advanced, the character jumping again once landed.</summary>
public sealed class RunStateStandIn : Component
{
    public CharacterInputController? controller;

    public override void Update()
    {
        if (controller == null)
        {
            return;
        }
        List<Consumable> list = controller.consumables;
        for (int i = 0; i < list.Count; ++i)
        {
            list[i].Tick(controller);
        }
        if (!controller.isJumping)
        {
            controller.Jump();
        }
    }
}
