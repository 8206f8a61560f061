/*
 * Checks missions on their own, without a track: how each kind is made, draws its target and
 * reward, describes itself, decides that it is complete and is stored. Kinds is the table of
 * expected values for the factory test, while the last test goes through PlayerData to see how a
 * profile fills its mission list. Draws come from SharedRandom, which the factory test seeds anew
 * for each draw.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using Xunit;
using Zorvik.Engine;
using Zorvik.Tests;

namespace Zorvik.Game.Tests.Missions;

public class MissionTests : TestWorld
{
    /// <summary>
    /// Each row gives the kind, its class, its targets and whether it has a progress bar. The order
    /// of the targets matters, since the expected reward is worked out from the position.
    /// </summary>
    public static TheoryData<MissionType, Type, float[], bool> Kinds => new()
    {
        { MissionType.SINGLE_RUN, typeof(SingleRunMission), [500, 1000, 1500, 2000], false },
        { MissionType.PICKUP, typeof(PickupMission), [1000, 2000, 3000, 4000], true },
        { MissionType.OBSTACLE_JUMP, typeof(BarrierJumpMission), [20, 50, 75, 100], true },
        { MissionType.SLIDING, typeof(SlidingMission), [20, 30, 75, 150], true },
        { MissionType.MULTIPLIER, typeof(MultiplierMission), [3, 5, 8, 10], false },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Each_kind_is_made_blank_and_draws_its_own_targets(MissionType type, Type cls, float[] targets, bool progressBar)
    {
        var blank = MissionBase.GetNewMissionFromType(type)!;
        Assert.IsType(cls, blank);
        Assert.Equal(type, blank.GetMissionType());
        Assert.Equal((0f, 0f, 0), (blank.progress, blank.max, blank.reward));
        Assert.Equal(progressBar, blank.HaveProgressBar());

        var drawn = new HashSet<float>();
        // Many seeds are tried so that each target of the kind turns up at least once, which the
        // count after the loop requires.
        for (int seed = 0; seed < 200; seed++)
        {
            SharedRandom.InitState(seed);
            var m = MissionBase.GetNewMissionFromType(type)!;
            // Anything but zero will do: it shows that Created resets the progress.
            m.progress = 5;
            m.Created();
            Assert.Equal(0, m.progress);
            int index = Array.IndexOf(targets, m.max);
            Assert.True(index >= 0, m.max + " is not a target of " + type);
            // The reward is the target's place counted from one: a single run of 1500 is third in
            // its list and pays 3.
            Assert.Equal(index + 1, m.reward);
            drawn.Add(m.max);
        }
        Assert.Equal(targets.Length, drawn.Count);
    }

    [Theory]
    [InlineData(5)]
    [InlineData(-1)]
    [InlineData(int.MaxValue)]
    public void An_unknown_kind_gives_no_mission(int kind)
    {
        Assert.Null(MissionBase.GetNewMissionFromType((MissionType)kind));
    }

    /// <summary>
    /// Run and multiplier targets lose their fraction, so 1500.9 reads 1500 and 8.75 reads 8, while
    /// the pickup text keeps it.
    /// </summary>
    [Theory]
    [InlineData(MissionType.SINGLE_RUN, 1500f, "Run 1500m in a single run")]
    [InlineData(MissionType.SINGLE_RUN, 1500.9f, "Run 1500m in a single run")]
    [InlineData(MissionType.PICKUP, 3000f, "Pickup 3000 strawberries")]
    [InlineData(MissionType.PICKUP, 2500.5f, "Pickup 2500.5 strawberries")]
    [InlineData(MissionType.OBSTACLE_JUMP, 75f, "Jump over 75 barriers")]
    [InlineData(MissionType.SLIDING, 30f, "Slide for 30m")]
    [InlineData(MissionType.MULTIPLIER, 8f, "Reach a x8 multiplier")]
    [InlineData(MissionType.MULTIPLIER, 8.75f, "Reach a x8 multiplier")]
    public void Descriptions_name_the_target(MissionType type, float max, string text)
    {
        var m = MissionBase.GetNewMissionFromType(type)!;
        m.max = max;

        Assert.Equal(text, m.GetMissionDesc());
    }

    /// <summary>
    /// Reaching the target exactly is enough. A mission with 0 of 0 is not complete, though 3 of 0
    /// is, and NaN never counts as reaching a target.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, false)]
    [InlineData(999.9f, 1000f, false)]
    [InlineData(1000f, 1000f, true)]
    [InlineData(1200f, 1000f, true)]
    [InlineData(3f, 0f, true)]
    [InlineData(float.NaN, 10f, false)]
    public void A_mission_is_complete_once_progress_reaches_the_target(float progress, float max, bool complete)
    {
        var m = new SlidingMission { progress = progress, max = max };

        Assert.Equal(complete, m.isComplete);
    }

    [Fact]
    public void A_mission_stores_progress_target_and_reward_little_endian()
    {
        var m = new PickupMission { progress = 1.5f, max = 2000f, reward = 2, previousCoinAmount = 77 };
        var buffer = new MemoryStream();
        // The writer is disposed before the bytes are read, which flushes it; leaveOpen keeps the
        // buffer usable for reading back.
        using (var w = new BinaryWriter(buffer, System.Text.Encoding.UTF8, leaveOpen: true))
        {
            m.Serialize(w);
        }

        // Three fields of four bytes: 1.5 is 0x3FC00000, 2000 is 0x44FA0000 and the reward is the
        // integer 2, each with its lowest byte first. The coin amount of 77 is not written, so it
        // reads back as 0.
        Assert.Equal(new byte[] { 0x00, 0x00, 0xC0, 0x3F, 0x00, 0x00, 0xFA, 0x44, 0x02, 0x00, 0x00, 0x00 }, buffer.ToArray());

        buffer.Position = 0;
        var back = new PickupMission();
        back.Deserialize(new BinaryReader(buffer));
        Assert.Equal((1.5f, 2000f, 2, 0), (back.progress, back.max, back.reward, back.previousCoinAmount));
    }

    [Fact]
    public void A_new_profile_has_two_fresh_missions_and_adding_has_no_limit()
    {
        PlayerData.Create();
        var p = PlayerData.instance!;

        Assert.Equal(2, p.missions.Count);
        Assert.All(p.missions, m =>
        {
            Assert.Equal(0, m.progress);
            Assert.InRange(m.reward, 1, 4);
        });

        for (int i = 0; i < 40; i++)
        {
            p.AddMission();
        }
        // The two it began with and the forty added.
        Assert.Equal(42, p.missions.Count);
        Assert.Equal(5, p.missions.Select(m => m.GetMissionType()).Distinct().Count());
    }
}
