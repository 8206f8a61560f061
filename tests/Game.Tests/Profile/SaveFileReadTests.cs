/*
 * Checks how save files of different versions are read and what the next save writes. Most tests
 * build a file with SaveFileBuilder, load it through LoadAfterFirstLaunch and compare the profile
 * with the SaveFixture the bytes came from. Version 6 is the oldest that loads; fields added in 7
 * to 11 are read when the version has them and otherwise keep their values in memory. Saving
 * writes version 11, so a file from a newer version must first be copied aside, and one that is
 * too old is moved aside.
 */
using System.IO;
using System.Linq;
using Xunit;
using Zorvik.Engine;
using Zorvik.Tests;

namespace Zorvik.Game.Tests.Profile;

public class SaveFileReadTests : TestWorld
{
    private string SavePath => Path.Combine(DataDir, "save.bin");

    /// <summary>A first launch, then the given bytes dropped in as the save file and read.</summary>
    private PlayerData LoadAfterFirstLaunch(byte[] bytes, System.Action<PlayerData>? beforeRead = null)
    {
        // Create keeps an existing instance and reads the file into it. The p returned is thus the
        // one beforeRead changed, and a field the file lacks still shows the value set there.
        PlayerData.Create();
        var p = PlayerData.instance!;
        beforeRead?.Invoke(p);
        File.WriteAllBytes(SavePath, bytes);
        PlayerData.Create();
        return p;
    }

    /// <summary>
    /// Compares the fields that every readable version holds. Those added from version 7 on depend
    /// on the version, so the callers check them.
    /// </summary>
    private static void AssertHolds(SaveFixture f, PlayerData p)
    {
        Assert.Equal(f.coins, p.coins);
        // Both sides are sorted by kind, because a dictionary promises no order.
        Assert.Equal(f.consumables.Select(c => ((ConsumableType)c.kind, c.count)).OrderBy(c => c.Item1),
            p.consumables.Select(c => (c.Key, c.Value)).OrderBy(c => c.Key));
        Assert.Equal(f.characters, p.characters);
        Assert.Equal(f.usedCharacter, p.usedCharacter);
        Assert.Equal(f.accessories, p.characterAccessories);
        Assert.Equal(f.themes, p.themes);
        Assert.Equal(f.usedTheme, p.usedTheme);
        Assert.Equal(f.premium, p.premium);
        Assert.Equal(f.highscores, p.highscores.Select(h => (h.name, h.score)));
        Assert.Equal(f.missions, p.missions.Select(m => ((int)m.GetMissionType(), m.progress, m.max, m.reward)));
    }

    [Fact]
    public void A_version_11_file_loads_every_field_and_saves_back_to_the_same_bytes()
    {
        var f = new SaveFixture();
        var bytes = SaveFileBuilder.Record(11, f);

        var p = LoadAfterFirstLaunch(bytes);

        AssertHolds(f, p);
        Assert.Equal(f.previousName, p.previousName);
        Assert.Equal(f.licenceAccepted, p.licenceAccepted);
        Assert.Equal((f.masterVolume, f.musicVolume, f.masterSFXVolume), (p.masterVolume, p.musicVolume, p.masterSFXVolume));
        Assert.Equal((f.ftueLevel, f.rank, f.tutorialDone), (p.ftueLevel, p.rank, p.tutorialDone));
        // The file has no field for the accessory in use, so it stays at -1, the value of a new
        // profile.
        Assert.Equal(-1, p.usedAccessory);

        p.Save();
        // The fixture's bytes were made without the game's writer, so equal bytes show that reader
        // and writer both keep to the format.
        Assert.Equal(bytes, File.ReadAllBytes(SavePath));
        Assert.Empty(LogLines.Errors);
    }

    [Fact]
    public void What_is_saved_comes_back_after_a_restart()
    {
        PlayerData.Create();
        var p = PlayerData.instance!;
        p.coins = 77;
        p.premium = int.MaxValue;
        p.Add(ConsumableType.INVINCIBILITY);
        // An empty name is stored as a single zero length byte and must not be lost or end the
        // list.
        p.AddCharacter("");                      // empty name
        // 400 does not fit in 7 bits: the length is written as 0x90 (the low 7 bits, 16, plus the
        // high bit) and then 0x03, since 3 * 128 + 16 = 400.
        p.AddCharacter(new string('é', 200));    // 400 bytes: a two-byte length
        p.AddAccessory("Zorvik:Crown");
        p.AddTheme("NightTime");
        p.usedTheme = 1;
        p.InsertScore(300, "Ünal");
        p.InsertScore(-5, "Neg");
        p.missions[0].progress = 12.25f;
        p.AddMission();
        p.previousName = "Ünal";
        p.licenceAccepted = true;
        p.masterVolume = -80f;
        p.musicVolume = float.NaN;
        p.masterSFXVolume = 5.5f;
        p.ftueLevel = 2;
        p.rank = 40;
        p.tutorialDone = true;
        p.Save();
        // Taken before the restart, to show below that loading a current save leaves the file as
        // it is.
        var saved = File.ReadAllBytes(SavePath);

        World.Reset();   // a new process
        PlayerData.Create();
        var q = PlayerData.instance!;

        // A different object, so the values below can come from nowhere but the disk.
        Assert.NotSame(p, q);
        Assert.Equal(saved, File.ReadAllBytes(SavePath));
        Assert.Equal((77, int.MaxValue), (q.coins, q.premium));
        Assert.Equal(1, q.consumables[ConsumableType.INVINCIBILITY]);
        Assert.Equal(p.characters, q.characters);
        Assert.Equal(p.characterAccessories, q.characterAccessories);
        Assert.Equal(p.themes, q.themes);
        Assert.Equal(1, q.usedTheme);
        Assert.Equal(p.highscores, q.highscores);
        // Missions are built anew on loading, so they are compared by type and values instead of
        // by reference.
        Assert.Equal(p.missions.Select(m => (m.GetType(), m.progress, m.max, m.reward)),
            q.missions.Select(m => (m.GetType(), m.progress, m.max, m.reward)));
        Assert.Equal("Ünal", q.previousName);
        Assert.True(q.licenceAccepted);
        Assert.Equal(-80f, q.masterVolume);
        // NaN == NaN is false, so the value is asked for with IsNaN.
        Assert.True(float.IsNaN(q.musicVolume));
        Assert.Equal(5.5f, q.masterSFXVolume);
        Assert.Equal((2, 40, true), (q.ftueLevel, q.rank, q.tutorialDone));
    }

    public static TheoryData<int> OlderVersions => new() { 6, 7, 8, 9, 10 };

    [Theory]
    [MemberData(nameof(OlderVersions))]
    public void An_older_file_loads_its_fields_and_the_newer_ones_keep_their_values(int version)
    {
        // Every value set before the read differs from the fixture's, so each assertion tells a
        // field that was read from one that was left alone. A version 8 file, for example, gives
        // the name "Ann" and the accepted licence, but the volumes stay at -1, -2 and -3, the rank
        // at 99 and the tutorial not done.
        var f = new SaveFixture();
        var p = LoadAfterFirstLaunch(SaveFileBuilder.Record(version, f), before =>
        {
            before.previousName = "Kept";
            before.licenceAccepted = false;
            before.masterVolume = -1f;
            before.musicVolume = -2f;
            before.masterSFXVolume = -3f;
            before.ftueLevel = 1;
            before.rank = 99;
            before.tutorialDone = false;
        });

        AssertHolds(f, p);
        Assert.Equal(version >= 7 ? f.previousName : "Kept", p.previousName);
        Assert.Equal(version >= 8 && f.licenceAccepted, p.licenceAccepted);
        Assert.Equal(version >= 9 ? (f.masterVolume, f.musicVolume, f.masterSFXVolume) : (-1f, -2f, -3f),
            (p.masterVolume, p.musicVolume, p.masterSFXVolume));
        Assert.Equal(version >= 10 ? (f.ftueLevel, f.rank) : (1, 99), (p.ftueLevel, p.rank));
        // The fixture says true, but the field came with version 11 and these files end at 10 or
        // earlier.
        Assert.False(p.tutorialDone);
        Assert.Empty(LogLines.Errors);

        // The next save writes every field at the current version.
        p.Save();
        // The fields not set here keep the fixture's defaults, which AssertHolds has just found in
        // p.
        var expected = new SaveFixture
        {
            previousName = p.previousName,
            licenceAccepted = p.licenceAccepted,
            masterVolume = p.masterVolume,
            musicVolume = p.musicVolume,
            masterSFXVolume = p.masterSFXVolume,
            ftueLevel = p.ftueLevel,
            rank = p.rank,
            tutorialDone = p.tutorialDone,
        };
        Assert.Equal(SaveFileBuilder.Record(11, expected), File.ReadAllBytes(SavePath));
    }

    [Theory]
    [InlineData(12)]
    [InlineData(int.MaxValue)]
    public void A_newer_version_reads_like_the_current_one(int version)
    {
        // Record adds each field from its version upwards, so for 12 and above the bytes after the
        // version number are those of version 11.
        var f = new SaveFixture();
        var p = LoadAfterFirstLaunch(SaveFileBuilder.Record(version, f));

        AssertHolds(f, p);
        Assert.True(p.tutorialDone);
        Assert.Empty(LogLines.Errors);
    }

    /// <summary>
    /// A player who tries an older build keeps what the newer one saved: the file (version 12, with
    /// fields this game does not know) is kept as it was beside the save, said once in the log and
    /// on the start screen, before the first write puts version 11 over it.
    /// </summary>
    [Fact]
    public void A_save_from_a_newer_version_is_kept_as_it_was_before_anything_writes_over_it()
    {
        // The five extra bytes stand for fields this game does not know. A plain save at version
        // 11 would lose them, so the copy must have them too.
        var newer = SaveFileBuilder.Record(12, new SaveFixture()).Concat(new byte[] { 5, 4, 3, 2, 1 }).ToArray();
        string copy = SavePath + ".v12";

        var p = LoadAfterFirstLaunch(newer);
        // Checked before this test saves anything: the copy must exist as soon as the file has
        // been read.
        Assert.Equal(newer, File.ReadAllBytes(copy));
        Assert.Equal(copy, p.newerSaveKept);
        // Reads again, then saves twice. None of this may make a second copy, change the first or
        // repeat the warning.
        p.Read();
        p.Save();
        p.coins++;
        p.Save();

        Assert.Equal(newer, File.ReadAllBytes(copy));
        Assert.False(File.Exists(copy + ".1"));
        // The file starts with its version as a four-byte integer; 11 shows that the save has now
        // been written over.
        Assert.Equal(11, System.BitConverter.ToInt32(File.ReadAllBytes(SavePath), 0));
        Assert.Equal(
            "The save file " + SavePath + " was written by a newer version of the game (save version 12; this one knows up to 11): it is read as version 11, and kept as it was in " + copy,
            Assert.Single(LogLines.Warnings));
        Assert.Empty(LogLines.Errors);

        StartScene.Register();
        SceneManager.LoadScene(StartScene.k_Name);
        Host.Step();
        var texts = SceneManager.GetSceneByName(StartScene.k_Name)!.RootObjects.SelectMany(o => o.GetComponentsInChildren<Text>());
        // The text must also be active in the scene, since a label on a hidden object would tell
        // the player nothing.
        Assert.Contains(texts, t => t.text == StartScene.NewerSaveText(copy) && t.SceneObject.ActiveInHierarchy);
        Assert.Contains("save.bin.v12", StartScene.NewerSaveText(copy), System.StringComparison.Ordinal);
    }

    [Fact]
    public void A_newer_save_that_cannot_be_kept_aside_is_not_written_over()
    {
        string copy = SavePath + ".v12";
        // A directory with a file in it takes the name of the copy, so no file can be written
        // there.
        Directory.CreateDirectory(copy);
        File.WriteAllText(Path.Combine(copy, "in the way"), "");
        var newer = SaveFileBuilder.Record(12, new SaveFixture());

        var p = LoadAfterFirstLaunch(newer);
        p.coins++;
        p.Save();

        // With no copy made, the save on disk is the last one holding the newer data. Save must
        // leave it alone and report the failure through lastSaveFailed.
        Assert.Equal(newer, File.ReadAllBytes(SavePath));
        Assert.True(p.lastSaveFailed);
        Assert.Contains(LogLines.Errors, l => l.Contains("could not be kept aside as " + copy, System.StringComparison.Ordinal));
    }

    [Fact]
    public void Bytes_left_after_the_record_by_a_longer_earlier_save_are_ignored()
    {
        var f = new SaveFixture();
        // The extra bytes do not begin with the extension's tag, so they count as leftovers and
        // not as damage.
        var bytes = SaveFileBuilder.Record(11, f).Concat(new byte[] { 0xFF, 0xFF, 0xFF, 0xFF, 9, 9 }).ToArray();

        var p = LoadAfterFirstLaunch(bytes);

        AssertHolds(f, p);
        Assert.Empty(LogLines.Errors);
        Assert.False(File.Exists(SavePath + ".unreadable"));
    }

    /// <summary>
    /// Both occurrences in a character name are changed, but in an accessory just the part before
    /// the colon: "Racoon Tail" keeps its spelling. A name already right stays as it is, and a
    /// version 11 file is taken literally.
    /// </summary>
    [Theory]
    [InlineData(10, "Racoon", "Zorvik:Hat", "Raccoon", "Zorvik:Hat")]
    [InlineData(10, "Super Racoon Racoon", "Super Racoon Racoon:Racoon Tail", "Super Raccoon Raccoon", "Super Raccoon Raccoon:Racoon Tail")]
    [InlineData(6, "Racoon", "Racoon:Hat", "Raccoon", "Raccoon:Hat")]
    [InlineData(10, "Raccoon", "Raccoon:Hat", "Raccoon", "Raccoon:Hat")]
    [InlineData(11, "Racoon", "Racoon:Hat", "Racoon", "Racoon:Hat")]
    public void The_old_raccoon_spelling_is_fixed_in_files_up_to_version_10(int version, string stored, string storedAccessory, string loaded, string loadedAccessory)
    {
        var f = new SaveFixture { characters = ["Zorvik", stored], accessories = [storedAccessory] };

        var p = LoadAfterFirstLaunch(SaveFileBuilder.Record(version, f));

        Assert.Equal(["Zorvik", loaded], p.characters);
        Assert.Equal([loadedAccessory], p.characterAccessories);
    }

    [Theory]
    [InlineData(5)]
    [InlineData(0)]
    [InlineData(-1)]
    public void A_file_older_than_version_6_is_replaced_by_a_new_profile_and_kept_aside(int version)
    {
        // Just the version, 5000 coins and a zero: the version alone must decide. Neither these
        // coins nor the 10 set in memory may appear in the new profile.
        var bytes = new SaveFileBuilder().Int(version).Int(5000).Int(0).ToArray();

        var p = LoadAfterFirstLaunch(bytes, before => before.coins = 10);

        Assert.Equal(0, p.coins);
        Assert.Equal(["Zorvik"], p.characters);
        Assert.Equal(2, p.missions.Count);
        // The new profile is written at once, so the next start finds a readable save.
        Assert.Equal(11, System.BitConverter.ToInt32(File.ReadAllBytes(SavePath), 0));
        Assert.Equal(bytes, File.ReadAllBytes(SavePath + ".unreadable"));
        Assert.Equal(
            "The save file " + SavePath + " could not be read: its version " + version + " is older than the oldest this game reads (6); it was moved to " + SavePath + ".unreadable and a new profile was started",
            Assert.Single(LogLines.Errors));
    }

    [Fact]
    public void A_second_create_restores_what_was_saved_but_never_the_accessory()
    {
        PlayerData.Create();
        var p = PlayerData.instance!;
        p.coins = 40;
        p.usedAccessory = 2;
        p.Save();
        // Changed after the save, so the second Create must put back 40 coins and no premium.
        p.coins = 1000;
        p.premium = 3;

        PlayerData.Create();

        Assert.Same(p, PlayerData.instance);
        Assert.Equal(40, p.coins);
        Assert.Equal(0, p.premium);
        Assert.Equal(2, p.usedAccessory);   // the file does not hold it: it stays as it was in memory

        World.Reset();   // a new process
        PlayerData.Create();
        Assert.Equal(-1, PlayerData.instance!.usedAccessory);
    }
}
