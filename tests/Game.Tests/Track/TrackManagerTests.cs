/*
 * Drives a TrackManager through whole runs, frame by frame, and checks what it exposes. A typical
 * test builds a scene with TrackFixture.Build, alters the templates, theme or player data it
 * returns, calls Begin, passes the countdown with StepToRunning, then steps the Host and compares
 * distance, score, speed, segments or logged errors with values worked out from frame length and
 * speed. Alterations go in before Begin, because that is when a run reads its theme, character,
 * seed and palette. The tests also read and write static state, such as PlayerData.instance,
 * Coin.coinPool and LaunchOptions.seed, so what a test leaves there matters to the next one.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Numerics;
using Xunit;
using Zorvik.Engine;
using Zorvik.Game;
using Zorvik.Tests;

namespace Zorvik.Game.Tests.Track;

public class TrackManagerTests : TestWorld
{
    /// <summary>
    /// Thirty frames make a second, so loop bounds such as 30 * 20 read as frames times seconds.
    /// </summary>
    private const float k_Frame = 1f / 30f;

    /// <summary>
    /// Host.Step with a float runs one frame of that many seconds; with an int it runs that many
    /// frames, each FrameTime long. Setting FrameTime here keeps both forms at the same pace, so
    /// Step(30) covers one second.
    /// </summary>
    public TrackManagerTests() => Host.FrameTime = k_Frame;

    /// <summary>
    /// The least a Consumable needs here: a fixed type, so that the powerup End gives back can be
    /// found under the COIN_MAG key of the player's consumables.
    /// </summary>
    private sealed class StockedPowerup : Consumable
    {
        public override ConsumableType GetConsumableType() => ConsumableType.COIN_MAG;
    }

    [Fact]
    public void The_first_frame_spawns_ten_segments_and_does_not_move()
    {
        var f = TrackFixture.Build();
        f.Begin();
        Host.Step(k_Frame);

        Assert.Equal(10, f.manager.segments.Count);
        // The fixture's newSegmentCreated handler fills spawned. Ten there as well as ten in the
        // manager's list means that none was made and dropped again within the frame.
        Assert.Equal(10, f.spawned.Count);
        Assert.False(f.manager.isMoving);
        Assert.Equal(0f, f.manager.worldDistance);
        // The character waits 2 units into the first segment, yet worldDistance is 0: the head
        // start doesn't count as distance run.
        Assert.Equal(new Vector3(0, 0, 2), f.controller.Transform.Position);

        // The score stays 0 through the countdown, which lasts 5 / 1.5 seconds.
        int frames = 1;
        // Counting starts at 1 because the frame that spawned the segments has already used up
        // part of the countdown.
        while (!f.manager.isMoving)
        {
            Assert.Equal(0, f.manager.score);
            Assert.InRange(f.manager.timeToStart, 0f, 5f);
            Host.Step(k_Frame);
            frames++;
        }
        // 5 / 1.5 is 3.33 seconds, or about 100 frames. The range leaves room for a frame or so of
        // rounding either way.
        Assert.InRange(frames * k_Frame, 3.3f, 3.4f + k_Frame);
        // -1 marks that no countdown is under way. The tests of refused runs look for the same
        // value.
        Assert.Equal(-1f, f.manager.timeToStart);
        Assert.Equal(f.manager.minSpeed, f.manager.speed);
        Assert.True(f.controller.isRunning);
        Assert.Empty(LogLines.Errors);
    }

    [Fact]
    public void Segments_chain_from_the_managers_pose_end_to_start()
    {
        // The last point is turned a quarter about the y axis, so each join has to carry the
        // rotation on as well as the position. The path also starts at x = 1, away from the
        // segment's root, so putting root on exit point would fail. Its length is 6 + 5 = 11
        // units.
        var quarter = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        var bend = TrackFixture.Segment(
            "Bend",
            [new Vector3(1, 0, 0), new Vector3(1, 0, 6), new Vector3(4, 0, 10)],
            [Quaternion.Identity, Quaternion.Identity, quarter]);
        var f = TrackFixture.Build(TrackFixture.Theme(TrackFixture.ThemeName, TrackFixture.Zone(1000, bend)));
        // A shifted and turned manager shows that the chain starts from its pose and not from the
        // world's origin.
        f.manager.Transform.Position = new Vector3(3, 1, -4);
        f.manager.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.2f);
        f.Begin();
        Host.Step(k_Frame);

        // These hold the pose where the next segment must begin: the manager's own for the first
        // one, then the end of each segment in turn, overwritten at the bottom of the loop.
        var exit = f.manager.Transform.Position;
        var exitRotation = f.manager.Transform.Rotation;
        for (int i = 0; i < f.manager.segments.Count; ++i)
        {
            var segment = f.manager.segments[i];
            segment.GetPointAt(0, out var entry, out _);
            // Mirroring comes after the join, so a mirrored path that starts at x = 1 starts 2 units to the left.
            var expected = segment.Transform.LocalScale.X < 0 ? exit - Vector3.Transform(new Vector3(2, 0, 0), exitRotation) : exit;
            Assert.True(Vector3.Distance(expected, entry) < 1e-3f, $"segment {i}: {expected} vs {entry}");
            // A quaternion and its negative stand for the same rotation, so the absolute value of
            // the dot product is compared.
            Assert.True(Math.Abs(Quaternion.Dot(exitRotation, segment.Transform.Rotation)) > 0.9999f);
            segment.GetPointAt(1, out exit, out exitRotation);
        }
    }

    [Fact]
    public void The_tutorial_runs_at_minimum_speed_and_scores_one_point_every_second_frame()
    {
        var f = TrackFixture.Build();
        f.Begin(tutorial: true);
        f.StepToRunning(Host);

        int score = f.manager.score;
        for (int frame = 1; frame <= 200; ++frame)
        {
            // At 5 units a second a frame of 0.1 seconds covers half a unit, so a whole unit,
            // worth one point at multiplier 1, is completed on each even frame.
            Host.Step(0.1f);
            Assert.Equal(5.0f, f.manager.speed);
            Assert.Equal(1, f.manager.multiplier);
            if (frame % 2 == 0)
            {
                score += 1;
            }
            Assert.Equal(score, f.manager.score);
        }
        Assert.Equal(0, PlayerData.instance!.rank);
    }

    [Fact]
    public void Speed_grows_to_its_maximum_and_the_multiplier_follows()
    {
        var f = TrackFixture.Build();
        f.Begin();
        f.StepToRunning(Host);

        // Speed climbs 0.2 a second from 5 to 10 and the multiplier gains one for each quarter of the
        // way: 1 below 6.25 (25 s in), 2 below 7.5, 3 below 8.75, 4 below 10, 5 at the top. Checked
        // in the middle of each quarter, well clear of the frame the step falls on.
        var multiplierAtSecond = new Dictionary<int, int> { [3] = 1, [9] = 2, [15] = 3, [21] = 4 };
        int previousMultiplier = 1;
        // Going from 5 to 10 at 0.2 a second takes 25 seconds; the 26th lets the speed settle at
        // its maximum.
        for (int i = 1; i <= 30 * 26; ++i)
        {
            Host.Step(k_Frame);
            // The upper bound allows one frame's gain, 0.2 / 30, above the maximum. The exact
            // value of 10 is checked only after the loop.
            Assert.InRange(f.manager.speed, 5f, 10f + (0.2f * k_Frame));
            Assert.True(f.manager.multiplier >= previousMultiplier);
            previousMultiplier = f.manager.multiplier;
            // Worked for second 9: the speed is 5 + 9 * 0.2 = 6.8, which lies between 6.25 and
            // 7.5, so the multiplier is 2.
            if (i % 30 == 0 && multiplierAtSecond.TryGetValue(i / 30, out int expected))
            {
                Assert.Equal(expected, f.manager.multiplier);
            }
        }
        Host.Step(k_Frame);
        Assert.Equal(10f, f.manager.speed);
        Assert.Equal(5, f.manager.multiplier);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(7)]
    public void Each_whole_unit_run_scores_the_multiplier(int multiplier)
    {
        var f = TrackFixture.Build();
        // The handler ignores the value it is given, so the multiplier stays fixed while the speed
        // climbs, and score can be compared with distance directly.
        f.manager.modifyMultiply += _ => multiplier;
        f.Begin();
        f.StepToRunning(Host);

        for (int i = 0; i < 30 * 20; ++i)
        {
            Host.Step(k_Frame);
            // Whole units only: the part of a unit run so far scores with the next one.
            int units = (int)MathF.Floor(f.manager.worldDistance);
            // With multiplier 3 and 12.4 units run, the score must lie between 33 and 36. The one
            // unit of slack covers the frame on which a unit has been reached but not yet scored.
            Assert.InRange(f.manager.score, multiplier * (units - 1), multiplier * units);
        }
        // Twenty seconds from 5 units a second, gaining 0.2 each second, cover about 140 units.
        Assert.True(f.manager.worldDistance > 100f);
    }

    [Fact]
    public void The_multiplier_of_the_frame_scores_that_frames_distance()
    {
        var f = TrackFixture.Build();
        int multiplier = 1;
        // The lambda captures the local variable, so assigning 2 to it later changes the
        // multiplier of the following frames without registering a new handler.
        f.manager.modifyMultiply += _ => multiplier;
        f.Begin();
        f.StepToRunning(Host);
        Host.Step(30);

        // Doubled half-way: what is run from then on counts twice, what was run before stays.
        int before = f.manager.score;
        float from = f.manager.worldDistance;
        multiplier = 2;
        Host.Step(30 * 5);
        int run = (int)MathF.Floor(f.manager.worldDistance - from);
        // About 28 units are run in these five seconds, so the gain must fall between 54 and 58.
        // Scoring the first second's 5 units again at the doubled rate would add about 5 more
        // points and leave that range. The slack of one unit covers the fractions at both ends.
        Assert.InRange(f.manager.score - before, 2 * (run - 1), 2 * (run + 1));
    }

    [Fact]
    public void Multiplier_handlers_run_in_registration_order()
    {
        var f = TrackFixture.Build();
        // Invoking a C# delegate with several handlers hands each the same argument and returns
        // only the last result, which here would be 1 + 3 = 4. The expected 5 needs each handler's
        // result passed to the next, in order; the reverse order would give (1 + 3) * 2 = 8.
        f.manager.modifyMultiply += m => m * 2;
        f.manager.modifyMultiply += m => m + 3;
        f.Begin();
        f.StepToRunning(Host);
        Host.Step(k_Frame);

        // At the starting speed the multiplier is 1: doubled, then three added.
        Assert.Equal(5, f.manager.multiplier);
    }

    [Fact]
    public void Far_from_the_origin_the_world_shifts_back_and_the_path_parameter_is_kept()
    {
        var f = TrackFixture.Build();
        f.Begin();
        f.StepToRunning(Host);
        // A sparkle hanging still in the air where the run began: it must go back with the world.
        var sparkle = new SceneObject("Sparkle").AddComponent<ParticleSystem>();
        // Without speed or gravity the particle stays where it was emitted, and its 60 seconds of
        // life match the loop's longest run. Any change in its position therefore comes from the
        // world's shift.
        sparkle.playOnAwake = false;
        sparkle.startSpeed = 0f;
        sparkle.gravity = 0f;
        sparkle.startLifetime = 60f;
        sparkle.Transform.Position = f.controller.Transform.Position + new Vector3(0f, 1f, 2f);
        sparkle.Emit(1);
        var sparkleAt = sparkle.particles[0].position;

        bool shifted = false;
        for (int i = 0; i < 30 * 60 && !shifted; ++i)
        {
            // The state is captured before each step, since the shift happens inside one and can't
            // be foreseen from here. The speed is read here too, because a frame covers its
            // distance at the speed it began with.
            float parameterBefore = f.manager.currentSegmentDistance;
            var segmentBefore = f.manager.currentSegment;
            var segments = f.manager.segments.ToArray();
            var rootsBefore = Array.ConvertAll(segments, s => s.Transform.Position);
            float step = f.manager.speed * k_Frame;

            Host.Step(k_Frame);

            var position = f.controller.Transform.Position;
            // The character starts 2 units along and runs away from the origin, so being within 1
            // unit of it means that the world has just shifted.
            if (position.Length() > 1f)
            {
                // The threshold is held against a squared length, so the distance it allows is its
                // square root.
                Assert.True(position.LengthSquared() <= TrackManager.k_FloatingOriginThreshold);
                continue;
            }

            shifted = true;
            float expected = parameterBefore + step;
            // A shift can fall on a frame that also enters a new segment. The distance then
            // restarts from what was left over: 19.9 + 0.2 on a segment of 20 units becomes 0.1 on
            // the next.
            if (!ReferenceEquals(segmentBefore, f.manager.currentSegment))
            {
                expected -= segmentBefore.worldLength;
            }
            Assert.Equal(expected, f.manager.currentSegmentDistance, 4);
            f.manager.currentSegment.GetPointAt(f.PathParameter, out var onPath, out _);
            Assert.Equal(onPath, position);

            // Every segment moved back by the same offset, the character's position before the shift.
            var offset = rootsBefore[^1] - segments[^1].Transform.Position;
            // The offset is where the character stood before the shift, so it must itself lie
            // beyond the threshold; a shift made too early fails here.
            Assert.True(offset.LengthSquared() > TrackManager.k_FloatingOriginThreshold);
            for (int k = 0; k < segments.Length; ++k)
            {
                Assert.True(Vector3.Distance(rootsBefore[k] - offset, segments[k].Transform.Position) < 1e-3f);
            }
            Assert.True(Vector3.Distance(sparkleAt - offset, sparkle.particles[0].position) < 1e-3f, "the sparkle stayed behind at " + sparkle.particles[0].position);
        }
        Assert.True(shifted);
    }

    [Fact]
    public void Past_segments_are_removed_once_more_than_thirty_units_behind_and_not_before()
    {
        var f = TrackFixture.Build();
        f.Begin();
        f.StepToRunning(Host);
        // The opening segments get no coins from placement, so one is taken from the pool and hung
        // on the first segment by hand. That way a removed segment is sure to have a coin to give
        // back.
        Coin.coinPool!.Get().Transform.SetParent(f.manager.segments[0].collectibleRoot, true);
        // Counted after the coin has left the pool, so it is part of onTrack and not of free. The
        // sum of the two must be the same at the end of the run.
        int free = Coin.coinPool.freeCount;
        int onTrack = f.CoinsOnTrack();

        int removed = 0;
        var watched = new System.Collections.Generic.List<TrackSegment>();
        for (int i = 0; i < 30 * 40; ++i)
        {
            // The list is rebuilt before each step so that it still holds the segments which that
            // step takes out of both of the manager's lists.
            watched.Clear();
            watched.AddRange(f.manager.pastSegments);
            watched.AddRange(f.manager.segments);

            Host.Step(k_Frame);
            float z = f.controller.Transform.Position.Z;

            foreach (var segment in watched)
            {
                // Negative for a segment behind the character, and smaller the farther back it
                // lies. Values at or above the removal limit must be kept and those below it
                // removed. Both positions are read after the step, so a shift of the world in that
                // frame cancels out of the difference for segments still on the track.
                float behind = segment.Transform.Position.Z - z;
                if (f.manager.pastSegments.Contains(segment) || f.manager.segments.Contains(segment))
                {
                    Assert.True(segment.SceneObject.IsAlive);
                    if (f.manager.pastSegments.Contains(segment))
                    {
                        Assert.True(behind >= TrackManager.k_SegmentRemovalDistance, $"{behind} kept");
                    }
                }
                else
                {
                    removed++;
                    // Back in the run's pool: out of the scene, until a new segment takes it.
                    Assert.False(segment.SceneObject.ActiveInHierarchy);
                    Assert.True(behind < TrackManager.k_SegmentRemovalDistance, $"{behind} removed");
                }
            }
        }
        // Forty seconds cover about 337 units. With segments of at most 30 units, and about 30
        // units kept behind the character, at least ten must have gone.
        Assert.True(removed >= 10);
        Assert.Equal(free + onTrack, Coin.coinPool.freeCount + f.CoinsOnTrack());
    }

    [Fact]
    public void Rank_rises_every_three_hundred_units_and_is_saved()
    {
        var f = TrackFixture.Build();
        var player = PlayerData.instance!;
        f.Begin();
        f.StepToRunning(Host);
        string save = Path.Combine(DataDir, PlayerData.k_SaveFileName);
        var written = File.GetLastWriteTimeUtc(save);

        Assert.True(Host.StepUntil(() => player.rank == 1, 30 * 60));
        Assert.True(f.manager.worldDistance > 300f);
        // The rank rises within the frame that crosses the mark, so the overshoot is at most one
        // frame at top speed, 10 / 30 of a unit, plus rounding.
        Assert.True(f.manager.worldDistance < 300f + (10f * k_Frame) + 0.001f);

        Assert.True(Host.StepUntil(() => player.rank == 2, 30 * 60));
        Assert.True(f.manager.worldDistance > 600f);
        Assert.True(f.manager.worldDistance < 600f + (10f * k_Frame) + 0.001f);

        // The rank in memory is cleared first, so the 2 read after Create can only have come from
        // the save file.
        PlayerData.instance!.rank = 0;
        PlayerData.Create();
        Assert.Equal(2, PlayerData.instance.rank);
        Assert.True(File.GetLastWriteTimeUtc(save) >= written);
    }

    [Fact]
    public void The_rank_rises_on_the_first_frame_past_its_distance_not_on_it()
    {
        // At an unchanging 5 units a second and frames of a tenth of a second, the run reaches
        // exactly 300 units on its 600th frame: the rank waits for the next.
        var f = TrackFixture.Build();
        // Equal limits pin the speed, so acceleration can't spoil the exact distances below.
        f.manager.minSpeed = f.manager.maxSpeed = 5f;
        var player = PlayerData.instance!;
        f.Begin();
        f.StepToRunning(Host);
        // Changed only now, after the countdown, so that the frames counted below are 0.1 seconds
        // long. Each covers 0.5 units, which binary floating point holds exactly, and 600 of them
        // add up to 300 without drift.
        Host.FrameTime = 0.1f;
        float start = f.manager.worldDistance;
        Assert.Equal(0f, start);

        Host.Step(600);
        Assert.Equal(300f, f.manager.worldDistance);
        Assert.Equal(0, player.rank);
        // The next frame brings the distance to 300.5, the first value above the mark.
        Host.Step();
        Assert.Equal(1, player.rank);
    }

    [Fact]
    public void Each_run_starts_in_the_colour_vision_palette_chosen_and_a_normal_one_gives_the_colours_back()
    {
        var theme = TrackFixture.DefaultTheme();
        var mesh = new Mesh { name = "coin", vertices = [Vector3.Zero, Vector3.UnitX], colors = [new Color(0.9f, 0.1f, 0.1f), Color.black] };
        // The mesh goes onto the theme's coin template, and the assertions read that same mesh,
        // since the palette changes its colours in place.
        theme.collectibleTemplate!.AddComponent<MeshFilter>().mesh = mesh;
        var f = TrackFixture.Build(theme);
        var red = mesh.colors[0];

        AccessibilityOptions.colourVision = ColourVisionMode.RED_GREEN;
        f.Begin();
        Host.Step(k_Frame);
        Assert.Equal(ColourVisionPalette.Map(red, ColourVisionPalette.Role.COIN, ColourVisionMode.RED_GREEN), mesh.colors[0]);
        Assert.NotEqual(red, mesh.colors[0]);
        Assert.Equal(Color.black, mesh.colors[1]);

        // The option is changed between runs because the palette is applied when a run begins.
        f.manager.End();
        AccessibilityOptions.colourVision = ColourVisionMode.NORMAL;
        f.Begin();
        Host.Step(k_Frame);
        // Both runs share one mesh whose colours the first run overwrote, so getting red back
        // needs the earlier colours to have been kept.
        Assert.Equal(red, mesh.colors[0]);
    }

    [Fact]
    public void The_tutorial_never_raises_the_rank()
    {
        var f = TrackFixture.Build();
        f.Begin(tutorial: true);
        f.StepToRunning(Host);
        // Eighty seconds at the tutorial's steady 5 units a second make about 400 units, well past
        // the mark that raises the rank in an ordinary run.
        Host.RunFor(80f);
        Assert.True(f.manager.worldDistance > 300f);
        Assert.Equal(0, PlayerData.instance!.rank);
    }

    [Fact]
    public void A_second_chance_keeps_the_run_and_counts_down_again()
    {
        var f = TrackFixture.Build();
        f.Begin();
        f.StepToRunning(Host);
        Host.RunFor(5f);
        f.controller.coins = 7;
        f.controller.StopMoving();
        int score = f.manager.score;
        float distance = f.manager.worldDistance;
        var segment = f.manager.currentSegment;
        Host.Step(5);
        Assert.Equal(score, f.manager.score);

        // The manager is begun directly here, because the fixture's Begin clears isRerun and would
        // start a new run.
        f.manager.isRerun = true;
        f.manager.Begin();
        Assert.False(f.controller.isRunning);
        Host.Step(k_Frame);
        Assert.False(f.manager.isMoving);
        Assert.Same(segment, f.manager.currentSegment);

        f.StepToRunning(Host);
        Assert.Equal(score, f.manager.score);
        Assert.Equal(distance, f.manager.worldDistance);
        Assert.Equal(7, f.controller.coins);
        // Five seconds had brought the speed to about 6. A second chance keeps score, distance and
        // coins but starts again from the minimum speed.
        Assert.Equal(5f, f.manager.speed);
        Assert.True(f.collider.invincible);

        Assert.Equal(1f, Shader.GetGlobalFloat("_BlinkingValue"));
        // The invincibility given on restart, and the blinking that goes with it, must both be
        // over within these 2.1 seconds.
        Host.RunFor(2.1f);
        Assert.False(f.collider.invincible);
        Assert.Equal(0f, Shader.GetGlobalFloat("_BlinkingValue"));
        Assert.True(f.manager.score > score);
    }

    [Fact]
    public void End_during_the_countdown_never_starts_the_character()
    {
        var f = TrackFixture.Build();
        f.Begin();
        Host.Step(10);
        f.manager.End();
        // Only ten of the countdown's roughly 100 frames have passed, so five more seconds outlast
        // the rest of it. A start still pending would show by then.
        Host.RunFor(5f);

        Assert.False(f.manager.isMoving);
        Assert.False(f.controller.isRunning);
        Assert.False(f.manager.SceneObject.ActiveSelf);
    }

    [Fact]
    public void End_clears_the_track_the_clouds_and_the_model_and_returns_an_unused_powerup()
    {
        var f = TrackFixture.Build();
        var powerupObject = new SceneObject("Powerup");
        f.Begin();
        f.controller.inventory = powerupObject.AddComponent<StockedPowerup>();
        f.StepToRunning(Host);
        Host.RunFor(3f);
        // On until a segment has been run past (it stays behind the character for a while).
        Assert.True(Host.StepUntil(() => f.manager.pastSegments.Count > 0, 30 * 30));

        // Copies are taken because End empties the manager's own lists, and the segments have to
        // be checked after that.
        var segments = f.manager.segments.ToArray();
        var past = f.manager.pastSegments.ToArray();
        var model = f.controller.character!;
        Assert.Same(f.collider.Transform, model.Transform.Parent);
        Assert.Equal(10, f.parallaxRoot!.ChildCount);

        f.manager.End();
        // Objects pass through a destroying state first, so a frame is run before IsDestroyed and
        // the cloud count are checked.
        Host.Step(k_Frame);

        Assert.All(segments, s => Assert.True(s.SceneObject.IsDestroyed));
        Assert.All(past, s => Assert.True(s.SceneObject.IsDestroyed));
        Assert.Empty(f.manager.segments);
        Assert.Empty(f.manager.pastSegments);
        Assert.True(model.SceneObject.IsDestroyed);
        Assert.Null(f.controller.character);
        Assert.Equal(0, f.parallaxRoot.ChildCount);
        Assert.False(f.controller.SceneObject.ActiveSelf);
        Assert.Null(f.controller.inventory);
        Assert.Equal(1, PlayerData.instance!.consumables[ConsumableType.COIN_MAG]);

        // A new run starts from a fresh track, score and pool.
        var oldPool = Coin.coinPool;
        f.Begin();
        Host.Step(k_Frame);
        Assert.NotSame(oldPool, Coin.coinPool);
        Assert.Equal(0, oldPool!.freeCount);
        // Coins still free and coins laid on the new track must add up to the starting size: none
        // is lost, and none carries over from the old pool.
        Assert.Equal(TrackManager.k_StartingCoinPoolSize, Coin.coinPool!.freeCount + f.CoinsOnTrack());
        Assert.Equal(10, f.manager.segments.Count);
        Assert.Equal(0, f.manager.score);
        Assert.Empty(LogLines.Errors);
    }

    [Fact]
    public void Begin_reports_a_missing_character_or_theme_and_starts_nothing()
    {
        var f = TrackFixture.Build();
        PlayerData.instance!.themes[0] = "Nowhere";
        // Begin returns without throwing when it refuses a run. The frames after it would show a
        // countdown or segments if anything had started all the same.
        f.Begin();
        Host.Step(5);

        Assert.Contains("The theme Nowhere is not in the theme catalogue; the run can't begin", LogLines.Errors);
        Assert.Empty(f.manager.segments);
        Assert.Null(f.controller.character);
        Assert.Equal(-1f, f.manager.timeToStart); // no countdown either

        // The theme is made valid again so that the unknown character is the only thing left to
        // refuse.
        PlayerData.instance.themes[0] = TrackFixture.ThemeName;
        PlayerData.instance.characters[0] = "Nobody";
        f.Begin();
        Assert.Contains("The character Nobody is not in the character catalogue; the run can't begin", LogLines.Errors);
        Host.Step(5);
        Assert.Equal(-1f, f.manager.timeToStart);
        Assert.False(f.controller.isRunning);
    }

    [Theory]
    [InlineData("no controller", "The track manager has no character controller; the run can't begin")]
    [InlineData("selection past the owned characters", "The character  is not in the character catalogue; the run can't begin")]
    public void A_run_that_cant_begin_says_why_and_counts_nothing_down(string broken, string error)
    {
        var f = TrackFixture.Build();
        if (broken == "no controller")
        {
            f.manager.characterController = null;
        }
        else
        {
            // An index equal to the count is one past the last owned character. There is no name
            // to print then, hence the two spaces in the expected message.
            PlayerData.instance!.usedCharacter = PlayerData.instance.characters.Count;
        }

        f.Begin();
        Host.Step(5);

        Assert.Equal(error, LogLines.Errors[0]);
        Assert.Equal(-1f, f.manager.timeToStart);
        Assert.Empty(f.manager.segments);
        Assert.Null(f.controller.character);
    }

    [Fact]
    public void A_run_takes_its_fixed_seed_or_the_launch_seed_once_or_else_a_new_one()
    {
        var f = TrackFixture.Build();
        // Calls the manager directly, since the fixture's Begin would set trackSeed. The frame
        // between Begin and End lets the run get under way, and runSeed can still be read after
        // End.
        void Run()
        {
            f.manager.isRerun = false;
            f.manager.Begin();
            Host.Step();
            f.manager.End();
        }

        try
        {
            // A track manager has no seed of its own: its first run takes the one asked at launch.
            LaunchOptions.seed = 777;
            Run();
            Assert.Equal(777, f.manager.runSeed);
            Assert.Null(LaunchOptions.seed);

            // A fixed seed (the week's run) leaves the launch seed for the next run that has none.
            LaunchOptions.seed = 778;
            f.manager.trackSeed = 5;
            Run();
            Assert.Equal(5, f.manager.runSeed);
            Assert.Equal(778, LaunchOptions.seed);

            // -1 means no fixed seed, so this run takes the 778 that the fixed one left waiting
            // and clears it.
            f.manager.trackSeed = -1;
            Run();
            Assert.Equal(778, f.manager.runSeed);
            Assert.Null(LaunchOptions.seed);

            // Then each run without a seed takes a new one from the clock.
            var seeds = new HashSet<int>();
            // A set keeps distinct values only, so a count of 3 proves that no two of these runs
            // shared a seed.
            for (int i = 0; i < 3; ++i)
            {
                Run();
                seeds.Add(f.manager.runSeed);
            }
            Assert.Equal(3, seeds.Count);
            Assert.DoesNotContain(778, seeds);
        }
        finally
        {
            // The launch seed is static. Clearing it even after a failed assertion keeps it from
            // deciding the track of a later test.
            LaunchOptions.seed = null;
        }
    }

    [Fact]
    public void Every_frame_puts_the_character_at_its_point_of_the_track_the_frames_it_changes_segment_too()
    {
        var f = TrackFixture.Build();
        f.Begin();
        f.StepToRunning(Host);

        int changes = 0;
        float speed = f.manager.speed;
        // Twenty seconds bring the speed to about 9, short of the maximum of 10, so the full gain
        // per frame can be expected on every step.
        for (int i = 0; i < 30 * 20; ++i)
        {
            var segment = f.manager.currentSegment;
            Host.Step(k_Frame);
            changes += ReferenceEquals(segment, f.manager.currentSegment) ? 0 : 1;

            f.manager.currentSegment.GetPointAt(f.PathParameter, out var onPath, out _);
            Assert.True(Vector3.Distance(onPath, f.controller.Transform.Position) < 1e-3f, $"frame {i}: {f.controller.Transform.Position} off the track at {onPath}");
            // And the run speeds up on every frame, those frames included.
            Assert.Equal(speed + (TrackManager.k_Acceleration * k_Frame), f.manager.speed, 1e-4f);
            speed = f.manager.speed;
        }
        Assert.True(changes >= 5, changes + " segments entered");
    }

    /// <summary>
    /// Used is an index into the accessories: 0 is the hat and 1 the scarf. -1 and 2 lie just
    /// outside on either side; both must leave the two accessories off and be reported as none.
    /// </summary>
    [Theory]
    [InlineData(1, "Scarf")]
    [InlineData(0, "Hat")]
    [InlineData(-1, "none")]
    [InlineData(2, "none")]
    public void The_character_wears_the_chosen_accessory_and_the_start_is_reported(int used, string reported)
    {
        var f = TrackFixture.Build();
        var hat = SceneObject.CreateTemplate("Hat");
        hat.Transform.SetParent(f.characterTemplate.Transform, false);
        var scarf = SceneObject.CreateTemplate("Scarf");
        scarf.Transform.SetParent(f.characterTemplate.Transform, false);
        var hatAccessory = hat.AddComponent<CharacterAccessories>();
        hatAccessory.accessoryName = "Hat";
        var scarfAccessory = scarf.AddComponent<CharacterAccessories>();
        scarfAccessory.accessoryName = "Scarf";
        // The template can still be changed after Build because the model is made from it at
        // Begin. The order of this array is what usedAccessory refers to.
        f.characterTemplate.accessories = [hatAccessory, scarfAccessory];
        PlayerData.instance!.usedAccessory = used;

        f.Begin();

        var model = f.controller.character!;
        Assert.Equal(used == 0, model.accessories[0].SceneObject.ActiveSelf);
        Assert.Equal(used == 1, model.accessories[1].SceneObject.ActiveSelf);
        string analytics = File.ReadAllText(Path.Combine(DataDir, JsonlAnalytics.k_FileName));
        Assert.Contains("\"event\":\"game_start\"", analytics);
        // The three fields are matched as one piece of text, so their order in the log line
        // matters as well as their values.
        Assert.Contains("\"theme\":\"Day\",\"character\":\"Zorvik\",\"accessory\":\"" + reported + "\"", analytics);
    }

    [Fact]
    public void The_run_takes_the_themes_sky_and_fog_and_the_camera_rides_with_the_character()
    {
        var f = TrackFixture.Build();
        f.theme.skyMesh = new Mesh { name = "Sky" };
        f.theme.fogColor = new Color(0.2f, 0.3f, 0.4f, 1f);
        var sky = new SceneObject("Sky").AddComponent<MeshFilter>();
        f.manager.skyMeshFilter = sky;
        // The camera isn't handed to the manager or the controller; the run has to find it in the
        // scene by itself.
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 3, -4);

        f.Begin();
        Assert.Same(f.theme.skyMesh, sky.mesh);
        Assert.True(RenderSettings.fog);
        Assert.Equal(f.theme.fogColor, RenderSettings.fogColor);
        // Attached where it stood, then carried along when the character is put at its start.
        Assert.Same(f.controller.Transform, camera.Transform.Parent);
        Assert.Equal(new Vector3(0, 3, -4), camera.Transform.LocalPosition);

        f.StepToRunning(Host);
        Host.RunFor(2f);
        // The path is straight and unturned, so a camera carried along keeps the same offset in
        // world space as well.
        var offset = camera.Transform.Position - f.controller.Transform.Position;
        Assert.True(Vector3.Distance(new Vector3(0, 3, -4), offset) < 1e-3f);

        var where = camera.Transform.Position;
        f.manager.End();
        Assert.Null(camera.Transform.Parent);
        Assert.Equal(where, camera.Transform.Position);

        // The next run begins with the character where the last one left it, far from the start:
        // the camera is attached where it stands again, the new model sits on the collider.
        Assert.True(f.controller.Transform.Position.Z > 5f);
        f.Begin();
        // Compared with a tolerance, unlike in the first run: far from the origin, turning a world
        // position into a local one loses some precision.
        Assert.True(Vector3.Distance(new Vector3(0, 3, -4), camera.Transform.LocalPosition) < 1e-3f);
        Assert.Equal(Vector3.Zero, f.controller.character!.Transform.LocalPosition);
    }

    [Fact]
    public void The_countdown_plays_start_and_the_end_of_it_run_start()
    {
        var f = TrackFixture.Build();
        var animator = f.characterTemplate.SceneObject.AddComponent<Animator>();
        // The defaults are chosen to differ from what is expected: the state begins as Idle and
        // Dead as true, so Start and a false Dead can only come from Begin. The states loop, so
        // none runs out while it is being checked.
        animator.controller = new AnimatorController
        {
            name = "Runner",
            defaultState = "Idle",
            states =
            {
                new AnimatorState { name = "Idle", loop = true },
                new AnimatorState { name = "Start", loop = true },
                new AnimatorState { name = "runStart", loop = true },
            },
            parameters =
            {
                new AnimatorParameter { name = "Dead", type = AnimatorParameterType.Bool, defaultBool = true },
                new AnimatorParameter { name = "Moving", type = AnimatorParameterType.Bool },
            },
        };
        f.characterTemplate.animator = animator;

        f.Begin();
        var model = f.controller.character!.animator!;
        // The run must animate its own copy of the model and leave the template's animator alone.
        Assert.NotSame(animator, model);
        Assert.True(model.GetCurrentAnimatorStateInfo(0).IsName("Start"));
        Assert.False(model.GetBool("Dead"));

        f.StepToRunning(Host);
        Assert.True(model.GetCurrentAnimatorStateInfo(0).IsName("runStart"));
        Assert.True(model.GetBool("Moving"));

        f.controller.StopMoving();
        Assert.False(model.GetBool("Moving"));
        Assert.False(f.manager.isMoving);
        Assert.Empty(LogLines.Errors);
    }

    public static TheoryData<string, string> BrokenThemes => new()
    {
        { "no zone", "The theme Day has no zone; the run can't begin" },
        { "empty zone", "Zone 1 of the theme Day lacks a segment template; the run can't begin" },
        { "empty first template", "Zone 0 of the theme Day lacks a segment template; the run can't begin" },
    };

    [Theory]
    [MemberData(nameof(BrokenThemes))]
    public void A_theme_that_cant_make_a_track_is_refused(string broken, string error)
    {
        // The last arm builds the empty zone case: zone 0 is sound and zone 1 has no template, so
        // the theme must be checked past the zone the run would start in. In the first template
        // case a null stands ahead of a valid one.
        var theme = broken switch
        {
            "no zone" => TrackFixture.Theme(TrackFixture.ThemeName),
            "empty first template" => TrackFixture.Theme(TrackFixture.ThemeName, TrackFixture.Zone(100, null!, TrackFixture.Straight("A", 20))),
            _ => TrackFixture.Theme(TrackFixture.ThemeName, TrackFixture.Zone(100, TrackFixture.Straight("A", 20)), TrackFixture.Zone(100)),
        };
        var f = TrackFixture.Build(theme);
        f.Begin();
        Host.Step(10);

        // Comparing the whole list shows that the error is logged once, not again on each of the
        // ten frames.
        Assert.Equal([error], LogLines.Errors);
        Assert.Empty(f.manager.segments);
        Assert.Null(f.controller.character);
    }

    [Fact]
    public void A_theme_without_a_coin_runs_without_coins_and_says_so()
    {
        var theme = TrackFixture.DefaultTheme();
        theme.collectibleTemplate = null;
        var f = TrackFixture.Build(theme);
        f.Begin();
        f.StepToRunning(Host);
        Host.RunFor(10f);

        // The message must appear once for the run, not once for each segment that would have had
        // coins.
        Assert.Equal(["The theme Day has no coin template"], LogLines.Errors);
        Assert.Null(Coin.coinPool);
        Assert.Equal(0, f.CoinsOnTrack());
        Assert.True(f.manager.worldDistance > 40f);
    }

    [Fact]
    public void A_segment_without_length_is_reported_once_and_run_through()
    {
        // A path of one point has length 0, so dividing the distance by it to find a place on the
        // path would give no finite number. It is mixed with a 20 unit segment so that there is
        // still track to cover.
        var dot = TrackFixture.Segment("Dot", new Vector3(0, 0, 0));
        var f = TrackFixture.Build(TrackFixture.Theme(TrackFixture.ThemeName, TrackFixture.Zone(1000, TrackFixture.Straight("A", 20), dot)));
        f.Begin();
        f.StepToRunning(Host);
        Host.RunFor(20f);

        Assert.Contains(f.spawned, s => s.Name == "Dot");
        // The comparison covers the whole log, so however many Dot segments are spawned, the
        // template is reported once.
        Assert.Equal(["The segment template Dot has a path of 1 point and length 0; it needs at least two points and a length above 0"], LogLines.Errors);
        Assert.True(f.manager.worldDistance > 100f);
        Assert.True(float.IsFinite(f.controller.Transform.Position.Z));
        Assert.True(f.controller.Transform.Position.LengthSquared() <= TrackManager.k_FloatingOriginThreshold);
    }

    [Fact]
    public void The_music_follows_the_speed_when_there_is_a_music_player()
    {
        var f = TrackFixture.Build();
        var musicObject = new SceneObject("Music");
        var music = musicObject.AddComponent<MusicPlayer>();
        var fast = new SceneObject("FastStem").AddComponent<AudioSource>();
        fast.Transform.SetParent(musicObject.Transform, false);
        music.stems = [new Stem { source = fast, startingSpeedRatio = 0.5f }];
        f.Begin();
        f.StepToRunning(Host);

        // After five seconds the speed is about 6, a fifth of the way from 5 to 10, so the stem
        // that starts at a ratio of 0.5 must still be silent.
        Host.RunFor(5f);
        Assert.True(f.manager.speedRatio < 0.5f);
        Assert.Equal(0f, fast.volume);

        // The ratio reaches 0.5 at a speed of 7.5, about 12.5 seconds into the run, well within
        // the 20 seconds allowed. The half second after it gives the volume time to rise.
        Assert.True(Host.StepUntil(() => f.manager.speedRatio >= 0.5f, 30 * 20));
        Host.RunFor(0.5f);
        Assert.True(fast.volume > 0f);
    }
}
