/*
 * Checks that a PartPoseRig poses its parts as rest pose plus the offset and turn sampled from a
 * clip. The clip time comes from an Animator's state, from a SimpleAnimation, or from a direct
 * PoseAt call, and key times run from 0 to 1 over the clip. Each test builds a small scene or a
 * template, advances it with Host.Step, then compares the parts' local transforms with values
 * worked out from the keys. Several tests run many rigs at once, because clones at the same moment
 * may share a sampled pose while different keys, moments or rest poses must stay apart.
 */
using System.Collections.Generic;
using System;
using System.Numerics;
using Xunit;
using Zorvik.Tests;
using static Zorvik.Engine.Tests.ControllerKit;

namespace Zorvik.Engine.Tests.Animation;

/// <summary>The rig that poses a model's parts from the animator's current state.</summary>
public class PartPoseRigTests : TestWorld
{
    /// <summary>
    /// The keys lie 0.4 apart and Y rises from 1 to 3, so between them Y is 1 + 2 times the share
    /// of the way. The first key is not at 0, which leaves a stretch before it to test.
    /// </summary>
    private static readonly PartPoseKey[] s_Keys =
    [
        new(0.2f, new Vector3(0, 1, 0), Vector3.Zero),
        new(0.6f, new Vector3(0, 3, 0), new Vector3(0, 90, 0)),
    ];

    /// <summary>
    /// The eased case at 0.3 is a quarter of the way: 3 * 0.25² - 2 * 0.25³ = 0.15625, and 1 + 2 *
    /// 0.15625 = 1.3125. At the middle that curve gives 0.5, so only an off-centre time tells eased
    /// from even.
    /// </summary>
    [Theory]
    [InlineData(0f, true, 1f)]     // before the first key: held
    [InlineData(0.2f, true, 1f)]
    [InlineData(0.4f, true, 2f)]   // half way: eased or not, the middle
    [InlineData(0.3f, false, 1.5f)] // a quarter of the way at an even pace
    [InlineData(0.3f, true, 1.3125f)] // a quarter of the way eased: slower off the key
    [InlineData(1f, true, 3f)]     // after the last key: held
    public void Sample_holds_outside_the_keys_and_moves_between_them(float time, bool smooth, float expectedY)
    {
        PartPoseRig.Sample(s_Keys, time, smooth, out var offset, out _);
        Assert.Equal(expectedY, offset.Y, 4);
    }

    [Fact]
    public void Parts_follow_the_current_state_from_their_rest_pose_and_rest_in_a_state_without_a_clip()
    {
        // Only Wave gets a clip below. Still has none, so the rig has to fall back to the rest
        // pose there.
        var controller = new AnimatorController { defaultState = "Still" };
        controller.parameters.Add(Param("Go", AnimatorParameterType.Bool));
        controller.states.Add(State("Still"));
        controller.states.Add(State("Wave", 1f, loop: true));
        controller.transitions.Add(Go("Still", "Wave", When("Go", AnimatorConditionMode.If)));
        controller.transitions.Add(Go("Wave", "Still", When("Go", AnimatorConditionMode.IfNot)));
        var animator = Animate(controller);
        var arm = new SceneObject("Arm");
        arm.Transform.SetParent(animator.Transform, false);
        arm.Transform.LocalPosition = new Vector3(1, 2, 0);
        var rig = animator.SceneObject.AddComponent<PartPoseRig>();
        rig.animator = animator;
        rig.parts = [arm.Transform];
        rig.clips = [new PartPoseClip { state = "Wave", smooth = false, tracks = [new PartPoseTrack { part = 0, keys = [new(0, Vector3.Zero, Vector3.Zero), new(1, new Vector3(0, 1, 0), Vector3.Zero)] }] }];
        // Called once the animator, parts and clips are assigned and the arm stands at (1, 2, 0),
        // the rest pose that the asserts below measure from.
        rig.Awake();

        Host.Step(5);
        Assert.Equal(new Vector3(1, 2, 0), arm.Transform.LocalPosition);

        animator.SetBool("Go", true);
        Host.Step(1);
        Assert.Equal("Wave", animator.GetCurrentAnimatorStateInfo(0).name);
        Host.RunFor(0.5f);
        // Rest Y is 2 and half of the clip adds 0.5, so about 2.5. The range leaves room for the
        // frames around the state change.
        Assert.InRange(arm.Transform.LocalPosition.Y, 2.45f, 2.6f);

        animator.SetBool("Go", false);
        Host.Step(2);
        // Exact equality shows that no part of the Wave offset is left behind once the state has
        // no clip.
        Assert.Equal(new Vector3(1, 2, 0), arm.Transform.LocalPosition);
    }

    [Fact]
    public void Parts_follow_each_state_as_the_animator_goes_round_three_of_them()
    {
        // Three states with a clip each, taken in turn and back again: each pose is its own state's.
        var controller = new AnimatorController { defaultState = "Run" };
        controller.parameters.Add(Param("State", AnimatorParameterType.Int));
        foreach (var name in new[] { "Run", "Jump", "Slide" })
        {
            controller.states.Add(State(name, 1f, loop: true));
        }
        // The transitions start from any state, so the State number alone picks the target and
        // every order of states can be driven.
        controller.transitions.Add(FromAny("Run", When("State", AnimatorConditionMode.Equals, 0)));
        controller.transitions.Add(FromAny("Jump", When("State", AnimatorConditionMode.Equals, 1)));
        controller.transitions.Add(FromAny("Slide", When("State", AnimatorConditionMode.Equals, 2)));
        var animator = Animate(controller);
        var arm = new SceneObject("Arm");
        arm.Transform.SetParent(animator.Transform, false);
        var rig = animator.SceneObject.AddComponent<PartPoseRig>();
        rig.animator = animator;
        rig.parts = [arm.Transform];
        // A single key is held at every time, so the pose depends on the state alone and not on
        // how far its clip has run.
        PartPoseClip Held(string state, float y) => new() { state = state, tracks = [new PartPoseTrack { part = 0, keys = [new(0, new Vector3(0, y, 0), Vector3.Zero)] }] };
        rig.clips = [Held("Run", 1f), Held("Jump", 2f), Held("Slide", 3f)];
        rig.Awake();

        // The order holds all six changes between two different states, and also 1 to 1 and 2 to
        // 2, where the pose must simply stay.
        foreach (int state in new[] { 0, 1, 2, 0, 2, 1, 1, 0, 2, 2, 0 })
        {
            animator.SetInteger("State", state);
            Host.Step(0.1f);
            Host.Step(0.1f);
            // States 0, 1 and 2 hold Y at 1, 2 and 3. A pose left over from the previous state
            // would be off by at least 1.
            Assert.Equal(state + 1f, arm.Transform.LocalPosition.Y);
        }
    }

    [Fact]
    public void Obstacles_knocked_over_at_once_each_keep_their_own_end_pose()
    {
        // Three kinds, each with its own knock clip of as many keys, all stopped at their end: the
        // same moment of clips with different keys, which must not take one another's pose.
        SceneObject Kind(string name, Vector3 move, Vector3 turn)
        {
            var root = SceneObject.CreateTemplate(name);
            var model = SceneObject.CreateTemplate("Model");
            model.Transform.SetParent(root.Transform, false);
            var knock = root.AddComponent<SimpleAnimation>();
            knock.clipName = "Knock";
            knock.length = 0.2f;
            var rig = root.AddComponent<PartPoseRig>();
            rig.simpleAnimation = knock;
            rig.parts = [model.Transform];
            rig.clips = [new PartPoseClip { state = "Knock", tracks = [new PartPoseTrack { part = 0, keys = [new(0, Vector3.Zero, Vector3.Zero), new(1, move, turn)] }] }];
            return root;
        }
        var kinds = new[] { Kind("Barrier", new Vector3(0, -0.5f, 0), new Vector3(90, 0, 0)), Kind("Bar", new Vector3(0.3f, 0, 0), new Vector3(0, 0, 80)), Kind("Fence", Vector3.Zero, new Vector3(0, 45, 0)) };
        var standing = new List<SceneObject>();
        // Two copies of each kind go in side by side, so copies 0 and 1 are the first kind, 2 and
        // 3 the second, which the i / 2 below relies on.
        foreach (var kind in kinds)
        {
            standing.Add(World.Instantiate(kind));
            standing.Add(World.Instantiate(kind));
        }
        Host.Step(0.1f);
        foreach (var obstacle in standing)
        {
            obstacle.GetComponent<SimpleAnimation>()!.Play();
        }
        // 30 steps of 0.05 make 1.5 seconds, well past the 0.2 second clip, so all the clips are
        // stopped at their last key.
        for (int frame = 0; frame < 30; frame++)
        {
            Host.Step(0.05f);
        }

        for (int i = 0; i < standing.Count; i++)
        {
            var keys = kinds[i / 2].GetComponent<PartPoseRig>()!.clips[0].tracks[0].keys;
            var model = Model(standing[i]);
            // The model was left at its default rest pose, so the end key's offset and turn are
            // the whole local pose.
            Assert.Equal(keys[1].offset, model.LocalPosition);
            Assert.Equal(Quaternion.Normalize(MathUtil.Euler(keys[1].rotation)), model.LocalRotation);
        }
    }

    [Fact]
    public void A_rig_without_an_animator_keeps_the_pose_its_owner_gives_it()
    {
        var figure = new SceneObject("Figure");
        // The figure stays inactive until its parts and clips are assigned, and has neither an
        // animator nor a SimpleAnimation to drive the rig.
        figure.SetActive(false);
        var arm = new SceneObject("Arm");
        arm.Transform.SetParent(figure.Transform, false);
        arm.Transform.LocalPosition = new Vector3(1, 2, 0);
        var rig = figure.AddComponent<PartPoseRig>();
        rig.parts = [arm.Transform];
        rig.clips = [new PartPoseClip { state = "Wave", smooth = false, tracks = [new PartPoseTrack { part = 0, keys = [new(0, Vector3.Zero, Vector3.Zero), new(1, new Vector3(0, 1, 0), new Vector3(0, 90, 0))] }] }];
        figure.SetActive(true);

        // The state is given by its name hash and the time as a share of the clip: 0.5 gives Y 2 +
        // 0.5 and a turn of 45 degrees. The steps that follow must not overwrite it.
        rig.PoseAt(Animator.StringToHash("Wave"), 0.5f);
        Host.Step(3);
        Assert.Equal(new Vector3(1, 2.5f, 0), arm.Transform.LocalPosition);
        AssertTurn(45f, arm.Transform);

        // A hash that matches no clip puts the parts back to rest at once, with no step in
        // between.
        rig.PoseAt(Animator.StringToHash("NoSuchState"), 0.5f);
        Assert.Equal(new Vector3(1, 2, 0), arm.Transform.LocalPosition);
    }

    /// <summary>A spinning coin template: a model part turned by a clip player, as the content makes it.</summary>
    private static SceneObject Spinner(string name, float turn, float seconds = 1f, Vector3? restPosition = null, Quaternion? restRotation = null)
    {
        var root = SceneObject.CreateTemplate(name);
        var model = SceneObject.CreateTemplate("Model");
        model.Transform.SetParent(root.Transform, false);
        model.Transform.LocalPosition = restPosition ?? new Vector3(0, 0.6f, 0);
        model.Transform.LocalRotation = restRotation ?? Quaternion.Identity;
        var spin = root.AddComponent<SimpleAnimation>();
        spin.clipName = "Spin";
        spin.length = seconds;
        spin.loop = true;
        spin.playAutomatically = true;
        var rig = root.AddComponent<PartPoseRig>();
        rig.simpleAnimation = spin;
        rig.parts = [model.Transform];
        // The turn is interpolated as degrees. A full 360 therefore passes through 180 half way,
        // although its two end keys are the same orientation.
        var keys = new PartPoseKey[] { new(0, Vector3.Zero, Vector3.Zero), new(1, new Vector3(0, 0.1f, 0), new Vector3(0, turn, 0)) };
        rig.clips = [new PartPoseClip { state = "Spin", smooth = false, tracks = [new PartPoseTrack { part = 0, keys = keys }] }];
        return root;
    }

    /// <summary>
    /// Reads the model through the rig's own parts list, so for a clone it yields the clone's model
    /// and not the template's.
    /// </summary>
    private static Transform Model(SceneObject coin) => coin.GetComponent<PartPoseRig>()!.parts[0];

    [Fact]
    public void Clones_spinning_at_the_same_moment_share_a_pose_and_other_clips_or_moments_keep_their_own()
    {
        var coin = Spinner("Coin", 360f);
        var gem = Spinner("Gem", 180f);
        var a = World.Instantiate(coin);
        var b = World.Instantiate(coin);
        var g = World.Instantiate(gem);
        // The late coin joins between two equal steps, so it has run 0.25 seconds when the others
        // have run 0.5.
        Host.Step(0.25f);
        var late = World.Instantiate(coin);
        Host.Step(0.25f);

        // Half way round (0.5 of the clip): the coins at 180 degrees, the gem (same moment, other keys) at 90.
        Assert.Equal(0.5f, a.GetComponent<SimpleAnimation>()!.normalizedTime, 4);
        Assert.Equal(Model(a).LocalRotation, Model(b).LocalRotation);
        // Clones refer to the very same clip object, so a change to one coin's clip would reach
        // the others.
        Assert.Same(a.GetComponent<PartPoseRig>()!.clips[0], b.GetComponent<PartPoseRig>()!.clips[0]);
        // The rest height of 0.6 plus half of the 0.1 rise.
        Assert.Equal(0.65f, Model(a).LocalPosition.Y, 4);
        AssertTurn(180f, Model(a));
        AssertTurn(90f, Model(g));
        AssertTurn(90f, Model(late)); // a quarter of the way: it came a step later
    }

    [Fact]
    public void Models_sharing_a_pose_each_move_from_their_own_rest_pose()
    {
        // The same keys at the same moment, so one pose for both; the second model rests higher and tilted.
        var tilt = MathUtil.Euler(30f, 0f, 0f);
        var upright = World.Instantiate(Spinner("Coin", 360f));
        var tilted = World.Instantiate(Spinner("Gem", 360f, restPosition: new Vector3(0.2f, 1f, 0), restRotation: tilt));
        var uprightAgain = World.Instantiate(Spinner("Coin", 360f));
        Host.Step(0.25f);

        // A quarter of the way: up 0.025 and turned 90 degrees, from each one's rest.
        var turn = MathUtil.Euler(0f, 90f, 0f);
        // Written as rest plus offset, not as 0.625, so that the sum rounds as the rig's does and
        // exact equality can hold.
        Assert.Equal(new Vector3(0, 0.6f, 0) + new Vector3(0, 0.025f, 0), Model(upright).LocalPosition);
        Assert.Equal(Quaternion.Normalize(Quaternion.Identity * turn), Model(upright).LocalRotation);
        Assert.Equal(new Vector3(0.2f, 1f, 0) + new Vector3(0, 0.025f, 0), Model(tilted).LocalPosition);
        // The order matters: rest times turn spins the part about its own tilted axis, whereas
        // turn times rest would swing the tilt round the parent's.
        Assert.Equal(Quaternion.Normalize(Quaternion.Normalize(tilt) * turn), Model(tilted).LocalRotation);
        Assert.Equal(Model(upright).LocalPosition, Model(uprightAgain).LocalPosition);
        Assert.Equal(Model(upright).LocalRotation, Model(uprightAgain).LocalRotation);
    }

    [Fact]
    public void Rows_laid_out_at_many_moments_each_keep_their_own_pose()
    {
        // Sixty rows of three coins, a row laid out every frame: more moments than the kept poses
        // could hold in order, so a mixed-up slot would show as a coin turned like another row.
        var template = Spinner("Coin", 360f, seconds: 10f);
        var rows = new List<SceneObject[]>();
        for (int row = 0; row < 60; row++)
        {
            rows.Add([World.Instantiate(template), World.Instantiate(template), World.Instantiate(template)]);
            Host.Step(0.05f);
        }

        for (int row = 0; row < rows.Count; row++)
        {
            // A row laid out before step r has run 60 - r steps. Row 0 has run 3 of 10 seconds,
            // which is 108 degrees, and the last row one step, 1.8 degrees.
            float turned = 360f * (rows.Count - row) * 0.05f / 10f;
            foreach (var coin in rows[row])
            {
                AssertTurn(turned, Model(coin));
            }
        }
    }

    [Fact]
    public void A_pooled_spinner_laid_out_again_starts_its_clip_over()
    {
        var coin = World.Instantiate(Spinner("Coin", 360f));
        Host.Step(0.3f);
        coin.SetActive(false);
        Host.Step(0.2f);

        // Without the restart the clip would go on from 0.3 and reach 198 degrees after the next
        // step instead of 90.
        coin.SetActive(true);
        Assert.Equal(0f, coin.GetComponent<SimpleAnimation>()!.normalizedTime);
        Host.Step(0.25f);
        AssertTurn(90f, Model(coin));
    }

    private static void AssertTurn(float degrees, Transform part)
    {
        var expected = MathUtil.Euler(0, degrees, 0);
        // A quaternion and its negative are the same rotation, hence the absolute value. The limit
        // lets through about 1.6 degrees, less than the 1.8 between neighbouring rows above.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, part.LocalRotation)) > 0.9999f, part.SceneObject.Name + " turned " + MathUtil.ToEuler(part.LocalRotation) + ", not " + degrees);
    }
}
