/*
 * Turns a PlayerData into the bytes of one save record and back. Write puts the version first and
 * then the fields; Read takes the version, lets ReadFields fill the given object in that same
 * order, and answers the version so that the caller can hand it to CopyFields. CopyFields then
 * moves just the fields such a file holds into another PlayerData. The three must agree on order
 * and version limits, because nothing in the record marks where a field begins. Reading adds to
 * the collections without clearing them, so the object passed to Read should start with empty
 * ones.
 */
using System;
using System.Collections.Generic;
using System.IO;

namespace Zorvik.Game;

/// <summary>
/// The profile's record in the save file: little-endian, strings behind a 7-bit length, fields in a
/// fixed order, each newer field added at the end by a new version.
/// </summary>
internal static class SaveFileRecord
{
    /// <summary>Files older than this are not read.</summary>
    public const int k_OldestVersion = 6;

    // Smallest size of one entry in the file, to refuse counts the rest of the file cannot hold.
    private const int k_ConsumableEntrySize = 8;
    /// <summary>
    /// An empty string still takes its one-byte length prefix.
    /// </summary>
    private const int k_StringEntrySize = 1;
    /// <summary>
    /// One byte for an empty name's length plus four for the score. With 12 bytes left, ReadCount
    /// accepts at most 12 / 5 = 2 entries.
    /// </summary>
    private const int k_HighscoreEntrySize = 5;
    private const int k_MissionEntrySize = 16;

    /// <summary>The whole record, at the version given (the current one).</summary>
    public static void Write(BinaryWriter w, PlayerData p, int version)
    {
        // The version only labels the record: every field below is written whatever it says.
        // Passing 10 would still write tutorialDone, which Read would then leave unread.
        w.Write(version);
        // The overload of Write follows the field's declared type, so changing that type in
        // PlayerData changes the file's layout.
        w.Write(p.coins);

        w.Write(p.consumables.Count);
        foreach (var pair in p.consumables)
        {
            w.Write((int)pair.Key);
            w.Write(pair.Value);
        }

        WriteStrings(w, p.characters);
        w.Write(p.usedCharacter);

        WriteStrings(w, p.characterAccessories);

        WriteStrings(w, p.themes);
        w.Write(p.usedTheme);

        w.Write(p.premium);

        w.Write(p.highscores.Count);
        for (int i = 0; i < p.highscores.Count; ++i)
        {
            // BinaryWriter throws on a null string, so a null name is stored as an empty one and
            // comes back empty.
            w.Write(p.highscores[i].name ?? "");
            w.Write(p.highscores[i].score);
        }

        w.Write(p.missions.Count);
        for (int i = 0; i < p.missions.Count; ++i)
        {
            // The kind goes before the mission's own data because reading needs it to create the
            // right object before Deserialize can run.
            w.Write((int)p.missions[i].GetMissionType());
            p.missions[i].Serialize(w);
        }

        w.Write(p.previousName ?? "");
        w.Write(p.licenceAccepted);
        w.Write(p.masterVolume);
        w.Write(p.musicVolume);
        w.Write(p.masterSFXVolume);
        w.Write(p.ftueLevel);
        w.Write(p.rank);
        w.Write(p.tutorialDone);
    }

    private static void WriteStrings(BinaryWriter w, List<string> list)
    {
        w.Write(list.Count);
        for (int i = 0; i < list.Count; ++i)
        {
            w.Write(list[i] ?? "");
        }
    }

    /// <summary>Reads the record into <paramref name="p"/> and answers the file's version.</summary>
    public static int Read(SaveFileReader r, PlayerData p)
    {
        int version = r.ReadInt32();
        if (version < k_OldestVersion)
        {
            // Nothing has been put into p here, so the caller has to compare the answer with
            // k_OldestVersion before using p.
            return version;
        }

        try
        {
            ReadFields(r, p, version);
        }
        catch (EndOfStreamException)
        {
            // A short record becomes the same exception type as a damaged one. By then p may hold
            // the fields that came before the end.
            throw new InvalidDataException("it ends before the last field of version " + version);
        }
        return version;
    }

    private static void ReadFields(SaveFileReader r, PlayerData p, int version)
    {
        p.coins = r.ReadInt32();

        int consumableCount = r.ReadCount(k_ConsumableEntrySize, "powerup kinds");
        for (int i = 0; i < consumableCount; ++i)
        {
            var kind = (ConsumableType)r.ReadInt32();
            int count = r.ReadInt32();
            // TryAdd answers false when the key is already there, so a repeated kind refuses the
            // file instead of overwriting the first count.
            if (!p.consumables.TryAdd(kind, count))
            {
                throw new InvalidDataException("it names the powerup kind " + (int)kind + " twice");
            }
        }

        int characterCount = r.ReadCount(k_StringEntrySize, "characters");
        for (int i = 0; i < characterCount; ++i)
        {
            string name = r.ReadString("a character name");
            p.characters.Add(version <= 10 ? RenameRacoon(name) : name);
        }
        p.usedCharacter = r.ReadInt32();

        int accessoryCount = r.ReadCount(k_StringEntrySize, "accessories");
        for (int i = 0; i < accessoryCount; ++i)
        {
            string name = r.ReadString("an accessory name");
            p.characterAccessories.Add(version <= 10 ? RenameRacoonAccessory(name) : name);
        }

        int themeCount = r.ReadCount(k_StringEntrySize, "themes");
        for (int i = 0; i < themeCount; ++i)
        {
            p.themes.Add(r.ReadString("a theme name"));
        }
        p.usedTheme = r.ReadInt32();

        p.premium = r.ReadInt32();

        int highscoreCount = r.ReadCount(k_HighscoreEntrySize, "leaderboard entries");
        for (int i = 0; i < highscoreCount; ++i)
        {
            string name = r.ReadString("a leaderboard name");
            p.highscores.Add(new HighscoreEntry(name, r.ReadInt32()));
        }

        int missionCount = r.ReadCount(k_MissionEntrySize, "missions");
        for (int i = 0; i < missionCount; ++i)
        {
            int kind = r.ReadInt32();
            var mission = MissionBase.GetNewMissionFromType((MissionType)kind);
            if (mission == null)
            {
                throw new InvalidDataException("it holds a mission of unknown kind " + kind);
            }
            // Deserialize must consume exactly the bytes Serialize wrote, or every later mission
            // and field is read from the wrong position.
            mission.Deserialize(r.reader);
            p.missions.Add(mission);
        }

        // The limits add up: a version 9 file passes the first three and leaves ftueLevel, rank
        // and tutorialDone as p had them. A new field needs its own block after the last one, and
        // the same limit in CopyFields.
        if (version >= 7)
        {
            p.previousName = r.ReadString("the last leaderboard name");
        }
        if (version >= 8)
        {
            p.licenceAccepted = r.ReadBool();
        }
        if (version >= 9)
        {
            p.masterVolume = r.ReadSingle();
            p.musicVolume = r.ReadSingle();
            p.masterSFXVolume = r.ReadSingle();
        }
        if (version >= 10)
        {
            p.ftueLevel = r.ReadInt32();
            p.rank = r.ReadInt32();
        }
        if (version >= 11)
        {
            p.tutorialDone = r.ReadBool();
        }
    }

    /// <summary>Copies the fields that a file of this version holds.</summary>
    public static void CopyFields(PlayerData loaded, PlayerData p, int version)
    {
        p.coins = loaded.coins;
        // The target's collections are refilled in place, so code holding a reference to one of
        // them sees the loaded entries.
        Refill(p.consumables, loaded.consumables);
        Refill(p.characters, loaded.characters);
        p.usedCharacter = loaded.usedCharacter;
        Refill(p.characterAccessories, loaded.characterAccessories);
        Refill(p.themes, loaded.themes);
        p.usedTheme = loaded.usedTheme;
        p.premium = loaded.premium;
        Refill(p.highscores, loaded.highscores);
        Refill(p.missions, loaded.missions);

        // Same limits as in ReadFields; without them, a field missing from an old file would
        // overwrite the target's value with the loaded object's initial one.
        if (version >= 7)
        {
            p.previousName = loaded.previousName;
        }
        if (version >= 8)
        {
            p.licenceAccepted = loaded.licenceAccepted;
        }
        if (version >= 9)
        {
            p.masterVolume = loaded.masterVolume;
            p.musicVolume = loaded.musicVolume;
            p.masterSFXVolume = loaded.masterSFXVolume;
        }
        if (version >= 10)
        {
            p.ftueLevel = loaded.ftueLevel;
            p.rank = loaded.rank;
        }
        if (version >= 11)
        {
            p.tutorialDone = loaded.tutorialDone;
        }
    }

    /// <summary>
    /// The two lists must be different objects: clearing the target would otherwise empty the
    /// source before it is copied.
    /// </summary>
    private static void Refill<T>(List<T> target, List<T> source)
    {
        target.Clear();
        target.AddRange(source);
    }

    private static void Refill<TKey, TValue>(Dictionary<TKey, TValue> target, Dictionary<TKey, TValue> source)
        where TKey : notnull
    {
        target.Clear();
        foreach (var pair in source)
        {
            target.Add(pair.Key, pair.Value);
        }
    }

    /// <summary>The raccoon was spelt "Racoon" in files up to version 10.</summary>
    private static string RenameRacoon(string name) => name.Replace("Racoon", "Raccoon", StringComparison.Ordinal);

    /// <summary>An accessory follows its character's rename, or it would no longer match it.</summary>
    private static string RenameRacoonAccessory(string compoundName)
    {
        int colon = compoundName.IndexOf(':', StringComparison.Ordinal);
        if (colon < 0)
        {
            return compoundName;
        }
        // Just the part before the first colon is renamed, and the slice from the colon on keeps
        // the colon itself: "Racoon:Racoon Hat" becomes "Raccoon:Racoon Hat".
        return RenameRacoon(compoundName[..colon]) + compoundName[colon..];
    }
}
