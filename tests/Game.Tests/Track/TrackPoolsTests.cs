using System;
using System.Collections.Generic;
using System.IO;
using System.Numerics;
using System.Reflection;
using System.Text;
using Xunit;
using Zorvik.Engine;
using Zorvik.Game.Tests.Loadout;
using Zorvik.Tests;

namespace Zorvik.Game.Tests.Track;

/// <summary>
/// The track's pools hand out used segments, obstacles, powerups and premium collectibles again:
/// a run on them must play exactly as one on fresh clones, frame for frame.
/// </summary>
public class TrackPoolsTests : TestWorld
{
    private const float k_Frame = 1f / 60f;

    /// <summary>What one run did: every segment placed with what it carries, and every frame's score, coins, lives and obstacles.</summary>
    private sealed class RunLog
    {
        public readonly List<string> placements = new();
        public readonly List<string> frames = new();
        public int hits;
        public int clonesMade;
        public int segmentsPlaced;
    }

    /// <summary>
    /// Plays the shipped scene's run on seed 4321 with a short-sighted autopilot (it hits things) to
    /// its game over or for <paramref name="seconds"/>, in a world of its own, with the pools on or off.
    /// </summary>
    private static RunLog Play(bool reuse, bool invincible, float seconds)
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "zorvik-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDir);
        Environment.SetEnvironmentVariable(Storage.DataDirVariable, dataDir);
        Storage.Reset();
        World.Reset();
        TrackPools.reuseClones = reuse;
        using var errors = Log.Capture();
        var host = new HeadlessHost { FrameTime = k_Frame };
        var log = new RunLog();
        var f = ShippedMainScene.Load(host, p => p.tutorialDone = true);
        f.track.trackSeed = 4321;
        f.track.invincible = invincible;
        var pilot = new SceneObject("Autopilot").AddComponent<Game.Autopilot>();
        pilot.skill = new AutopilotSkill("dozy", 0.8f, 9f);
        pilot.playMenus = false;
        f.track.newSegmentCreated += segment => log.placements.Add(Describe(segment));

        f.ClickRun(host);
        int lives = -1;
        for (int frame = 0; frame < seconds / k_Frame && !f.run.gameOverPopup!.ActiveSelf; frame++)
        {
            host.Step();
            if (lives >= 0 && f.controller.currentLife < lives)
            {
                log.hits++;
            }
            lives = f.controller.currentLife;
            log.frames.Add(FrameOf(f));
        }
        log.clonesMade = f.track.pools.clonesMade;
        log.segmentsPlaced = log.placements.Count;
        Assert.Empty(errors.Errors);
        return log;
    }

    /// <summary>A segment as placed: its template, pose and mirror, and each thing on it with its pose and state.</summary>
    private static string Describe(TrackSegment segment)
    {
        var text = new StringBuilder();
        text.Append(segment.Name).Append(' ').Append(segment.Transform.Position).Append(' ').Append(segment.Transform.LocalScale);
        Walk(segment.Transform, text);
        return text.ToString();
    }

    private static void Walk(Transform node, StringBuilder text)
    {
        for (int i = 0; i < node.ChildCount; i++)
        {
            var child = node.GetChild(i);
            var obj = child.SceneObject;
            if (obj.GetComponent<Obstacle>() != null || obj.GetComponent<Coin>() != null || obj.GetComponent<Consumable>() != null)
            {
                text.Append(" | ").Append(obj.Name).Append(obj.ActiveSelf ? "" : " (off)").Append(' ').Append(child.Position).Append(' ').Append(child.Rotation);
            }
            else if (obj.Name is "ObjectRoot" or "Collectibles")
            {
                Walk(child, text);
            }
        }
    }

    private static string FrameOf(ShippedMainScene f)
    {
        var text = new StringBuilder();
        text.Append(f.track.score).Append(' ').Append(f.controller.coins).Append(' ').Append(f.controller.premium)
            .Append(' ').Append(f.controller.currentLife).Append(' ').Append(f.track.worldDistance)
            .Append(' ').Append(f.controller.Transform.Position).Append(' ').Append(f.controller.characterCollider!.Transform.LocalPosition);
        // Where every obstacle on the two nearest segments stands, whether it can still be hit, and
        // what its sound and animation do: patrols sweep at a pace drawn when they start, missiles
        // launch and fly, knocked ones fall.
        for (int s = 0; s < 2 && s < f.track.segments.Count; s++)
        {
            var root = f.track.segments[s].objectRoot!;
            for (int i = 0; i < root.ChildCount; i++)
            {
                var o = root.GetChild(i).SceneObject;
                if (o.GetComponent<Obstacle>() is not { } obstacle)
                {
                    continue;
                }
                var audio = o.GetComponent<AudioSource>();
                var animator = o.GetComponent<Animator>();
                text.Append(" | ").Append(obstacle.GetType().Name).Append(' ').Append(o.Transform.Position)
                    .Append(' ').Append(o.GetComponent<Collider>()?.Enabled)
                    .Append(' ').Append(audio?.clip?.name).Append(audio?.isPlaying).Append(audio?.loop).Append(audio?.volume)
                    .Append(' ').Append(animator?.GetCurrentAnimatorStateInfo(0).shortNameHash).Append(animator?.GetCurrentAnimatorStateInfo(0).normalizedTime);
                var model = o.Transform.ChildCount > 0 ? o.Transform.GetChild(0) : null;
                text.Append(' ').Append(model?.LocalPosition).Append(model?.LocalRotation);
            }
        }
        return text.ToString();
    }

    [Theory]
    [InlineData(false, 120f)]
    [InlineData(true, 90f)]
    public void A_run_on_reused_clones_plays_as_one_on_fresh_clones(bool invincible, float seconds)
    {
        var fresh = Play(reuse: false, invincible, seconds);
        var reused = Play(reuse: true, invincible, seconds);

        // The pooled run did reuse: far fewer clones than things placed, most of them made up front.
        Assert.True(reused.segmentsPlaced > 20, reused.segmentsPlaced + " segments placed");
        Assert.True(fresh.clonesMade > reused.segmentsPlaced, fresh.clonesMade + " fresh clones");
        if (!invincible)
        {
            Assert.True(reused.hits >= 1, "the pilot never hit anything");
        }
        Assert.Equal(fresh.hits, reused.hits);
        Assert.Equal(fresh.placements.Count, reused.placements.Count);
        for (int i = 0; i < fresh.placements.Count; i++)
        {
            Assert.True(fresh.placements[i] == reused.placements[i], $"segment {i}:\n fresh  {fresh.placements[i]}\n reused {reused.placements[i]}");
        }
        Assert.Equal(fresh.frames.Count, reused.frames.Count);
        for (int i = 0; i < fresh.frames.Count; i++)
        {
            Assert.True(fresh.frames[i] == reused.frames[i], $"frame {i}:\n fresh  {fresh.frames[i]}\n reused {reused.frames[i]}");
        }
    }

    /// <summary>
    /// Each kind the track places, given a life (started, hit, knocked over, launched, its sound
    /// and animation played, its collider switched off) and given back, then taken again: it must
    /// be, field for field, what a fresh clone of its template is.
    /// </summary>
    [Fact]
    public void Every_kind_taken_again_after_a_life_is_a_fresh_clone_field_for_field()
    {
        var f = ShippedMainScene.Load(Host, p => p.tutorialDone = true);
        f.track.invincible = true;
        f.ClickRun(Host);
        Assert.True(Host.StepUntil(() => f.track.isMoving, 600));
        Host.RunFor(20f);
        var theme = f.track.currentTheme!;
        var pools = f.track.pools;

        var kinds = new List<SceneObject>();
        foreach (var zone in theme.zones)
        {
            foreach (var segment in zone.templateList)
            {
                foreach (var obstacle in segment.possibleObstacles)
                {
                    if (!kinds.Contains(obstacle.SceneObject))
                    {
                        kinds.Add(obstacle.SceneObject);
                    }
                }
            }
        }
        int obstacles = kinds.Count;
        foreach (var powerup in f.track.consumableDatabase!.consumbales)
        {
            kinds.Add(powerup.SceneObject);
        }
        kinds.Add(theme.premiumCollectible!);
        Assert.True(obstacles >= 5, obstacles + " obstacle kinds");

        var report = new List<string>();
        foreach (var template in kinds)
        {
            var on = f.track.segments[1];
            on.GetPointAt(0.5f, out var pos, out var rot);
            var used = pools.Get(template, pos, rot);
            used.Transform.SetParent(on.objectRoot, true);
            foreach (var field in new[] { "m_Segement", "m_OwnSegement" })
            {
                used.GetComponent<Obstacle>()?.GetType().GetField(field, BindingFlags.Instance | BindingFlags.NonPublic)?.SetValue(used.GetComponent<Obstacle>(), on);
            }
            Host.RunFor(0.5f);
            used.GetComponent<Obstacle>()?.Impacted();
            used.GetComponent<AudioSource>()?.PlayOneShot(used.GetComponent<Obstacle>()?.impactedSound);
            if (used.GetComponent<Collider>() is { } volume)
            {
                volume.Enabled = false;
            }
            used.Transform.GetChild(0).LocalScale = new Vector3(2, 2, 2);
            Host.RunFor(0.5f);
            pools.Release(used);
            Host.Step();

            Compare(template, used, "placed");

            // A powerup picked up runs on the character until its time is up, and comes back.
            if (used.GetComponent<Consumable>() is { } powerup)
            {
                used = pools.Get(template, pos, rot);
                used.Transform.SetParent(on.objectRoot, true);
                f.controller.UseConsumable(powerup);
                Assert.True(Host.StepUntil(() => !f.controller.consumables.Contains(powerup), 60 * 60), template.Name + " never ran out");
                Host.Step();
                Compare(template, used, "picked up");
            }
        }

        void Compare(SceneObject template, SceneObject used, string life)
        {
            var reused = pools.Get(template, Vector3.UnitX, Quaternion.Identity);
            var fresh = World.Instantiate(template, Vector3.UnitX, Quaternion.Identity);
            Assert.Same(used, reused);
            foreach (var d in CloneState.Differences(fresh, reused))
            {
                report.Add(template.Name + ", " + life + ": " + d);
            }
            pools.Release(reused);
            World.Destroy(fresh);
        }

        // A segment that carried obstacles, coins and perhaps a powerup, run past and left behind.
        Assert.True(Host.StepUntil(() => f.track.pastSegments.Count > 0, 600));
        var past = f.track.pastSegments[^1];
        TrackSegment? segmentTemplate = null;
        foreach (var zone in theme.zones)
        {
            segmentTemplate ??= Array.Find(zone.templateList, t => t.Name == past.Name);
        }
        Assert.True(Host.StepUntil(() => !f.track.pastSegments.Contains(past), 600));
        Assert.False(past.SceneObject.ActiveInHierarchy);
        var again = pools.Get(segmentTemplate!.SceneObject, Vector3.Zero, Quaternion.Identity);
        var freshSegment = World.Instantiate(segmentTemplate.SceneObject, Vector3.Zero, Quaternion.Identity);
        Assert.Same(past.SceneObject, again);
        foreach (var d in CloneState.Differences(freshSegment, again))
        {
            report.Add(segmentTemplate.Name + ": " + d);
        }
        Assert.True(report.Count == 0, string.Join("\n", report));
    }
}
