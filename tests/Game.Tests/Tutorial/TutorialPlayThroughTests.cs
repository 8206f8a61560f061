using System.Collections.Generic;
using Xunit;
using Zorvik.Engine;
using Zorvik.Game.Tests.Loadout;
using Zorvik.Tests;

namespace Zorvik.Game.Tests.Tutorial;

/// <summary>A new player's first run, through the real scene and the game's own tutorial theme, played with swipes.</summary>
public class TutorialPlayThroughTests : TestWorld
{
    private static string? PanelShown(GameState run)
    {
        // The array order decides the answer if several panels are active at once; null means none
        // is showing.
        foreach (var panel in new[] { run.sideSlideTuto, run.upSlideTuto, run.downSlideTuto, run.finishTuto })
        {
            if (panel != null && panel.ActiveSelf)
            {
                return panel.Name;
            }
        }
        return null;
    }

    /// <summary>The lanes (0 to 2) of the obstacles within <paramref name="range"/> ahead of the character's root.</summary>
    private static List<int> LanesBlockedAhead(CharacterInputController controller, float range)
    {
        var root = controller.Transform;
        var hits = new Collider[16];
        // OverlapBox takes half sizes, so centring the box half the range ahead makes it start at
        // the root and end at the range: for 6, the centre is 3 ahead and the half depth 3. The
        // buffer limits the result to 16 colliders.
        int count = Physics.OverlapBox(root.Position + (root.Forward * (range * 0.5f)), new System.Numerics.Vector3(2.5f, 4f, range * 0.5f), root.Rotation, hits, 1 << 9);
        var lanes = new List<int>();
        for (int i = 0; i < count; ++i)
        {
            // The sideways offset from the root is rounded and shifted, so -1, 0 and 1 become
            // lanes 0, 1 and 2. This needs lanes one unit apart and a root on the middle line. Two
            // colliders in one lane give that lane twice.
            lanes.Add((int)System.MathF.Round(System.Numerics.Vector3.Dot(hits[i].Transform.Position - root.Position, root.Right)) + 1);
        }
        return lanes;
    }

    /// <summary>Whether an obstacle stands between the main camera and the character's root.</summary>
    private static bool ObstacleBetweenCameraAndCharacter(CharacterInputController controller)
    {
        var root = controller.Transform;
        var camera = Camera.main!.Transform.Position;
        // Distance from camera to root measured along the running direction only, so the camera's
        // height does not count.
        float trail = System.Numerics.Vector3.Dot(root.Position - camera, root.Forward);
        var hits = new Collider[16];
        var middle = root.Position - (root.Forward * (trail * 0.5f));
        // The box reaches half a unit past both ends. With a trail of 4 it is centred 2 behind the
        // root and covers from 4.5 behind to 0.5 ahead, so a bar right at the camera or the
        // character also counts.
        return Physics.OverlapBox(middle, new System.Numerics.Vector3(2.5f, 4f, (trail * 0.5f) + 0.5f), root.Rotation, hits, 1 << 9) > 0;
    }

    [Fact]
    public void A_new_player_learns_the_three_moves_and_finishes_the_tutorial()
    {
        var f = ShippedMainScene.Load(Host);
        Assert.False(f.profile.tutorialDone);
        Assert.True(f.loadout.tutorialBlocker!.ActiveSelf);
        Assert.True(f.loadout.tutorialPrompt!.ActiveSelf);

        f.ClickRun(Host);
        Assert.Same(f.run, f.manager.topState);
        Assert.True(f.run.isTutorial);
        Assert.True(f.track.isTutorial);
        Assert.Equal("Tutorial", f.track.currentTheme!.themeName);
        Assert.True(f.run.tutorialValidatedObstacles!.SceneObject.ActiveSelf);
        Assert.Equal("0/3", f.run.tutorialValidatedObstacles.text);

        var player = new TutorialPlayer(Host, f.run);
        var panels = new List<string>();
        var counts = new List<string>();
        var frozenUnderPanel = new List<bool>();
        for (int frame = 0; frame < 60 * 400 && PanelShown(f.run) != f.run.finishTuto!.Name; ++frame)
        {
            player.Step();
            string? panel = PanelShown(f.run);
            if (panel != null && (panels.Count == 0 || panels[^1] != panel))
            {
                panels.Add(panel);
                frozenUnderPanel.Add(Time.timeScale == 0f && AudioListener.pause && !f.track.isMoving);
                if (panels.Count == 1)
                {
                    // The first wall stands in the lane the character starts in, and only there: a
                    // player who waits for the panel sees that changing lane is plainly the answer.
                    Assert.Equal([1], LanesBlockedAhead(f.controller, 6f));
                }
            }
            string count = f.run.tutorialValidatedObstacles.text;
            if (counts.Count == 0 || counts[^1] != count)
            {
                counts.Add(count);
            }
            Assert.Equal(3, f.controller.currentLife);
        }

        Assert.True(panels.Count == 4, "stuck at lesson " + f.controller.currentTutorialLevel + ", counter " + string.Join(" ", counts));
        Assert.Equal(["SideSlideTuto", "UpSlideTuto", "DownSlideTuto", "FinishTuto"], panels);
        Assert.All(frozenUnderPanel, Assert.True);
        // The third pass shows "Passed!" straight away.
        string[] lesson = ["0/3", "1/3", "2/3", "Passed!"];
        Assert.Equal([.. lesson, .. lesson, .. lesson], counts);
        // One slide a bar: the slide the panel asks for, made at once, clears its bar by itself.
        Assert.Equal(3, player.slides);
        Assert.Equal(0, f.track.currentZone);
        Assert.Equal(TutorialMove.FINISHED, f.controller.currentTutorialLevel);

        // The view is frozen with the last bar behind the camera, not around it.
        Assert.False(ObstacleBetweenCameraAndCharacter(f.controller), "the finish panel froze the camera inside the last bar");

        // The finish panel waits for its control; moves do not get past it.
        Host.Swipe(SwipeDirection.Left);
        Host.Step(30);
        Assert.True(f.run.finishTuto!.ActiveSelf);
        Assert.Equal(0f, Time.timeScale);

        var finish = f.run.finishTuto!.Transform.Find("Finish")!.SceneObject.GetComponent<Button>()!;
        Host.Click(ShippedMainScene.Centre(finish));

        Assert.Same(f.loadout, f.manager.topState);
        Assert.Equal(1f, Time.timeScale);
        Assert.False(AudioListener.pause);
        Assert.True(f.profile.tutorialDone);
        f.profile.tutorialDone = false;
        f.profile.Read();
        Assert.True(f.profile.tutorialDone);
        Assert.False(f.loadout.tutorialBlocker!.ActiveSelf);

        // The next run is a normal one, on the player's theme.
        Host.Step(2);
        f.ClickRun(Host);
        Assert.False(f.run.isTutorial);
        Assert.False(f.run.tutorialValidatedObstacles.SceneObject.ActiveSelf);
        Assert.Equal("Day", f.track.currentTheme!.themeName);
        Assert.Empty(LogLines.Errors);
    }

    [Fact]
    public void A_pause_with_no_panel_waiting_is_undone_at_once_and_that_lesson_goes_without_its_panel()
    {
        var f = ShippedMainScene.Load(Host);
        f.ClickRun(Host);
        // The click must come once the track is moving but before the first panel, so that no
        // panel is there to wait for.
        Assert.True(Host.StepUntil(() => f.track.isMoving, 400));

        Host.Click(ShippedMainScene.Centre(f.run.pauseButton!));
        Assert.Equal(1f, Time.timeScale);
        Assert.False(AudioListener.pause);
        Assert.False(f.run.pauseMenu!.SceneObject.ActiveSelf);
        Assert.True(f.track.isMoving);

        var player = new TutorialPlayer(Host, f.run);
        var panels = PlayUntil(f, player, () => f.run.finishTuto!.ActiveSelf);
        // The side slide panel is missing from the start of the list, while the later lessons
        // still show theirs.
        Assert.Equal(["UpSlideTuto", "DownSlideTuto", "FinishTuto"], panels);
        Assert.Empty(LogLines.Errors);
    }

    /// <summary>Seconds a tutorial may take from Run! to its finish panel, for a player who makes each asked move at once.</summary>
    private const float k_MostTutorialSeconds = 120f;

    /// <summary>Seconds of running the tutorial may go with neither a panel shown nor an obstacle counted.</summary>
    private const float k_LongestQuietSeconds = 8f;

    [Fact]
    public void A_player_who_makes_each_move_at_once_finishes_in_two_minutes_and_is_never_left_running_long_without_a_lesson()
    {
        var f = ShippedMainScene.Load(Host);
        f.ClickRun(Host);
        var player = new TutorialPlayer(Host, f.run);
        var counter = f.run.tutorialValidatedObstacles!;

        // A quiet stretch: running time since the last panel or the last change of the counter.
        float total = 0f;
        float quiet = 0f;
        float longestQuiet = 0f;
        string longestAt = "";
        string? lastPanel = null;
        string lastCount = counter.text;
        for (int frame = 0; frame < 60 * 400 && !f.run.finishTuto!.ActiveSelf; ++frame)
        {
            player.Step();
            total += Time.unscaledDeltaTime;
            string? panel = PanelShown(f.run);
            if (panel != null || counter.text != lastCount)
            {
                if (panel != lastPanel || counter.text != lastCount)
                {
                    quiet = 0f;
                }
                lastCount = counter.text;
            }
            else if (Time.timeScale > 0f)
            {
                quiet += Time.deltaTime;
                if (quiet > longestQuiet)
                {
                    longestQuiet = quiet;
                    longestAt = "lesson " + f.controller.currentTutorialLevel + " at " + f.track.worldDistance.ToString("0") + " m, counter " + counter.text;
                }
            }
            lastPanel = panel;
        }

        Assert.True(f.run.finishTuto!.ActiveSelf, "the tutorial got stuck at lesson " + f.controller.currentTutorialLevel);
        Assert.True(total <= k_MostTutorialSeconds, "the tutorial took " + total.ToString("0") + " s to " + f.track.worldDistance.ToString("0") + " m; longest quiet " + longestQuiet.ToString("0.0") + " s, up to " + longestAt);
        Assert.True(longestQuiet <= k_LongestQuietSeconds, "ran " + longestQuiet.ToString("0.0") + " s with no lesson on screen, up to " + longestAt + "; the whole took " + total.ToString("0") + " s");
        Assert.Empty(LogLines.Errors);
    }

    /// <summary>Plays until <paramref name="done"/>, at most 400 seconds; answers the panels shown, in order.</summary>
    private List<string> PlayUntil(ShippedMainScene f, TutorialPlayer player, System.Func<bool> done)
    {
        var panels = new List<string>();
        // The condition is tested before each step, so nothing is played if it already holds. A
        // panel that fulfils it is still recorded, because the check comes after that frame's
        // bookkeeping.
        for (int frame = 0; frame < 60 * 400 && !done(); ++frame)
        {
            player.Step();
            string? panel = PanelShown(f.run);
            if (panel != null && (panels.Count == 0 || panels[^1] != panel))
            {
                panels.Add(panel);
            }
        }
        // Asked again because the loop also ends when the frames run out; the message then names
        // the lesson and the panels seen so far.
        Assert.True(done(), "the tutorial got stuck at lesson " + f.controller.currentTutorialLevel + " after " + string.Join(" ", panels));
        return panels;
    }
}
