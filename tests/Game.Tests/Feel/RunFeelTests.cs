/*
 * Plays the same seeded run of the main scene twice, with the run's effects object active and then
 * inactive, and compares the outcomes. Each pass starts from a reset world and emptied storage,
 * and samples the camera as it steps. Score, distance and coins must match.
 */
using System.IO;
using Xunit;
using Zorvik.Engine;
using Zorvik.Game.Tests.Loadout;
using Zorvik.Tests;

namespace Zorvik.Game.Tests.Feel;

/// <summary>The run's feel shows the run and never changes it.</summary>
public class RunFeelTests : TestWorld
{
    private readonly record struct RunOutcome(int score, float distance, int coins, int lives, bool shook, float widestView, int nearMisses);

    /// <summary>A seeded run of the real scene "main", played by a dozy autopilot until its last life is lost.</summary>
    private RunOutcome PlaySeededRun(bool effects)
    {
        World.Reset();
        // Files saved by the first pass would otherwise carry over into the second and could make
        // the outcomes differ.
        foreach (var file in Directory.GetFiles(DataDir))
        {
            File.Delete(file);
        }
        Storage.Reset();
        var host = new HeadlessHost();
        var f = ShippedMainScene.Load(host, p => p.tutorialDone = true);
        var feel = RunFeel.instance!;
        feel.SceneObject.SetActive(effects);

        var pilot = new SceneObject("Autopilot").AddComponent<Game.Autopilot>();
        pilot.skill = new AutopilotSkill("dozy", 0.8f, 9f);
        f.track.trackSeed = 11;
        f.loadout.StartGame();

        var camera = Camera.main!;
        var rest = MainScene.k_CameraOffset;
        bool shook = false;
        float widest = 0f;
        // The condition also samples the camera, so a brief shake or widening is kept; the cap of
        // 72,000 steps is twenty minutes at 60 frames a second.
        Assert.True(host.StepUntil(() =>
        {
            widest = System.MathF.Max(widest, camera.fieldOfView);
            var local = camera.Transform.LocalPosition;
            // Without a parent the local position is a world position, so comparing it with the
            // resting offset would mean nothing.
            shook |= camera.Transform.Parent != null && System.MathF.Abs(local.X - rest.X) > 0.01f;
            return f.run.isFinished;
        }, 60 * 60 * 20), "the run never ended");
        return new RunOutcome(f.track.score, f.track.worldDistance, f.controller.coins, f.controller.currentLife, shook, widest, feel.SceneObject.GetComponent<NearMissFeel>()!.nearMisses);
    }

    [Fact]
    public void A_seeded_run_scores_runs_and_collects_the_same_with_the_effects_on_and_off()
    {
        var on = PlaySeededRun(effects: true);
        var off = PlaySeededRun(effects: false);

        // Equal outcomes prove something only if the effects really played in the first pass.
        Assert.True(on.shook, "no hit shook the camera");
        Assert.True(on.widestView > MainScene.k_CameraFieldOfView + 1f, "the view never widened: " + on.widestView);
        Assert.True(on.nearMisses > 0, "no near miss was greeted");
        Assert.False(off.shook);
        Assert.Equal(off.score, on.score);
        Assert.Equal(off.distance, on.distance);
        Assert.Equal(off.coins, on.coins);
        Assert.Equal(0, on.lives);
    }
}
