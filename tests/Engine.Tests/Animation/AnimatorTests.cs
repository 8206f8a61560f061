/*
 * Checks how Animator runs an AnimatorController: conditions, triggers, exit times, blending,
 * speed, behaviours, error reports and allocation. Most tests build a small controller with the
 * ControllerKit helpers, give it to a new animator through Animate, set parameters, step the host
 * and read the state back. The controller holds the shared description, while parameter values and
 * the current state belong to each animator. Stepping drives time: Host.Step() is one frame of
 * 1/60 s, an int asks for that many frames, and a float gives the length of a single frame in
 * seconds. Logged errors are compared with LogLines.Errors.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Xunit;
using Zorvik.Engine;
using Zorvik.Tests;
using static Zorvik.Engine.Tests.ControllerKit;

namespace Zorvik.Engine.Tests;

public sealed class AnimatorTests : TestWorld
{
    /// <summary>
    /// A is the start state because it comes first. The one transition has no exit time and no way
    /// back, so after a step the current state alone tells whether the condition held. Both states
    /// loop, so neither comes to an end during a test.
    /// </summary>
    private static AnimatorController TwoStates(AnimatorParameterType type, AnimatorCondition condition) => new()
    {
        name = "two states",
        parameters = { Param("p", type) },
        states = { State("A", loop: true), State("B", loop: true) },
        transitions = { Go("A", "B", condition) },
    };

    private static string Current(Animator a) => a.GetCurrentAnimatorStateInfo(0).name;

    /// <summary>
    /// Each row holds a label, the type of parameter "p", the condition on it, what to set, and
    /// whether A should give way to B. Greater and Less are strict: a value of 0.5 against a
    /// threshold of 0.5 satisfies neither. Rows that set nothing test the default value.
    /// </summary>
    public static TheoryData<string, AnimatorParameterType, AnimatorCondition, Action<Animator>, bool> ConditionCases => new()
    {
        { "bool true", AnimatorParameterType.Bool, When("p", AnimatorConditionMode.If), a => a.SetBool("p", true), true },
        { "bool left false", AnimatorParameterType.Bool, When("p", AnimatorConditionMode.If), _ => { }, false },
        { "bool not true", AnimatorParameterType.Bool, When("p", AnimatorConditionMode.IfNot), _ => { }, true },
        { "bool not true, set", AnimatorParameterType.Bool, When("p", AnimatorConditionMode.IfNot), a => a.SetBool("p", true), false },
        { "float above", AnimatorParameterType.Float, When("p", AnimatorConditionMode.Greater, 0.5f), a => a.SetFloat("p", 0.6f), true },
        { "float at the threshold is not above", AnimatorParameterType.Float, When("p", AnimatorConditionMode.Greater, 0.5f), a => a.SetFloat("p", 0.5f), false },
        { "float below", AnimatorParameterType.Float, When("p", AnimatorConditionMode.Less, 0.5f), a => a.SetFloat("p", 0.4f), true },
        { "float not below", AnimatorParameterType.Float, When("p", AnimatorConditionMode.Less, 0.5f), a => a.SetFloat("p", 0.5f), false },
        { "int equal", AnimatorParameterType.Int, When("p", AnimatorConditionMode.Equals, 2), a => a.SetInteger("p", 2), true },
        { "int not equal to the threshold", AnimatorParameterType.Int, When("p", AnimatorConditionMode.Equals, 2), a => a.SetInteger("p", 3), false },
        { "int above", AnimatorParameterType.Int, When("p", AnimatorConditionMode.Greater, 2), a => a.SetInteger("p", 3), true },
        { "int at the threshold", AnimatorParameterType.Int, When("p", AnimatorConditionMode.Greater, 2), a => a.SetInteger("p", 2), false },
        { "int below", AnimatorParameterType.Int, When("p", AnimatorConditionMode.Less, 2), a => a.SetInteger("p", 1), true },
        { "int differs", AnimatorParameterType.Int, When("p", AnimatorConditionMode.NotEqual, 2), a => a.SetInteger("p", 5), true },
        { "int same", AnimatorParameterType.Int, When("p", AnimatorConditionMode.NotEqual, 2), a => a.SetInteger("p", 2), false },
        { "trigger set", AnimatorParameterType.Trigger, When("p", AnimatorConditionMode.If), a => a.SetTrigger("p"), true },
        { "trigger set then reset", AnimatorParameterType.Trigger, When("p", AnimatorConditionMode.If), a => { a.SetTrigger("p"); a.ResetTrigger("p"); }, false },
        { "by hash", AnimatorParameterType.Int, When("p", AnimatorConditionMode.Equals, 7), a => a.SetInteger(Animator.StringToHash("p"), 7), true },
    };

    /// <summary>
    /// The label serves only as the failure message, to tell which row broke.
    /// </summary>
    [Theory]
    [MemberData(nameof(ConditionCases))]
    public void Transitions_follow_each_kind_of_condition(string name, AnimatorParameterType type, AnimatorCondition condition, Action<Animator> set, bool fires)
    {
        var animator = Animate(TwoStates(type, condition));
        set(animator);
        // One frame is enough: the transition has no duration, and a condition that holds is acted
        // on at the next advance.
        Host.Step();
        Assert.True(Current(animator) == (fires ? "B" : "A"), name);
        Assert.Empty(LogLines.Errors);
    }

    [Fact]
    public void Parameters_read_back_what_was_set_and_start_at_their_defaults()
    {
        var controller = new AnimatorController
        {
            parameters =
            {
                new AnimatorParameter { name = "Moving", type = AnimatorParameterType.Bool, defaultBool = true },
                new AnimatorParameter { name = "JumpSpeed", type = AnimatorParameterType.Float, defaultFloat = 1.5f },
                new AnimatorParameter { name = "RandomIdle", type = AnimatorParameterType.Int, defaultInt = 2 },
            },
            states = { State("Idle") },
        };
        // Nothing is set and no frame is run before the first reads, so the defaults must be in
        // place as soon as the animator has its controller. Names and hashes are mixed on purpose,
        // since both must reach the same parameter.
        var a = Animate(controller);
        Assert.True(a.GetBool("Moving"));
        Assert.Equal(1.5f, a.GetFloat("JumpSpeed"));
        Assert.Equal(2, a.GetInteger(Animator.StringToHash("RandomIdle")));

        a.SetBool("Moving", false);
        a.SetFloat(Animator.StringToHash("JumpSpeed"), 3f);
        a.SetInteger("RandomIdle", -4);
        Assert.False(a.GetBool(Animator.StringToHash("Moving")));
        Assert.Equal(3f, a.GetFloat("JumpSpeed"));
        Assert.Equal(-4, a.GetInteger("RandomIdle"));

        // The first animator has set Moving to false by now. A second one on the same controller
        // still starts at true, so setting a parameter does not write into the controller's
        // default.
        var other = Animate(controller, "Other model");
        Assert.True(other.GetBool("Moving"));
    }

    [Fact]
    public void A_trigger_waits_for_its_transition_and_is_used_up_by_it()
    {
        // The way into Hit needs both conditions at once, which lets the test set the trigger well
        // before the transition can be taken.
        var controller = new AnimatorController
        {
            parameters = { Param("Hit", AnimatorParameterType.Trigger), Param("Ready", AnimatorParameterType.Bool) },
            states = { State("Running", loop: true), State("Hit", length: 0.5f) },
            transitions =
            {
                Go("Running", "Hit", When("Hit", AnimatorConditionMode.If), When("Ready", AnimatorConditionMode.If)),
                GoAtExit("Hit", "Running", 1f),
            },
        };
        var a = Animate(controller);
        a.SetTrigger("Hit");
        Host.Step(5);
        Assert.Equal("Running", Current(a)); // the other condition does not hold yet: the trigger stays set

        a.SetBool("Ready", true);
        Host.Step();
        Assert.Equal("Hit", Current(a));

        // 40 frames are about 0.67 s, and Hit ends after 0.5 s. Ready is still true, so a trigger
        // that had not been used up would have led from Running into Hit again by now.
        Host.Step(40); // back to running after the half second, and no second hit without a new trigger
        Assert.Equal("Running", Current(a));
    }

    [Fact]
    public void Exit_time_holds_a_transition_until_the_state_has_played_that_far()
    {
        var controller = new AnimatorController
        {
            states = { State("runStart", length: 1f), State("Running", loop: true) },
            transitions = { GoAtExit("runStart", "Running", 1f) },
        };
        var a = Animate(controller);
        // Quarters of a second add up without rounding, so three steps give 0.75 of the one-second
        // state and the fourth reaches the exit time of 1 exactly.
        for (int i = 0; i < 3; i++)
        {
            Host.Step(0.25f);
        }
        Assert.Equal("runStart", Current(a));
        Assert.Equal(0.75f, a.GetCurrentAnimatorStateInfo(0).normalizedTime, 5);

        Host.Step(0.25f);
        Assert.Equal("Running", Current(a));
        // Running begins at 0: the 0.25 s of the step that led into it are not added to it.
        Assert.Equal(0f, a.GetCurrentAnimatorStateInfo(0).normalizedTime);
    }

    [Fact]
    public void On_a_looping_state_an_exit_time_is_a_point_in_each_loop()
    {
        // The transition needs Bored to hold in the same step that passes the exit point. The
        // first step goes from 0 to 0.7 and passes 0.5 while Bored is still false, so that chance
        // is gone and the next one comes at 1.5.
        var controller = new AnimatorController
        {
            parameters = { Param("Bored", AnimatorParameterType.Bool) },
            states = { State("Idle", length: 1f, loop: true), State("Yawn") },
            transitions = { GoAtExit("Idle", "Yawn", 0.5f, When("Bored", AnimatorConditionMode.If)) },
        };
        var a = Animate(controller);
        Host.Step(0.7f);
        a.SetBool("Bored", true);
        Host.Step(0.2f);  // 0.9: past this loop's point
        Host.Step(0.5f);  // 1.4
        Assert.Equal("Idle", Current(a));
        Host.Step(0.2f);  // 1.6 passes 1.5
        Assert.Equal("Yawn", Current(a));
    }

    [Fact]
    public void Any_state_transitions_come_first_and_do_not_restart_their_own_state_by_default()
    {
        var log = new List<string>();
        // Two transitions can hold in the same frame here: Jump's own one back to Running and the
        // one from any state to Hit. Their order in the list does not decide, as the one from any
        // state stands after Jump's.
        var controller = new AnimatorController
        {
            parameters = { Param("Hit", AnimatorParameterType.Trigger), Param("Jumping", AnimatorParameterType.Bool) },
            states = { State("Running", loop: true), State("Jump"), State("Hit", length: 0.5f, behaviours: new RecordingBehaviour("hit", log)) },
            transitions =
            {
                Go("Running", "Jump", When("Jumping", AnimatorConditionMode.If)),
                Go("Jump", "Running", When("Jumping", AnimatorConditionMode.IfNot)),
                FromAny("Hit", When("Hit", AnimatorConditionMode.If)),
                GoAtExit("Hit", "Running", 1f),
            },
        };
        var a = Animate(controller);
        a.SetBool("Jumping", true);
        Host.Step();
        Assert.Equal("Jump", Current(a));

        a.SetTrigger("Hit");
        a.SetBool("Jumping", false); // Jump's own way out holds too, but any state goes first
        Host.Step();
        Assert.Equal("Hit", Current(a));

        // Hit is the current state already, and its trigger is set again. Taking the transition
        // from any state now would add a second "enter" to the log and put the state's time back
        // to 0.
        a.SetTrigger("Hit");
        Host.Step();
        Assert.Equal(["enter hit (Hit, now Hit)"], log);
        // Multiplying by the length of 0.5 s turns the normalized time back into seconds. Hit was
        // entered at 0 one frame ago, so it has played 1/60 s; after a restart this would be 0.
        Assert.Equal(1f / 60f, a.GetCurrentAnimatorStateInfo(0).normalizedTime * 0.5f, 4);
    }

    [Fact]
    public void A_transition_calls_the_old_state_behaviours_exit_then_the_new_ones_enter()
    {
        var log = new List<string>();
        var controller = new AnimatorController
        {
            parameters = { Param("Go", AnimatorParameterType.Trigger) },
            states =
            {
                State("A", loop: true, behaviours: [new RecordingBehaviour("a1", log), new RecordingBehaviour("a2", log)]),
                State("B", loop: true, behaviours: [new RecordingBehaviour("b", log)]),
            },
            transitions = { Go("A", "B", When("Go", AnimatorConditionMode.If)) },
        };
        // Built through a template so that the animator has its controller when it is
        // instantiated. The start state's behaviours are entered right then, before any frame has
        // run.
        var template = SceneObject.CreateTemplate("Model");
        template.AddComponent<Animator>().controller = controller;
        var a = World.Instantiate(template).GetComponent<Animator>()!;
        Assert.Equal(["enter a1 (A, now A)", "enter a2 (A, now A)"], log);

        log.Clear();
        a.SetTrigger("Go");
        Host.Step();
        Assert.Equal(["exit a1 (A)", "exit a2 (A)", "enter b (B, now B)"], log);

        // Play on the state that is already current restarts it, so its behaviours get an exit and
        // an enter. Both happen inside the call, with no step in between.
        log.Clear();
        a.Play("B", 0, 0.5f);
        Assert.Equal(["exit b (B)", "enter b (B, now B)"], log);
    }

    [Fact]
    public void Play_goes_to_the_state_at_once_and_an_unknown_state_is_reported_once()
    {
        var controller = new AnimatorController
        {
            name = "character",
            states = { State("Idle", loop: true), State("runStart", length: 2f) },
        };
        var a = Animate(controller);
        a.Play("runStart");
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("runStart"));
        Assert.Equal(Animator.StringToHash("runStart"), a.GetCurrentAnimatorStateInfo(0).shortNameHash);

        // Takes a hash and layer -1, where the other calls give a name and layer 0. The last
        // argument is the starting point as a share of the state's length, and it reads back
        // exactly since no frame runs before the check.
        a.Play(Animator.StringToHash("Idle"), -1, 0.25f);
        var info = a.GetCurrentAnimatorStateInfo(0);
        Assert.True(info.IsName("Idle"));
        Assert.Equal(0.25f, info.normalizedTime);

        // The state stays at Idle after an unknown name, and the second identical call adds no
        // second message.
        a.Play("Start");
        a.Play("Start");
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        Assert.Equal(["Animator on 'Model': controller 'character' has no state 'Start'"], LogLines.Errors);
    }

    [Fact]
    public void A_state_runs_at_its_speed_times_its_speed_parameter_times_the_animator_speed_in_scaled_time()
    {
        var controller = new AnimatorController
        {
            parameters = { Param("JumpSpeed", AnimatorParameterType.Float) },
            states = { new AnimatorState { name = "Jump", length = 2f, speed = 1.5f, speedParameter = "JumpSpeed" } },
        };
        var a = Animate(controller);
        a.SetFloat("JumpSpeed", 2f);
        Host.Step(0.1f);
        var info = a.GetCurrentAnimatorStateInfo(0);
        Assert.Equal(0.15f, info.normalizedTime, 5); // 0.1 s x 1.5 x 2 over 2 s
        Assert.Equal(2f, info.length);
        // Reports the parameter's value of 2 alone, not the 3 that comes of multiplying it by the
        // state's own speed of 1.5.
        Assert.Equal(2f, info.speedMultiplier);

        // Half speed halves the gain: 0.1 s x 1.5 x 2 x 0.5 over 2 s adds 0.075, and 0.15 becomes
        // 0.225.
        a.speed = 0.5f;
        Host.Step(0.1f);
        Assert.Equal(0.225f, a.GetCurrentAnimatorStateInfo(0).normalizedTime, 5);

        // With a time scale of 0 the same step adds nothing, so the value stays at 0.225.
        Time.timeScale = 0;
        Host.Step(0.1f);
        Assert.Equal(0.225f, a.GetCurrentAnimatorStateInfo(0).normalizedTime, 5);
    }

    [Fact]
    public void The_pose_progress_wraps_for_loops_and_holds_at_the_end_otherwise()
    {
        var controller = new AnimatorController { states = { State("Run", length: 1f, loop: true), State("Fall", length: 1f) } };
        var a = Animate(controller);
        Host.Step(1.25f);
        Assert.Equal(1.25f, a.GetCurrentAnimatorStateInfo(0).normalizedTime, 5);
        // normalizedTime goes on counting loops, while progress keeps only the part within the
        // current one: 1.25 gives 0.25.
        Assert.Equal(0.25f, a.GetCurrentAnimatorStateInfo(0).progress, 5);
        a.Play("Fall");
        Host.Step(1.5f);
        // Fall has played 1.5 s of its one second. It does not loop, so progress stops at exactly
        // 1.
        Assert.Equal(1f, a.GetCurrentAnimatorStateInfo(0).progress);
    }

    /// <summary>Sets the trigger in Update and looks at the state in LateUpdate of the same frame.</summary>
    private sealed class SameFrameProbe : Component
    {
        /// <summary>
        /// Has to be set before the first frame, as Update and LateUpdate use it without a null
        /// check.
        /// </summary>
        public Animator? Target;
        public string SeenInLateUpdate = "";

        public override void Update() => Target!.SetTrigger("p");

        public override void LateUpdate() => SeenInLateUpdate = Target!.GetCurrentAnimatorStateInfo(0).name;
    }

    [Fact]
    public void Animators_advance_after_update_and_before_late_update()
    {
        var a = Animate(TwoStates(AnimatorParameterType.Trigger, When("p", AnimatorConditionMode.If)));
        var probe = new SceneObject("Probe").AddComponent<SameFrameProbe>();
        probe.Target = a;
        // A single frame must hold the whole chain: Update sets the trigger, the animator moves to
        // B, LateUpdate reads it. If animators advanced before Update or after LateUpdate, the
        // probe would see A.
        Host.Step();
        Assert.Equal("B", probe.SeenInLateUpdate);
    }

    [Fact]
    public void A_transition_with_a_duration_blends_from_the_previous_state()
    {
        var controller = TwoStates(AnimatorParameterType.Bool, When("p", AnimatorConditionMode.If));
        // Changed on the controller before an animator uses it. The steps below show the unit to
        // be seconds: 0.1 s of 0.2 s gives a weight of 0.5.
        controller.transitions[0].duration = 0.2f;
        var a = Animate(controller);
        Host.Step(0.3f);
        a.SetBool("p", true);
        // This step first brings A to 0.4 and then starts the blend, so B's weight is still 0. The
        // next one brings the weight to 0.5 and A, which keeps running, to 0.5 as well.
        Host.Step(0.1f);
        Assert.True(a.IsInTransition(0));
        Assert.Equal(0f, a.transitionWeight);
        Assert.Equal("A", a.GetPreviousAnimatorStateInfo(0).name);

        Host.Step(0.1f);
        Assert.Equal(0.5f, a.transitionWeight, 5);
        Assert.Equal(0.5f, a.GetPreviousAnimatorStateInfo(0).normalizedTime, 5); // the old pose keeps moving

        Host.Step(0.1f);
        Assert.False(a.IsInTransition(0));
        Assert.Equal(1f, a.transitionWeight);
        // Once the blend is over there is no previous state: the info is an empty one with hash 0.
        Assert.Equal(0, a.GetPreviousAnimatorStateInfo(0).shortNameHash);
    }

    [Fact]
    public void Clones_share_the_controller_and_keep_their_own_state()
    {
        var controller = TwoStates(AnimatorParameterType.Bool, When("p", AnimatorConditionMode.If));
        var template = SceneObject.CreateTemplate("Character");
        template.AddComponent<Animator>().controller = controller;
        var first = World.Instantiate(template).GetComponent<Animator>()!;
        var second = World.Instantiate(template).GetComponent<Animator>()!;
        Assert.Same(controller, second.controller);

        first.SetBool("p", true);
        Host.Step();
        Assert.Equal("B", Current(first));
        Assert.Equal("A", Current(second));

        // Cloned from an animator that stands in B with p set. The clone takes over the controller
        // but neither of these: it begins in A with p at its default.
        var third = World.Instantiate(first.SceneObject).GetComponent<Animator>()!;
        Assert.Equal("A", Current(third));
        Assert.False(third.GetBool("p"));
    }

    [Fact]
    public void Disabled_animators_and_animators_on_inactive_objects_stand_still()
    {
        var controller = new AnimatorController { states = { State("Run", loop: true) } };
        var off = Animate(controller, "Off");
        var hidden = Animate(controller, "Hidden");
        // Two ways to stop an animator, through the component or through its object, and both must
        // hold its time at 0.
        off.Enabled = false;
        hidden.SceneObject.SetActive(false);
        Host.Step(0.5f);
        Assert.Equal(0f, off.GetCurrentAnimatorStateInfo(0).normalizedTime);
        Assert.Equal(0f, hidden.GetCurrentAnimatorStateInfo(0).normalizedTime);

        off.Enabled = true;
        hidden.SceneObject.SetActive(true);
        // Both go on from where they stood. The 0.5 s they missed is not made up for, or the time
        // would be 1.
        Host.Step(0.5f);
        Assert.Equal(0.5f, off.GetCurrentAnimatorStateInfo(0).normalizedTime);
        Assert.Equal(0.5f, hidden.GetCurrentAnimatorStateInfo(0).normalizedTime);
    }

    private sealed class ThrowingBehaviour : StateMachineBehaviour
    {
        /// <summary>
        /// Throws in the exit call, which comes before the new state's enter, so an exception let
        /// through here would break the transition halfway.
        /// </summary>
        public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => throw new InvalidOperationException("no track");
    }

    [Fact]
    public void A_failing_behaviour_is_logged_and_the_transition_completes()
    {
        var log = new List<string>();
        var controller = TwoStates(AnimatorParameterType.Bool, When("p", AnimatorConditionMode.If));
        // State 0 is A, which is left, and state 1 is B, which is entered. The behaviours are
        // added before Animate, so they are in place when the animator starts.
        controller.states[0].behaviours.Add(new ThrowingBehaviour());
        controller.states[1].behaviours.Add(new RecordingBehaviour("b", log));
        var a = Animate(controller);
        a.SetBool("p", true);
        Host.Step();
        Assert.Equal("B", Current(a));
        Assert.Equal(["enter b (B, now B)"], log);
        Assert.Single(LogLines.Errors);
        // Compares only the beginning of the message, so what the log adds after the exception's
        // text is left open.
        Assert.StartsWith("InvalidOperationException in ThrowingBehaviour.OnStateExit on 'Model': no track", LogLines.Errors[0], StringComparison.Ordinal);
    }

    [Fact]
    public void Faults_in_a_controller_or_its_use_are_logged_once_and_the_rest_works()
    {
        // The first three transitions each have a different fault: a target state that does not
        // exist, a missing parameter, and Equals on a Float. The sound one comes last, so Dead is
        // reached only if the faulty ones are passed over.
        var controller = new AnimatorController
        {
            name = "obstacle",
            parameters = { Param("Dead", AnimatorParameterType.Trigger), Param("SpeedRatio", AnimatorParameterType.Float) },
            states = { State("Patrol", loop: true), State("Dead") },
            transitions =
            {
                FromAny("Nowhere", When("Dead", AnimatorConditionMode.If)),
                FromAny("Dead", When("Missing", AnimatorConditionMode.If)),
                FromAny("Dead", When("SpeedRatio", AnimatorConditionMode.Equals, 1)),
                FromAny("Dead", When("Dead", AnimatorConditionMode.If)),
            },
        };
        var a = Animate(controller, "Saw");
        // Three rounds make the same two mistakes, a name the controller lacks and a Bool written
        // to a Float, yet each may appear just once in the log.
        for (int i = 0; i < 3; i++)
        {
            a.SetFloat("Speed", 1f);
            a.SetBool("SpeedRatio", true);
        }
        a.SetTrigger("Dead");
        Host.Step();

        Assert.Equal("Dead", Current(a));
        // The order counts. The controller's own faults stand before those of the setter calls, so
        // they are found no later than the first SetFloat and not when a transition is tried.
        Assert.Equal(
            [
                "Animator controller 'obstacle' has no state 'Nowhere' for the transition from any state to 'Nowhere'",
                "Animator controller 'obstacle' has no parameter 'Missing' for the transition from any state to 'Dead'",
                "Animator controller 'obstacle': the transition from any state to 'Dead' tests the Float parameter 'SpeedRatio' with Equals",
                "Animator on 'Saw': controller 'obstacle' has no parameter 'Speed'",
                "Animator on 'Saw': parameter 'SpeedRatio' is a Float, not a Bool",
            ],
            LogLines.Errors);
    }

    [Fact]
    public void An_animator_without_controller_answers_an_empty_state_and_says_so_once()
    {
        // Setting a parameter, playing a state and running a frame would each have reason to
        // complain, but a single message is expected for all three.
        var a = new SceneObject("Model").AddComponent<Animator>();
        a.SetBool("Moving", true);
        a.Play("runStart");
        Host.Step();
        Assert.Equal(0, a.GetCurrentAnimatorStateInfo(0).shortNameHash);
        Assert.False(a.GetBool("Moving"));
        Assert.Equal(["Animator on 'Model' has no controller"], LogLines.Errors);
    }

    /// <summary>
    /// The results are written out as numbers, among them negative ones and one for a name with a
    /// non-ASCII letter. A changed hash function fails here even though setters and getters would
    /// still agree with each other.
    /// </summary>
    [Theory]
    [InlineData("Hit", 1700614218)]
    [InlineData("JumpSpeed", 36177720)]
    [InlineData("runStart", -1966784238)]
    [InlineData("", -2128831035)]
    [InlineData("Zorvik é", 1173758266)]
    public void Name_hashes_are_fixed(string name, int hash) => Assert.Equal(hash, Animator.StringToHash(name));

    [Fact]
    public void Advancing_animators_allocates_nothing()
    {
        // Covers the ordinary paths in one controller: a condition, two exit times and a
        // transition from any state that uses up a trigger.
        var controller = new AnimatorController
        {
            parameters = { Param("Jumping", AnimatorParameterType.Bool), Param("Hit", AnimatorParameterType.Trigger) },
            states = { State("Running", loop: true), State("Jump", length: 0.3f), State("Hit", length: 0.2f) },
            transitions =
            {
                Go("Running", "Jump", When("Jumping", AnimatorConditionMode.If)),
                GoAtExit("Jump", "Running", 1f),
                FromAny("Hit", When("Hit", AnimatorConditionMode.If)),
                GoAtExit("Hit", "Running", 1f),
            },
        };
        var animators = new List<Animator>();
        for (int i = 0; i < 10; i++)
        {
            animators.Add(Animate(controller));
        }
        // Each frame changes the parameters of one animator in turn and then advances all ten.
        // Periods of 7 and 11 frames against ten animators vary who jumps and who is hit. Advance
        // is called directly, not through Host.Step, so that the rest of a frame's work is not
        // measured.
        void Frames()
        {
            for (int f = 0; f < 120; f++)
            {
                var a = animators[f % animators.Count];
                a.SetBool("Jumping", f % 7 == 0);
                if (f % 11 == 0)
                {
                    a.SetTrigger("Hit");
                }
                AnimationSystem.Advance(1f / 60f);
            }
        }
        // A first round outside the measurement takes the one-time costs, such as compiling
        // methods and filling caches.
        Frames();
        // Counts this thread's allocations only, so other threads can't disturb the result. The
        // expected difference is exactly 0: one small object in 120 frames fails the test.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Frames();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
