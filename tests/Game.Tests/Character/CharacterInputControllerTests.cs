/*
 * Plays the character controller through synthetic swipes, touches, keys and direct calls, and
 * checks its lane, jump, slide, hit box, shadow and reset. Input is handed to Host first and read
 * by the controller in the stepped frame that follows, so each test goes input, step, assert. Most
 * tests start from Running, which steps past the countdown in lane 1 of lanes 0 to 2; AtSpeedRatio
 * builds on it to pin the speed ratio for the length tests. The tests of the countdown and the
 * shadow build the fixture themselves, because they need the character before it starts to run.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Xunit;
using Zorvik.Engine;
using Zorvik.Tests;

namespace Zorvik.Game.Tests.Characters;

public class CharacterInputControllerTests : TestWorld
{
    /// <summary>
    /// Also the unit of the tolerances below: at speed 5 one frame covers 5 / 30, about 0.167 units
    /// of track.
    /// </summary>
    private const float k_Frame = 1f / 30f;

    /// <summary>
    /// xUnit makes a new instance for each test case, so each one starts at this frame time; a test
    /// that wants another rate sets it before it builds its run.
    /// </summary>
    public CharacterInputControllerTests() => Host.FrameTime = k_Frame;

    /// <summary>
    /// Returns only once the countdown is over, since moves asked for before that are ignored.
    /// </summary>
    private RunFixture Running(bool tutorial = false)
    {
        var f = RunFixture.Build();
        f.Begin(tutorial: tutorial);
        f.StepToRunning(Host);
        return f;
    }

    /// <summary>
    /// A run at a constant speed of 5 with the given speed ratio: the tutorial does not accelerate,
    /// and the moves are called directly, past its gate.
    /// </summary>
    private RunFixture AtSpeedRatio(float ratio)
    {
        var f = Running(tutorial: true);
        // The limits below are worked out from a current speed of exactly 5. For a ratio of 0.5
        // they become 2.5 and 7.5, and (5 - 2.5) / 5 gives 0.5 back.
        Assert.Equal(5f, f.manager.speed);
        // ratio = (5 - min) / (max - min), with max - min = 5.
        f.manager.minSpeed = 5f - (5f * ratio);
        f.manager.maxSpeed = f.manager.minSpeed + 5f;
        Host.Step();
        Assert.Equal(ratio, f.manager.speedRatio, 1e-6f);
        return f;
    }

    [Theory]
    [InlineData(30)]
    [InlineData(144)]
    public void One_synthetic_swipe_is_one_move_at_any_frame_rate(int framesPerSecond)
    {
        // Set before the run is built, so the countdown is stepped at this rate too.
        Host.FrameTime = 1f / framesPerSecond;
        var f = Running();
        // Holds the starting lane first, so five swipes give six entries.
        var lanes = new List<int> { f.controller.currentLane };

        foreach (var direction in new[] { SwipeDirection.Right, SwipeDirection.Right, SwipeDirection.Left, SwipeDirection.Left, SwipeDirection.Left })
        {
            Host.SwipeAndStep(direction);
            // One more frame without a new swipe, so that a swipe acting twice would show in the
            // lane recorded next.
            Host.Step();
            lanes.Add(f.controller.currentLane);
        }

        // One lane per swipe, no wrap-around past the outer lanes.
        Assert.Equal(new[] { 1, 2, 2, 1, 0, 0 }, lanes);

        Host.SwipeAndStep(SwipeDirection.Up);
        Assert.True(f.controller.isJumping);
        Host.SwipeAndStep(SwipeDirection.Down);
        Assert.True(f.controller.isSliding);
        Assert.False(f.controller.isJumping);
        Assert.Empty(LogLines.Errors);
    }

    /// <summary>
    /// The threshold is one percent of the width on both axes: 12.8 pixels at 1280 and 10.8 at
    /// 1080. On the 1080 x 1920 screen an upward 11 therefore jumps and 10 does not, while one
    /// percent of the height, 19.2, would refuse both. When both axes are equal, the sideways one
    /// wins.
    /// </summary>
    public static TheoryData<int, int, Vector2, int, bool, bool> Swipes => new()
    {
        // screen, offset of the finger, lane after, jumping, sliding
        { 1280, 720, new Vector2(6.4f, 0), 1, false, false },     // 0.5 % of the width: nothing
        { 1280, 720, new Vector2(14.1f, 0), 2, false, false },    // 1.1 %: a lane change
        { 1280, 720, new Vector2(-14.1f, 0), 0, false, false },
        { 1280, 720, new Vector2(20f, 20f), 2, false, false },    // a diagonal changes lane
        { 1280, 720, new Vector2(-20f, -20f), 0, false, false },
        { 1080, 1920, new Vector2(0, 11f), 1, true, false },      // the height is measured in widths too
        { 1080, 1920, new Vector2(0, 10f), 1, false, false },
        { 1280, 720, new Vector2(3f, -30f), 1, false, true },     // downward: a slide
    };

    [Theory]
    [MemberData(nameof(Swipes))]
    public void A_touch_acts_once_it_has_travelled_one_percent_of_the_width(int width, int height, Vector2 offset, int lane, bool jumping, bool sliding)
    {
        var f = Running();
        // The threshold depends on the width, so the size has to be in place before the finger
        // goes down.
        Screen.SetSize(width, height);
        var start = new Vector2(width / 2f, height / 2f);

        // Began and Moved go into separate frames, so the finger has a starting point before it
        // has an offset.
        Host.Touch(new Touch(1, start, Vector2.Zero, TouchPhase.Began));
        Host.Step();
        Host.Touch(new Touch(1, start + offset, offset, TouchPhase.Moved));
        Host.Step();

        // It acts while the finger is still down...
        Assert.Equal(lane, f.controller.currentLane);
        Assert.Equal(jumping, f.controller.isJumping);
        Assert.Equal(sliding, f.controller.isSliding);

        bool moved = lane != 1 || jumping || sliding;
        // A case below the threshold has to stop here: the sixfold offset that follows would carry
        // it over (6.4 * 6 = 38.4 against 12.8) and rightly make a move.
        if (!moved)
        {
            return;
        }

        // ...and the same finger going on does nothing more, until a new touch begins.
        Host.Touch(new Touch(1, start + (offset * 6), offset * 5, TouchPhase.Moved));
        Host.Step();
        Host.Touch(new Touch(1, start + (offset * 6), Vector2.Zero, TouchPhase.Ended));
        Host.Step();
        Assert.Equal(lane, f.controller.currentLane);
        // Only the purely sideways cases go on. The opposite offset under a new finger id is one
        // lane back, so the character ends in the middle again.
        if (offset.Y == 0)
        {
            Host.Touch(new Touch(2, start, Vector2.Zero, TouchPhase.Began));
            Host.Step();
            Host.Touch(new Touch(2, start - offset, -offset, TouchPhase.Moved));
            Host.Step();
            Assert.Equal(1, f.controller.currentLane);
        }
    }

    [Fact]
    public void A_second_lane_change_may_come_before_the_first_has_finished()
    {
        var f = Running();
        // One unit a second in place of the fixture's 30, so the character is caught between
        // lanes. The limits of 60 and 90 frames are two and three seconds, and the way back from
        // -1 to 1 takes about two.
        f.controller.laneChangeSpeed = 1f;
        Host.SwipeAndStep(SwipeDirection.Left);
        Assert.True(Host.StepUntil(() => f.collider.Transform.LocalPosition.X <= -1f, 60));
        Host.SwipeAndStep(SwipeDirection.Right);
        Host.SwipeAndStep(SwipeDirection.Right);
        Assert.Equal(2, f.controller.currentLane);
        Assert.True(f.collider.Transform.LocalPosition.X < 0f, "still on its way");
        Assert.True(Host.StepUntil(() => f.collider.Transform.LocalPosition.X >= 1f, 90));
    }

    [Fact]
    public void Two_fingers_or_a_cancelled_touch_make_no_move()
    {
        var f = Running();
        var start = new Vector2(640, 360);
        Host.Touch(new Touch(1, start, Vector2.Zero, TouchPhase.Began));
        Host.Step();
        // Both fingers are reported for the same frame, so the 100 pixels the first has travelled
        // have no effect while the second is down.
        Host.Touch(new Touch(1, start + new Vector2(100, 0), Vector2.Zero, TouchPhase.Moved));
        Host.Touch(new Touch(2, start, Vector2.Zero, TouchPhase.Began));
        Host.Step();
        Assert.Equal(1, f.controller.currentLane);

        // The swipe is still under way: back to one finger, it acts.
        Host.Touch(new Touch(1, start + new Vector2(100, 0), Vector2.Zero, TouchPhase.Canceled));
        Host.Step();
        Assert.Equal(2, f.controller.currentLane);
    }

    public static TheoryData<Key[], int, int, bool, bool> KeysOfOneFrame => new()
    {
        // keys pressed before one frame, lane before, lane after that frame, jumping, sliding
        { new[] { Key.Right }, 1, 2, false, false },
        { new[] { Key.A }, 1, 0, false, false },
        { new[] { Key.Space }, 1, 1, true, false },
        { new[] { Key.LeftShift }, 1, 1, false, true },
        { new[] { Key.Right, Key.Up }, 1, 2, true, false },
        { new[] { Key.Left, Key.Left }, 2, 0, false, false },
        // in the order pressed: against the left edge only the first Left is lost
        { new[] { Key.Left, Key.Right }, 0, 1, false, false },
        { new[] { Key.Right, Key.Left }, 0, 0, false, false },
        // a jump, then a slide, ends as a slide; the other way round as a jump
        { new[] { Key.Up, Key.Down }, 1, 1, false, true },
        { new[] { Key.Down, Key.Up }, 1, 1, true, false },
    };

    /// <summary>A key down before frame N moves in frame N's update: no frame waits between them, with or without the mouse button held.</summary>
    [Theory]
    [MemberData(nameof(KeysOfOneFrame))]
    public void Keys_move_in_the_frame_they_are_pressed_all_of_them_in_order(Key[] keys, int laneBefore, int laneAfter, bool jumping, bool sliding)
    {
        foreach (bool mouseHeld in new[] { false, true })
        {
            // Each pass gets a world of its own, so the lane, jump or slide left by the first
            // cannot reach the second.
            World.Reset();
            Host.FrameTime = k_Frame;
            var f = Running();
            // A run starts in lane 1, so one swipe reaches either outer lane. The bound of two
            // keeps a swipe that does nothing from looping for ever; the lane check below then
            // fails instead.
            for (int i = 0; f.controller.currentLane != laneBefore && i < 2; i++)
            {
                Host.SwipeAndStep(laneBefore < f.controller.currentLane ? SwipeDirection.Left : SwipeDirection.Right);
            }
            Host.Step(2);
            Assert.Equal(laneBefore, f.controller.currentLane);
            if (mouseHeld)
            {
                // Held still over the track: a touch that is no swipe, and keys still act beside it.
                Host.Pointer(new Vector2(640, 360), true);
                Host.Step(3);
                Assert.Equal(1, Input.touchCount);
            }

            // All keys are queued before the single step, in array order, because the order
            // decides the result at the edges and between jump and slide.
            foreach (var key in keys)
            {
                Host.PressKey(key);
            }
            // Read before the step, so the check after it proves that exactly one frame passed
            // between the keys and their effect.
            int frame = Time.frameCount;
            Host.Step();

            Assert.Equal(frame + 1, Time.frameCount);
            Assert.Equal(laneAfter, f.controller.currentLane);
            Assert.Equal(jumping, f.controller.isJumping);
            Assert.Equal(sliding, f.controller.isSliding);
            Host.Pointer(new Vector2(640, 360), false);
            Host.Step();
        }
    }

    [Fact]
    public void A_mouse_drag_still_moves_and_a_key_during_it_moves_too()
    {
        var f = Running();
        var start = new Vector2(640, 360);
        Host.Pointer(start, true);
        Host.Step();
        Host.PressKey(Key.Right);
        Host.Step();
        Assert.Equal(2, f.controller.currentLane);

        // The drag of the same press, to the left, is one move of its own.
        Host.Pointer(start - new Vector2(40, 0), true);
        Host.Step();
        Assert.Equal(1, f.controller.currentLane);
        // The same press goes on from 40 to 200 pixels to the left. If it could act twice, the
        // lane would be 0 at the end, not 1.
        Host.Pointer(start - new Vector2(200, 0), true);
        Host.Step();
        Host.Pointer(start - new Vector2(200, 0), false);
        Host.Step();
        Assert.Equal(1, f.controller.currentLane);
    }

    [Fact]
    public void Moves_wait_for_the_end_of_the_countdown()
    {
        var f = RunFixture.Build();
        f.Begin();
        // Five frames are a sixth of a second, well inside the countdown.
        Host.Step(5);
        Host.SwipeAndStep(SwipeDirection.Left);
        Host.SwipeAndStep(SwipeDirection.Up);
        Assert.Equal(1, f.controller.currentLane);
        Assert.False(f.controller.isJumping);
        // Confirms that the run had not started, so it was the countdown that held the two moves
        // back.
        Assert.False(f.controller.isRunning);
    }

    [Theory]
    [InlineData(TutorialMove.JUMP, SwipeDirection.Down, 1, true, false)]  // only jumps allowed: a downward swipe jumps
    [InlineData(TutorialMove.JUMP, SwipeDirection.Left, 1, false, false)] // no lane change at the jump step
    [InlineData(TutorialMove.LANE_CHANGE, SwipeDirection.Left, 0, false, false)]
    [InlineData(TutorialMove.SLIDE, SwipeDirection.Down, 1, false, true)]
    [InlineData(TutorialMove.FINISHED, SwipeDirection.Up, 1, false, false)]   // after the tutorial's last step nothing passes
    public void The_tutorial_lets_only_its_current_move_through(TutorialMove level, SwipeDirection swipe, int lane, bool jumping, bool sliding)
    {
        var f = Running(tutorial: true);
        // Set directly, so each case tests one step of the tutorial without playing through those
        // before it.
        f.controller.currentTutorialLevel = level;
        Host.SwipeAndStep(swipe);
        Assert.Equal(lane, f.controller.currentLane);
        Assert.Equal(jumping, f.controller.isJumping);
        Assert.Equal(sliding, f.controller.isSliding);
    }

    [Fact]
    public void The_move_check_records_a_wrong_move_even_outside_the_tutorial()
    {
        var f = Running();
        f.controller.currentTutorialLevel = TutorialMove.JUMP;
        // The check lets the move through in both calls, as no tutorial is running, yet still
        // compares it with the current level: a mismatch raises the waiting flag and a match
        // clears it.
        Assert.True(f.controller.TutorialMoveCheck(TutorialMove.LANE_CHANGE));
        Assert.True(f.controller.tutorialWaitingForValidation);
        Assert.True(f.controller.TutorialMoveCheck(TutorialMove.JUMP));
        Assert.False(f.controller.tutorialWaitingForValidation);
    }

    /// <summary>
    /// The length is 4 * (1 + ratio), so a ratio of 0.5 gives 6.
    /// </summary>
    [Theory]
    [InlineData(0f, 4f)]
    [InlineData(0.5f, 6f)]
    [InlineData(1f, 8f)]
    public void A_jump_follows_its_arc_over_a_length_that_grows_with_speed(float ratio, float length)
    {
        var f = AtSpeedRatio(ratio);

        f.controller.Jump();
        float start = f.manager.worldDistance;
        // A jump lasts length / speed seconds, so the animation slows as the length grows: 0.6 * 5
        // / 4 = 0.75 at ratio 0, and 0.375 at ratio 1.
        Assert.Equal(0.6f * 5f / length, f.animator.GetFloat("JumpSpeed"), 1e-5f);
        Assert.True(f.animator.GetBool("Jumping"));

        // The controller looks at the track before the track moves on in a frame.
        float peak = 0;
        while (f.controller.isJumping)
        {
            float travelled = f.manager.worldDistance - start;
            Host.Step();
            float y = f.collider.Transform.LocalPosition.Y;
            if (travelled < length)
            {
                Assert.True(f.controller.isJumping, travelled.ToString());
                // Half a sine wave over the length: a quarter of the way along, the height is
                // sin(45°), about 0.71 of jumpHeight, and halfway it is the full height.
                Assert.Equal(MathF.Sin(travelled / length * MathF.PI) * f.controller.jumpHeight, y, 1e-3f);
                peak = MathF.Max(peak, y);
            }
            else
            {
                Assert.False(f.controller.isJumping);
                Assert.False(f.animator.GetBool("Jumping"));
            }
        }
        // The end is noticed in the first frame that begins at or past the length, and the track
        // moves on once more in that frame. The overshoot is thus up to two frames of travel,
        // about 0.33 units.
        Assert.InRange(f.manager.worldDistance - start, length, length + (2 * 5f * k_Frame) + 1e-3f);
        // Heights are sampled once a frame, so the top of the arc may fall between two samples.
        Assert.InRange(peak, f.controller.jumpHeight - 0.02f, f.controller.jumpHeight);
    }

    [Theory]
    [InlineData(0f, 2f)]
    [InlineData(1f, 4f)]
    public void A_slide_lasts_its_length_and_gives_the_box_its_size_back(float ratio, float length)
    {
        var f = AtSpeedRatio(ratio);
        // Copied before the slide, as they serve both to work out the shrunken box and to check
        // that it is restored.
        var size = f.box.size;
        var centre = f.box.center;

        f.controller.Slide();
        float start = f.manager.worldDistance;
        // Half the height with the centre a quarter of the height lower keeps the bottom where it
        // was: the fixture's box, 1.6 high around 0.8, becomes 0.8 high around 0.4 and still
        // reaches down to 0.
        Assert.Equal(new Vector3(size.X, size.Y / 2, size.Z), f.box.size);
        Assert.Equal(centre.Y - (size.Y / 4), f.box.center.Y, 1e-6f);
        // Slides set the same animator parameter as jumps, with a factor of 0.9: 2.25 for a length
        // of 2 and 1.125 for 4.
        Assert.Equal(0.9f * 5f / length, f.animator.GetFloat("JumpSpeed"), 1e-5f);

        Assert.True(Host.StepUntil(() => !f.controller.isSliding, 100));
        Assert.InRange(f.manager.worldDistance - start, length, length + (2 * 5f * k_Frame) + 1e-3f);
        Assert.Equal(size, f.box.size);
        Assert.Equal(centre, f.box.center);
        Assert.False(f.animator.GetBool("Sliding"));
    }

    [Fact]
    public void A_slide_during_a_jump_ends_it_and_the_character_sinks_at_the_lane_speed()
    {
        var f = Running();
        // At the fixture's 30 a single frame could drop the character a whole unit, down to the
        // ground. At 3 it sinks 0.1 a frame, which can be measured.
        f.controller.laneChangeSpeed = 3f;
        f.controller.Jump();
        Host.Step(8);
        float y = f.collider.Transform.LocalPosition.Y;
        // High enough that the drop of 0.1 is not cut short by the ground.
        Assert.True(y > 0.5f);

        f.controller.Slide();
        Assert.False(f.controller.isJumping);
        Assert.True(f.controller.isSliding);
        Host.Step();
        Assert.Equal(y - (3f * k_Frame), f.collider.Transform.LocalPosition.Y, 1e-4f);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void A_jump_ends_the_frame_after_the_track_stops_unless_the_game_is_paused(bool paused, bool stillJumping)
    {
        var f = Running();
        f.controller.Jump();
        Host.Step(6);
        f.manager.StopMove();
        // The pause shows in this global flag, which tells a track stopped by a pause from one
        // stopped for another reason; it has to be set before the frame that would end the jump.
        AudioListener.pause = paused;
        Host.Step();
        Assert.Equal(stillJumping, f.controller.isJumping);
        // The flag is static and would otherwise stay set for the tests that follow.
        AudioListener.pause = false;
    }

    [Fact]
    public void The_shadow_lies_on_the_ground_or_on_the_obstacle_under_the_character()
    {
        var f = RunFixture.Build();
        f.Begin();
        // Still in the countdown, so the character stands still and the position read next stays
        // valid for the whole test.
        Host.Step(2);
        var at = f.collider.Transform.Position;
        Assert.Equal(new Vector3(at.X, 0.01f, at.Z), f.shadow.Transform.Position);

        f.controller.CheatInvincible(true); // standing in it would be a hit
        var barrier = f.PlaceAhead(f.allLane, 0f, 1);
        Host.Step();
        // The barrier's box is 0.6 high around 0.28, so its top is at 0.58; the shadow lies 0.01
        // above it, the same gap as over the ground.
        Assert.Equal(0.59f, f.shadow.Transform.Position.Y, 1e-4f);
        Assert.Equal(at.Z, f.shadow.Transform.Position.Z, 1e-4f);
        Assert.NotNull(barrier);
    }

    [Fact]
    public void Init_puts_the_character_back_at_the_start_and_a_rerun_keeps_its_lane()
    {
        var f = Running();
        Host.SwipeAndStep(SwipeDirection.Left);
        Host.Step(10);
        Assert.Equal(0, f.controller.currentLane);

        // Has to be set before Begin, which then leaves the lane as it was.
        f.manager.isRerun = true;
        f.manager.StopMove();
        f.manager.Begin();
        Assert.Equal(0, f.controller.currentLane);
        Assert.False(f.controller.isRunning);

        // Init called directly resets everything, whether or not the run is a rerun: middle lane,
        // starting place, no offset of the collider and three lives.
        f.controller.Init();
        Assert.Equal(1, f.controller.currentLane);
        Assert.Equal(new Vector3(0, 0, 2), f.controller.Transform.Position);
        Assert.Equal(Vector3.Zero, f.collider.Transform.LocalPosition);
        Assert.Equal(3, f.controller.currentLife);
    }

    [Fact]
    public void Random_animation_draws_each_value_below_its_count()
    {
        var animator = new SceneObject("Model").AddComponent<Animator>();
        animator.controller = CharacterAnimations.Controller();
        var behaviour = new RandomAnimation { parameter = CharacterAnimations.RandomIdle, count = 3 };
        var seen = new HashSet<int>();
        // With 200 draws, the chance that one of the three values never comes up is negligible.
        for (int i = 0; i < 200; ++i)
        {
            behaviour.OnStateEnter(animator, default, 0);
            seen.Add(animator.GetInteger(CharacterAnimations.RandomIdle));
        }
        Assert.Equal(new HashSet<int> { 0, 1, 2 }, seen);

        // In the state machine the draw picks the idle variation.
        var idle = new HashSet<string>();
        for (int i = 0; i < 40; ++i)
        {
            Host.Step();
            idle.Add(animator.GetCurrentAnimatorStateInfo(0).name);
        }
        Assert.Contains("Idle", idle);
        // Any one variation is enough, because which of them the 40 frames show is left to chance.
        Assert.True(idle.Overlaps(new[] { "IdleLook", "IdleStretch", "IdleWave" }));
    }
}
