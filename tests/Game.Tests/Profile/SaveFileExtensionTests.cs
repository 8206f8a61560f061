/*
 * Checks the optional block that follows a version 11 record in the save file and holds the ids of
 * credited purchases. Load puts hand-built bytes in place of the save and has the game read them;
 * the tests then look at creditedPurchases, save, and compare the file byte for byte with what
 * SaveFileBuilder makes. A block that is not sound must cost the player nothing: the record before
 * it still loads, and the next save drops the block.
 */
using System.IO;
using Xunit;
using Zorvik.Tests;

namespace Zorvik.Game.Tests.Profile;

/// <summary>
/// The extension after the last field of version 11 (the purchases credited): written only when it
/// holds something, after a record that every older reader reads exactly as before, and passed over
/// whenever the bytes there are anything else.
/// </summary>
public class SaveFileExtensionTests : TestWorld
{
    private string SavePath => Path.Combine(DataDir, PlayerData.k_SaveFileName);

    /// <summary>
    /// The first Create makes the instance and its save, the second reads the given bytes into that
    /// instance. A repeated Load must therefore replace the list of purchases, not add to it.
    /// </summary>
    private PlayerData Load(byte[] bytes)
    {
        PlayerData.Create();
        File.WriteAllBytes(SavePath, bytes);
        PlayerData.Create();
        return PlayerData.instance!;
    }

    [Fact]
    public void Credited_purchases_follow_an_unchanged_version_11_record_and_come_back()
    {
        var record = SaveFileBuilder.Record(11, new SaveFixture());
        var p = Load(record);
        p.creditedPurchases.AddRange(["1b0e7a52-3c1d-4f7e-9a51-7d1c2f3e4a5b", "t2"]);
        p.Save();

        var bytes = File.ReadAllBytes(SavePath);
        Assert.Equal([.. record, .. SaveFileBuilder.Extension(SaveFileBuilder.Credited("1b0e7a52-3c1d-4f7e-9a51-7d1c2f3e4a5b", "t2"))], bytes);
        Assert.Equal(["1b0e7a52-3c1d-4f7e-9a51-7d1c2f3e4a5b", "t2"], Load(bytes).creditedPurchases);
        Assert.Empty(LogLines.Errors);
    }

    [Fact]
    public void Sections_this_game_does_not_know_are_written_back_as_they_were()
    {
        // An unknown section with bytes and an empty one follow the known section, so their order
        // and a zero length are checked too.
        byte[] file = [.. SaveFileBuilder.Record(11, new SaveFixture()), .. SaveFileBuilder.Extension(SaveFileBuilder.Credited("t1"), ("ZZZZ", [1, 2, 3, 4, 5]), ("QQQQ", []))];
        var p = Load(file);
        Assert.Equal(["t1"], p.creditedPurchases);

        p.Save();
        Assert.Equal(file, File.ReadAllBytes(SavePath));
    }

    public static TheoryData<string, byte[]> Tails()
    {
        // Bytes 0 to 3 are the tag, 4 to 7 the body length, the last 8 the check. The body here is
        // 15 bytes, so 0xFF at index 4 declares 255 with 23 left, and cutting 3 leaves 5 bytes of
        // the check.
        var sound = SaveFileBuilder.Extension(SaveFileBuilder.Credited("t1"));
        var badCheck = (byte[])sound.Clone();
        badCheck[^1] ^= 0xFF;
        var longer = (byte[])sound.Clone();
        longer[4] = 0xFF;
        return new TheoryData<string, byte[]>
        {
            { "the tail of a longer, older record", [7, 0, 0, 0, 42, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13] },
            { "a check that does not match", badCheck },
            { "a length past the end", longer },
            { "cut short", sound[..^3] },
        };
    }

    [Theory]
    [MemberData(nameof(Tails))]
    public void Bytes_after_the_last_field_that_are_no_sound_extension_are_passed_over(string what, byte[] tail)
    {
        var f = new SaveFixture();
        var p = Load([.. SaveFileBuilder.Record(11, f), .. tail]);

        Assert.True(p.creditedPurchases.Count == 0, what);
        Assert.Equal((f.coins, f.premium, f.tutorialDone), (p.coins, p.premium, p.tutorialDone));
        Assert.Empty(LogLines.Errors);
        p.Save();
        Assert.Equal(SaveFileBuilder.Record(11, f), File.ReadAllBytes(SavePath));
    }
}
