using System.Collections.Generic;
using System.Numerics;
using Zorvik.Engine;
using Zorvik.Game;
using Zorvik.Tests;

namespace Zorvik.Game.Tests.Track;

/// <summary>
/// Small content made in code for the track tests: segment templates with straight paths, a coin,
/// a cloud, a character and a theme; and the run's scene (track manager, character controller with
/// its collider child, cloud layer) with a profile that selects that character and theme.
/// </summary>
public class TrackFixture : GameFixture
{
    public const string ThemeName = "Day";

    public TrackManager manager = null!;
    public CharacterInputController controller = null!;
    public CharacterCollider collider = null!;
    public Transform? parallaxRoot;
    public ThemeData theme = null!;
    public Character characterTemplate = null!;

    /// <summary>The segments spawned so far, in spawn order.</summary>
    public readonly List<TrackSegment> spawned = new();

    public override TrackManager Track => manager;

    /// <summary>A segment template named <paramref name="name"/> whose path runs through the points, in order.</summary>
    public static TrackSegment Segment(string name, params Vector3[] points)
    {
        var rotations = new Quaternion[points.Length];
        for (int i = 0; i < rotations.Length; ++i)
        {
            rotations[i] = Quaternion.Identity;
        }
        return Segment(name, points, rotations);
    }

    public static TrackSegment Segment(string name, Vector3[] points, Quaternion[] rotations)
    {
        var root = SceneObject.CreateTemplate(name);
        var segment = root.AddComponent<TrackSegment>();
        var path = SceneObject.CreateTemplate("Path");
        path.Transform.SetParent(root.Transform, false);
        for (int i = 0; i < points.Length; ++i)
        {
            var point = SceneObject.CreateTemplate("Point" + i);
            point.Transform.SetParent(path.Transform, false);
            point.Transform.LocalPosition = points[i];
            point.Transform.LocalRotation = rotations[i];
        }
        segment.pathParent = path.Transform;
        return segment;
    }

    /// <summary>A straight segment along +z of that length, with a point every 5 units.</summary>
    public static TrackSegment Straight(string name, float length)
    {
        int steps = (int)(length / 5f);
        var points = new Vector3[steps + 1];
        for (int i = 0; i <= steps; ++i)
        {
            points[i] = new Vector3(0, 0, length * i / steps);
        }
        return Segment(name, points);
    }

    public static SceneObject CoinTemplate()
    {
        var coin = SceneObject.CreateTemplate("Coin");
        coin.Layer = 8;
        coin.AddComponent<Coin>();
        return coin;
    }

    public static ThemeData Theme(string name, params ThemeZone[] zones)
    {
        var cloud = SceneObject.CreateTemplate("Cloud");
        return new ThemeData
        {
            themeName = name,
            zones = zones,
            collectibleTemplate = CoinTemplate(),
            cloudTemplates = [cloud],
        };
    }

    public static ThemeZone Zone(int length, params TrackSegment[] templates) => new() { length = length, templateList = templates };

    /// <summary>The standard theme: one zone of two straight segments of 20 and 30 units.</summary>
    public static ThemeData DefaultTheme() => Theme(ThemeName, Zone(1000, Straight("A", 20), Straight("B", 30)));

    /// <summary>Builds the run's scene around <paramref name="runTheme"/> and a fresh profile.</summary>
    public static TrackFixture Build(ThemeData? runTheme = null, bool withClouds = true)
    {
        var f = new TrackFixture();
        f.theme = runTheme ?? DefaultTheme();

        var characterObject = SceneObject.CreateTemplate(CharacterName);
        f.characterTemplate = characterObject.AddComponent<Character>();
        f.characterTemplate.characterName = CharacterName;
        GameCatalogues.Stock(f.characterTemplate, f.theme);

        var controllerObject = new SceneObject("CharacterSlot");
        f.controller = controllerObject.AddComponent<CharacterInputController>();
        var colliderObject = new SceneObject("CharacterCollider");
        colliderObject.Transform.SetParent(controllerObject.Transform, false);
        f.collider = colliderObject.AddComponent<CharacterCollider>();
        f.collider.controller = f.controller;
        f.controller.characterCollider = f.collider;

        if (withClouds)
        {
            f.parallaxRoot = new SceneObject("ParallaxRoot").Transform;
        }

        f.MakeTrackManager();
        controllerObject.SetActive(false);
        return f;
    }

    /// <summary>The track manager, inactive until the run begins, around the fixture's controller, clouds and theme.</summary>
    protected void MakeTrackManager()
    {
        var managerObject = new SceneObject("TrackManager");
        manager = managerObject.AddComponent<TrackManager>();
        manager.characterController = controller;
        manager.parallaxRoot = parallaxRoot;
        manager.tutorialThemeData = theme;
        manager.newSegmentCreated = s => spawned.Add(s);
        managerObject.SetActive(false);
    }

    /// <summary>Begins a new run with that seed.</summary>
    public void Begin(int seed = 1234, bool tutorial = false)
    {
        manager.trackSeed = seed;
        manager.isTutorial = tutorial;
        manager.isRerun = false;
        manager.Begin();
    }

    /// <summary>The clouds that are not on their way out.</summary>
    public int LiveCloudCount()
    {
        int n = 0;
        for (int i = 0; parallaxRoot != null && i < parallaxRoot.ChildCount; ++i)
        {
            if (!parallaxRoot.GetChild(i).SceneObject.IsDestroying)
            {
                n++;
            }
        }
        return n;
    }

    /// <summary>Pooled coins lying on the segments of the run (placement lays them on every segment past the safe ones).</summary>
    public int CoinsOnTrack()
    {
        int n = 0;
        foreach (var list in new[] { manager.segments, manager.pastSegments })
        {
            foreach (var segment in list)
            {
                n += segment.collectibleRoot?.ChildCount ?? 0;
            }
        }
        return n;
    }

    /// <summary>Path parameter of the character within the current segment.</summary>
    public float PathParameter => manager.currentSegmentDistance / manager.currentSegment.worldLength;
}
