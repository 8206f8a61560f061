/*
 * Checks the clouds over the track, mostly through a whole run built by TrackFixture and once on a
 * CloudLayer alone. In a run the tests step frame by frame and read the children of the parallax
 * root: their spacing, their share of the character's movement, and their removal behind and
 * return ahead. The order of those children matters, as a newly placed cloud becomes the last one.
 * The final test concerns the world curver, whose strength must reach the shaders.
 */
using System.Collections.Generic;
using System.Numerics;
using Xunit;
using Zorvik.Engine;
using Zorvik.Game;
using Zorvik.Tests;

namespace Zorvik.Game.Tests.Track;

public class CloudTests : TestWorld
{
    private const float k_Frame = 1f / 30f;

    /// <summary>
    /// Sets the frame time for steps that name none, such as Step(3) and StepUntil, to match the
    /// explicit ones.
    /// </summary>
    public CloudTests() => Host.FrameTime = k_Frame;

    [Fact]
    public void The_first_frame_fills_the_layer_each_cloud_beyond_the_previous()
    {
        var f = TrackFixture.Build();
        f.Begin();
        Host.Step(k_Frame);

        var root = f.parallaxRoot!;
        Assert.Equal(10, root.ChildCount);
        float previousZ = 0;
        for (int i = 0; i < root.ChildCount; ++i)
        {
            var cloud = root.GetChild(i);
            var p = cloud.LocalPosition;
            Assert.Equal(20f, p.Y);
            Assert.InRange(p.X, -2.5f, 2.5f);
            // The gap is measured from the cloud before, not from a fixed grid: after a cloud at
            // 0.4 the next may stand from 14.9 to 15.9. The first is measured from 0.
            float gap = i == 0 ? 0 : 15f;
            Assert.InRange(p.Z - previousZ, gap - 0.5f, gap + 0.5f);
            Assert.InRange(cloud.LocalScale.X, 0.75f, 1.25f);
            Assert.Equal(cloud.LocalScale.X, cloud.LocalScale.Z);
            previousZ = p.Z;
        }
    }

    [Fact]
    public void Clouds_follow_half_the_characters_movement()
    {
        var f = TrackFixture.Build();
        f.Begin();
        Assert.True(Host.StepUntil(() => f.manager.isMoving, 200));
        // A few frames past the start, so that the frame measured next has real movement in it;
        // the check on moved.Z confirms it.
        Host.Step(3);

        var root = f.parallaxRoot!;
        var cloudBefore = root.GetChild(3).Position;
        var characterBefore = f.controller.Transform.Position;
        Host.Step(k_Frame);
        var moved = f.controller.Transform.Position - characterBefore;
        Assert.True(moved.Z > 0.1f);
        var cloudMoved = root.GetChild(3).Position - cloudBefore;
        Assert.True(Vector3.Distance(moved * 0.5f, cloudMoved) < 1e-4f);
    }

    [Fact]
    public void Clouds_far_behind_are_replaced_and_the_layer_stays_full()
    {
        var f = TrackFixture.Build();
        f.Begin();
        var root = f.parallaxRoot!;
        int replaced = 0;
        // 1800 frames of a thirtieth of a second, a minute of running.
        for (int i = 0; i < 30 * 60; ++i)
        {
            // Taken before the step, to show afterwards that the tenth place is held by another
            // cloud.
            var last = root.ChildCount > 0 ? root.GetChild(root.ChildCount - 1) : null;
            int before = root.ChildCount;
            Host.Step(k_Frame);

            float z = f.controller.Transform.Position.Z;
            for (int c = 0; c < root.ChildCount; ++c)
            {
                // The distance is a signed offset from the character along Z, so a cloud is due
                // for removal once its offset drops below it.
                Assert.True(root.GetChild(c).LocalPosition.Z - z >= CloudLayer.k_RemovalDistance);
            }
            if (root.ChildCount < 10)
            {
                // Gone at the end of this frame, replaced at the start of the next.
                Assert.Equal(9, root.ChildCount);
                Assert.Equal(10, before);
                Host.Step(k_Frame);
                Assert.Equal(10, root.ChildCount);
                Assert.NotSame(last, root.GetChild(9));
                replaced++;
            }
        }
        // Without this the test would pass on a run too short to leave any cloud behind.
        Assert.True(replaced > 5);
    }

    [Fact]
    public void Clouds_that_fall_behind_come_back_ahead_and_a_run_clones_no_more()
    {
        var f = TrackFixture.Build();
        f.Begin();
        var root = f.parallaxRoot!;
        var seen = new HashSet<SceneObject>();
        int replaced = 0;
        Transform? last = null;
        for (int i = 0; i < 30 * 60; ++i)
        {
            Host.Step(k_Frame);
            for (int c = 0; c < root.ChildCount; ++c)
            {
                var cloud = root.GetChild(c);
                // Collects distinct objects over the whole run; a cloud that returns from the pool
                // is already in the set and does not raise the count.
                seen.Add(cloud.SceneObject);
                Assert.True(cloud.SceneObject.ActiveSelf);
                // Scaled afresh each time it comes out, not on top of its last scale.
                Assert.InRange(cloud.LocalScale.X, 0.75f, 1.25f);
            }
            var newLast = root.GetChild(root.ChildCount - 1);
            // Clouds are put in at the end, so a changed last child means one has been placed. The
            // first frame has nothing to compare with and is not counted.
            if (last != null && newLast != last)
            {
                replaced++;
            }
            last = newLast;
        }

        Assert.True(replaced > 5);
        // One template and a layer of ten: the ten clouds made for the run are all there ever is.
        Assert.Equal(10, seen.Count);

        // Ending the run must destroy the clouds, and the extra frame lets that destruction take
        // effect before it is checked.
        f.manager.End();
        Host.Step(k_Frame);
        Assert.All(seen, cloud => Assert.True(cloud.IsDestroyed));
        Assert.Empty(LogLines.Errors);
    }

    [Fact]
    public void A_layer_on_its_own_fills_follows_and_drops_what_falls_behind_back_into_its_pool()
    {
        var theme = TrackFixture.DefaultTheme();
        theme.cloudNumber = 4;
        var layer = new CloudLayer(new SceneObject("Clouds").Transform);
        layer.Renew(theme);
        layer.Fill(theme);
        var root = layer.root;
        Assert.Equal(4, root.ChildCount);
        var first = root.GetChild(0);
        var firstAt = first.Position;

        // Half of a move of 10 forward; recentred on the point moved to, everything shifts back by it.
        layer.Follow(Vector3.Zero, new Vector3(0f, 0f, 10f), 0.5f, recenter: false);
        Assert.True(Vector3.Distance(firstAt + new Vector3(0f, 0f, 5f), first.Position) < 1e-4f);
        // The cloud stands 5 ahead of its start from the first call. This one adds 5 more and
        // takes off 10 for the recentring, which brings it back to where it began.
        layer.Follow(Vector3.Zero, new Vector3(0f, 0f, 10f), 0.5f, recenter: true);
        Assert.True(Vector3.Distance(firstAt, first.Position) < 1e-4f);

        // Past the removal distance behind, a cloud goes back into the pool and the next fill takes it again.
        float behind = first.LocalPosition.Z - CloudLayer.k_RemovalDistance + 0.01f;
        // The point is chosen so that the first cloud's offset is the removal distance less 0.01,
        // just past the limit, while the clouds ahead of it stay.
        layer.DropBehind(new Vector3(0f, 0f, behind));
        Assert.Equal(3, root.ChildCount);
        Assert.False(first.SceneObject.ActiveSelf);
        layer.Fill(theme);
        Assert.Equal(4, root.ChildCount);
        // Being the same object shows it came from the pool; standing at index 3 shows it rejoined
        // at the far end.
        Assert.Same(first, root.GetChild(3));
        Assert.True(first.Position.Z > root.GetChild(2).Position.Z);

        layer.Clear();
        Assert.Equal(0, root.ChildCount);
        Assert.True(first.SceneObject.IsDestroyed);
    }

    [Fact]
    public void Without_a_cloud_layer_no_cloud_is_made()
    {
        var f = TrackFixture.Build(withClouds: false);
        f.Begin();
        Host.RunFor(20f);

        // Makes sure the run went far enough for clouds to have been due.
        Assert.True(f.manager.worldDistance > 50f);
        foreach (var root in SceneManager.ActiveScene.RootObjects)
        {
            Assert.NotEqual("Cloud", root.Name);
        }
        Assert.Empty(LogLines.Errors);
    }

    [Fact]
    public void The_world_curver_hands_its_strength_on_every_frame()
    {
        var curver = new SceneObject("Curver").AddComponent<WorldCurver>();
        // Set after the component was added, so the value has to be picked up by the frame that
        // follows.
        curver.curveStrength = 0.025f;
        Host.Step(1);
        Assert.Equal(0.025f, Shader.GetGlobalFloat("_CurveStrength"));
    }
}
