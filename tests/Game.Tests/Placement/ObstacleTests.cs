/*
 * Checks where obstacles are put on a track segment, how they move and what they sound like. A
 * test sets up a template from the RunFixture, or one of its own, has Spawn put copies on a
 * segment, and finds those copies under the segment's objectRoot. Settings and extra components go
 * onto the template before Spawn, because the copies are made from it. Placement and patrol tests
 * use a lone segment from Place or one they turn themselves, while missile and sound tests take a
 * segment of a begun run and step until the character gets near it.
 */
using System;
using System.Linq;
using System.Numerics;
using Xunit;
using Zorvik.Engine;
using Zorvik.Game.Tests.Characters;
using Zorvik.Game.Tests.Track;
using Zorvik.Tests;

namespace Zorvik.Game.Tests.Placement;

public class ObstacleTests : TestWorld
{
    /// <summary>
    /// Thirty frames make a second, so the step counts in the patrol tests are times: 60 frames are
    /// 2 seconds.
    /// </summary>
    private const float k_Frame = 1f / 30f;

    public ObstacleTests() => Host.FrameTime = k_Frame;

    /// <summary>
    /// Makes a straight segment of length 20 starting at z = 100, so a spot of 0.5 lies at z = 110.
    /// The segment isn't added to the manager's list; a test that needs it there does so itself.
    /// The manager is set because the lesson walls look back along its segments.
    /// </summary>
    private static TrackSegment Place(RunFixture f)
    {
        var segment = World.Instantiate(TrackFixture.Straight("Line", 20), new Vector3(0, 0, 100), Quaternion.Identity);
        segment.manager = f.manager;
        return segment;
    }

    /// <summary>A seed after which the barricade draws that count and that first lane.</summary>
    private static int SeedFor(int count, int first)
    {
        // Tries seeds in turn until the two draws match. The draws must have the same order and
        // ranges as those in the barricade's Spawn: first the count, 1 or 2, then the lane, -1 to
        // 1, with the upper bounds left out. The loop has no other end, so a pair outside those
        // ranges would keep it running for ever.
        for (int seed = 0; ; ++seed)
        {
            SharedRandom.InitState(seed);
            if (SharedRandom.Range(1, 3) == count && SharedRandom.Range(-1, 2) == first)
            {
                return seed;
            }
        }
    }

    [Theory]
    [InlineData(1, -1, new[] { -1 })]
    [InlineData(1, 1, new[] { 1 })]
    [InlineData(2, -1, new[] { -1, 0 })]
    [InlineData(2, 0, new[] { 0, 1 })]
    [InlineData(2, 1, new[] { -1, 1 })] // from the right lane, the pair wraps to the left one
    public void Barricades_block_one_lane_or_two(int count, int first, int[] lanes)
    {
        var f = RunFixture.Build();
        var segment = Place(f);
        // The search has already used up draws, so the generator is set to the found seed again,
        // right before Spawn.
        SharedRandom.InitState(SeedFor(count, first));
        f.barricade.Spawn(segment, 0.5f);

        var placed = segment.objectRoot!.SceneObject.GetComponentsInChildren<SimpleBarricade>();
        // The lanes are sorted before comparing, so the pair that starts at 1 and wraps to -1
        // reads as -1, 1.
        Assert.Equal(lanes, placed.Select(b => (int)System.MathF.Round(b.Transform.Position.X)).OrderBy(x => x).ToArray());
        Assert.All(placed, b => Assert.Equal(110f, b.Transform.Position.Z, 1e-4f));
        Assert.All(placed, b => Assert.Same(segment.objectRoot, b.Transform.Parent));
    }

    /// <summary>The lanes (-1, 0, 1) of the lesson walls on the segment, one array per slot in track order.</summary>
    private static int[][] WallLanes(TrackSegment segment) => segment.objectRoot!.SceneObject.GetComponentsInChildren<LessonWall>()
        .GroupBy(w => System.MathF.Round(w.Transform.Position.Z, 2))
        .OrderBy(g => g.Key)
        .Select(g => g.Select(w => (int)System.MathF.Round(w.Transform.Position.X)).Order().ToArray())
        .ToArray();

    [Fact]
    public void Lesson_walls_stand_in_the_middle_first_then_take_turns_with_a_pair_on_the_sides()
    {
        var f = RunFixture.Build();
        var wall = SceneObject.CreateTemplate("Wall").AddComponent<LessonWall>();

        // The first wall of a run stands where the character starts; the next blocks both other lanes.
        var first = Place(f);
        wall.Spawn(first, 0.4f);
        wall.Spawn(first, 0.85f);
        // One slot holds one wall in the middle, the next slot two walls on the sides.
        Assert.Equal([[0], [-1, 1]], WallLanes(first));

        // The turns go on from the farthest segment of the track to the one being filled.
        f.manager.segments.Add(first);
        var second = Place(f);
        // The segment before ended with a pair, so the turn falls to the middle.
        wall.Spawn(second, 0.6f);
        Assert.Equal([[0]], WallLanes(second));

        // After a segment without walls (the track's start, another lesson), the middle again.
        f.manager.segments.Add(second);
        // The last wall stood in the middle, so carrying on would bring a pair. The bare segment
        // between is what makes the third one start in the middle again.
        f.manager.segments.Add(Place(f));
        var third = Place(f);
        wall.Spawn(third, 0.6f);
        wall.Spawn(third, 0.9f);
        Assert.Equal([[0], [-1, 1]], WallLanes(third));
    }

    [Fact]
    public void A_patrol_sweeps_from_the_right_lane_to_the_left_and_back_in_its_drawn_time()
    {
        var f = RunFixture.Build();
        f.Begin(); // the track stands still through the countdown: the patrol does not wait for it
        // Equal bounds leave nothing to chance: the patrol takes 4 seconds for the way across and
        // back, which is 4 units at 1 unit a second.
        f.patrolling.minTime = f.patrolling.maxTime = 4f;
        var segment = Place(f);
        f.patrolling.Spawn(segment, 0.5f);
        var patrol = segment.objectRoot!.SceneObject.GetComponentInChildren<PatrollingObstacle>()!;
        // Spawn leaves the patrol in the middle of the track; it takes its place at the side only
        // on its first frame.
        Assert.Equal(0f, patrol.Transform.Position.X);

        Host.Step(); // during the countdown too: its first frame puts it in the right lane, then it sweeps at 1 unit a second
        Assert.Equal(1f - k_Frame, patrol.Transform.Position.X, 1e-4f);
        // Frame 60 is 2 seconds in, half the round, so the patrol is at the left end. The next 30
        // frames bring it to the middle and 30 more back to the right.
        Host.Step(59);
        Assert.Equal(-1f, patrol.Transform.Position.X, 1e-3f);
        Host.Step(30);
        Assert.Equal(0f, patrol.Transform.Position.X, 1e-3f);
        Host.Step(30);
        Assert.Equal(1f, patrol.Transform.Position.X, 1e-3f);

        patrol.Impacted();
        // A patrol still sweeping would be a third of a unit away from the right lane after 10
        // frames.
        Host.Step(10);
        Assert.Equal(1f, patrol.Transform.Position.X, 1e-3f);
    }

    [Fact]
    public void On_a_turned_segment_the_patrol_sweeps_across_its_own_lanes()
    {
        var f = RunFixture.Build();
        f.patrolling.minTime = f.patrolling.maxTime = 4f;
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, System.MathF.PI / 2); // the track runs along +x
        // Made, then turned into place, as the track joins a segment to the last one.
        var segment = World.Instantiate(TrackFixture.Straight("Line", 20), Vector3.Zero, Quaternion.Identity);
        segment.Transform.Rotation = turn;
        segment.Transform.Position = new Vector3(50, 0, 50);
        segment.manager = f.manager;
        f.patrolling.Spawn(segment, 0.5f);
        var patrol = segment.objectRoot!.SceneObject.GetComponentInChildren<PatrollingObstacle>()!;
        // Taken before the first frame, while the patrol still stands in the middle, so both ends
        // of the sweep can be measured from here.
        var spot = patrol.Transform.Position;
        var right = patrol.Transform.Right;
        // A quarter turn about the y axis takes right from +x to -z, so a sweep along the world's
        // x would miss both ends checked below.
        Assert.Equal(-1f, right.Z, 1e-5f);

        Host.Step();
        Host.Step(59);
        Assert.True(Vector3.Distance(spot - right, patrol.Transform.Position) < 1e-3f, patrol.Transform.Position.ToString());
        Host.Step(60);
        Assert.True(Vector3.Distance(spot + right, patrol.Transform.Position) < 1e-3f, patrol.Transform.Position.ToString());
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1f, 1f)]
    [InlineData(2f, 2f)]
    [InlineData(3f, 1f)]
    [InlineData(4f, 0f)]
    [InlineData(9f, 1f)]
    [InlineData(-1f, 1f)]
    public void Ping_pong_rises_to_the_length_and_falls_back(float x, float expected)
    {
        // With length 2 the pattern repeats every 4: 9 is 1 into its third round and gives 1,
        // while -1 counts as 3, on the way down, and also gives 1.
        Assert.Equal(expected, PatrollingObstacle.PingPong(x, 2f), 1e-5f);
    }

    [Fact]
    public void A_missile_flies_once_its_segment_is_next_ahead_and_only_while_the_track_moves()
    {
        var f = RunFixture.Build();
        f.Begin();
        Host.Step();
        // Three places down the list, so there are frames in which the missile has to wait before
        // its segment moves up to place 1.
        var segment = f.manager.segments[3];
        f.missile.Spawn(segment, 0.5f);
        var missile = segment.objectRoot!.SceneObject.GetComponentInChildren<Missile>()!;
        var start = missile.Transform.Position;
        Assert.True(Vector3.Dot(missile.Transform.Forward, -Vector3.UnitZ) > 0.999f, "it faces the character");

        f.StepToRunning(Host);
        // Segments move towards the front of the list as the run goes on. Until this one is at
        // place 1, the missile must not move at all.
        while (f.manager.segments[1] != segment)
        {
            Assert.False(missile.isMoving);
            Assert.Equal(start, missile.Transform.Position);
            Host.Step();
        }
        Assert.True(missile.isMoving);
        float z = missile.Transform.Position.Z;
        Host.Step();
        // The missile flies towards smaller z at 5 units a second, about 0.167 in one frame.
        Assert.Equal(z - (5f * k_Frame), missile.Transform.Position.Z, 1e-3f);

        f.manager.StopMove();
        z = missile.Transform.Position.Z;
        Host.Step(5);
        Assert.Equal(z, missile.Transform.Position.Z);
    }

    [Fact]
    public void An_impact_plays_the_knock_over_clip_and_the_hit_sound_when_there_are_any()
    {
        var f = RunFixture.Build();
        // This copy is hit with no sound or clip set up by the test, and the impact must get by
        // without logging an error.
        var bare = World.Instantiate(f.allLane.SceneObject).GetComponent<AllLaneObstacle>()!;
        bare.Impacted();
        Assert.Empty(LogLines.Errors);

        var template = SceneObject.CreateTemplate("Fence");
        var obstacle = template.AddComponent<AllLaneObstacle>();
        obstacle.impactedSound = RunFixture.Level(0.4f);
        // Looping is switched on beforehand, so the check below shows that the impact switches it
        // off and the hit sound plays once.
        template.AddComponent<AudioSource>().loop = true;
        var rig = SceneObject.CreateTemplate("Rig");
        // The animation sits on a child, so the obstacle has to look for it below itself and not
        // only on its own object.
        rig.Transform.SetParent(template.Transform, false);
        rig.AddComponent<SimpleAnimation>().length = 0.5f;

        var clone = World.Instantiate(template).GetComponent<AllLaneObstacle>()!;
        var source = clone.GetComponent<AudioSource>()!;
        var clip = clone.GetComponentInChildren<SimpleAnimation>()!;
        clone.Impacted();
        Assert.True(clip.isPlaying);
        Assert.True(source.isPlaying);
        Assert.False(source.loop);
        Assert.Same(obstacle.impactedSound, source.clip);
    }

    [Fact]
    public void A_patrols_loop_is_silent_far_ahead_full_when_it_passes_and_fades_behind()
    {
        var f = RunFixture.Build();
        f.patrolling.patrollingSound = [RunFixture.Level(0.5f)];
        // Both components go onto the template, so each spawned patrol has its own source and its
        // own volume.
        f.patrolling.SceneObject.AddComponent<AudioSource>();
        f.patrolling.SceneObject.AddComponent<NearbySound>();
        f.Begin();
        Host.Step();
        var segment = f.manager.segments[3];
        f.patrolling.Spawn(segment, 0.5f);
        f.patrolling.Spawn(segment, 0.5f); // two made in one frame play in step
        var patrols = segment.objectRoot!.SceneObject.GetComponentsInChildren<PatrollingObstacle>();
        var sources = patrols.Select(p => p.GetComponent<AudioSource>()!).ToArray();
        var character = f.controller.Transform;
        float Distance() => Vector3.Distance(patrols[0].Transform.Position, character.Position);
        Host.Step();
        Assert.True(Distance() > NearbySound.k_SilentDistance, "the fixture's segment 3 starts far enough ahead");
        // The loop is already playing at volume 0: distance changes how loud it is, not whether it
        // runs.
        Assert.All(sources, s => Assert.True(s.isPlaying && s.volume == 0f));

        f.StepToRunning(Host);
        float last = 0f;
        bool heardFull = false;
        // Runs until the patrol is level with the character, or 900 frames, 30 seconds, at most.
        // The volume may stay the same from one frame to the next but must not drop.
        for (int frame = 0; frame < 900 && patrols[0].Transform.Position.Z > character.Position.Z; frame++)
        {
            Host.Step();
            float volume = sources[0].volume;
            Assert.True(volume >= last, "louder as it comes: " + volume + " after " + last + " at " + Distance());
            heardFull |= volume == 1f;
            last = volume;
        }
        Assert.True(heardFull, "full as it goes by");

        // Behind, it fades until its segment is let go.
        for (int frame = 0; frame < 900 && !patrols[0].IsDestroyed; frame++)
        {
            Host.Step();
            // The step may have destroyed the patrol together with its segment, so the source is
            // read only while the patrol is still there.
            float volume = patrols[0].IsDestroyed ? last : sources[0].volume;
            Assert.True(volume <= last, "quieter as it goes: " + volume + " after " + last);
            last = volume;
        }
        // A volume stuck at full would pass the check in the loop, so a real drop is asked for
        // here.
        Assert.True(last < 0.8f, "faded to " + last + " by the time its segment went");
    }

    [Fact]
    public void Patrols_and_missiles_set_off_together_loop_their_sounds_from_points_apart()
    {
        var f = RunFixture.Build();
        f.patrolling.patrollingSound = [RunFixture.Level(0.5f)];
        f.patrolling.SceneObject.AddComponent<AudioSource>();
        f.missile.movingSound = [RunFixture.Level(0.25f)];
        f.missile.SceneObject.AddComponent<AudioSource>();
        f.Begin();
        Host.Step();
        var segment = f.manager.segments[3];
        // All six are made in one frame, each kind at a single spot, so neither time nor place
        // sets their loops apart.
        for (int i = 0; i < 3; i++)
        {
            f.patrolling.Spawn(segment, 0.5f);
            f.missile.Spawn(segment, 0.6f);
        }
        var root = segment.objectRoot!.SceneObject;
        var patrols = root.GetComponentsInChildren<PatrollingObstacle>().Select(p => p.GetComponent<AudioSource>()!).ToArray();
        var missiles = root.GetComponentsInChildren<Missile>().Select(m => m.GetComponent<AudioSource>()!).ToArray();
        Host.Step();
        f.StepToRunning(Host);
        // The patrols sweep from the start, but the missiles set off only when their segment is at
        // place 1, so the loops are compared after that.
        for (int frame = 0; frame < 900 && f.manager.segments[1] != segment; frame++)
        {
            Host.Step();
        }
        Assert.All(missiles, m => Assert.True(m.isPlaying && m.loop));

        foreach (var sources in new[] { patrols, missiles })
        {
            Assert.Equal(3, sources.Length);
            // The place in the loop is taken as a share of the clip's length, from 0 to 1, so
            // clips of different lengths can be measured alike.
            var points = sources.Select(s => s.time / s.clip!.length).ToArray();
            for (int i = 0; i < points.Length; i++)
            {
                // Stopping at j < i compares each pair once, three pairs for three sources.
                // Patrols are not compared with missiles.
                for (int j = 0; j < i; j++)
                {
                    // A loop's end joins its start, so the gap is measured the shorter way round:
                    // points at 0.95 and 0.15 differ by 0.8, but are only 0.2 apart across the
                    // seam.
                    double apart = Math.Abs(points[i] - points[j]);
                    Assert.True(Math.Min(apart, 1 - apart) > 0.1, "two loops a mere " + apart + " of their clip apart: they would sound in step");
                }
            }
        }
    }
}
