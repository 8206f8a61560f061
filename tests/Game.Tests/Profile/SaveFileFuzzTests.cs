/*
 * Feeds seeded random and damaged save files to PlayerData.Create and checks that each one either
 * loads or is moved to the aside path with a single logged error. One test builds bytes from
 * nothing, the other spoils records made by SaveFileBuilder through Damage, and both hand the
 * result to Check. Check first clears what outlives a case (the profile, the aside file, the log)
 * and at the end loads once more what the game left behind.
 */
using System;
using System.IO;
using Xunit;
using Zorvik.Engine;
using Zorvik.Tests;

namespace Zorvik.Game.Tests.Profile;

/// <summary>Whatever bytes are found as the save file, the game starts: they load or they are moved aside.</summary>
public class SaveFileFuzzTests : TestWorld
{
    private string SavePath => Path.Combine(DataDir, "save.bin");

    private string AsidePath => SavePath + ".unreadable";

    /// <summary>
    /// Damage writes these over four bytes at a random place. 5 and 6 lie on both sides of the
    /// oldest readable version; 11 and 12 are the current version and the one after it.
    /// </summary>
    private static readonly int[] k_Extremes = [int.MinValue, -1, 0, 1, 5, 6, 11, 12, 255, 2_000_000_000, int.MaxValue];

    [Fact]
    public void Random_bytes_either_load_or_are_moved_aside()
    {
        // The fixed seed gives case 17 the same bytes on each run, so a failure named by its
        // number can be repeated.
        var random = new Random(1234);
        for (int i = 0; i < 1000; i++)
        {
            var bytes = new byte[random.Next(0, 96)];
            random.NextBytes(bytes);
            // Random bytes rarely spell a version from 6 to 10, so about half the cases get one
            // from 6 to 12; Next leaves out its upper bound.
            if (bytes.Length >= 4 && random.Next(2) == 0)
            {
                BitConverter.GetBytes(random.Next(6, 13)).CopyTo(bytes, 0);
            }
            Check(bytes, "random case " + i);
        }
    }

    [Fact]
    public void Damaged_valid_files_either_load_or_are_moved_aside()
    {
        var random = new Random(5678);
        var fixture = new SaveFixture();
        for (int i = 0; i < 2500; i++)
        {
            var bytes = SaveFileBuilder.Record(random.Next(6, 13), fixture);
            bytes = Damage(bytes, random);
            Check(bytes, "damaged case " + i);
        }
    }

    private static byte[] Damage(byte[] bytes, Random random)
    {
        int times = random.Next(1, 4);
        // A cut can leave nothing, and bytes[at] would then be out of range.
        for (int t = 0; t < times && bytes.Length > 0; t++)
        {
            int at = random.Next(bytes.Length);
            switch (random.Next(5))
            {
                case 0:
                    bytes[at] ^= (byte)(1 << random.Next(8));
                    break;
                case 1:
                    // With 10 bytes and at = 7 an int would end at 11, so this turn changes
                    // nothing.
                    if (at + 4 <= bytes.Length)
                    {
                        BitConverter.GetBytes(k_Extremes[random.Next(k_Extremes.Length)]).CopyTo(bytes, at);
                    }
                    break;
                case 2:
                    bytes = bytes[..at];
                    break;
                case 3:
                    var extra = new byte[random.Next(1, 8)];
                    random.NextBytes(extra);
                    bytes = [.. bytes[..at], .. extra, .. bytes[at..]];
                    break;
                default:
                    // Min keeps the range inside the array: 10 bytes, at = 8 and a draw of 5
                    // remove only two.
                    bytes = [.. bytes[..at], .. bytes[Math.Min(bytes.Length, at + random.Next(1, 8))..]];
                    break;
            }
        }
        return bytes;
    }

    private void Check(byte[] bytes, string what)
    {
        World.Reset();
        File.Delete(AsidePath);
        File.WriteAllBytes(SavePath, bytes);
        LogLines.Clear();

        PlayerData.Create();

        var p = PlayerData.instance!;
        Assert.True(p.missions.Count >= 2, what);
        Assert.DoesNotContain(null, p.missions);
        if (LogLines.Errors.Count > 0 && LogLines.Errors[0].StartsWith("The profile's selected", StringComparison.Ordinal))
        {
            // A readable file whose selection led nowhere: it loads, pointed at what is owned.
            Assert.Single(LogLines.Errors);
            Assert.False(File.Exists(AsidePath), what);
            Assert.InRange(p.usedCharacter, 0, Math.Max(0, p.characters.Count - 1));
            Assert.InRange(p.usedTheme, 0, Math.Max(0, p.themes.Count - 1));
        }
        else if (LogLines.Errors.Count > 0)
        {
            Assert.True(File.Exists(AsidePath), what + ": an error without the file moved aside");
            Assert.Equal(bytes, File.ReadAllBytes(AsidePath));
            Assert.Single(LogLines.Errors);
        }
        else
        {
            Assert.False(File.Exists(AsidePath), what);
        }

        // What the game leaves behind always loads.
        LogLines.Clear();
        World.Reset();
        PlayerData.Create();
        Assert.Empty(LogLines.Errors);
    }
}
