using System;
using System.Numerics;
using Zorvik.Content.Building;
using Zorvik.Engine;
using Zorvik.Game;
using static Zorvik.Content.Building.Poses;

namespace Zorvik.Content.Themes;

/// <summary>The pieces of a theme around its segments: coin, premium collectible, clouds, sky and the loadout's ground.</summary>
public static class WorldPieces
{
    public const int CollectibleLayer = 8;
    public const string SpinClip = "Spin";

    /// <summary>Distance along the view from which a coin, a roller or a rocket is drawn with half its sides (a dozen pixels wide, in the fog).</summary>
    public const float SmallFarFrom = 30f;

    /// <summary>Distance along the view from which a coin is one plain disc (a few pixels wide, half in the fog).</summary>
    public const float CoinFarthestFrom = 60f;

    /// <summary>A spinning gold coin at chest height, with its pick-up volume.</summary>
    public static SceneObject Coin(ContentArchive archive)
    {
        Mesh Make(float detail, string name) => new ModelBuilder { detail = detail }
            .Cylinder(Vector3.Zero, 0.25f, 0.07f, Palette.Gold, new Vector3(90, 0, 0), 12)
            .Cylinder(Vector3.Zero, 0.17f, 0.09f, Palette.GoldDark, new Vector3(90, 0, 0), 10)
            .Box(Vector3.Zero, new Vector3(0.05f, 0.18f, 0.11f), Palette.Yellow)
            .Build(name);
        var coin = Collectible(archive, "Coin", Make(1f, "Coin"), isPremium: false, 1.4f);
        var model = coin.Transform.Find("Model")!.SceneObject;
        Templates.DrawnFar(model, Make(0.5f, "CoinFar"), SmallFarFrom);
        // The face in the colour its rings make together (the dark inner disc covers four tenths of it).
        var plain = new ModelBuilder()
            .Cylinder(Vector3.Zero, 0.25f, 0.07f, Color.Lerp(Palette.Gold, Palette.GoldDark, 0.42f), new Vector3(90, 0, 0), 6)
            .Build("CoinFarthest");
        Templates.DrawnFarthest(model, plain, CoinFarthestFrom);
        return coin;
    }

    /// <summary>A pink gem, the premium currency.</summary>
    public static SceneObject Premium(ContentArchive archive)
    {
        var mesh = new ModelBuilder()
            .Cone(new Vector3(0, 0.12f, 0), 0.3f, 0.24f, Palette.Pink, default, 6)
            .Cone(new Vector3(0, -0.2f, 0), 0.3f, 0.4f, Palette.Purple, new Vector3(180, 0, 0), 6)
            .Build("Premium");
        return Collectible(archive, "Premium", mesh, isPremium: true, 2.2f);
    }

    private static SceneObject Collectible(ContentArchive archive, string name, Mesh mesh, bool isPremium, float turnSeconds)
    {
        var root = SceneObject.CreateTemplate(name);
        root.Layer = CollectibleLayer;
        var volume = root.AddComponent<SphereCollider>();
        volume.radius = 0.45f;
        volume.center = new Vector3(0, 0.6f, 0);
        root.AddComponent<Game.Coin>().isPremium = isPremium;
        var model = Templates.DrawnChild(root, "Model", new Vector3(0, 0.6f, 0), mesh, archive.Get("shiny", m => m.fog = true));
        var spin = root.AddComponent<SimpleAnimation>();
        spin.clipName = SpinClip;
        spin.length = turnSeconds;
        spin.loop = true;
        spin.playAutomatically = true;
        Rig(root, null, spin, [model], EvenClip(SpinClip, Track(0, Key(0, 0, 0, 0), Key(0.5f, 0, 0.08f, 0, 0, 180, 0), Key(1, 0, 0, 0, 0, 360, 0))));
        return root;
    }

    /// <summary>A puffy cloud: a big flattened ball with smaller ones around it.</summary>
    public static SceneObject Cloud(ContentArchive archive, ThemeStyle style, int variant)
    {
        var random = new ContentRandom((uint)(variant + 1) * 7919u);
        var m = new ModelBuilder();
        m.Blob(new Vector3(0, 0.6f, 0), new Vector3(4.2f, 2.6f, 3.4f), style.cloud, default, 9, 5);
        int puffs = 5 + variant;
        for (int i = 0; i < puffs; i++)
        {
            float a = i * 2.4f;
            float r = random.Range(1.4f, 2.4f);
            float s = random.Range(1.6f, 2.6f);
            m.Blob(new Vector3(MathF.Cos(a) * r * 1.3f, random.Range(0f, 0.5f), MathF.Sin(a) * r * 0.8f), new Vector3(s * 1.2f, s * 0.8f, s), style.cloud, default, 7, 4);
        }
        var root = SceneObject.CreateTemplate("Cloud" + variant);
        Templates.Draw(root, m.Build("Cloud" + variant), archive.Get("cloud", c => { c.unlit = true; c.fog = false; }));
        return root;
    }

    /// <summary>
    /// A sphere seen from inside, its colour running from the horizon up to the zenith, wide enough
    /// to stand behind everything the camera sees. Below the horizon it runs from the fog down to the
    /// grass, so a wide window looks past the edge of the ground onto more land, not into a void.
    /// </summary>
    public static Mesh Sky(ThemeStyle style, float radius = 400f)
    {
        // Its colour changes with height alone: a dozen sides around are as good as any number.
        const int segments = 12;
        const int rings = 12;
        const float lowest = -MathF.PI / 2f;
        const float grassFrom = -0.35f; // about 20 degrees down: as far as the fog lets the ground's own colour through
        var sketch = new Sketch();
        Vector3 At(int ring, int seg, out Color color)
        {
            float elevation = ring < 4 ? lowest + (ring / 4f * (-0.15f - lowest)) : -0.15f + ((ring - 4) / (float)(rings - 4) * ((MathF.PI / 2f) + 0.15f));
            float azimuth = seg * MathF.Tau / segments;
            color = elevation >= 0f
                ? Color.Lerp(style.skyHorizon, style.skyZenith, MathF.Pow(Math.Clamp(elevation / (MathF.PI / 2f), 0f, 1f), 0.6f))
                : Color.Lerp(style.fog, style.grassEdge, Math.Clamp(elevation / grassFrom, 0f, 1f));
            return new Vector3(MathF.Cos(elevation) * MathF.Cos(azimuth), MathF.Sin(elevation), MathF.Cos(elevation) * MathF.Sin(azimuth)) * radius;
        }
        for (int r = 0; r < rings; r++)
        {
            for (int s = 0; s < segments; s++)
            {
                var a = At(r, s, out var ca);
                var b = At(r, s + 1, out var cb);
                var c = At(r + 1, s + 1, out var cc);
                var d = At(r + 1, s, out var cd);
                var inward = -Vector3.Normalize(a + c);
                sketch.Triangle(a, b, c, inward, ca, cb, cc);
                sketch.Triangle(a, c, d, inward, ca, cc, cd);
            }
        }
        return sketch.ToMesh(style.themeName + "Sky");
    }

    /// <summary>The round stage the character stands on in the loadout.</summary>
    public static Mesh LoadoutGround(ThemeStyle style)
    {
        var m = new ModelBuilder()
            .Cylinder(new Vector3(0, -0.15f, 0), 1.6f, 0.3f, style.roadEdge, default, 24)
            .Cylinder(new Vector3(0, 0.01f, 0), 1.45f, 0.04f, style.grass, default, 24)
            .Cylinder(new Vector3(0, -0.5f, 0), 1.3f, 0.4f, Palette.Brown, default, 24);
        var random = new ContentRandom(17);
        for (int i = 0; i < 6; i++)
        {
            float a = i * MathF.Tau / 6f;
            Scenery.Flowers(m, new Vector3(MathF.Cos(a) * 1.2f, 0, MathF.Sin(a) * 1.2f), 0, 0.35f, random);
        }
        return m.Build(style.themeName + "LoadoutGround");
    }
}
