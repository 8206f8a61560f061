using System;
using System.Collections.Generic;
using System.Numerics;
using Zorvik.Engine;
using Zorvik.Game.Tests.Track;
using Zorvik.Tests;

namespace Zorvik.Game.Tests.Characters;

/// <summary>
/// The run's scene with the character's real parts: the controller on the root, the collider child
/// with its box, body and sound source, a shadow, a character model with an animator and sounds;
/// obstacle, coin and powerup templates with trigger volumes on layers 9, 8 and 10; a theme, a
/// powerup catalogue and a profile; and a stand-in for the run state's powerup frame.
/// </summary>
public sealed class RunFixture : TrackFixture
{
    // Not the fresh profile's own "Day", so a record that names the theme shows it is the run's.
    public new const string ThemeName = "Market";

    // Each sound is a constant level, so the capture tells which one played.
    public static readonly AudioClip HitSound = Level(0.11f);
    public static readonly AudioClip DeathSound = Level(0.23f);
    public static readonly AudioClip CoinSound = Level(0.05f);
    public static readonly AudioClip PremiumSound = Level(0.07f);
    public static readonly AudioClip UseSound = Level(0.13f);

    public BoxCollider box = null!;
    public SceneObject shadow = null!;
    public ConsumableDatabase catalogue = null!;
    public PowerupTicker ticker = null!;

    public SimpleBarricade barricade = null!;
    public AllLaneObstacle allLane = null!;
    public PatrollingObstacle patrolling = null!;
    public Missile missile = null!;
    public CoinMagnet magnet = null!;
    public Score2Multiplier doubler = null!;
    public Invincibility invincibility = null!;
    public ExtraLife extraLife = null!;
    public SceneObject coin = null!;
    public SceneObject premium = null!;

    public Animator animator => controller.character!.animator!;

    public static AudioClip Level(float value)
    {
        var samples = new float[44100];
        Array.Fill(samples, value);
        return new AudioClip("level " + value, samples);
    }

    /// <summary>The scene around a theme made of <paramref name="segments"/> (plain 30-unit segments when none are given).</summary>
    public static RunFixture Build(params TrackSegment[] segments) => Build(_ => segments);

    /// <summary>The scene around a theme whose segments may list the fixture's own obstacle templates.</summary>
    public static RunFixture Build(Func<RunFixture, TrackSegment[]> makeSegments)
    {
        var f = new RunFixture();
        f.MakeTemplates();

        var segments = makeSegments(f);
        if (segments.Length == 0)
        {
            segments = [Straight("Plain", 30), Straight("Plain2", 30)];
        }
        f.theme = new ThemeData
        {
            themeName = ThemeName,
            zones = [Zone(100000, segments)],
            collectibleTemplate = f.coin,
            premiumCollectible = f.premium,
        };
        f.catalogue = new ConsumableDatabase { consumbales = [f.magnet, f.doubler, f.invincibility, f.extraLife] };
        f.catalogue.Load();

        var model = SceneObject.CreateTemplate(CharacterName);
        var character = model.AddComponent<Zorvik.Game.Character>();
        character.characterName = CharacterName;
        character.animator = model.AddComponent<Animator>();
        character.animator.controller = CharacterAnimations.Controller();
        character.jumpSound = Level(0.03f);
        character.hitSound = HitSound;
        character.deathSound = DeathSound;
        f.characterTemplate = character;
        GameCatalogues.Stock(character, f.theme);

        var root = new SceneObject("CharacterSlot");
        root.AddComponent<AudioSource>();
        f.controller = root.AddComponent<CharacterInputController>();
        f.controller.laneChangeSpeed = 30f;
        f.controller.powerUpUseSound = UseSound;
        f.controller.slideSound = Level(0.02f);

        var colliderObject = new SceneObject("CharacterCollider");
        colliderObject.Transform.SetParent(root.Transform, false);
        f.box = colliderObject.AddComponent<BoxCollider>();
        f.box.size = new Vector3(0.6f, 1.6f, 0.6f);
        f.box.center = new Vector3(0, 0.8f, 0);
        colliderObject.AddComponent<Rigidbody>();
        colliderObject.AddComponent<AudioSource>();
        f.collider = colliderObject.AddComponent<CharacterCollider>();
        f.collider.controller = f.controller;
        f.collider.coinSound = CoinSound;
        f.collider.premiumSound = PremiumSound;
        f.controller.characterCollider = f.collider;

        var powerupSourceObject = new SceneObject("PowerupSource");
        powerupSourceObject.Transform.SetParent(root.Transform, false);
        f.controller.powerupSource = powerupSourceObject.AddComponent<AudioSource>();

        f.shadow = new SceneObject("BlobShadow");
        f.controller.blobShadow = f.shadow;

        f.MakeTrackManager();
        f.manager.consumableDatabase = f.catalogue;
        root.SetActive(false);

        f.ticker = new SceneObject("RunState").AddComponent<PowerupTicker>();
        f.ticker.controller = f.controller;
        return f;
    }

    private void MakeTemplates()
    {
        barricade = Obstacle<SimpleBarricade>("Barricade", new Vector3(0.8f, 1.2f, 0.4f), 0.6f);
        allLane = Obstacle<AllLaneObstacle>("Barrier", new Vector3(2.8f, 0.6f, 0.4f), 0.28f); // a little into the ground, where the barrier-jump mission looks
        patrolling = Obstacle<PatrollingObstacle>("Patrol", new Vector3(0.8f, 1.2f, 0.4f), 0.6f);
        missile = Obstacle<Missile>("Missile", new Vector3(0.4f, 0.4f, 1.0f), 0.6f);

        coin = Collectible("Coin", 8);
        coin.AddComponent<Coin>();
        premium = Collectible("Premium", 8);
        premium.AddComponent<Coin>().isPremium = true;

        magnet = Collectible("Magnet", 10).AddComponent<CoinMagnet>();
        magnet.duration = 10f;
        doubler = Collectible("Doubler", 10).AddComponent<Score2Multiplier>();
        doubler.duration = 10f;
        invincibility = Collectible("Invincible", 10).AddComponent<Invincibility>();
        invincibility.duration = 5f;
        extraLife = Collectible("Life", 10).AddComponent<ExtraLife>();
        extraLife.duration = 1f;
    }

    private static T Obstacle<T>(string name, Vector3 size, float centreHeight)
        where T : Obstacle, new()
    {
        var obj = SceneObject.CreateTemplate(name);
        obj.Layer = 9;
        var volume = obj.AddComponent<BoxCollider>();
        volume.size = size;
        volume.center = new Vector3(0, centreHeight, 0);
        return obj.AddComponent<T>();
    }

    private static SceneObject Collectible(string name, int layer)
    {
        var obj = SceneObject.CreateTemplate(name);
        obj.Layer = layer;
        var volume = obj.AddComponent<SphereCollider>();
        volume.radius = 0.3f;
        volume.center = new Vector3(0, 0.5f, 0);
        return obj;
    }

    /// <summary>A straight segment of that length whose slots may hold the given kinds.</summary>
    public static TrackSegment Segment(string name, float length, float[] slots, params Obstacle[] kinds)
    {
        var segment = Straight(name, length);
        segment.obstaclePositions = slots;
        segment.possibleObstacles = kinds;
        return segment;
    }

    /// <summary>The obstacles on the live segments, with a trigger that can still be hit.</summary>
    public List<Obstacle> LiveObstacles()
    {
        var found = new List<Obstacle>();
        foreach (var segment in manager.segments)
        {
            foreach (var o in segment.SceneObject.GetComponentsInChildren<Obstacle>())
            {
                var volume = o.GetComponent<BoxCollider>();
                if (volume != null && volume.Enabled)
                {
                    found.Add(o);
                }
            }
        }
        return found;
    }

    /// <summary>Gives every coin on the track back to the pool, for tests that want the track to themselves.</summary>
    public void ClearCoins()
    {
        foreach (var segment in manager.segments)
        {
            var coins = segment.collectibleRoot!;
            while (coins.ChildCount > 0)
            {
                Coin.coinPool!.Free(coins.GetChild(0).SceneObject);
            }
        }
    }

    /// <summary>The level of the sound mixed last: the constant levels of the clips playing, summed.</summary>
    public static float LastLevel(AudioCapture capture) => capture.frames == 0 ? 0f : capture.samples[^1];

    /// <summary>Lane (0, 1, 2) of a world x on the straight track.</summary>
    public int LaneOf(float x) => (int)MathF.Round(x / manager.laneOffset) + 1;

    /// <summary>Puts a clone of <paramref name="template"/> on the track ahead of the character, in a lane.</summary>
    public T PlaceAhead<T>(T template, float distance, int lane)
        where T : Component
    {
        var segment = manager.currentSegment;
        var position = new Vector3((lane - 1) * manager.laneOffset, 0, controller.Transform.Position.Z + distance);
        var obj = World.Instantiate(template.SceneObject, position, Quaternion.Identity);
        obj.Transform.SetParent(segment.Transform, true);
        return obj.GetComponent<T>()!;
    }
}

/// <summary>What the run state does each frame with the active powerups: tick them, then end and remove the finished ones.</summary>
public sealed class PowerupTicker : Component
{
    public CharacterInputController? controller;

    [NonSerialized]
    private readonly List<Consumable> m_Finished = new();

    public override void Update()
    {
        if (controller == null || !controller.SceneObject.ActiveInHierarchy)
        {
            return;
        }

        var list = controller.consumables;
        for (int i = 0; i < list.Count; ++i)
        {
            list[i].Tick(controller);
            if (!list[i].active)
            {
                m_Finished.Add(list[i]);
            }
        }
        foreach (var done in m_Finished)
        {
            done.Ended(controller);
            World.Destroy(done.SceneObject);
            list.Remove(done);
        }
        m_Finished.Clear();
    }
}
