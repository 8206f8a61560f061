using Xunit;
using Zorvik.Engine;
using Zorvik.Game.Tests.Loadout;
using Zorvik.Tests;

namespace Zorvik.Game.Tests.Autopilot;

/// <summary>A view kept from frame to frame (it remembers where standing obstacles lie) sees what a new one sees.</summary>
public class TrackViewTests : TestWorld
{
    [Fact]
    public void A_view_kept_over_a_long_run_sees_what_a_fresh_view_sees_every_frame()
    {
        var f = ShippedMainScene.Load(Host, p => p.tutorialDone = true);
        // The instant player: it loses no life, so the run goes on long enough on the harder zones.
        var pilot = new SceneObject("Autopilot").AddComponent<Game.Autopilot>();
        pilot.playMenus = false;
        pilot.skill = AutopilotSkill.k_Instant;
        f.track.trackSeed = 7;
        f.loadout.StartGame();
        Assert.True(Host.StepUntil(() => f.track.isMoving, 600));

        // Past a few moves of the world back to its origin, with rockets and patrols moving on their segments.
        var kept = new TrackView();
        int compared = 0;
        for (int frame = 0; frame < 60 * 90 && f.track.isMoving; frame++)
        {
            Host.Step(1f / 60f);
            kept.Look(f.track, 40f, 0f);
            var fresh = new TrackView();
            fresh.Look(f.track, 40f, 0f);
            Assert.Equal(fresh.hazards.Count, kept.hazards.Count);
            for (int i = 0; i < fresh.hazards.Count; i++)
            {
                Assert.Equal(fresh.hazards[i], kept.hazards[i]);
            }
            compared += fresh.hazards.Count;
        }
        Assert.True(compared > 1000, "only " + compared + " hazards were seen");
        Assert.True(f.track.worldDistance > 600, "the run ended at " + f.track.worldDistance + " m");
    }
}
