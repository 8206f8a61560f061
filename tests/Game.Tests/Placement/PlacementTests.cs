/*
 * Checks what TrackManager puts on a track segment: coins in lanes, obstacles in slots, powerups
 * and premium collectibles in place of coins, and the timers that drive their chances. A test
 * takes a begun run from Begun, lays a segment of its own at the origin with Place, calls
 * SpawnObstacle or SpawnCoinAndPowerup on it, then reads the result back with Coins and Placed.
 * Random draws come from the shared SharedRandom, so tests that depend on a lane or a drawn
 * powerup must seed it just before spawning.
 */
using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using Xunit;
using Zorvik.Engine;
using Zorvik.Game.Tests.Characters;
using Zorvik.Game.Tests.Track;
using Zorvik.Tests;

namespace Zorvik.Game.Tests.Placement;

public class PlacementTests : TestWorld
{
    /// <summary>A run that has begun (theme, pool) but not stepped: the tests place on segments of their own.</summary>
    private static RunFixture Begun(bool tutorial = false)
    {
        var f = RunFixture.Build();
        f.Begin(tutorial: tutorial);
        return f;
    }

    /// <summary>A live segment along +z from the origin, not part of the run's list.</summary>
    private static TrackSegment Place(RunFixture f, TrackSegment template)
    {
        var segment = World.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        // Set by hand, because the segment is instantiated here and not by the run.
        segment.manager = f.manager;
        return segment;
    }

    /// <summary>
    /// Three points on one straight line, so a coin's z is also its distance along the segment.
    /// </summary>
    private static TrackSegment Line(float length) => TrackFixture.Segment("Line", Vector3.Zero, new Vector3(0, 0, length / 2), new Vector3(0, 0, length));

    /// <summary>
    /// Reads the children of collectibleRoot, which must not be null. Powerups and premium
    /// collectibles hang from the segment itself, so they are not counted here.
    /// </summary>
    private static List<Vector3> Coins(TrackSegment segment)
    {
        var list = new List<Vector3>();
        for (int i = 0; i < segment.collectibleRoot!.ChildCount; ++i)
        {
            list.Add(segment.collectibleRoot.GetChild(i).Position);
        }
        return list;
    }

    /// <summary>
    /// Searches the whole segment and drops templates, so that the counts cover placed instances.
    /// </summary>
    private static List<T> Placed<T>(TrackSegment segment)
        where T : Component => segment.SceneObject.GetComponentsInChildren<T>().Where(c => !c.SceneObject.IsTemplate).ToList();

    /// <summary>The starting lane SpawnCoinAndPowerup will draw after <see cref="SharedRandom.InitState"/> with that seed.</summary>
    private static int StartingLane(int seed)
    {
        // Seeds, peeks at the first draw, then seeds again so the spawner draws the same value.
        // This holds as long as the lane is the spawner's first draw. Lanes 0, 1 and 2 lie at x =
        // -1, 0 and 1.
        SharedRandom.InitState(seed);
        int lane = SharedRandom.Range(0, 3);
        SharedRandom.InitState(seed);
        return lane;
    }

    /// <summary>
    /// The end of the segment is exclusive: at length 10 the last coin is at 7.5, while 10.01
    /// leaves room for one at 10. A segment shorter than one step still gets its coin at 0.
    /// </summary>
    [Theory]
    [InlineData(10f, new[] { 0f, 2.5f, 5f, 7.5f })]
    [InlineData(10.01f, new[] { 0f, 2.5f, 5f, 7.5f, 10f })]
    [InlineData(2.4f, new[] { 0f })]
    public void Coins_lie_every_two_and_a_half_units_in_one_lane(float length, float[] spots)
    {
        var f = Begun();
        var segment = Place(f, Line(length));
        int lane = StartingLane(5);
        f.manager.SpawnCoinAndPowerup(segment);

        var coins = Coins(segment);
        Assert.Equal(spots, coins.Select(c => System.MathF.Round(c.Z, 3)).ToArray());
        Assert.All(coins, c => Assert.Equal(lane - 1, c.X, 1e-5f));
    }

    /// <summary>
    /// Shifts count from the starting lane and wrap round. With starting lane 2 and offsets 0 and 1
    /// blocked, lanes 2 and 0 are taken, so the coins go to (2 + 2) % 3 = lane 1.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0 }, 1)]       // the starting lane blocked at 5: the next lane to the right
    [InlineData(new[] { 0, 1 }, 2)]
    [InlineData(new[] { 0, 1, 2 }, -1)] // all blocked: nothing at 5, and the lane stays
    public void A_blocked_lane_sends_the_coins_to_the_next_free_lane_to_the_right(int[] blockedFromStart, int shift)
    {
        var f = Begun();
        var segment = Place(f, Line(10f));
        int lane = StartingLane(8);
        foreach (int b in blockedFromStart)
        {
            int blockedLane = (lane + b) % 3;
            World.Instantiate(f.barricade.SceneObject, new Vector3(blockedLane - 1, 0, 5f), Quaternion.Identity);
        }
        // Seeded again after the barricades are made, so that nothing drawn meanwhile can change
        // the starting lane.
        SharedRandom.InitState(8);
        f.manager.SpawnCoinAndPowerup(segment);

        var coins = Coins(segment);
        // The z values are multiples of 2.5, exact as floats, so they can serve as keys.
        // ToDictionary throws on a repeated key, which also rules out two coins at one spot.
        var byZ = coins.ToDictionary(c => c.Z, c => (int)System.MathF.Round(c.X) + 1);
        Assert.Equal(lane, byZ[0f]);
        Assert.Equal(lane, byZ[2.5f]);
        if (shift < 0)
        {
            Assert.False(byZ.ContainsKey(5f));
            Assert.Equal(lane, byZ[7.5f]);
        }
        else
        {
            Assert.Equal((lane + shift) % 3, byZ[5f]);
            // The lane change lasts: the coins past the barricade do not return to the starting
            // lane.
            Assert.Equal((lane + shift) % 3, byZ[7.5f]);
        }
    }

    /// <summary>
    /// Numbering the counted slots from 0, slots 0 and 1 stay bare, 2 and 4 are filled and 3 is
    /// skipped. In the last segment, 20 long, that means obstacles at 0.2 * 20 = 4 and 0.8 * 20 =
    /// 16, with none at 10.
    /// </summary>
    [Fact]
    public void Every_second_slot_gets_an_obstacle_counted_over_segments_and_empty_segments_do_not_count()
    {
        var f = Begun();
        var one = RunFixture.Segment("One", 10, [0.5f], f.allLane);
        var none = RunFixture.Segment("None", 10, [0.2f, 0.8f]);
        var three = RunFixture.Segment("Three", 20, [0.2f, 0.5f, 0.8f], f.allLane);

        // A new manager's counter starts at 0: two one-slot segments bring it to 2.
        var first = Place(f, one);
        f.manager.SpawnObstacle(first);
        var second = Place(f, one);
        f.manager.SpawnObstacle(second);
        var empty = Place(f, none);
        f.manager.SpawnObstacle(empty);
        var last = Place(f, three);
        f.manager.SpawnObstacle(last);

        Assert.Empty(Placed<Obstacle>(first));
        Assert.Empty(Placed<Obstacle>(second));
        Assert.Empty(Placed<Obstacle>(empty));
        // SpawnObstacle lays the coins too, even on a segment that has no obstacles to offer.
        Assert.NotEmpty(Coins(empty));
        Assert.Equal(new[] { 4f, 16f }, Placed<Obstacle>(last).Select(o => o.Transform.Position.Z).OrderBy(z => z).ToArray());
        Assert.All(Placed<Obstacle>(last), o => Assert.Same(last.objectRoot, o.Transform.Parent));
    }

    [Fact]
    public void The_tutorial_fills_every_slot_and_lays_no_collectibles()
    {
        var f = Begun(tutorial: true);
        // At 5000 the powerup chance is 1, so a missing powerup is due to the tutorial and not to
        // luck.
        f.manager.timeSincePowerup = 5000f;
        var segment = Place(f, RunFixture.Segment("Three", 20, [0.2f, 0.5f, 0.8f], f.allLane));
        f.manager.SpawnObstacle(segment);
        Assert.Equal(3, Placed<Obstacle>(segment).Count);
        Assert.Empty(Coins(segment));
        Assert.Empty(Placed<Consumable>(segment));
    }

    /// <summary>
    /// The timer is cut to whole units before scaling, and the result stops at 1. A timer of 1.9
    /// counts as 1, giving 1 * 0.0005 for a powerup and 1 * 0.00005 for a premium; 1999.9 counts as
    /// 1999, giving 0.9995 and 0.09995.
    /// </summary>
    [Theory]
    [InlineData(0.9f, 0f, 0f)]
    [InlineData(1.9f, 0.0005f, 0.00005f)]
    [InlineData(2f, 0.001f, 0.0001f)]
    [InlineData(1999.9f, 0.9995f, 0.09995f)]
    [InlineData(2000f, 1f, 0.1f)]
    [InlineData(19999.9f, 1f, 0.99995f)]
    [InlineData(1e9f, 1f, 1f)]
    public void The_chances_grow_with_whole_units_of_their_timers(float timer, float powerup, float premium)
    {
        Assert.Equal(powerup, TrackManager.PowerupChance(timer), 1e-6f);
        Assert.Equal(premium, TrackManager.PremiumChance(timer), 1e-6f);
    }

    [Fact]
    public void One_powerup_at_most_per_segment_and_its_timer_starts_again()
    {
        var f = Begun();
        f.manager.timeSincePowerup = 5000f;
        var segment = Place(f, Line(20f));
        f.manager.SpawnCoinAndPowerup(segment);

        var powerups = Placed<Consumable>(segment);
        Assert.Single(powerups);
        Assert.Same(segment.Transform, powerups[0].Transform.Parent);
        Assert.Equal(0f, powerups[0].Transform.Position.Z);
        Assert.Equal(0f, f.manager.timeSincePowerup);
        // Twenty units hold eight spots, 0 to 17.5, and the powerup took the first. The reset
        // timer brings the chance back to 0, so the other seven get coins.
        Assert.Equal(7, Coins(segment).Count);
        Assert.Equal(0f, TrackManager.PowerupChance(f.manager.timeSincePowerup));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)] // seeds whose first draws are magnets
    public void A_powerup_drawn_that_may_not_be_spawned_leaves_its_spot_empty(int seed)
    {
        var f = Begun();
        // The magnet stays in the catalogue, so it can still be drawn; the flag merely stops it
        // being placed.
        f.magnet.canBeSpawned = false;
        f.catalogue.consumbales = [f.magnet, f.doubler];
        f.manager.timeSincePowerup = 5000f;
        var segment = Place(f, Line(20f));
        SharedRandom.InitState(seed);
        f.manager.SpawnCoinAndPowerup(segment);

        // Spots draw until the doubler comes up: the magnets drawn before it leave their spots empty.
        var doubler = Assert.Single(Placed<Consumable>(segment));
        Assert.IsType<Score2Multiplier>(doubler);
        float at = doubler.Transform.Position.Z;
        Assert.True(at > 0, "the first spot drew the doubler");
        Assert.All(Coins(segment), c => Assert.True(c.Z > at));
        // With the doubler at 5, two spots before it are empty and it fills the third, leaving 7 -
        // 2 = 5 coins at 7.5 to 17.5.
        Assert.Equal(7 - (int)(at / 2.5f), Coins(segment).Count);
        Assert.Equal(0f, f.manager.timeSincePowerup);
    }

    /// <summary>
    /// Unlike a blocked draw among spawnable powerups, a catalogue with nothing spawnable must not
    /// cost any coins: all four spots of the 10 units keep theirs.
    /// </summary>
    [Fact]
    public void With_no_powerup_that_may_be_spawned_the_coins_stay_however_long_the_run()
    {
        var f = Begun();
        foreach (var template in f.catalogue.consumbales)
        {
            template.canBeSpawned = false;
        }
        f.manager.timeSincePowerup = 5000f;
        var segment = Place(f, Line(10f));
        f.manager.SpawnCoinAndPowerup(segment);

        Assert.Empty(Placed<Consumable>(segment));
        Assert.Equal(4, Coins(segment).Count);
    }

    [Fact]
    public void A_premium_collectible_takes_one_spot_per_segment_at_most()
    {
        var f = Begun();
        f.manager.timeSincePowerup = 0f;
        // Makes the premium chance 1, while the powerup timer at 0 keeps powerups from taking a
        // spot.
        f.manager.timeSinceLastPremium = 50000f;
        var segment = Place(f, Line(20f));
        f.manager.SpawnCoinAndPowerup(segment);

        var premium = Placed<Coin>(segment).Where(c => c.isPremium).ToList();
        Assert.Single(premium);
        Assert.Same(segment.Transform, premium[0].Transform.Parent);
        Assert.Equal(7, Coins(segment).Count);
        Assert.Equal(0f, f.manager.timeSinceLastPremium);
    }

    [Fact]
    public void The_timers_grow_only_while_the_character_runs()
    {
        var f = Begun();
        // Ten steps of 0.1 make one second. In that second of running the powerup timer gains 15
        // and the premium timer 1.
        Host.FrameTime = 0.1f;
        Host.Step(10); // countdown: still
        Assert.Equal(0f, f.manager.timeSincePowerup);
        f.StepToRunning(Host);
        float before = f.manager.timeSincePowerup;
        float premiumBefore = f.manager.timeSinceLastPremium;
        Host.Step(10);
        Assert.Equal(before + 15f, f.manager.timeSincePowerup, 1e-3f);
        Assert.Equal(premiumBefore + 1f, f.manager.timeSinceLastPremium, 1e-4f);
    }
}
