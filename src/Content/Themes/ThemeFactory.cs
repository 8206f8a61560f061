/*
 * Turns a ThemeStyle into a complete theme archive. Obstacle templates come first, because the
 * segments of every zone refer to the components on them. Each zone then gets its own segment for
 * each entry in Shapes, with its own scenery but the same obstacles. The coins, clouds, sky and
 * icon follow, and the ThemeData record that ties everything together is added last.
 */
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

    public static ContentArchive Build(ThemeStyle style, SoundLibrary sounds)
    {
        var archive = new ContentArchive(style.archive);
        var obstacles = new Dictionary<ObstacleKind, SceneObject>();
        // Wall is left out: only the tutorial uses it, and TutorialTheme builds its own.
        foreach (var kind in new[] { ObstacleKind.LowFence, ObstacleKind.HighBar, ObstacleKind.Barrier, ObstacleKind.Roller, ObstacleKind.Rocket })
        {
            obstacles[kind] = ObstacleFactory.Build(archive, style, kind, sounds);
            archive.writer.AddTemplate("obstacles/" + kind, obstacles[kind]);
        }

        var zones = new ThemeZone[style.zones.Count];
        for (int z = 0; z < zones.Length; z++)
        {
            var zone = style.zones[z];
            var templates = new TrackSegment[Shapes.Length];
            for (int s = 0; s < Shapes.Length; s++)
            {
                // The test for 0 below can be exact, because SegmentShape.Straight stores a
                // literal 0f as the shift.
                var shape = Shapes[s];
                // Rockets fly straight down the track: they only wait on straight road.
                var kinds = shape.shift == 0f
                    ? new[] { ObstacleKind.LowFence, ObstacleKind.HighBar, ObstacleKind.Barrier, ObstacleKind.Roller, ObstacleKind.Rocket }
                    : new[] { ObstacleKind.LowFence, ObstacleKind.HighBar, ObstacleKind.Barrier, ObstacleKind.Roller };
                // The seed depends only on the zone and shape index, so a rebuild places the
                // scenery alike. Zone 0 uses 1 to 6 and zone 1 uses 32 to 37; with more than 31
                // shapes, zones would begin to share seeds. Reordering Shapes or the zones changes
                // the scenery.
                templates[s] = SegmentFactory.Build(archive, style, zone, shape, (uint)((z * 31) + s + 1), ObstaclesOf(obstacles, kinds));
                archive.writer.AddTemplate("segments/" + zone.name + "/" + shape.name, templates[s].SceneObject);
            }
            zones[z] = new ThemeZone { length = zone.length, templateList = templates };
        }

        // The style paints its picture onto the badge, so this must happen before ToTexture reads
        // the canvas below.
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
        // The same objects that the record holds are added as templates, so take them from data
        // and don't build them again.
        archive.writer.AddTemplate("coin", data.collectibleTemplate);
        archive.writer.AddTemplate("premium", data.premiumCollectible);
        for (int i = 0; i < data.cloudTemplates.Length; i++)
        {
            archive.writer.AddTemplate("clouds/" + i, data.cloudTemplates[i]);
        }
        // Tutorial archives use this record name too, so themes are told apart by archive name and
        // not by record name.
        archive.writer.AddRecord(ThemeDatabase.k_AssetName, data);
        return archive;
    }

    /// <summary>The obstacle components of the templates of those kinds.</summary>
    public static Obstacle[] ObstaclesOf(Dictionary<ObstacleKind, SceneObject> templates, ObstacleKind[] kinds)
        => System.Array.ConvertAll(kinds, kind => templates[kind].GetComponent<Obstacle>()!);
}
