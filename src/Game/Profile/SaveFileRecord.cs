using System;
using System.Collections.Generic;
using System.IO;

namespace Zorvik.Game;

/// <summary>
/// The profile's record in the save file: little-endian, strings behind a 7-bit length, fields in a
/// fixed order, each newer field added at the end by a new version.
/// <para>
/// After the last field of version 11 the record may carry an extension, which every reader of
/// version 11 and older stops before (they read their fields and no further): the bytes "ZRX1", the
/// body's length (int32), the body, then the first 8 bytes of the body's SHA-256. The body is a run
/// of sections, each a 4-letter tag, its length (int32) and its bytes. "CRED" holds the purchases
/// whose credit the record includes: a count (int32), then their transaction ids. Sections this game
/// does not know are kept as they are and written back. Bytes after the last field that are no such
/// extension (the tail of a longer, older record, or the fields of a newer version) are passed over.
/// </para>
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
        w.Write(version);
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
            w.Write(p.highscores[i].name ?? "");
            w.Write(p.highscores[i].score);
        }

        w.Write(p.missions.Count);
        for (int i = 0; i < p.missions.Count; ++i)
        {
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

        WriteExtension(w, p);
    }

    private static ReadOnlySpan<byte> extensionMagic => "ZRX1"u8;

    private const string k_CreditedTag = "CRED";
    private const int k_TagSize = 4;
    private const int k_CheckSize = 8;

    /// <summary>The extension, when there is anything to put in it: a profile without purchases is written exactly as version 11 always was.</summary>
    private static void WriteExtension(BinaryWriter w, PlayerData p)
    {
        if (p.creditedPurchases.Count == 0 && p.unknownSaveSections.Length == 0)
        {
            return;
        }
        var body = new MemoryStream();
        using (var b = new BinaryWriter(body, System.Text.Encoding.UTF8, leaveOpen: true))
        {
            if (p.creditedPurchases.Count > 0)
            {
                var section = new MemoryStream();
                using (var s = new BinaryWriter(section, System.Text.Encoding.UTF8, leaveOpen: true))
                {
                    s.Write(p.creditedPurchases.Count);
                    foreach (var id in p.creditedPurchases)
                    {
                        s.Write(id);
                    }
                }
                b.Write(System.Text.Encoding.ASCII.GetBytes(k_CreditedTag));
                b.Write((int)section.Length);
                b.Write(section.GetBuffer(), 0, (int)section.Length);
            }
            b.Write(p.unknownSaveSections);
        }
        var bytes = body.GetBuffer().AsSpan(0, (int)body.Length);
        w.Write(extensionMagic);
        w.Write(bytes.Length);
        w.Write(bytes);
        w.Write(System.Security.Cryptography.SHA256.HashData(bytes)[..k_CheckSize]);
    }

    /// <summary>
    /// Reads the extension after the last field, if there is a sound one; anything else there is
    /// passed over, as older readers pass over all of it.
    /// </summary>
    private static void ReadExtension(SaveFileReader r, PlayerData p)
    {
        long left = r.remaining;
        if (left < extensionMagic.Length + 4 + k_CheckSize)
        {
            return;
        }
        var head = r.reader.ReadBytes(extensionMagic.Length);
        int length = r.reader.ReadInt32();
        if (!head.AsSpan().SequenceEqual(extensionMagic) || length < 0 || length > r.remaining - k_CheckSize)
        {
            return;
        }
        var body = r.reader.ReadBytes(length);
        var check = r.reader.ReadBytes(k_CheckSize);
        if (!System.Security.Cryptography.SHA256.HashData(body).AsSpan(0, k_CheckSize).SequenceEqual(check))
        {
            return;
        }

        var credited = new List<string>();
        var unknown = new MemoryStream();
        int at = 0;
        while (at + k_TagSize + 4 <= body.Length)
        {
            string tag = System.Text.Encoding.ASCII.GetString(body, at, k_TagSize);
            int size = BitConverter.ToInt32(body, at + k_TagSize);
            int start = at + k_TagSize + 4;
            if (size < 0 || size > body.Length - start)
            {
                return; // a sound check over a body that does not hold together: passed over whole
            }
            if (tag == k_CreditedTag)
            {
                if (!ReadCredited(body.AsSpan(start, size), credited))
                {
                    return;
                }
            }
            else
            {
                unknown.Write(body, at, k_TagSize + 4 + size);
            }
            at = start + size;
        }
        p.creditedPurchases.AddRange(credited);
        p.unknownSaveSections = unknown.ToArray();
    }

    private static bool ReadCredited(ReadOnlySpan<byte> section, List<string> into)
    {
        using var stream = new MemoryStream(section.ToArray());
        var r = new SaveFileReader(new BinaryReader(stream));
        try
        {
            int count = r.ReadCount(k_StringEntrySize, "credited purchases");
            for (int i = 0; i < count; ++i)
            {
                into.Add(r.ReadString("a transaction id"));
            }
            return true;
        }
        catch (Exception e) when (e is InvalidDataException or EndOfStreamException)
        {
            into.Clear();
            return false;
        }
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
            mission.Deserialize(r.reader);
            p.missions.Add(mission);
        }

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
        if (version == PlayerData.k_SaveVersion)
        {
            ReadExtension(r, p);
        }
    }

    /// <summary>Copies the fields that a file of this version holds.</summary>
    public static void CopyFields(PlayerData loaded, PlayerData p, int version)
    {
        p.coins = loaded.coins;
        Refill(p.consumables, loaded.consumables);
        Refill(p.characters, loaded.characters);
        p.usedCharacter = loaded.usedCharacter;
        Refill(p.characterAccessories, loaded.characterAccessories);
        Refill(p.themes, loaded.themes);
        p.usedTheme = loaded.usedTheme;
        p.premium = loaded.premium;
        Refill(p.highscores, loaded.highscores);
        Refill(p.missions, loaded.missions);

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
        Refill(p.creditedPurchases, loaded.creditedPurchases);
        p.unknownSaveSections = loaded.unknownSaveSections;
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
