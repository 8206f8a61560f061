/*
 * Builds one archive holding the powerup catalogue. Build calls Make once per kind while it fills
 * the database's array; Make puts a pick-up template together, asks Sparkles for a separate
 * particle template, and both end up in the archive passed along. Each kind's looks arrive as two
 * functions, one for the mesh and one for the icon, so Make holds just what the kinds share. The
 * database record goes in last, when the components it lists are complete.
 */
using System;
using System.Numerics;
using Zorvik.Content.Audio;
using Zorvik.Content.Building;
using Zorvik.Engine;
using Zorvik.Game;
using static Zorvik.Content.Building.Poses;

namespace Zorvik.Content.Powerups;

/// <summary>
/// Makes the powerup catalogue's archive ("consumables"): the record "consumableDatabase" listing
/// one template per kind, each a spinning pick-up on the powerup layer with its duration, icon,
/// looping sound and the particle effect shown on the character while it runs.
/// </summary>
public static class PowerupFactory
{
    /// <summary>
    /// The obstacle and run previews load the catalogue by this name together with DatabaseAsset,
    /// so the pair is a key shared with them.
    /// </summary>
    public const string ArchiveName = "consumables";
    public const string DatabaseAsset = "consumableDatabase";
    public const int PowerupLayer = 10;

    public static ContentArchive Build(SoundLibrary sounds)
    {
        var archive = new ContentArchive(ArchiveName);
        // Evaluating this array also fills the archive: each Make call adds its templates as a
        // side effect and hands back the component that becomes the entry, so the order here is
        // the catalogue's order.
        var database = new ConsumableDatabase
        {
            name = DatabaseAsset,
            consumbales =
            [
                Make<CoinMagnet>(archive, "Magnet", 15f, sounds.Get(SoundNames.MagnetLoop), Palette.Red, MagnetModel, c => c
                    .Ring(new Vector2(0.5f, 0.45f), 0.2f, 0.12f, Palette.Red)
                    .Rect(new Vector2(0.24f, 0.45f), new Vector2(0.36f, 0.7f), Palette.Red)
                    .Rect(new Vector2(0.64f, 0.45f), new Vector2(0.76f, 0.7f), Palette.Red)
                    .Rect(new Vector2(0.24f, 0.64f), new Vector2(0.36f, 0.76f), Palette.Steel)
                    .Rect(new Vector2(0.64f, 0.64f), new Vector2(0.76f, 0.76f), Palette.Steel)),
                Make<Score2Multiplier>(archive, "Multiplier", 15f, sounds.Get(SoundNames.MultiplierLoop), Palette.Gold, MultiplierModel, c => c
                    .Star(new Vector2(0.5f, 0.5f), 0.34f, Palette.Gold)
                    .Line(new Vector2(0.38f, 0.42f), new Vector2(0.5f, 0.58f), 0.06f, Palette.Ink)
                    .Line(new Vector2(0.5f, 0.42f), new Vector2(0.38f, 0.58f), 0.06f, Palette.Ink)
                    .Line(new Vector2(0.55f, 0.42f), new Vector2(0.64f, 0.42f), 0.05f, Palette.Ink)
                    .Line(new Vector2(0.64f, 0.42f), new Vector2(0.55f, 0.58f), 0.05f, Palette.Ink)
                    .Line(new Vector2(0.55f, 0.58f), new Vector2(0.66f, 0.58f), 0.05f, Palette.Ink)),
                Make<Invincibility>(archive, "Invincibility", 10f, sounds.Get(SoundNames.InvincibilityLoop), Palette.Blue, ShieldModel, c => c
                    .Polygon(Palette.Blue, new Vector2(0.25f, 0.25f), new Vector2(0.75f, 0.25f), new Vector2(0.72f, 0.55f), new Vector2(0.5f, 0.8f), new Vector2(0.28f, 0.55f))
                    .Polygon(Palette.Sky, new Vector2(0.5f, 0.3f), new Vector2(0.68f, 0.3f), new Vector2(0.66f, 0.54f), new Vector2(0.5f, 0.72f))),
                Make<ExtraLife>(archive, "ExtraLife", 2f, sounds.Get(SoundNames.ExtraLifeLoop), Palette.Pink, HeartModel, c => c
                    .Circle(new Vector2(0.38f, 0.42f), 0.14f, Palette.Red)
                    .Circle(new Vector2(0.62f, 0.42f), 0.14f, Palette.Red)
                    .Polygon(Palette.Red, new Vector2(0.25f, 0.47f), new Vector2(0.75f, 0.47f), new Vector2(0.5f, 0.78f))),
            ],
        };
        archive.writer.AddRecord(DatabaseAsset, database);
        return archive;
    }

    /// <summary>
    /// T is the behaviour class put on the root, and that component is the return value; callers
    /// reach the template through its SceneObject.
    /// </summary>
    private static Consumable Make<T>(ContentArchive archive, string name, float duration, AudioClip loop, Color glow, Func<ModelBuilder, ModelBuilder> model, Action<IconCanvas> icon)
        where T : Consumable, new()
    {
        var root = SceneObject.CreateTemplate(name);
        root.Layer = PowerupLayer;
        var volume = root.AddComponent<SphereCollider>();
        volume.radius = 0.5f;
        volume.center = new Vector3(0, 0.7f, 0);
        var body = Templates.DrawnChild(root, "Model", new Vector3(0, 0.7f, 0), model(new ModelBuilder()).Build(name), archive.Lit("powerup"));
        var spin = root.AddComponent<SimpleAnimation>();
        spin.clipName = "Spin";
        spin.length = 1.6f;
        spin.loop = true;
        spin.playAutomatically = true;
        // Track 0 means the first entry of the list, body, so the model turns and bobs while the
        // root and its collider stay still. The last key, 360 degrees at height 0, looks the same
        // as the first, which hides the seam of the loop.
        Rig(root, null, spin, [body], EvenClip("Spin", Track(0, Key(0, 0, 0, 0), Key(0.5f, 0, 0.12f, 0, 0, 180, 0), Key(1, 0, 0, 0, 0, 360, 0))));

        var consumable = root.AddComponent<T>();
        consumable.duration = duration;
        consumable.activatedSound = loop;
        var canvas = IconCanvas.Badge(Palette.Cream);
        // The drawing function changes the canvas in place, so it has to run before ToTexture
        // makes the picture.
        icon(canvas);
        consumable.icon = canvas.ToTexture(name + " icon");
        consumable.activatedParticle = Sparkles(archive, name, glow);
        archive.writer.AddTemplate("powerups/" + name, root);
        return consumable;
    }

    /// <summary>A loop of sparkles around the character while the powerup runs.</summary>
    private static ParticleSystem Sparkles(ContentArchive archive, string name, Color color)
    {
        var root = SceneObject.CreateTemplate(name + "Sparkles");
        root.Transform.LocalPosition = new Vector3(0, 0.8f, 0);
        var particles = root.AddComponent<ParticleSystem>();
        particles.loop = true;
        particles.duration = 1f;
        particles.emissionRate = 24f;
        particles.maxParticles = 80;
        particles.startLifetime = 0.8f;
        particles.startSpeed = 1.6f;
        particles.spreadAngle = 70f;
        particles.startSize = 0.12f;
        particles.endSize = 0.02f;
        particles.startColor = color;
        // The same colour with alpha 0, so a sparkle fades without changing hue.
        particles.endColor = new Color(color.r, color.g, color.b, 0f);
        particles.gravity = 1.5f;
        archive.writer.AddTemplate("particles/" + name, root);
        return particles;
    }

    private static ModelBuilder MagnetModel(ModelBuilder m)
    {
        for (int i = 0; i <= 6; i++)
        {
            // Seven boxes follow the lower half of a circle of radius 0.25, 30 degrees apart: i =
            // 0 sits at (0.25, 0), i = 3 at (0, -0.25) and i = 6 at (-0.25, 0). Each box turns by
            // the same step, so the pieces join into a bent bar.
            float a = MathF.PI * i / 6f;
            m.Box(new Vector3(MathF.Cos(a) * 0.25f, -MathF.Sin(a) * 0.25f, 0), new Vector3(0.14f, 0.14f, 0.16f), Palette.Red, new Vector3(0, 0, -i * 30f));
        }
        return m.Box(new Vector3(-0.25f, 0.1f, 0), new Vector3(0.15f, 0.2f, 0.17f), Palette.Steel)
            .Box(new Vector3(0.25f, 0.1f, 0), new Vector3(0.15f, 0.2f, 0.17f), Palette.Steel);
    }

    /// <summary>
    /// The coins are turned 90 degrees about X so that their flat sides face along Z, and lie 0.1
    /// apart in depth. The dark bar at z = -0.1 sits just in front of the nearer one.
    /// </summary>
    private static ModelBuilder MultiplierModel(ModelBuilder m)
        => m.Cylinder(new Vector3(-0.1f, 0, 0.05f), 0.26f, 0.07f, Palette.Gold, new Vector3(90, 0, 0), 14)
            .Cylinder(new Vector3(0.1f, 0.05f, -0.05f), 0.26f, 0.07f, Palette.Yellow, new Vector3(90, 0, 0), 14)
            .Box(new Vector3(0.1f, 0.05f, -0.1f), new Vector3(0.08f, 0.22f, 0.02f), Palette.GoldDark);

    /// <summary>
    /// The yellow bars reach z = -0.075, past the body's face at -0.05; inside the body they would
    /// not be seen. The cone is turned upside down to make the lower point.
    /// </summary>
    private static ModelBuilder ShieldModel(ModelBuilder m)
        => m.Box(new Vector3(0, 0.05f, 0), new Vector3(0.5f, 0.4f, 0.1f), Palette.Blue)
            .Cone(new Vector3(0, -0.28f, 0), 0.25f, 0.26f, Palette.Blue, new Vector3(180, 0, 0), 4)
            .Box(new Vector3(0, 0.05f, -0.06f), new Vector3(0.1f, 0.36f, 0.03f), Palette.Yellow)
            .Box(new Vector3(0, 0.08f, -0.06f), new Vector3(0.36f, 0.1f, 0.03f), Palette.Yellow);

    /// <summary>
    /// The balls' centres are 0.26 apart with a radius of 0.17, so they merge in the middle, and
    /// the upturned cone closes the shape to a point.
    /// </summary>
    private static ModelBuilder HeartModel(ModelBuilder m)
        => m.Ball(new Vector3(-0.13f, 0.08f, 0), 0.17f, Palette.Red, 10, 6)
            .Ball(new Vector3(0.13f, 0.08f, 0), 0.17f, Palette.Red, 10, 6)
            .Cone(new Vector3(0, -0.17f, 0), 0.28f, 0.34f, Palette.Red, new Vector3(180, 0, 0), 10);
}
