/*
 * Plays missions through whole runs on the headless host and reads their progress after frames
 * have passed, without calling the mission's own methods. Each test builds a RunFixture, puts one
 * mission into the player's list with Mission, then calls Run, which begins the run and steps it
 * until the character is running. The mission has to be in the list before Run, since the track
 * manager tells the listed missions that a run starts. EndRun closes a run so that Run can be
 * called again on the same fixture, which is how the tests tell progress kept between runs from
 * progress that starts over.
 */
using Xunit;
using Zorvik.Engine;
using Zorvik.Game.Tests.Characters;
using Zorvik.Tests;

namespace Zorvik.Game.Tests.Missions;

/// <summary>Missions watching real runs: the track manager tells them a run starts and shows them every moving frame.</summary>
public class MissionRunTests : TestWorld
{
    /// <summary>
    /// With 30 frames to the second, the step limits below turn into time: 60 frames are 2 seconds.
    /// </summary>
    private const float k_Frame = 1f / 30f;

    public MissionRunTests() => Host.FrameTime = k_Frame;

    /// <summary>
    /// Empties the player's mission list first, so this is the only mission watching. The object
    /// returned is the one in the list, so a test reads its progress straight from it.
    /// </summary>
    private static T Mission<T>(float max)
        where T : MissionBase, new()
    {
        var m = new T { max = max, reward = 1 };
        var missions = PlayerData.instance!.missions;
        missions.Clear();
        missions.Add(m);
        return m;
    }

    private void Run(RunFixture f)
    {
        f.Begin();
        f.StepToRunning(Host);
        f.ClearCoins();
    }

    /// <summary>As the run state ends a run: the track stopped, then torn down.</summary>
    private void EndRun(RunFixture f)
    {
        f.manager.StopMove();
        f.manager.End();
        Host.Step();
    }

    [Fact]
    public void A_single_run_mission_completes_at_its_distance_and_starts_again_next_run()
    {
        // At 100 units a second or more, 1000 units take at most 10 seconds, or 300 frames, which
        // stays inside the limit of 400.
        var f = RunFixture.Build();
        f.manager.minSpeed = 100f;
        f.manager.maxSpeed = 200f;
        var mission = Mission<SingleRunMission>(1000);
        Run(f);

        Assert.True(Host.StepUntil(() => f.manager.worldDistance >= 1000f, 400));
        Assert.True(mission.isComplete);
        // Progress is the distance itself and is not cut off at max, so the overshoot of the last
        // frame shows in both numbers.
        Assert.Equal(f.manager.worldDistance, mission.progress);
        EndRun(f);
        Assert.True(mission.isComplete);

        Run(f);
        Assert.True(mission.progress < 100f);
        Assert.False(mission.isComplete);
    }

    [Fact]
    public void Coins_of_two_runs_add_up_and_premium_currency_does_not_count()
    {
        var f = RunFixture.Build();
        var mission = Mission<PickupMission>(1000);
        Run(f);
        f.controller.coins = 600;
        // If premium currency counted as well, the progress would read 650.
        f.controller.premium = 50;
        Host.Step();
        Assert.Equal(600f, mission.progress);
        Host.Step(5); // the same coins count once, however many frames pass
        Assert.Equal(600f, mission.progress);
        EndRun(f);

        Run(f);
        Assert.Equal(0, f.controller.coins);
        Host.Step();
        // The controller's count is back at 0, yet the mission holds the 600 of the first run; the
        // next 500 bring it to 1100, past its goal of 1000.
        Assert.Equal(600f, mission.progress);
        f.controller.coins = 500;
        Host.Step();
        Assert.Equal(1100f, mission.progress);
        Assert.True(mission.isComplete);
    }

    [Fact]
    public void Only_track_run_while_sliding_counts_for_a_slide_mission()
    {
        var f = RunFixture.Build();
        var mission = Mission<SlidingMission>(20);
        Run(f);
        Host.RunFor(1f);
        Assert.Equal(0f, mission.progress);

        float slid = 0;
        // Completion is looked at only between slides, so the last slide runs to its end and
        // carries the progress somewhat past 20. That is why the range below reaches 23.
        while (!mission.isComplete)
        {
            f.controller.Slide();
            while (f.controller.isSliding)
            {
                float before = f.manager.worldDistance;
                Host.Step();
                // The frame in which the slide ends is left out of the sum, because the character
                // is already on foot when the frame is over.
                if (f.controller.isSliding)
                {
                    slid += f.manager.worldDistance - before;
                }
            }
            Host.Step(3); // a few frames on foot between slides
        }
        Assert.Equal(slid, mission.progress, 0.05f);
        Assert.InRange(mission.progress, 20f, 23f);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void The_doubler_counts_for_a_multiplier_mission(bool doubler, bool complete)
    {
        var f = RunFixture.Build();
        f.manager.maxSpeed = 5.2f; // full speed, multiplier 5, after a second
        var mission = Mission<MultiplierMission>(8);
        Run(f);
        if (doubler)
        {
            f.controller.UseConsumable(World.Instantiate(f.doubler));
        }
        Host.RunFor(2f);
        // The goal of 8 lies between the two outcomes: full speed alone gives 5, and the doubler
        // makes it 10.
        Assert.Equal(complete, mission.isComplete);
        Assert.Equal(doubler ? 10f : 5f, mission.progress);
    }

    /// <summary>Slides until the character is on foot again; answers the track distance covered while sliding.</summary>
    private float SlideOnce(RunFixture f)
    {
        float slid = 0;
        f.controller.Slide();
        while (f.controller.isSliding)
        {
            float before = f.manager.worldDistance;
            Host.Step();
            if (f.controller.isSliding)
            {
                slid += f.manager.worldDistance - before;
            }
        }
        return slid;
    }

    [Fact]
    public void Slides_of_two_runs_add_up_and_running_on_foot_counts_nothing()
    {
        var f = RunFixture.Build();
        var mission = Mission<SlidingMission>(150);
        Run(f);
        float first = SlideOnce(f);
        // Makes sure the slide covered real ground, or the sums below would hold with zeros.
        Assert.True(first > 1f);
        Host.RunFor(0.5f);
        EndRun(f);
        Assert.Equal(first, mission.progress, 0.01f);

        Run(f);
        Host.RunFor(0.5f);
        Assert.Equal(first, mission.progress, 0.01f);
        float second = SlideOnce(f);
        Assert.Equal(first + second, mission.progress, 0.02f);
        Assert.False(mission.isComplete);
    }

    [Fact]
    public void A_multiplier_mission_keeps_the_best_of_the_run_after_the_doubler_ends_and_starts_over_next_run()
    {
        var f = RunFixture.Build();
        f.manager.maxSpeed = 5.2f; // full speed, multiplier 5, after a second
        var mission = Mission<MultiplierMission>(10);
        Run(f);
        Host.RunFor(1.5f);
        var doubler = World.Instantiate(f.doubler);
        // Shortens only this copy, not the fixture's template. Half a second is 15 frames, so the
        // doubler runs out well within the 60 allowed below.
        doubler.duration = 0.5f;
        f.controller.UseConsumable(doubler);
        Assert.True(Host.StepUntil(() => f.manager.multiplier == 10, 10));
        Assert.True(Host.StepUntil(() => f.manager.multiplier == 5, 60));
        // These frames pass at multiplier 5, so a mission that followed the current value would
        // fall from 10 to 5 here.
        Host.RunFor(0.5f);
        Assert.Equal(10f, mission.progress);
        Assert.True(mission.isComplete);
        EndRun(f);

        mission.max = 8;
        Run(f);
        Host.Step();
        Assert.InRange(mission.progress, 1f, 4f); // this run's multiplier, still climbing with the speed
        Assert.False(mission.isComplete);
    }

    [Fact]
    public void A_jump_over_a_barrier_counts_once_and_other_obstacles_or_no_jump_count_nothing()
    {
        var f = RunFixture.Build();
        var mission = Mission<BarrierJumpMission>(20);
        Run(f);

        void JumpOver(Obstacle template)
        {
            var placed = f.PlaceAhead(template, 6f, 1);
            // Waits until the obstacle is less than 2.2 ahead, so that the jump carries the
            // character over it.
            Assert.True(Host.StepUntil(() => placed.Transform.Position.Z - f.controller.Transform.Position.Z < 2.2f, 60));
            f.controller.Jump();
            Assert.True(Host.StepUntil(() => !f.controller.isJumping, 60));
            // All three lives left shows that the obstacle was cleared and not hit.
            Assert.Equal(3, f.controller.currentLife);
        }

        JumpOver(f.allLane);
        Assert.Equal(1f, mission.progress);
        JumpOver(f.barricade);
        Assert.Equal(1f, mission.progress);
        JumpOver(f.allLane);
        Assert.Equal(2f, mission.progress);

        // Running through one (immune) counts nothing.
        f.controller.CheatInvincible(true);
        // No jump is made here, so the barrier passes the character while it is on foot.
        f.PlaceAhead(f.allLane, 3f, 1);
        Host.RunFor(1.5f);
        Assert.Equal(2f, mission.progress);
    }
}
