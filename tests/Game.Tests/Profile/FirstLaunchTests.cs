/*
 * Checks what PlayerData.Create sets up when DataDir holds no save, and how changes to the powerup
 * stock reach the file. The expected first save is built field by field with SaveFileBuilder, and
 * StockInFile picks the stock out of the raw bytes, so neither check relies on the game's own
 * reader.
 */
using System;
using System.IO;
using Xunit;
using Zorvik.Tests;

namespace Zorvik.Game.Tests.Profile;

public class FirstLaunchTests : TestWorld
{
    private string SavePath => Path.Combine(DataDir, "save.bin");

    [Fact]
    public void A_first_launch_writes_a_new_profile_at_version_11()
    {
        PlayerData.Create();

        var p = PlayerData.instance!;
        Assert.Equal(SavePath, p.saveFile);
        Assert.Equal(["Zorvik"], p.characters);
        Assert.Equal(["Day"], p.themes);
        Assert.Equal(-1, p.usedAccessory);
        Assert.Equal(2, p.missions.Count);

        var expected = new SaveFileBuilder().Int(11)
            .Int(0)                     // coins
            .Int(0)                     // powerups
            .Strings("Zorvik").Int(0)   // characters, used
            .Strings()                  // accessories
            .Strings("Day").Int(0)      // themes, used
            .Int(0)                     // premium
            .Int(0)                     // leaderboard
            .Int(2);
        // Kind, target and reward are taken from the profile itself, as the test fixes only the
        // number of missions; the progress must be 0.
        foreach (var m in p.missions)
        {
            expected.Int((int)m.GetMissionType()).Float(0).Float(m.max).Int(m.reward);
        }
        expected.Str("Zorvik").Bool(false)
            .Float(float.MinValue).Float(float.MinValue).Float(float.MinValue)
            .Int(0).Int(0).Bool(false);

        Assert.Equal(expected.ToArray(), File.ReadAllBytes(SavePath));
        Assert.Empty(LogLines.Errors);
    }

    [Fact]
    public void Powerups_in_stock_are_counted_and_saved()
    {
        PlayerData.Create();
        var p = PlayerData.instance!;

        p.Add(ConsumableType.COIN_MAG);
        Assert.Equal(1, p.consumables[ConsumableType.COIN_MAG]);
        // There is no call to Save in this test, so the pair in the file shows that Add saves by
        // itself.
        Assert.Equal(new[] { (1, 1) }, StockInFile());

        p.Add(ConsumableType.COIN_MAG);
        p.Add(ConsumableType.EXTRALIFE);
        p.Consume(ConsumableType.COIN_MAG);
        Assert.Equal(1, p.consumables[ConsumableType.COIN_MAG]);
        Assert.Equal(new[] { (1, 1), (4, 1) }, StockInFile());

        p.Consume(ConsumableType.COIN_MAG);
        // Using up the last one removes the key instead of leaving a count of 0, in memory and in
        // the file.
        Assert.False(p.consumables.ContainsKey(ConsumableType.COIN_MAG));
        Assert.Equal(new[] { (4, 1) }, StockInFile());
        p.Consume(ConsumableType.EXTRALIFE);
        Assert.Empty(StockInFile());

        var before = File.ReadAllBytes(SavePath);
        // Backdating the file exposes a rewrite with identical bytes, which the byte comparison
        // alone would miss.
        File.SetLastWriteTimeUtc(SavePath, new DateTime(2001, 1, 1, 0, 0, 0, DateTimeKind.Utc));
        p.Consume(ConsumableType.EXTRALIFE);   // none left in stock: nothing is saved
        Assert.Equal(before, File.ReadAllBytes(SavePath));
        Assert.Equal(2001, File.GetLastWriteTimeUtc(SavePath).Year);
    }

    /// <summary>The powerup pairs as the save file holds them (they follow the version and the coins).</summary>
    private (int kind, int count)[] StockInFile()
    {
        var bytes = File.ReadAllBytes(SavePath);
        // The version is at byte 0, the coins at 4 and the number of pairs at 8. Pairs start at 12
        // and take 8 bytes each, so the second has its kind at 20 and its count at 24.
        int n = BitConverter.ToInt32(bytes, 8);
        var pairs = new (int, int)[n];
        for (int i = 0; i < n; i++)
        {
            pairs[i] = (BitConverter.ToInt32(bytes, 12 + (8 * i)), BitConverter.ToInt32(bytes, 16 + (8 * i)));
        }
        return pairs;
    }
}
