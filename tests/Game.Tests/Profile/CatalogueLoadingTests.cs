/*
 * Checks how the character and theme catalogues fill up from archives on disk. The Add helpers
 * write an archive into m_Folder and append its writer to m_Index, and WriteIndex then lists those
 * writers in the index, so both steps come before PackagesDatabaseHandler.Load. Loading is spread
 * over frames, so the tests step Host until a loaded flag turns true, or for a fixed number of
 * frames where nothing more should happen. The results are read from the static CharacterDatabase
 * and ThemeDatabase, and skipped archives show up in LogLines.Errors.
 */
using System.Collections.Generic;
using System.IO;
using System.Linq;
using Xunit;
using Zorvik.Engine;
using Zorvik.Tests;

namespace Zorvik.Game.Tests.Profile;

/// <summary>
/// The staged loading of the character and theme catalogues from real archives written into a
/// private streaming folder: order, partial maps while loading, archives that are skipped.
/// </summary>
public class CatalogueLoadingTests : TestWorld
{
    private readonly string m_Streaming;
    private readonly string m_Folder;
    /// <summary>
    /// Kept in the order of the Add calls, which becomes the index order. Entries are not removed,
    /// so a second WriteIndex lists the earlier archives again.
    /// </summary>
    private readonly List<AssetArchiveWriter> m_Index = new();

    public CatalogueLoadingTests()
    {
        m_Streaming = Path.Combine(DataDir, "streaming");
        // The loader has to look in the same place the helpers write to, so the streaming path is
        // redirected here and m_Folder is built from the same root.
        Storage.streamingAssetsPath = m_Streaming;
        m_Folder = Path.Combine(m_Streaming, AssetArchiveManager.ArchivesFolder, Application.platformName);
    }

    private void AddCharacter(string archive, string characterName, bool withCharacter = true)
    {
        // Without the component the archive is still well formed and listed, but its template
        // carries no Character, which is the case of an archive the catalogue has to skip.
        var root = SceneObject.CreateTemplate("character");
        if (withCharacter)
        {
            root.AddComponent<Character>().characterName = characterName;
        }
        var writer = new AssetArchiveWriter(archive);
        writer.AddTemplate("character", root);
        writer.WriteTo(m_Folder);
        m_Index.Add(writer);
    }

    private void AddTheme(string archive, string themeName)
    {
        var writer = new AssetArchiveWriter(archive);
        writer.AddRecord("themeData", new ThemeData { themeName = themeName });
        writer.WriteTo(m_Folder);
        m_Index.Add(writer);
    }

    /// <summary>An archive of that name in the index, whose file is not a zip at all.</summary>
    private void AddCorrupt(string archive)
    {
        var writer = new AssetArchiveWriter(archive);
        writer.AddRecord("themeData", new ThemeData { themeName = "never" });
        var path = writer.WriteTo(m_Folder);
        // A proper archive is written first to get its path and is then overwritten with seven
        // bytes. The writer still joins m_Index, so the index names a file that cannot be read.
        File.WriteAllBytes(path, [0x50, 0x4B, 0x03, 0x04, 1, 2, 3]);
        m_Index.Add(writer);
    }

    private void WriteIndex() => AssetArchiveWriter.WriteIndex(m_Folder, m_Index);

    private void LoadAll()
    {
        PackagesDatabaseHandler.Load();
        // Themes are read after the characters, so the theme flag alone marks the end of both
        // stages. The 200 step limit turns a stalled load into a failed test instead of an endless
        // loop.
        Assert.True(Host.StepUntil(() => ThemeDatabase.loaded, 200), "the catalogues never finished loading");
    }

    [Fact]
    public void Characters_load_before_themes_in_index_order_and_other_archives_are_never_opened()
    {
        AddCharacter("characters/a", "A");
        AddTheme("themes/x", "X");
        AddCharacter("characters/b", "B");
        // Opening this one would log an error, so the empty error list at the end shows that an
        // archive outside the two catalogues was left alone.
        AddCorrupt("music/other");
        WriteIndex();

        PackagesDatabaseHandler.Load();
        var seen = new List<string>();
        var seenInFrame = new List<int>();
        // Read straight after Load, before the test steps a frame: neither a lookup nor the map
        // itself gives anything but null yet.
        var before = (CharacterDatabase.GetCharacter("A"), CharacterDatabase.dictionary);
        // The condition doubles as a probe between frames: it notes each name when it first
        // appears and the frame in which that happened, and ends the stepping once the themes are
        // loaded.
        Host.StepUntil(() =>
        {
            foreach (var name in CharacterDatabase.dictionary?.Keys ?? Enumerable.Empty<string>())
            {
                if (!seen.Contains(name))
                {
                    seen.Add(name);
                    seenInFrame.Add(Time.frameCount);
                    Assert.False(ThemeDatabase.dictionnary?.Count > 0, "a theme was read before the characters were done");
                    if (name == "A")
                    {
                        // The map can be read while it is still filling: A is already there, B is
                        // not, and the loaded flag stays false until the stage is over.
                        Assert.Null(CharacterDatabase.GetCharacter("B"));
                        Assert.False(CharacterDatabase.loaded);
                    }
                }
            }
            return ThemeDatabase.loaded;
        }, 200);

        Assert.Equal((null, null), before);
        Assert.Equal(["A", "B"], seen);
        // Both were asked for at once: the map takes the next one in the very next frame.
        Assert.Equal(1, seenInFrame[1] - seenInFrame[0]);
        Assert.Equal(["A", "B"], CharacterDatabase.dictionary!.Keys);
        Assert.Equal(["X"], ThemeDatabase.dictionnary!.Keys);
        Assert.True(CharacterDatabase.loaded);
        Assert.Empty(LogLines.Errors);
    }

    [Fact]
    public void Without_character_archives_the_character_catalogue_is_empty_and_loaded_and_themes_still_load()
    {
        AddTheme("themes/x", "X");
        WriteIndex();

        LoadAll();

        Assert.True(CharacterDatabase.loaded);
        Assert.Empty(CharacterDatabase.dictionary!);
        Assert.NotNull(ThemeDatabase.GetThemeData("X"));
        Assert.Null(ThemeDatabase.GetThemeData("Nowhere"));
    }

    [Fact]
    public void A_second_load_changes_nothing()
    {
        AddCharacter("characters/a", "A");
        AddTheme("themes/x", "X");
        WriteIndex();
        LoadAll();
        var character = CharacterDatabase.GetCharacter("A");
        var theme = ThemeDatabase.GetThemeData("X");

        // The new archive is on disk and in the index, so a load that really ran again would bring
        // B into the map within the 30 frames.
        AddCharacter("characters/b", "B");
        WriteIndex();
        PackagesDatabaseHandler.Load();
        Host.Step(30);

        Assert.Equal(["A"], CharacterDatabase.dictionary!.Keys);
        // Comparing references also rules out a reload that would put an equal but new object
        // under the same name.
        Assert.Same(character, CharacterDatabase.GetCharacter("A"));
        Assert.Same(theme, ThemeDatabase.GetThemeData("X"));
    }

    [Fact]
    public void Damaged_missing_hostile_and_empty_archives_are_skipped_and_loading_goes_on()
    {
        AddCharacter("characters/nobody", "Nobody", withCharacter: false);
        AddCorrupt("characters/broken");
        AddCharacter("characters/a", "A");
        AddCorrupt("themes/broken");
        AddTheme("themes/x", "X");
        WriteIndex();
        // Deleted after its writer joined m_Index, so the index still names characters/a while the
        // file is gone.
        File.Delete(Path.Combine(m_Folder, "characters", "a.zip"));
        AddCharacter("characters/b", "B");
        WriteIndex();
        // A hand-edited index naming an archive outside the folder.
        var index = Path.Combine(m_Folder, "index.json");
        // Only the index entry changes; the archive written for b stays where it was. The first ..
        // cancels "characters" and the other two climb two levels above m_Folder.
        File.WriteAllText(index, File.ReadAllText(index).Replace("\"characters/b\"", "\"characters/../../../b\""));

        LoadAll();

        Assert.True(CharacterDatabase.loaded);
        // Each character archive here fails for its own reason, yet the stage still ends as loaded
        // with an empty map, and the themes after it are read.
        Assert.Empty(CharacterDatabase.dictionary!);
        Assert.Equal(["X"], ThemeDatabase.dictionnary!.Keys);
        var errors = string.Join("\n", LogLines.Errors);
        Assert.Contains("characters/nobody", errors);
        Assert.Contains("characters/broken", errors);
        Assert.Contains("characters/a", errors);
        Assert.Contains("themes/broken", errors);
        Assert.Contains("characters/../../../b", errors);
    }

    [Fact]
    public void Two_archives_of_one_name_keep_the_first()
    {
        // The archives differ in name but their characters do not, and the map is keyed by
        // characterName, so the second one collides: one entry remains and the clash is logged.
        AddCharacter("characters/first", "Same");
        AddCharacter("characters/second", "Same");
        WriteIndex();

        LoadAll();

        Assert.Single(CharacterDatabase.dictionary!);
        Assert.Contains(LogLines.Errors, e => e.Contains("Two characters are named Same"));
    }

    [Fact]
    public void Without_an_index_neither_catalogue_becomes_loaded()
    {
        PackagesDatabaseHandler.Load();
        // A fixed number of frames, since no flag will turn true. A missing index differs from an
        // index without characters, where the catalogue does become loaded, only empty.
        Host.Step(30);

        Assert.False(CharacterDatabase.loaded);
        Assert.False(ThemeDatabase.loaded);
        Assert.Null(CharacterDatabase.GetCharacter("A"));
        Assert.Contains(LogLines.Errors, e => e.Contains("archive index"));
    }

    [Fact]
    public void The_first_profile_starts_the_loading()
    {
        AddCharacter("characters/a", "A");
        WriteIndex();

        // No call to PackagesDatabaseHandler here: creating the profile must start the loading by
        // itself. Waiting on the character flag is enough because no theme is checked.
        PlayerData.Create();

        Assert.True(Host.StepUntil(() => CharacterDatabase.loaded, 200));
        Assert.NotNull(CharacterDatabase.GetCharacter("A"));
    }
}
