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
        p.Add(ConsumableType.COIN_MAG);
        p.Consume(ConsumableType.COIN_MAG);
        Assert.Equal(1, p.consumables[ConsumableType.COIN_MAG]);

        p.Consume(ConsumableType.COIN_MAG);
        Assert.False(p.consumables.ContainsKey(ConsumableType.COIN_MAG));

        var before = File.ReadAllBytes(SavePath);
        File.SetLastWriteTimeUtc(SavePath, new System.DateTime(2001, 1, 1, 0, 0, 0, System.DateTimeKind.Utc));
        p.Consume(ConsumableType.EXTRALIFE);
        Assert.Equal(before, File.ReadAllBytes(SavePath));
        Assert.Equal(2001, File.GetLastWriteTimeUtc(SavePath).Year);
    }
}
