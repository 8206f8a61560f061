/*
 * Checks the seeded sequence and the range ends of SharedRandom, world poses through parents, the
 * Euler conversion and InverseTransformPoint. The pose tests change a parent or a local value and
 * read the world value right after, so a stale cached pose would show. The last test runs a list
 * of changes in order on one chain of objects; each builds on the state the earlier ones left, so
 * moving an entry changes what the later ones test.
 */
using System.Numerics;
using Xunit;
using Zorvik.Engine;
using Zorvik.Tests;

namespace Zorvik.Engine.Tests.Core;

public class RandomAndTransformTests : TestWorld
{
    [Fact]
    public void One_seed_gives_one_sequence_and_ranges_hold_their_ends()
    {
        SharedRandom.InitState(1234);
        var first = new int[50];
        for (int i = 0; i < first.Length; i++)
        {
            first[i] = SharedRandom.Range(0, 1000);
        }
        SharedRandom.InitState(1234);
        for (int i = 0; i < first.Length; i++)
        {
            Assert.Equal(first[i], SharedRandom.Range(0, 1000));
        }

        bool sawZero = false, sawTwo = false;
        // The int range leaves out its upper end, so 0 to 3 gives 0, 1 or 2. With this many draws,
        // an end that never turns up means the range is wrong, not bad luck.
        for (int i = 0; i < 10000; i++)
        {
            int v = SharedRandom.Range(0, 3);
            Assert.InRange(v, 0, 2);
            sawZero |= v == 0;
            sawTwo |= v == 2;
            float f = SharedRandom.Range(-1f, 1f);
            Assert.InRange(f, -1f, 1f);
        }
        Assert.True(sawZero && sawTwo);
        // An empty int range gives its start instead of throwing.
        Assert.Equal(5, SharedRandom.Range(5, 5));
        Assert.Equal(int.MinValue, SharedRandom.Range(int.MinValue, int.MinValue + 1));
    }

    [Fact]
    public void World_pose_follows_parent_changes_and_reparenting_keeps_it_on_request()
    {
        var parent = new SceneObject("p");
        var child = new SceneObject("c");
        child.Transform.SetParent(parent.Transform);
        child.Transform.LocalPosition = new Vector3(0, 0, 2);
        Assert.Equal(new Vector3(0, 0, 2), child.Transform.Position);

        parent.Transform.Rotation = MathUtil.Euler(0, 90, 0); // left-handed: forward turns to the right
        // The child's local (0, 0, 2) is untouched; the parent's quarter turn alone carries it to
        // (2, 0, 0).
        AssertNear(new Vector3(2, 0, 0), child.Transform.Position);
        AssertNear(Vector3.UnitX, child.Transform.Forward);
        parent.Transform.Position = new Vector3(0, 5, 0);
        AssertNear(new Vector3(2, 5, 0), child.Transform.Position);

        var other = new SceneObject("o");
        other.Transform.Position = new Vector3(10, 0, 0);
        // Keeping the world position means a new local one: (2, 5, 0) under a parent at (10, 0, 0)
        // becomes (-8, 5, 0), which the next reparenting then carries along unchanged.
        child.Transform.SetParent(other.Transform, worldPositionStays: true);
        AssertNear(new Vector3(2, 5, 0), child.Transform.Position);
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        AssertNear(new Vector3(-8, 5, 0), child.Transform.LocalPosition);
        // The parent's quarter turn takes the local (-8, 5, 0) to (0, 5, 8), and its position (0,
        // 5, 0) lifts that to (0, 10, 8).
        AssertNear(new Vector3(0, 10, 8), child.Transform.Position);

        var mirrored = new SceneObject("m");
        mirrored.Transform.LocalScale = new Vector3(-1, 1, 1);
        var point = new SceneObject("pt");
        point.Transform.SetParent(mirrored.Transform, false);
        point.Transform.LocalPosition = new Vector3(1, 0, 0);
        AssertNear(new Vector3(-1, 0, 0), point.Transform.Position);
    }

    [Fact]
    public void Euler_angles_round_trip()
    {
        // The components are compared as numbers, so 250 must come back as 250 and not as the
        // equal angle -110.
        var e = new Vector3(10, 250, 30);
        AssertNear(e, MathUtil.ToEuler(MathUtil.Euler(e)), 1e-2f);
    }

    [Fact]
    public void A_world_point_is_brought_into_the_object_as_it_stands_after_any_move_above_it()
    {
        // The inverse is kept between moves: after each change anywhere up the chain (some while a
        // parent is still dirty from the change before), it must be that of the pose now.
        var top = new SceneObject("Top");
        var middle = new SceneObject("Middle");
        var leaf = new SceneObject("Leaf");
        var elsewhere = new SceneObject("Elsewhere");
        middle.Transform.SetParent(top.Transform, false);
        leaf.Transform.SetParent(middle.Transform, false);
        elsewhere.Transform.Position = new Vector3(-4, 1, 9);
        var point = new Vector3(3, -2, 7);
        // Covers moves, turns and scales above the leaf, a move of the leaf itself, reparenting
        // with and without keeping the world pose, and a zero scale followed by the way back from
        // it.
        var changes = new System.Action[]
        {
            () => top.Transform.Position = new Vector3(10, 0, 5),
            () => middle.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.7f, 0, 0),
            () => { middle.Transform.LocalPosition = new Vector3(0, 1, 0); top.Transform.LocalScale = new Vector3(2, 1, 0.5f); },
            () => leaf.Transform.LocalPosition = new Vector3(1, 0, -1),
            () => top.Transform.Position -= new Vector3(10, 0, 100), // the world moved back to its origin
            () => leaf.Transform.SetParent(elsewhere.Transform, true),
            () => elsewhere.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(0, 0.4f, 0.2f),
            () => leaf.Transform.SetParent(middle.Transform, false),
            () => top.Transform.LocalScale = Vector3.Zero, // no inverse: the offset from the object
            () => top.Transform.LocalScale = Vector3.One,
        };
        foreach (var change in changes)
        {
            // Reads once before the change so that an inverse is already kept; without this the
            // change would have nothing to make stale.
            _ = leaf.Transform.InverseTransformPoint(point);
            change();
            var toWorld = leaf.Transform.LocalToWorldMatrix;
            // The expected value is worked out afresh from the current matrix. At zero scale
            // Invert returns false and the offset counts: the leaf then lies at the top object's
            // (0, 0, -95), so the point (3, -2, 7) gives (3, -2, 102).
            var expected = Matrix4x4.Invert(toWorld, out var inverse) ? Vector3.Transform(point, inverse) : point - leaf.Transform.Position;
            Assert.Equal(expected, leaf.Transform.InverseTransformPoint(point));
            // Asked twice, since the first call after a change has to renew the inverse and the
            // second may use the kept one.
            Assert.Equal(expected, leaf.Transform.InverseTransformPoint(point));
        }
    }

    private static void AssertNear(Vector3 expected, Vector3 actual, float eps = 1e-4f)
    {
        // The tolerance is on the distance between the points, not on each component.
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");
    }
}
