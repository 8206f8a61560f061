using System;
using System.Numerics;
using Zorvik.Engine;

namespace Zorvik.Run;

/// <summary>
/// The scene shown until the game's own scenes exist: a track running into fog over a curved
/// world, a red cube on the left and a blue one on the right, a particle fountain, a tone at the
/// start (and on its button), the last swipe on screen and in the log, a name field and a slider.
/// </summary>
public static class TestScene
{
    public const string Name = "test";

    public static readonly Color Sky = new(0.53f, 0.75f, 0.95f);
    public static readonly Color Grass = new(0.32f, 0.68f, 0.3f);
    public static readonly Color Red = new(0.9f, 0.12f, 0.1f);
    public static readonly Color Blue = new(0.12f, 0.25f, 0.95f);

    /// <summary>The layer only the overlay camera draws (as the loadout draws its character over the UI).</summary>
    public const int OverlayLayer = 5;

    public static readonly Color Magenta = new(0.95f, 0.1f, 0.85f);

    public static void Register() => SceneManager.Register(Name, Build);

    private static void Build(Scene scene)
    {
        _ = scene;
        var camera = new SceneObject("Main Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 2.6f, -4.5f);
        camera.Transform.Rotation = MathUtil.Euler(14f, 0f, 0f);
        camera.backgroundColor = Sky;
        camera.farClipPlane = 200f;
        camera.cullingMask = ~(1 << OverlayLayer);

        var sun = new SceneObject("Sun").AddComponent<Light>();
        sun.Transform.Rotation = MathUtil.Euler(50f, -30f, 0f);
        sun.intensity = 0.9f;
        RenderSettings.ambientLight = new Color(0.45f, 0.47f, 0.55f);
        RenderSettings.fog = true;
        RenderSettings.fogColor = Sky;
        RenderSettings.fogStartDistance = 25f;
        RenderSettings.fogEndDistance = 90f;

        var white = new Material("palette");
        // The ground in tiles, finely cut along z so that it follows the bend.
        var ground = MeshBuilder.Plane(60f, 10f, Grass, 6, 5);
        var track = MeshBuilder.Plane(3.2f, 10f, new Color(0.45f, 0.45f, 0.5f), 1, 5);
        for (int i = 0; i < 24; i++)
        {
            Add("Ground " + i, ground, white, new Vector3(0, 0, -5f + (i * 10f)));
            Add("Track " + i, track, white, new Vector3(0, 0.02f, -5f + (i * 10f)));
        }

        Add("Red cube", MeshBuilder.Cube(1.2f, Red), white, new Vector3(-2.4f, 0.7f, 3f));
        Add("Blue cube", MeshBuilder.Cube(1.2f, Blue), white, new Vector3(2.4f, 0.7f, 3f));

        // Rows of posts share one mesh and one material: one instanced draw.
        var post = new ModelBuilder()
            .Add(MeshBuilder.Cylinder(0.15f, 1.6f, Color.white, 10), new Vector3(0, 0.8f, 0), new Color(0.55f, 0.35f, 0.2f))
            .Add(MeshBuilder.Cone(0.6f, 1.4f, Color.white, 10), new Vector3(0, 2.1f, 0), new Color(0.15f, 0.5f, 0.2f))
            .Build("Tree");
        for (int i = 0; i < 40; i++)
        {
            float z = 6f + (i * 5f);
            Add("Tree L" + i, post, white, new Vector3(-4.5f, 0, z));
            Add("Tree R" + i, post, white, new Vector3(4.5f, 0, z));
        }

        var ramp = Add("Ramp", MeshBuilder.Wedge(new Vector3(2.8f, 0.8f, 2f), new Color(0.95f, 0.6f, 0.15f)), white, new Vector3(0, 0.5f, 12f));
        _ = ramp;

        // A see-through pane among the trees on the left: blended over what lies behind it.
        var glass = new Material("glass", new Color(0.7f, 0.9f, 1f, 0.45f)) { transparent = true };
        Add("Glass pane", MeshBuilder.Box(new Vector3(0.1f, 2.2f, 3f), Color.white), glass, new Vector3(-3.4f, 1.1f, 9f));

        var blinker = new Material("blinking", new Color(1f, 1f, 1f)) { takesBlink = true };
        Add("Runner", MeshBuilder.Capsule(0.35f, 1.4f, new Color(0.95f, 0.85f, 0.3f)), blinker, new Vector3(0, 0.8f, 1.5f));

        var fountain = new SceneObject("Fountain").AddComponent<ParticleSystem>();
        fountain.Transform.Position = new Vector3(0, 0.2f, 8f);
        fountain.emissionRate = 60f;
        fountain.startSpeed = 4f;
        fountain.startLifetime = 1.2f;
        fountain.spreadAngle = 20f;
        fountain.gravity = -6f;
        fountain.startColor = new Color(1f, 0.95f, 0.4f);
        fountain.endColor = new Color(1f, 0.5f, 0.1f, 0f);

        // A second camera draws its own layer over the first, clearing depth only: a magenta gem
        // at the top right that nothing of the main view can hide.
        var overlay = new SceneObject("Overlay camera").AddComponent<Camera>();
        overlay.Transform.Position = new Vector3(500f, 0f, 0f);
        overlay.depth = 1f;
        overlay.clearFlags = CameraClearFlags.Depth;
        overlay.cullingMask = 1 << OverlayLayer;
        var gem = Add("Overlay gem", MeshBuilder.Sphere(0.5f, Magenta, 6, 4), new Material("gem") { unlit = true }, new Vector3(503.6f, 1.7f, 5f));
        gem.Layer = OverlayLayer;

        var driver = new SceneObject("Test scene").AddComponent<TestSceneDriver>();
        driver.spinning = gem.Transform;
        TestSceneUi.Build(driver);
    }

    private static SceneObject Add(string name, Mesh mesh, Material material, Vector3 position)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = position;
        obj.AddComponent<MeshFilter>().mesh = mesh;
        obj.AddComponent<MeshRenderer>().material = material;
        return obj;
    }
}
