using System.Collections.Generic;
using Zorvik.Content.Audio;
using Zorvik.Content.Building;
using Zorvik.Engine;
using Zorvik.Game;

namespace Zorvik.Content.Themes;

/// <summary>
/// Makes a theme's archive: the record "themeData" with its zones of segment templates, every
/// obstacle template its segments may carry, its collectibles, clouds, sky and loadout ground.
/// </summary>
public static class ThemeFactory
{
    /// <summary>The segments of every zone: straights and gentle bends both ways, obstacle slots along them.</summary>
    public static readonly SegmentShape[] Shapes =
    [
        SegmentShape.Straight("Straight", 24f, 0.25f, 0.5f, 0.75f),
        SegmentShape.Straight("LongStraight", 32f, 0.2f, 0.45f, 0.7f, 0.9f),
        SegmentShape.Bend("BendRight", 28f, 3f, 0.3f, 0.75f),
        SegmentShape.Bend("BendLeft", 28f, -3f, 0.3f, 0.75f),
        SegmentShape.Straight("Breather", 20f, 0.5f),
        SegmentShape.Bend("WideLeft", 36f, -4.5f, 0.25f, 0.55f, 0.8f),
    ];

    /// <summary>
    /// The run's zones, taken in turn by distance, from easy to hard: each lays a step of this
    /// ladder over the scenery of the theme's zones in turn. The first steps keep the segments' own
    /// obstacle slots (about 6 m apart); later ones set slots closer along every segment, and since
    /// every second slot carries an obstacle, the obstacles come twice that far apart. The last step
    /// is long: a run that gets there stays in the hardest zone for kilometres, and only then does
    /// the track start again from the first.
    /// </summary>
    public static readonly ZoneStep[] Ladder =
    [
        new(400, 0f, 1),
        new(500, 0f, 1),
        new(600, 5.5f, 1),
        new(800, 5.5f, 2),
        new(20000, 5.5f, 3),
    ];

    /// <summary>
    /// The obstacles a segment of the step may carry, each drawn as often as it is listed: the
    /// moving ones (the roller sweeping the lanes, the rocket flying at the runner down one) as
    /// often as the step's <see cref="ZoneStep.movers"/> says. Rockets fly straight down the track:
    /// they only wait on straight road.
    /// </summary>
    public static ObstacleKind[] KindsOf(SegmentShape shape, ZoneStep step)
    {
        var kinds = new List<ObstacleKind> { ObstacleKind.LowFence, ObstacleKind.HighBar, ObstacleKind.Barrier };
        for (int i = 0; i < step.movers; i++)
        {
            kinds.Add(ObstacleKind.Roller);
            if (shape.shift == 0f)
            {
                kinds.Add(ObstacleKind.Rocket);
            }
        }
        return [.. kinds];
    }

    /// <summary>Slots <paramref name="spacing"/> apart along a segment, half that from its ends, as fractions of its length.</summary>
    public static float[] SlotsEvery(float length, float spacing)
    {
        int count = System.Math.Max(1, (int)System.MathF.Round(length / spacing));
        var slots = new float[count];
        for (int i = 0; i < count; i++)
        {
            slots[i] = (i + 0.5f) / count;
        }
        return slots;
    }

    public static ContentArchive Build(ThemeStyle style, SoundLibrary sounds)
    {
        var archive = new ContentArchive(style.archive);
        var obstacles = new Dictionary<ObstacleKind, SceneObject>();
        foreach (var kind in new[] { ObstacleKind.LowFence, ObstacleKind.HighBar, ObstacleKind.Barrier, ObstacleKind.Roller, ObstacleKind.Rocket })
        {
            obstacles[kind] = ObstacleFactory.Build(archive, style, kind, sounds);
            archive.writer.AddTemplate("obstacles/" + kind, obstacles[kind]);
        }

        var zones = new ThemeZone[Ladder.Length];
        for (int z = 0; z < zones.Length; z++)
        {
            var step = Ladder[z];
            var zone = style.zones[z % style.zones.Count];
            var templates = new TrackSegment[Shapes.Length];
            for (int s = 0; s < Shapes.Length; s++)
            {
                var shape = Shapes[s];
                var kinds = KindsOf(shape, step);
                // A zone's scenery looks the same at every step: each step's segments share its meshes.
                uint seed = (uint)((z % style.zones.Count * 31) + s + 1);
                string name = zone.name + shape.name + (z < style.zones.Count ? "" : z.ToString(System.Globalization.CultureInfo.InvariantCulture));
                var slots = step.slotSpacing > 0f ? SlotsEvery(shape.length, step.slotSpacing) : null;
                templates[s] = SegmentFactory.Build(archive, style, zone, shape, seed, ObstaclesOf(obstacles, kinds), name, slots);
                archive.writer.AddTemplate("segments/" + name, templates[s].SceneObject);
            }
            zones[z] = new ThemeZone { length = step.length, templateList = templates };
        }

        var icon = IconCanvas.Badge(style.skyZenith);
        style.icon(icon);
        var data = new ThemeData
        {
            name = style.themeName,
            themeName = style.themeName,
            cost = style.cost,
            premiumCost = style.premiumCost,
            themeIcon = icon.ToTexture(style.themeName + " icon"),
            zones = zones,
            collectibleTemplate = WorldPieces.Coin(archive),
            premiumCollectible = WorldPieces.Premium(archive),
            cloudTemplates = [WorldPieces.Cloud(archive, style, 0), WorldPieces.Cloud(archive, style, 1), WorldPieces.Cloud(archive, style, 2)],
            skyMesh = WorldPieces.Sky(style),
            UIGroundMesh = WorldPieces.LoadoutGround(style),
            fogColor = style.fog,
        };
        archive.writer.AddTemplate("coin", data.collectibleTemplate);
        archive.writer.AddTemplate("premium", data.premiumCollectible);
        for (int i = 0; i < data.cloudTemplates.Length; i++)
        {
            archive.writer.AddTemplate("clouds/" + i, data.cloudTemplates[i]);
        }
        archive.writer.AddRecord(ThemeDatabase.k_AssetName, data);
        return archive;
    }

    /// <summary>The obstacle components of the templates of those kinds.</summary>
    public static Obstacle[] ObstaclesOf(Dictionary<ObstacleKind, SceneObject> templates, ObstacleKind[] kinds)
        => System.Array.ConvertAll(kinds, kind => templates[kind].GetComponent<Obstacle>()!);
}

/// <summary>
/// One step of the track's difficulty: the zone's length, how far apart its obstacle slots lie (0:
/// the segments' own) and how many times each moving obstacle is listed among its kinds.
/// </summary>
public sealed record ZoneStep(int length, float slotSpacing, int movers);
