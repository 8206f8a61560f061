/*
 * Checks that a save file which is damaged, too large or impossible to open never reaches the
 * profile. The cases start from a sound record, or from bytes built by hand, and spoil one thing.
 * PlayerData.Create must then move the file to AsidePath, log one error with the reason, and start
 * and save a new profile. Counts and lengths in the file must be held against the bytes that are
 * left before anything is read or allocated on their word.
 */
using System;
using System.IO;
using System.Linq;
using Xunit;
using Zorvik.Engine;
using Zorvik.Tests;

namespace Zorvik.Game.Tests.Profile;

/// <summary>Save files that cannot be trusted: moved aside, the reason logged, a new profile started.</summary>
public class UntrustedSaveFileTests : TestWorld
{
    private string SavePath => Path.Combine(DataDir, "save.bin");

    private string AsidePath => SavePath + ".unreadable";

    private static byte[] Valid(int version = 11) => SaveFileBuilder.Record(version, new SaveFixture());

    /// <summary>Offset of the first character count in a fixture record.</summary>
    private const int k_CharacterCountOffset = 4 + 4 + 4 + (2 * 8);

    /// <summary>
    /// Changes four bytes in a copy and keeps the length, so the count no longer agrees with the
    /// bytes behind it.
    /// </summary>
    private static byte[] WithInt(byte[] bytes, int offset, int value)
    {
        var copy = (byte[])bytes.Clone();
        BitConverter.GetBytes(value).CopyTo(copy, offset);
        return copy;
    }

    /// <summary>
    /// Each row is a label, the file's bytes and a part of the reason the log must give.
    /// </summary>
    public static TheoryData<string, byte[], string> Cases()
    {
        var f = new SaveFixture();
        // The numbers in the reasons follow from the layout. A mission takes 16 bytes, so three
        // need 48, and cutting 10 leaves 38. The powerup count is at offset 8, after version and
        // coins. A 32-bit length needs at most five 7-bit groups, so six bytes with the high bit
        // set cannot be one. A leaderboard entry takes at least 5 bytes, so three cannot fit in
        // the 6 that follow.
        return new TheoryData<string, byte[], string>
        {
            { "empty file", [], "it is empty, or not a regular file" },
            { "three bytes", [11, 0, 0], "too short to hold a version number" },
            { "cut in the last field", Valid()[..^1], "ends before the last field of version 11" },
            { "cut in a version 8 file", Valid(8)[..^1], "ends before the last field of version 8" },
            { "cut inside the missions", Valid(6)[..^10], "declares 3 missions but only 38 bytes follow" },
            {
                "mission kind 5",
                SaveFileBuilder.Record(11, new SaveFixture { missions = [(1, 0, 1000, 1), (5, 0, 10, 1)] }),
                "a mission of unknown kind 5"
            },
            {
                "mission kind -1",
                SaveFileBuilder.Record(9, new SaveFixture { missions = [(-1, 0, 1000, 1)] }),
                "a mission of unknown kind -1"
            },
            {
                "powerup named twice",
                SaveFileBuilder.Record(11, new SaveFixture { consumables = [(2, 1), (3, 4), (2, 5)] }),
                "names the powerup kind 2 twice"
            },
            {
                "character count of two billion",
                WithInt(Valid(), k_CharacterCountOffset, 2_000_000_000),
                "declares 2000000000 characters but only"
            },
            {
                "negative character count",
                WithInt(Valid(), k_CharacterCountOffset, -3),
                "declares a negative number of characters (-3)"
            },
            {
                "powerup count of two billion",
                WithInt(Valid(), 8, 2_000_000_000),
                "declares 2000000000 powerup kinds but only"
            },
            {
                "string length of two billion",
                new SaveFileBuilder().Int(11).Int(0).Int(0).Int(1).Length7(2_000_000_000).Str("Zorvik").ToArray(),
                "a character name of 2000000000 bytes but only"
            },
            {
                "string length prefix that never ends",
                new SaveFileBuilder().Int(11).Int(0).Int(0).Int(1).Byte(0xFF).Byte(0xFF).Byte(0xFF).Byte(0xFF).Byte(0xFF).Byte(0xFF).Int(0).ToArray(),
                "the length of a character name is not a valid 7-bit number"
            },
            {
                "leaderboard count larger than the rest",
                new SaveFileBuilder().Int(6).Int(0).Int(0).Strings("Zorvik").Int(0).Strings().Strings("Day").Int(0).Int(0)
                    .Int(3).Str("A").Int(1).ToArray(),
                "declares 3 leaderboard entries but only"
            },
        };
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void An_untrusted_file_is_moved_aside_and_a_new_profile_started(string what, byte[] bytes, string reason)
    {
        PlayerData.Create();
        var p = PlayerData.instance!;
        // Gives the profile a score, so that the end of the test can tell a reset, which keeps the
        // leaderboard, from an empty profile.
        p.InsertScore(500, "Before");
        p.Save();
        File.WriteAllBytes(AsidePath, [1, 2, 3]);   // an older unreadable file is kept, one place down
        File.WriteAllBytes(SavePath, bytes);
        // Forgets what was logged so far; the single error below must come from the second Create.
        LogLines.Clear();

        PlayerData.Create();

        Assert.Same(p, PlayerData.instance);
        Assert.Equal(bytes, File.ReadAllBytes(AsidePath));
        // The earlier unreadable file moves on to ".1", so a second bad save does not destroy the
        // first.
        Assert.Equal([1, 2, 3], File.ReadAllBytes(AsidePath + ".1"));
        var error = Assert.Single(LogLines.Errors);
        Assert.Contains(SavePath, error, StringComparison.Ordinal);
        Assert.Contains(reason, error, StringComparison.Ordinal);
        Assert.Contains("moved to " + AsidePath, error, StringComparison.Ordinal);

        // Nothing of the bad file got in: a fresh profile that kept what a reset keeps.
        Assert.Equal((0, 0), (p.coins, p.premium));
        Assert.Equal(["Zorvik"], p.characters);
        Assert.Equal(["Day"], p.themes);
        Assert.Empty(p.characterAccessories);
        Assert.Empty(p.consumables);
        Assert.Equal(2, p.missions.Count);
        // The fixture's missions have progress, so zeros show that these were newly drawn.
        Assert.All(p.missions, m => Assert.Equal(0, m.progress));
        Assert.Equal([new HighscoreEntry("Before", 500)], p.highscores);

        // ... and saved.
        Assert.Equal(11, BitConverter.ToInt32(File.ReadAllBytes(SavePath), 0));
        // Uses the label, which otherwise serves to name the case in the test results.
        Assert.True(what.Length > 0);
    }

    [Fact]
    public void Every_cut_of_a_valid_file_is_refused_and_never_half_read()
    {
        var bytes = Valid();
        // Takes every length from zero to one byte short of the whole file, so the cut falls once
        // inside or before each field.
        for (int length = 0; length < bytes.Length; length++)
        {
            // Starts each round without an instance, so nothing is carried over from the round
            // before.
            World.Reset();
            // Without this the file set aside in the previous round would satisfy the check below.
            File.Delete(AsidePath);
            File.WriteAllBytes(SavePath, bytes[..length]);
            LogLines.Clear();

            PlayerData.Create();

            Assert.True(File.Exists(AsidePath), "cut at " + length);
            Assert.Single(LogLines.Errors);
            // The fixture has 1234 coins and three scores, so a reader that filled in fields
            // before it met the cut would show here.
            Assert.Equal(0, PlayerData.instance!.coins);
            Assert.Empty(PlayerData.instance.highscores);
        }
    }

    [Fact]
    public void A_huge_mostly_empty_file_is_refused_by_its_size_before_it_is_read()
    {
        // Two hundred million empty character names, which a reader without a cap would hold in
        // memory (5.5 GB) before the first frame.
        using (var file = new FileStream(SavePath, FileMode.Create))
        {
            file.Write(new SaveFileBuilder().Int(11).Int(0).Int(0).Int(200_000_000).ToArray());
            // SetLength fills the file with zeros, each of them a valid empty name. After the 16
            // bytes written there is room for all 200,000,000, so comparing the count with the
            // bytes left would not refuse it; the limit on the file's size must.
            file.SetLength(200_000_200);
        }

        PlayerData.Create();

        var error = Assert.Single(LogLines.Errors);
        Assert.Contains("it is 200000200 bytes long, more than the 1048576 bytes it can hold", error, StringComparison.Ordinal);
        // The file is set aside at its full length, not cut down to the limit.
        Assert.Equal(200_000_200, new FileInfo(AsidePath).Length);
        Assert.Equal(["Zorvik"], PlayerData.instance!.characters);
    }

    [Fact]
    public async System.Threading.Tasks.Task A_pipe_in_place_of_the_save_file_is_set_aside_without_being_opened()
    {
        // Needs the mkfifo command, so the test runs on Unix-like systems.
        await System.Diagnostics.Process.Start("mkfifo", SavePath).WaitForExitAsync();

        // Opening a pipe that has no writer blocks. Create therefore runs on another thread, and
        // the five-second delay below turns a hang into a failed test.
        var created = System.Threading.Tasks.Task.Run(PlayerData.Create);

        Assert.Same(created, await System.Threading.Tasks.Task.WhenAny(created, System.Threading.Tasks.Task.Delay(5000)));
        Assert.Contains("it is empty, or not a regular file", Assert.Single(LogLines.Errors), StringComparison.Ordinal);
        // A regular file now stands where the pipe was, with a new profile in it.
        Assert.Equal(11, BitConverter.ToInt32(File.ReadAllBytes(SavePath), 0));
    }

    [Fact]
    public void A_save_file_that_cannot_be_opened_is_moved_aside_with_the_reason()
    {
        var bytes = Valid();
        File.WriteAllBytes(SavePath, bytes);

        // FileShare.None makes a second open fail while this stream is held. It is closed before
        // the assertions, which have to read the moved file.
        using (new FileStream(SavePath, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
        {
            PlayerData.Create();
        }

        var error = Assert.Single(LogLines.Errors);
        Assert.Contains("could not be opened or read", error, StringComparison.Ordinal);
        // The content was sound and is kept whole, so the player's progress can still be recovered
        // from the file set aside.
        Assert.Equal(bytes, File.ReadAllBytes(AsidePath));
        Assert.Equal(["Zorvik"], PlayerData.instance!.characters);
    }
}
