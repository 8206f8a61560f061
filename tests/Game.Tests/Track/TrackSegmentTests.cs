/*
 * Checks how a track segment turns a parameter or a world distance into a position and rotation on
 * its path, what it creates on activation, and what it hands back on cleanup. Each test builds a
 * template with TrackFixture, brings it to life through Live at the world origin, and reads the
 * live copy. The cleanup tests also replace the static Coin.coinPool, so they must set it before
 * taking coins or cleaning up, and they step Host before asserting what was destroyed.
 */
using System.Numerics;
using Xunit;
using Zorvik.Engine;
using Zorvik.Game;
using Zorvik.Tests;

namespace Zorvik.Game.Tests.Track;

public class TrackSegmentTests : TestWorld
{
    private static TrackSegment Live(TrackSegment template) => World.Instantiate(template, Vector3.Zero, Quaternion.Identity);

    /// <summary>
    /// The points sit at z 0, 1 and 10, and each of the two gaps gets half of t whatever its
    /// length. So 0.75 is halfway through the second gap, 1 + 0.5 * 9 = 5.5, where spreading by
    /// distance would give 7.5. Values outside 0 to 1 are held at the ends: -0.5 gives 0 and 3
    /// gives 10.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1f, 10f)]
    [InlineData(-0.5f, 0f)]
    [InlineData(3f, 10f)]
    [InlineData(0.5f, 1f)]
    [InlineData(0.75f, 5.5f)]
    [InlineData(0.25f, 0.5f)]
    public void Points_are_spread_over_indices_not_distance(float t, float expectedZ)
    {
        var segment = Live(TrackFixture.Segment("S", new Vector3(0, 0, 0), new Vector3(0, 0, 1), new Vector3(0, 0, 10)));
        segment.GetPointAt(t, out var position, out _);
        Assert.Equal(new Vector3(0, 0, expectedZ), position);
    }

    [Fact]
    public void Length_and_world_units_follow_the_path()
    {
        var segment = Live(TrackFixture.Segment("S", new Vector3(0, 0, 0), new Vector3(0, 0, 1), new Vector3(0, 0, 10)));
        Assert.Equal(10f, segment.worldLength);

        // Five of the ten units is the fraction 0.5, so both calls must land on the middle point
        // at z 1, not at z 5.
        segment.GetPointAtInWorldUnit(5f, out var byUnits, out _);
        segment.GetPointAt(0.5f, out var byParameter, out _);
        Assert.Equal(byParameter, byUnits);
    }

    [Fact]
    public void The_ends_are_the_points_exactly_and_rotations_blend_between()
    {
        var quarter = Quaternion.CreateFromAxisAngle(Vector3.UnitY, System.MathF.PI / 2);
        var template = TrackFixture.Segment(
            "Bend",
            [new Vector3(0.1f, 0.2f, 0.3f), new Vector3(3, 0, 7)],
            [Quaternion.Identity, quarter]);
        var segment = Live(template);
        // Moving the segment after it is live shows that answers follow its current place. The
        // ends are compared exactly with the path's children, so even a rounding error from
        // blending would fail.
        segment.Transform.Position = new Vector3(10, 0, 50);

        segment.GetPointAt(0f, out var p0, out var r0);
        segment.GetPointAt(1f, out var p1, out var r1);
        Assert.Equal(segment.pathParent!.GetChild(0).Position, p0);
        Assert.Equal(segment.pathParent.GetChild(0).Rotation, r0);
        Assert.Equal(segment.pathParent.GetChild(1).Position, p1);
        Assert.Equal(segment.pathParent.GetChild(1).Rotation, r1);

        segment.GetPointAt(0.5f, out _, out var half);
        var expected = Quaternion.Normalize(Quaternion.Lerp(Quaternion.Identity, quarter, 0.5f));
        Assert.True(Quaternion.Dot(expected, half) > 0.99999f);
        // Halfway between these two quaternions a plain blend is only about 0.92 long, so a result
        // of length 1 must have been normalised.
        Assert.Equal(1f, half.Length(), 5);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.4f)]
    [InlineData(1f)]
    [InlineData(7f)]
    public void A_single_point_path_always_answers_that_point(float t)
    {
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.3f);
        var segment = Live(TrackFixture.Segment("Dot", [new Vector3(2, 1, 4)], [turn]));
        // One point leaves no gap to blend over and a length of zero, so the world unit query
        // below must still give the point and not the result of a division by zero.
        Assert.Equal(0f, segment.worldLength);

        segment.GetPointAt(t, out var position, out var rotation);
        Assert.Equal(new Vector3(2, 1, 4), position);
        Assert.True(Quaternion.Dot(turn, rotation) > 0.99999f);

        segment.GetPointAtInWorldUnit(3f, out var byUnits, out _);
        Assert.Equal(new Vector3(2, 1, 4), byUnits);
    }

    [Fact]
    public void Activation_makes_the_containers_at_the_segment_origin()
    {
        var segment = Live(TrackFixture.Straight("S", 20));
        Assert.Equal("ObjectRoot", segment.objectRoot!.SceneObject.Name);
        Assert.Same(segment.Transform, segment.objectRoot.Parent);
        Assert.Equal("Collectibles", segment.collectibleRoot!.SceneObject.Name);
        // The collectible container hangs under the object container, so it moves and goes with
        // it.
        Assert.Same(segment.objectRoot, segment.collectibleRoot.Parent);
        Assert.Equal(Vector3.Zero, segment.objectRoot.LocalPosition);
        Assert.Equal(Vector3.Zero, segment.collectibleRoot.LocalPosition);
    }

    [Fact]
    public void Cleanup_gives_the_coins_back_to_the_pool_and_destroys_the_rest()
    {
        // The pool starts empty, so the three free coins counted at the end can only be the ones
        // Cleanup returned.
        Coin.coinPool = new Pooler(TrackFixture.CoinTemplate(), 0);
        var segment = Live(TrackFixture.Straight("S", 20));
        var obstacle = new SceneObject("Obstacle");
        obstacle.Transform.SetParent(segment.objectRoot, true);
        var coins = new SceneObject[3];
        for (int i = 0; i < coins.Length; ++i)
        {
            coins[i] = Coin.coinPool.Get(new Vector3(0, 0, i * 2.5f), Quaternion.Identity);
            coins[i].Transform.SetParent(segment.collectibleRoot, true);
        }

        Host.Step(1);
        segment.Cleanup();
        Host.Step(1);

        Assert.True(segment.SceneObject.IsDestroyed);
        Assert.True(obstacle.IsDestroyed);
        Assert.Equal(3, Coin.coinPool.freeCount);
        foreach (var coin in coins)
        {
            // A returned coin must be alive, inactive and without a parent; one left under
            // collectibleRoot would be destroyed along with the segment.
            Assert.True(coin.IsAlive);
            Assert.False(coin.ActiveSelf);
            Assert.Null(coin.Transform.Parent);
        }
    }

    [Fact]
    public void Cleanup_without_coins_destroys_only_the_segment()
    {
        Coin.coinPool = new Pooler(TrackFixture.CoinTemplate(), 2);
        var segment = Live(TrackFixture.Straight("S", 20));
        // It has no parent, so it shows that destruction stays within the segment's own hierarchy.
        var bystander = new SceneObject("Bystander");

        segment.Cleanup();
        Host.Step(1);

        Assert.True(segment.SceneObject.IsDestroyed);
        Assert.True(bystander.IsAlive);
        Assert.Equal(2, Coin.coinPool.freeCount);
    }
}
