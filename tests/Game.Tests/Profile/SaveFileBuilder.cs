using System;
using System.Buffers.Binary;
using System.Collections.Generic;
using System.Text;

namespace Zorvik.Game.Tests.Profile;

/// <summary>
/// Writes save-file bytes by hand, field by field, the way the format is laid out (little-endian,
/// strings behind a 7-bit length), so the tests never use the game's own writer to make fixtures.
/// </summary>
public sealed class SaveFileBuilder
{
    private readonly List<byte> m_Bytes = new();

    public byte[] ToArray() => m_Bytes.ToArray();

    public int Length => m_Bytes.Count;

    public SaveFileBuilder Int(int value)
    {
        Span<byte> b = stackalloc byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(b, value);
        m_Bytes.AddRange(b.ToArray());
        return this;
    }

    public SaveFileBuilder Float(float value)
    {
        Span<byte> b = stackalloc byte[4];
        BinaryPrimitives.WriteSingleLittleEndian(b, value);
        m_Bytes.AddRange(b.ToArray());
        return this;
    }

    public SaveFileBuilder Bool(bool value) => Byte(value ? (byte)1 : (byte)0);

    public SaveFileBuilder Byte(byte value)
    {
        m_Bytes.Add(value);
        return this;
    }

    /// <summary>A 7-bit length, lowest group first, the high bit on every byte but the last.</summary>
    public SaveFileBuilder Length7(uint length)
    {
        while (length >= 0x80)
        {
            m_Bytes.Add((byte)(length | 0x80));
            length >>= 7;
        }
        m_Bytes.Add((byte)length);
        return this;
    }

    public SaveFileBuilder Str(string value)
    {
        var utf8 = Encoding.UTF8.GetBytes(value);
        Length7((uint)utf8.Length);
        m_Bytes.AddRange(utf8);
        return this;
    }

    public SaveFileBuilder Strings(params string[] values)
    {
        Int(values.Length);
        foreach (var v in values)
        {
            Str(v);
        }
        return this;
    }

    /// <summary>
    /// A whole record of the given version from a profile description; fields newer than the
    /// version are left out, as an older game wrote them.
    /// </summary>
    public static byte[] Record(int version, SaveFixture f)
    {
        var b = new SaveFileBuilder().Int(version);
        b.Int(f.coins);
        b.Int(f.consumables.Length);
        foreach (var (kind, count) in f.consumables)
        {
            b.Int(kind).Int(count);
        }
        b.Strings(f.characters).Int(f.usedCharacter);
        b.Strings(f.accessories);
        b.Strings(f.themes).Int(f.usedTheme);
        b.Int(f.premium);
        b.Int(f.highscores.Length);
        foreach (var (name, score) in f.highscores)
        {
            b.Str(name).Int(score);
        }
        b.Int(f.missions.Length);
        foreach (var (kind, progress, max, reward) in f.missions)
        {
            b.Int(kind).Float(progress).Float(max).Int(reward);
        }
        if (version >= 7)
        {
            b.Str(f.previousName);
        }
        if (version >= 8)
        {
            b.Bool(f.licenceAccepted);
        }
        if (version >= 9)
        {
            b.Float(f.masterVolume).Float(f.musicVolume).Float(f.masterSFXVolume);
        }
        if (version >= 10)
        {
            b.Int(f.ftueLevel).Int(f.rank);
        }
        if (version >= 11)
        {
            b.Bool(f.tutorialDone);
        }
        return b.ToArray();
    }

    /// <summary>
    /// The extension after a version 11 record: "ZRX1", the body's length, the body (each section a
    /// 4-letter tag, its length, its bytes), the first 8 bytes of the body's SHA-256.
    /// </summary>
    public static byte[] Extension(params (string tag, byte[] bytes)[] sections)
    {
        var body = new SaveFileBuilder();
        foreach (var (tag, bytes) in sections)
        {
            body.m_Bytes.AddRange(Encoding.ASCII.GetBytes(tag));
            body.Int(bytes.Length);
            body.m_Bytes.AddRange(bytes);
        }
        var b = new SaveFileBuilder();
        b.m_Bytes.AddRange("ZRX1"u8.ToArray());
        b.Int(body.Length);
        b.m_Bytes.AddRange(body.m_Bytes);
        b.m_Bytes.AddRange(System.Security.Cryptography.SHA256.HashData(body.ToArray())[..8]);
        return b.ToArray();
    }

    /// <summary>The section of credited purchases: their count, then their transaction ids.</summary>
    public static (string, byte[]) Credited(params string[] transactions) => ("CRED", new SaveFileBuilder().Strings(transactions).ToArray());
}

/// <summary>The contents of a hand-made save file.</summary>
public sealed class SaveFixture
{
    public int coins = 1234;
    public (int kind, int count)[] consumables = [(1, 3), (4, 1)];
    public string[] characters = ["Zorvik", "Trash Cat"];
    public int usedCharacter = 1;
    public string[] accessories = ["Zorvik:Hat", "Trash Cat:Party Hat"];
    public string[] themes = ["Day", "NightTime"];
    public int usedTheme = 1;
    public int premium = 56;
    public (string name, int score)[] highscores = [("Ann", 900), ("Bob", 450), ("Ćelina", 12)];
    public (int kind, float progress, float max, int reward)[] missions = [(0, 250.5f, 1000, 2), (3, 20, 20, 1), (4, 3, 8, 3)];
    public string previousName = "Ann";
    public bool licenceAccepted = true;
    public float masterVolume = -6.5f;
    public float musicVolume = -12f;
    public float masterSFXVolume = 0f;
    public int ftueLevel = 2;
    public int rank = 7;
    public bool tutorialDone = true;
}
