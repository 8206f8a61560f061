using System.Collections.Generic;
using Zorvik.Content.Audio;
using Zorvik.Content.Building;
using Zorvik.Game;

namespace Zorvik.Content.Themes;

/// <summary>
/// The tutorial's theme, in an archive of its own ("tutorial/theme", outside the shop's themes):
/// three zones of straight road in the look of "Day", teaching in turn the lane change (walls too
/// tall to jump, a lane wide), the jump (low fences across every lane) and the slide (bars across
/// every lane at head height). Each zone's obstacles let only its own move through.
/// </summary>
public static class TutorialTheme
{
    public const string ArchiveName = "tutorial/theme";
    public const string ThemeName = "Tutorial";

    /// <summary>The obstacle of each lesson, in the order taught.</summary>
    public static readonly ObstacleKind[] Lessons = [ObstacleKind.Wall, ObstacleKind.LowFence, ObstacleKind.HighBar];

    /// <summary>
    /// Each segment holds one obstacle, in its middle: at the tutorial's 5 m/s one every 4 s, calm
    /// enough to take in, and the lesson after a passed one begins some 8 s later.
    /// </summary>
    public const float SegmentLength = 20f;

    public static ContentArchive Build(SoundLibrary sounds)
    {
        var day = ThemeStyles.All[0];
        var archive = new ContentArchive(ArchiveName);
        var zones = new ThemeZone[Lessons.Length];
        var meadow = day.zones[0];
        for (int z = 0; z < Lessons.Length; z++)
        {
            var template = ObstacleFactory.Build(archive, day, Lessons[z], sounds);
            archive.writer.AddTemplate("obstacles/" + Lessons[z], template);
            var possible = ThemeFactory.ObstaclesOf(new Dictionary<ObstacleKind, Zorvik.Engine.SceneObject> { [Lessons[z]] = template }, [Lessons[z]]);
            var segments = new[]
            {
                SegmentFactory.Build(archive, day, meadow, SegmentShape.Straight("Lesson" + z + "A", SegmentLength, 0.5f), (uint)(100 + z), possible),
                SegmentFactory.Build(archive, day, meadow, SegmentShape.Straight("Lesson" + z + "B", SegmentLength, 0.5f), (uint)(200 + z), possible),
            };
            foreach (var segment in segments)
            {
                archive.writer.AddTemplate("segments/" + segment.SceneObject.Name, segment.SceneObject);
            }
            zones[z] = new ThemeZone { length = 100000, templateList = segments };
        }

        var data = new ThemeData
        {
            name = ThemeName,
            themeName = ThemeName,
            zones = zones,
            collectibleTemplate = WorldPieces.Coin(archive),
            premiumCollectible = WorldPieces.Premium(archive),
            cloudTemplates = [WorldPieces.Cloud(archive, day, 0), WorldPieces.Cloud(archive, day, 1)],
            skyMesh = WorldPieces.Sky(day),
            UIGroundMesh = WorldPieces.LoadoutGround(day),
            fogColor = day.fog,
        };
        archive.writer.AddTemplate("coin", data.collectibleTemplate);
        archive.writer.AddTemplate("premium", data.premiumCollectible);
        archive.writer.AddTemplate("clouds/0", data.cloudTemplates[0]);
        archive.writer.AddTemplate("clouds/1", data.cloudTemplates[1]);
        archive.writer.AddRecord(ThemeDatabase.k_AssetName, data);
        return archive;
    }
}
