/*
 * Checks how a run lays its track: when zones change, which template follows which, how segments
 * are mirrored, and that a seed decides the result. Each test builds a run with TrackFixture,
 * begins it, steps the host and reads the segments from the manager, the fixture's spawned list or
 * the newSegmentCreated callback. RecordRun turns a whole run into lines of text, so that two runs
 * can be compared as lists. It resets the world and the save first, since anything carried over
 * could change the outcome.
 */
using System.Collections.Generic;
using System.Numerics;
using Xunit;
using Zorvik.Engine;
using Zorvik.Game;
using Zorvik.Tests;

namespace Zorvik.Game.Tests.Track;

public class SegmentGenerationTests : TestWorld
{
    private const float k_Frame = 1f / 30f;

    public SegmentGenerationTests() => Host.FrameTime = k_Frame;

    [Fact]
    public void The_zone_changes_at_the_first_spawn_past_its_length_and_cycles_back()
    {
        var theme = TrackFixture.Theme(
            TrackFixture.ThemeName,
            TrackFixture.Zone(100, TrackFixture.Straight("A", 20)),
            TrackFixture.Zone(50, TrackFixture.Straight("B", 20)));
        var f = TrackFixture.Build(theme);
        var spawns = new List<(string Name, int Zone, float Distance)>();
        // Notes the zone and distance at the moment of each spawn. It is set before Begin so that
        // the first segments are caught as well.
        f.manager.newSegmentCreated = s => spawns.Add((s.Name, f.manager.currentZone, f.manager.worldDistance));
        f.Begin();
        Host.RunFor(60f);

        // Zone 0 (A) until the run passes 100 units, then zone 1 (B) for 50, then A again.
        int firstB = spawns.FindIndex(s => s.Name == "B");
        // Must be above 0 for the look at the spawn before it, and shows that the run opened with
        // A.
        Assert.True(firstB > 0);
        Assert.True(spawns[firstB].Distance > 100f);
        Assert.True(spawns[firstB - 1].Distance <= 100f);
        Assert.Equal(1, spawns[firstB].Zone);

        int backToA = spawns.FindIndex(firstB, s => s.Name == "A");
        Assert.True(backToA > firstB);
        // The second zone's length counts from its first spawn. If that came at 104, B may go on
        // up to 154 and the first spawn beyond it is A again.
        float zoneStart = spawns[firstB].Distance;
        Assert.True(spawns[backToA].Distance - zoneStart > 50f - 0.01f);
        Assert.True(spawns[backToA - 1].Distance - zoneStart <= 50f + 0.01f);
        Assert.Equal(0, spawns[backToA].Zone);
    }

    [Fact]
    public void A_run_starts_with_bare_track_behind_it_and_the_same_track_ahead()
    {
        // The track ahead that seed 1234 makes with nothing laid behind the start, as random draws
        // alone decide it: a second run on the same seed must lay the same.
        var f = TrackFixture.Build();
        f.Begin();
        Host.Step(k_Frame);
        // Name, position and scale together fix the template, the place and the mirroring of each
        // segment.
        var ahead = new List<(string, Vector3, Vector3)>();
        foreach (var segment in f.manager.segments)
        {
            ahead.Add((segment.Name, segment.Transform.Position, segment.Transform.LocalScale));
        }
        var runUp = Assert.Single(f.manager.pastSegments);

        // It ends where the first segment begins, carries nothing and reaches well behind the camera.
        runUp.GetPointAt(1f, out var end, out _);
        f.manager.segments[0].GetPointAt(0f, out var start, out _);
        Assert.True(Vector3.Distance(end, start) < 1e-4f, end + " against " + start);
        // Under its object root only the empty container of coins.
        Assert.Equal(1, runUp.objectRoot!.ChildCount);
        Assert.Equal(0, runUp.collectibleRoot!.ChildCount);
        Assert.True(runUp.worldLength >= 10f);
        // The bare stretch is not announced as a spawned segment, so tests that count or compare
        // spawned ones are not thrown off by it.
        Assert.DoesNotContain(runUp, f.spawned);

        // Left behind like any past segment: gone 30 units on, and not laid again.
        // (Removed means back in the run's pool, out of the scene, until a new segment takes it.)
        Assert.True(Host.StepUntil(() => !f.manager.pastSegments.Contains(runUp), (int)(12f / k_Frame)));
        Assert.False(runUp.SceneObject.ActiveInHierarchy);
        Assert.DoesNotContain(runUp, f.manager.segments);

        // The frame between End and Begin lets the first run be cleared away before the second is
        // laid in the same world.
        f.manager.End();
        Host.Step(k_Frame);
        f.Begin();
        Host.Step(k_Frame);
        var again = new List<(string, Vector3, Vector3)>();
        foreach (var segment in f.manager.segments)
        {
            again.Add((segment.Name, segment.Transform.Position, segment.Transform.LocalScale));
        }
        // Compares order and exact values, so one additional random draw before the track is laid
        // would show up here.
        Assert.Equal(ahead, again);
        Assert.Single(f.manager.pastSegments);
    }

    [Fact]
    public void A_zone_of_two_templates_alternates_and_one_of_one_repeats()
    {
        var f = TrackFixture.Build();
        f.Begin();
        Host.RunFor(40f);
        // Enough segments for the comparison of neighbours to mean something, and for the
        // alternation to have been tested many times.
        Assert.True(f.spawned.Count > 20);
        for (int i = 1; i < f.spawned.Count; ++i)
        {
            Assert.NotEqual(f.spawned[i - 1].Name, f.spawned[i].Name);
        }

        // Clears the first run out of the world before another fixture is built in it.
        World.Reset();
        var single = TrackFixture.Build(TrackFixture.Theme(TrackFixture.ThemeName, TrackFixture.Zone(10, TrackFixture.Straight("Only", 20))));
        single.Begin();
        Host.RunFor(20f);
        Assert.All(single.spawned, s => Assert.Equal("Only", s.Name));
    }

    [Fact]
    public void Mirrored_segments_keep_object_root_unmirrored()
    {
        var f = TrackFixture.Build();
        f.Begin();
        Host.RunFor(30f);

        int mirrored = 0;
        foreach (var segment in f.spawned)
        {
            float x = segment.Transform.LocalScale.X;
            Assert.Contains(x, new[] { -1f, 1f });
            Assert.Equal(new Vector3(x, 1, 1), segment.Transform.LocalScale);
            Assert.Equal(new Vector3(x, 1, 1), segment.objectRoot!.LocalScale);
            // The object root repeats the segment's mirroring, and the two cancel: -1 times -1
            // gives 1 along X. Without that, obstacles and coins under it would be drawn mirrored.
            Assert.Equal(Vector3.One, segment.objectRoot.LossyScale);
            if (x < 0)
            {
                mirrored++;
            }
        }
        // Both kinds must occur, at least one mirrored and at least one plain.
        Assert.InRange(mirrored, 1, f.spawned.Count - 1);
    }

    /// <summary>What one run made: every segment's template and mirroring, every cloud's pose.</summary>
    private List<string> RecordRun(int seed, bool fromCommandLine = false)
    {
        World.Reset();
        // A save left by an earlier run could feed into the next one and make equal seeds differ.
        System.IO.File.Delete(System.IO.Path.Combine(DataDir, PlayerData.k_SaveFileName));
        var f = TrackFixture.Build();
        var record = new List<string>();
        f.manager.newSegmentCreated = s => record.Add(s.Name + (s.Transform.LocalScale.X < 0 ? " mirrored" : ""));
        if (fromCommandLine)
        {
            LaunchOptions.seed = seed;
            // Passing -1 leaves the choice open, so the seed set in LaunchOptions is the one used.
            f.Begin(-1);
            Assert.Null(LaunchOptions.seed); // taken by this run only
        }
        else
        {
            f.Begin(seed);
        }
        for (int i = 0; i < 30 * 60; ++i)
        {
            // Every seventh frame is longer, which gives an uneven but repeatable rhythm: 258
            // steps of 0.05 and 1542 of a thirtieth, about 64 seconds in all.
            Host.Step(i % 7 == 0 ? 0.05f : k_Frame);
            for (int c = 0; c < f.parallaxRoot!.ChildCount; ++c)
            {
                var cloud = f.parallaxRoot.GetChild(c);
                // Only the last cloud is noted, being the newest placed, and only while it is not
                // on its way out.
                if (cloud.SceneObject.IsAlive && !cloud.SceneObject.IsDestroying && c == f.parallaxRoot.ChildCount - 1)
                {
                    // The frame number is part of the line, so a cloud that appears at another
                    // moment counts as a difference too.
                    record.Add(i + ": cloud " + cloud.LocalPosition + " " + cloud.LocalScale + " " + cloud.LocalRotation);
                }
            }
        }
        return record;
    }

    [Fact]
    public void One_seed_always_makes_one_track()
    {
        var first = RecordRun(77);
        var second = RecordRun(77);
        // A neighbouring seed must give another track; otherwise the equality above would also
        // hold if the seed were ignored.
        var other = RecordRun(78);

        Assert.True(first.Count > 100);
        Assert.Equal(first, second);
        Assert.NotEqual(first, other);
    }

    [Fact]
    public void A_seed_from_the_command_line_makes_the_next_run_like_a_track_seed()
    {
        var seeded = RecordRun(77);
        var launched = RecordRun(77, fromCommandLine: true);
        Assert.Equal(seeded, launched);
    }
}
