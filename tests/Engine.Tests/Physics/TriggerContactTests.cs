/*
 * Tests when the physics pass reports that two colliders have started to touch. MakeRunner builds
 * a box with a rigidbody and MakeCoin a sphere without one, and both carry a TriggerLog that
 * records the contacts delivered to its object. A test places them, runs frames with Host.Step and
 * reads the logs; changes made between steps take effect in the next one. A start is reported once
 * per pair and again only after the contact has ended, so several tests part a pair on purpose
 * before they bring it back.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using Xunit;
using Zorvik.Engine;
using Zorvik.Tests;

namespace Zorvik.Engine.Tests;

public sealed class TriggerContactTests : TestWorld
{
    /// <summary>A moving box with a rigidbody, as the character's collider object is.</summary>
    private static (SceneObject Obj, BoxCollider Box, TriggerLog Log) MakeRunner(Vector3 position)
    {
        var obj = new SceneObject("Runner");
        obj.Transform.Position = position;
        var box = obj.AddComponent<BoxCollider>();
        // A pair needs a rigidbody on at least one side to be reported, and coins have none.
        // Without this line the runner and a coin would pass through each other unnoticed, as the
        // "no rigidbody on either side" row shows.
        obj.AddComponent<Rigidbody>();
        return (obj, box, obj.AddComponent<TriggerLog>());
    }

    private static (SceneObject Obj, SphereCollider Sphere, TriggerLog Log) MakeCoin(Vector3 position, int layer = 8)
    {
        var obj = new SceneObject("Coin") { Layer = layer };
        obj.Transform.Position = position;
        var sphere = obj.AddComponent<SphereCollider>();
        return (obj, sphere, obj.AddComponent<TriggerLog>());
    }

    [Fact]
    public void Contact_start_reaches_both_objects_once_and_not_while_it_lasts()
    {
        var runner = MakeRunner(new Vector3(0, 0, -5));
        var coin = MakeCoin(Vector3.Zero);

        // Run through the coin a unit per frame: touching from z = -1 to 1.
        for (int i = 0; i < 10; i++)
        {
            // The step comes before the move, so frame 1 sees the runner at z = -5 and frame 5
            // sees it at -1. There the box's half size of 0.5 and the sphere's radius of 0.5 just
            // meet, and exact touching counts. The overlap lasts through frames 5 to 7 but must be
            // logged once.
            Host.Step();
            runner.Obj.Transform.Position += Vector3.UnitZ;
        }

        var hit = Assert.Single(runner.Log.Contacts);
        Assert.Same(coin.Sphere, hit.Other);
        var received = Assert.Single(coin.Log.Contacts);
        Assert.Same(runner.Box, received.Other);
        Assert.Equal(hit.Frame, received.Frame);
        Assert.Equal(5, hit.Frame); // the first frame it stands at z = -1
    }

    /// <summary>
    /// Each row has a label, an action that ends the contact and one that restores it. They cover
    /// distance, the collider, the object and the rigidbody, since losing any one of these must end
    /// the pair.
    /// </summary>
    public static TheoryData<string, Action<SceneObject, Collider>, Action<SceneObject, Collider>> WaysToLeaveAndReturn => new()
    {
        { "separated", (runner, _) => runner.Transform.Position = new Vector3(10, 0, 0), (runner, _) => runner.Transform.Position = Vector3.Zero },
        { "coin collider disabled", (_, coin) => coin.Enabled = false, (_, coin) => coin.Enabled = true },
        { "coin deactivated", (_, coin) => coin.SceneObject.SetActive(false), (_, coin) => coin.SceneObject.SetActive(true) },
        { "runner deactivated", (runner, _) => runner.SetActive(false), (runner, _) => runner.SetActive(true) },
        { "rigidbody disabled", (runner, _) => runner.GetComponent<Rigidbody>()!.Enabled = false, (runner, _) => runner.GetComponent<Rigidbody>()!.Enabled = true },
    };

    [Theory]
    [MemberData(nameof(WaysToLeaveAndReturn))]
    public void A_pair_that_leaves_and_touches_again_starts_again(string way, Action<SceneObject, Collider> leave, Action<SceneObject, Collider> back)
    {
        var runner = MakeRunner(Vector3.Zero);
        var coin = MakeCoin(Vector3.Zero);
        Host.Step(3);
        Assert.Single(coin.Log.Contacts);

        leave(runner.Obj, coin.Sphere);
        // Frames must run while the pair is apart, so that the pass itself sees it gone. The case
        // with no frame in between has its own test below.
        Host.Step(2);
        back(runner.Obj, coin.Sphere);
        Host.Step(3);

        // Assert.True is used for its message: the label tells which row failed.
        Assert.True(coin.Log.Contacts.Count == 2, way);
        Assert.Equal(2, runner.Log.Contacts.Count);
    }

    [Fact]
    public void Disabling_and_enabling_between_two_frames_is_a_new_contact()
    {
        var runner = MakeRunner(Vector3.Zero);
        var coin = MakeCoin(Vector3.Zero);
        Host.Step();
        // No frame runs between the two lines, so at both steps the pair overlaps with everything
        // enabled. Comparing overlaps from frame to frame would miss the gap, yet a second start
        // is expected.
        coin.Sphere.Enabled = false;
        coin.Sphere.Enabled = true;
        Host.Step();
        Assert.Equal(2, coin.Log.Contacts.Count);
    }

    /// <summary>
    /// These setups run before the first step, on a runner and a coin that already overlap at the
    /// origin, so only the change made here can prevent the contact. The coin under an inactive
    /// parent is never switched off itself; it counts as inactive through the hierarchy.
    /// </summary>
    public static TheoryData<string, Action<SceneObject, SceneObject>> WaysToTakeNoPart => new()
    {
        { "coin collider disabled", (_, coin) => coin.GetComponent<Collider>()!.Enabled = false },
        { "runner collider disabled", (runner, _) => runner.GetComponent<Collider>()!.Enabled = false },
        { "coin inactive", (_, coin) => coin.SetActive(false) },
        { "coin under an inactive parent", (_, coin) => { var p = new SceneObject("Parent"); p.SetActive(false); coin.Transform.SetParent(p.Transform); } },
        { "runner inactive", (runner, _) => runner.SetActive(false) },
        { "no rigidbody on either side", (runner, _) => World.Destroy(runner.GetComponent<Rigidbody>()) },
        { "coin destroyed", (_, coin) => World.Destroy(coin) },
    };

    [Theory]
    [MemberData(nameof(WaysToTakeNoPart))]
    public void No_contact_for_colliders_that_take_no_part(string way, Action<SceneObject, SceneObject> setup)
    {
        var runner = MakeRunner(Vector3.Zero);
        var coin = MakeCoin(Vector3.Zero);
        setup(runner.Obj, coin.Obj);
        Host.Step(2);
        Assert.True(runner.Log.Contacts.Count == 0, way);
        Assert.Empty(coin.Log.Contacts);
    }

    [Fact]
    public void A_collider_below_a_rigidbody_belongs_to_it_and_never_touches_its_own_body()
    {
        var root = new SceneObject("CharacterRoot");
        root.AddComponent<Rigidbody>();
        var child = new SceneObject("ColliderObject");
        child.Transform.SetParent(root.Transform);
        var childBox = child.AddComponent<BoxCollider>();
        var childLog = child.AddComponent<TriggerLog>();
        var rootSphere = root.AddComponent<SphereCollider>();
        var coin = MakeCoin(Vector3.Zero);

        Host.Step();

        Assert.Same(root.GetComponent<Rigidbody>(), childBox.attachedRigidbody);
        // The root's sphere overlaps both the child's box and the coin. An entry for that sphere
        // would mean a body touching itself, and a second coin entry would mean the child also
        // hears of contacts made by the root's collider.
        Assert.Equal([coin.Sphere], childLog.Contacts.Select(c => c.Other));
        // The coin hears of both colliders of the body, one start for each, not one for the whole
        // body. Sets are compared because the order of the two starts is not fixed.
        Assert.Equal(new Collider[] { childBox, rootSphere }.ToHashSet(), coin.Log.Contacts.Select(c => c.Other).ToHashSet());
    }

    [Fact]
    public void Two_bodies_touching_get_one_start_each()
    {
        // Both sides have a rigidbody here, so the pair could be found once from each. It must
        // still give a single start per object.
        var a = MakeRunner(Vector3.Zero);
        var b = MakeRunner(new Vector3(0.5f, 0, 0));
        Host.Step(3);
        Assert.Same(b.Box, Assert.Single(a.Log.Contacts).Other);
        Assert.Same(a.Box, Assert.Single(b.Log.Contacts).Other);
    }

    [Fact]
    public void A_start_whose_collider_a_handler_switched_off_is_dropped_and_comes_back_when_enabled()
    {
        var runner = MakeRunner(Vector3.Zero);
        var first = MakeCoin(new Vector3(-0.3f, 0, 0));
        var second = MakeCoin(new Vector3(0.3f, 0, 0));
        // Both coins touch the runner in the same frame, and whichever start arrives first
        // switches off the other coin. The test does not rely on which one that is and works it
        // out afterwards from the runner's log.
        runner.Log.OnContact = other =>
        {
            var next = other == first.Sphere ? second.Sphere : first.Sphere;
            next.Enabled = false;
        };

        Host.Step();
        var firstTouched = Assert.Single(runner.Log.Contacts).Other;
        var switchedOff = firstTouched == first.Sphere ? second : first;
        // The second start was already due in this frame, but its collider is disabled by the time
        // its turn comes, so neither side may hear of it.
        Assert.Empty(switchedOff.Log.Contacts);

        // The handler must go first, or the returning contact would switch off the coin that is
        // still touching. That coin's contact has lasted all along, so only the returning one is
        // added and the count becomes 2.
        runner.Log.OnContact = null;
        switchedOff.Sphere.Enabled = true;
        Host.Step();
        Assert.Equal(2, runner.Log.Contacts.Count);
        Assert.Same(switchedOff.Sphere, runner.Log.Contacts[1].Other);
    }

    [Fact]
    public void A_failing_handler_is_logged_and_the_other_side_still_hears_of_the_contact()
    {
        var runner = MakeRunner(Vector3.Zero);
        var coin = MakeCoin(Vector3.Zero);
        // The log records the contact before it calls this handler, then the exception leaves
        // OnTriggerEnter. The step must catch it, write an error naming the method and the object,
        // and still deliver the coin's side.
        runner.Log.OnContact = _ => throw new InvalidOperationException("boom");
        Host.Step();
        Assert.Single(coin.Log.Contacts);
        Assert.Contains(LogLines.Errors, e => e.Contains("TriggerLog.OnTriggerEnter", StringComparison.Ordinal) && e.Contains("'Runner'", StringComparison.Ordinal));
    }

    /// <summary>
    /// The spheres have radius 0.1. In the first row the sphere reaches in to x = 1.2, past an
    /// unturned face at 1 but within the turned corner at 1.414. In the second its centre is 1.414
    /// out along the diagonal, so it reaches in to 1.314 and misses the turned face at 1. In the
    /// last it stops at 1.45, just outside the corner.
    /// </summary>
    public static TheoryData<string, float, Vector3, bool> RotatedBoxAgainstSphere => new()
    {
        // A 2 x 2 x 2 box turned 45 degrees about y: its corners reach 1.414 along x and z, its faces
        // are 1 from the centre along the diagonals.
        { "beyond the unturned face, inside the turned corner", 45, new Vector3(1.3f, 0, 0), true },
        { "inside the unturned corner, outside the turned face", 45, new Vector3(1.0f, 0, 1.0f), false },
        { "the same point without the turn", 0, new Vector3(1.0f, 0, 1.0f), true },
        { "just past the turned corner", 45, new Vector3(1.55f, 0, 0), false },
    };

    [Theory]
    [MemberData(nameof(RotatedBoxAgainstSphere))]
    public void A_turned_box_is_an_oriented_box(string where, float yaw, Vector3 sphereAt, bool touches)
    {
        var runner = MakeRunner(Vector3.Zero);
        runner.Box.size = new Vector3(2, 2, 2);
        runner.Obj.Transform.Rotation = MathUtil.Euler(0, yaw, 0);
        var coin = MakeCoin(sphereAt);
        coin.Sphere.radius = 0.1f;
        Host.Step();
        Assert.True(touches == (coin.Log.Contacts.Count == 1), where);
    }

    /// <summary>
    /// The first box's face is at 0.5. A corner at 1.15 - 0.707 = 0.443 is inside it, and one at
    /// 1.25 - 0.707 = 0.543 is not. In the diagonal row the bounds overlap on both axes (1.1 -
    /// 0.707 = 0.393), but the centres are 1.556 apart along the diagonal while the boxes reach
    /// only 0.707 + 0.5 = 1.207. Only a test along the turned box's own axes can tell.
    /// </summary>
    public static TheoryData<string, Vector3, float, bool> TurnedBoxes => new()
    {
        // Two unit boxes, the second turned 45 degrees about y: its corner reaches 0.707 from its centre.
        { "corner into the face", new Vector3(1.15f, 0, 0), 45, true },
        { "corner short of the face", new Vector3(1.25f, 0, 0), 45, false },
        { "diagonal neighbours whose bounds overlap", new Vector3(1.1f, 0, 1.1f), 45, false },
        { "face to face", new Vector3(0.99f, 0, 0), 0, true },
    };

    [Theory]
    [MemberData(nameof(TurnedBoxes))]
    public void Turned_boxes_touch_only_where_their_volumes_meet(string where, Vector3 otherAt, float yaw, bool touches)
    {
        var runner = MakeRunner(Vector3.Zero);
        var other = new SceneObject("Obstacle") { Layer = 9 };
        other.Transform.SetPositionAndRotation(otherAt, MathUtil.Euler(0, yaw, 0));
        other.AddComponent<BoxCollider>();
        Host.Step();
        Assert.True(touches == (runner.Log.Contacts.Count == 1), where);
    }

    [Fact]
    public void Scale_and_centre_follow_the_hierarchy()
    {
        var parent = new SceneObject("Segment");
        parent.Transform.LocalScale = new Vector3(2, 3, 4);
        var coin = MakeCoin(Vector3.Zero);
        // Keeping the local values lets the parent's scale act on the coin. Keeping the world
        // placement instead would work against the scale this test is about.
        coin.Obj.Transform.SetParent(parent.Transform, worldPositionStays: false);
        coin.Sphere.center = new Vector3(0, 1, 0); // 3 units up once scaled
        coin.Sphere.radius = 0.2f;                  // 0.8 with the largest scale axis: top at 3.8

        var runner = MakeRunner(new Vector3(0, 4.2f, 0)); // its unit box reaches down to 3.7
        Host.Step();
        Assert.Single(coin.Log.Contacts);

        // The contact has to end first. Had the runner gone straight to 4.4, a contact that
        // wrongly went on would add no new start and the last assertion would pass for the wrong
        // reason.
        runner.Obj.Transform.Position = new Vector3(0, 20, 0);
        Host.Step();
        runner.Obj.Transform.Position = new Vector3(0, 4.4f, 0); // bottom at 3.9
        Host.Step();
        Assert.Single(coin.Log.Contacts);
    }

    [Fact]
    public void Moving_a_parent_carries_the_colliders_below_it()
    {
        var segment = new SceneObject("Segment");
        var coin = MakeCoin(new Vector3(0, 0, 10));
        // Here the coin keeps its world position of z = 10, out of the runner's reach. Only the
        // parent moves later, and the coin's own transform is never set again.
        coin.Obj.Transform.SetParent(segment.Transform);
        MakeRunner(Vector3.Zero);
        Host.Step();
        Assert.Empty(coin.Log.Contacts);

        segment.Transform.Position = new Vector3(0, 0, -10); // the world shifted back to the origin
        Host.Step();
        Assert.Single(coin.Log.Contacts);
        // The queries must follow the parent's move as the contact pass does: the coin is found at
        // its new place and no longer at the old one.
        Assert.True(Physics.CheckSphere(Vector3.Zero, 0.1f, 1 << 8));
        Assert.False(Physics.CheckSphere(new Vector3(0, 0, 10), 0.1f, 1 << 8));
    }

    [Fact]
    public void Changing_a_box_size_in_place_is_seen_by_the_next_frame()
    {
        var runner = MakeRunner(Vector3.Zero);
        var coin = MakeCoin(new Vector3(0, 1.2f, 0));
        coin.Sphere.radius = 0.1f;
        Host.Step();
        Assert.Empty(coin.Log.Contacts);

        // The coin's lowest point is at 1.2 - 0.1 = 1.1. The box top rises from 0.5 to 1.2 with
        // nothing moved or re-enabled, so the pass must read the new size by itself.
        runner.Box.size = new Vector3(1, 2.4f, 1);
        Host.Step();
        Assert.Single(coin.Log.Contacts);
    }

    [Fact]
    public void The_contact_pass_allocates_nothing_once_warm()
    {
        // Built without a TriggerLog, because its growing list would allocate and spoil the
        // measurement.
        var runner = new SceneObject("Runner");
        runner.AddComponent<BoxCollider>();
        runner.AddComponent<Rigidbody>();
        for (int i = 0; i < 40; i++)
        {
            var coin = new SceneObject("Coin") { Layer = 8 };
            coin.Transform.Position = new Vector3((i % 3) - 1, 0, i);
            coin.AddComponent<SphereCollider>();
        }
        for (int i = 0; i < 60; i++)
        {
            // Physics.Step is called directly so that only the contact pass is measured, not the
            // rest of a host frame.
            Physics.Step();
            runner.Transform.Position += new Vector3(0, 0, 0.5f);
        }
        // The second run repeats the first from the same start, so it meets the same contacts in
        // the same order. Storage that grew during the first run is then large enough, and any
        // allocation left comes from the pass itself.
        runner.Transform.Position = Vector3.Zero;

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 60; i++)
        {
            Physics.Step();
            runner.Transform.Position += new Vector3(0, 0, 0.5f);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
