/*
 * Checks the ghost at three levels: the bytes of a GhostTrack, the file that GhostFiles keeps or
 * passes over, and the figure GhostRunner shows during a run. The file tests build tracks by hand
 * with Sample, or write damaged files with Header, Body and WithFormat. The scene test lets an
 * autopilot play the same weekly run three times, with no ghost, with one and with it switched
 * off, and compares the results. The kept file and the setting carry over from one of these runs
 * to the next, so their order matters.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Numerics;
using Xunit;
using Zorvik.Engine;
using Zorvik.Game.Tests.Loadout;
using Zorvik.Tests;

namespace Zorvik.Game.Tests.Ghost;

/// <summary>The ghost of the best run on the week's seed: its file, which run is kept, and the figure beside the player.</summary>
public class GhostTests : TestWorld
{
    private static readonly DateTime k_Week = new(2026, 3, 10);

    /// <summary>
    /// A made-up track of 50 samples, 0.73 m apart. The lane changes from 0 to -1 at sample 10, and
    /// samples 20 to 25 are a jump whose height rises by 0.4 a sample, from 0 to 2. The defaults
    /// suit the round trip; the file tests vary seed and score.
    /// </summary>
    private static GhostTrack Sample(int seed = 5, int score = 300, float distance = 120f)
    {
        var track = new GhostTrack { seed = seed, character = "Zorvik", accessory = 1, score = score, distance = distance };
        int run = Animator.StringToHash("Running");
        int jump = Animator.StringToHash("Jumping");
        for (int i = 0; i < 50; ++i)
        {
            bool jumping = i is >= 20 and < 26;
            track.Add(i * 0.73f, i < 10 ? 0f : -1f, jumping ? 0.4f * (i - 20) : 0f, jumping ? jump : run, (i * 0.3f) % 1f);
        }
        return track;
    }

    [Fact]
    public void A_ghost_track_survives_its_file_to_the_centimetre_and_gives_the_same_poses()
    {
        var sample = Sample();
        var read = GhostTrack.FromBytes(sample.ToBytes());

        Assert.Equal((sample.seed, sample.character, sample.accessory, sample.score, sample.distance), (read.seed, read.character, read.accessory, read.score, read.distance));
        Assert.Equal(sample.states, read.states);
        Assert.Equal(sample.samples.Count, read.samples.Count);
        for (int i = 0; i < sample.samples.Count; ++i)
        {
            var (a, b) = (sample.samples[i], read.samples[i]);
            Assert.Equal(a.distance, b.distance, 0.01f);
            Assert.Equal(a.lane, b.lane, 0.001f);
            Assert.Equal(a.height, b.height, 0.001f);
            Assert.Equal(a.state, b.state);
            // Progress is stored in a single byte, so it comes back only to within one step of
            // 255.
            Assert.Equal(a.progress, b.progress, 1f / 255f);
        }
        // 49 steps of 0.73 m: the rounding of each step never adds up along the run.
        Assert.Equal(49 * 0.73f, read.samples[^1].distance, 0.01f);

        // Samples are 0.1 s apart, so 2.25 s falls halfway between samples 22 and 23: distance
        // 22.5 * 0.73 = 16.425 m, and height halfway between 0.8 and 1.2, which is 1.
        Assert.True(read.PoseAt(2.25f, out var pose, out int state));
        Assert.Equal(Animator.StringToHash("Jumping"), state);
        Assert.Equal(22.5f * 0.73f, pose.distance, 0.01f);
        Assert.Equal(1f, pose.height, 0.002f);
        // A time past the end still gives a pose, that of the last sample.
        Assert.True(read.PoseAt(1000f, out var end, out _));
        Assert.Equal(read.samples[^1].distance, end.distance);
    }

    /// <summary>
    /// Each case has a name, a function that turns a good file into the damaged one, and a piece of
    /// the warning expected for it. The last two write a body by hand: one claims int.MaxValue
    /// samples and holds none, the other has a sample pointing at state 3 where only one state is
    /// listed.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>, string> DamagedFiles => new()
    {
        { "empty", _ => [], "empty" },
        { "a replay", _ => new Replay().ToBytes(), "not a ghost" },
        { "cut in half", b => b[..(b.Length / 2)], "ends too soon" },
        { "a later format", b => WithFormat(b, GhostTrack.k_FormatVersion + 1), "format version is 2" },
        { "two billion samples", _ => Body(w => { Header(w, states: 0); w.Write(int.MaxValue); }), "claims 2147483647 samples" },
        { "a sample of a state it lacks", _ => Body(w => { Header(w, states: 1); w.Write(1); w.Write((ushort)10); w.Write((short)0); w.Write((short)0); w.Write((byte)3); w.Write((byte)0); }), "names no animation state" },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_or_foreign_ghost_file_is_passed_over_with_a_line_in_the_log(string what, Func<byte[], byte[]> damage, string reason)
    {
        // Written straight to the ghost's path, past KeepIfBest, which would only store a
        // well-formed track.
        Storage.WriteAllBytesAtomic(GhostFiles.path, damage(Sample().ToBytes()));

        Assert.True(GhostFiles.Load(5) == null, what);
        var line = Assert.Single(LogLines.Warnings);
        Assert.Contains(reason, line);
        Assert.Contains("passed over", line);

        // The next run on the week's seed writes a good one in its place.
        GhostFiles.KeepIfBest(Sample(score: 10));
        Assert.Equal(10, GhostFiles.Load(5)?.score);
        Assert.Empty(LogLines.Errors);
    }

    /// <summary>
    /// A keptSeed of 0 means that no ghost is stored beforehand. In the last case 900 loses to 200
    /// because it was made on seed 4: scores are compared only within one seed.
    /// </summary>
    [Theory]
    [InlineData("none kept", 0, 0, 200)]
    [InlineData("a lower score kept", 5, 100, 200)]
    [InlineData("a higher score kept", 5, 300, 300)]
    [InlineData("another week's kept", 4, 900, 200)]
    public void A_weekly_run_is_kept_only_when_it_is_the_best_on_its_seed(string what, int keptSeed, int keptScore, int expected)
    {
        if (keptSeed != 0)
        {
            GhostFiles.KeepIfBest(Sample(keptSeed, keptScore));
        }
        GhostFiles.KeepIfBest(Sample(5, 200));
        Assert.True(expected == GhostFiles.Load(5)?.score, what);
    }

    /// <summary>
    /// What one run came to, and how far the ghost was from the character: farthestApart over the
    /// frames where it showed, apartAtSamples only over those that fall on a sample. Both stay 0
    /// when no ghost was seen.
    /// </summary>
    private sealed record WeeklyRun(int score, float distance, int coins, float farthestApart, float apartAtSamples, bool ghostSeen);

    /// <summary>
    /// A run on the week's seed played by the same autopilot from the same track state, so every
    /// run plays the same (as a replay does): the figure of the one before must cover the character frame by frame.
    /// </summary>
    private static WeeklyRun PlayWeeklyRun(HeadlessHost host, ShippedMainScene f, TrackCarryOver carry)
    {
        // The run before has changed the track's state, so the starting one is put back first;
        // without it the runs could differ for reasons that have nothing to do with the ghost.
        f.track.carryOver = carry;
        Time.SetGameTime(100f); // the autopilot's reaction is timed on the game clock
        f.loadout.SetModifier(new SeededRun(k_Week));
        f.loadout.StartGame();
        var ghost = GhostRunner.instance!;
        float apart = 0f;
        float atSamples = 0f;
        bool seen = false;
        // The condition is also the measuring step: it runs on each frame and returns true once
        // the run is finished. The limit is 72000 frames, twenty minutes at 60 frames a second.
        Assert.True(host.StepUntil(() =>
        {
            var figure = ghost.figure;
            var body = f.controller.characterCollider!.Transform.Position;
            if (figure != null && figure.SceneObject.ActiveInHierarchy && !f.run.isFinished)
            {
                seen = true;
                // Between two samples the figure takes the straight way (a lane change of two
                // frames takes it a sample's time); at a sample it is where the run was.
                float d = Vector3.Distance(figure.Transform.Position, body);
                // The ghost's clock counted in samples. With samples 0.1 s apart, 2.3 s gives 23,
                // which is on a sample, and 2.35 s gives 23.5, which is not. The margin of 0.01
                // absorbs float rounding.
                float samples = ghost.clock / GhostTrack.k_SampleInterval;
                if (MathF.Abs(samples - MathF.Round(samples)) < 0.01f)
                {
                    atSamples = MathF.Max(atSamples, d);
                }
                apart = MathF.Max(apart, d);
            }
            return f.run.isFinished;
        }, 60 * 60 * 20), "the run never ended");
        // Taken before the quit below, so that leaving the run cannot alter the figures.
        var result = new WeeklyRun(f.track.score, f.track.worldDistance, f.controller.coins, apart, atSamples, seen);
        host.RunFor(3f);
        f.run.QuitToLoadout();
        Assert.Same(f.loadout, f.manager.topState);
        Assert.Null(ghost.figure);
        return result;
    }

    [Fact]
    public void The_best_weekly_run_runs_beside_the_next_as_a_ghost_that_changes_nothing_and_the_setting_hides_it()
    {
        var f = ShippedMainScene.Load(Host, p => p.tutorialDone = true);
        var pilot = new SceneObject("Autopilot").AddComponent<Game.Autopilot>();
        pilot.skill = new AutopilotSkill("dozy", 0.8f, 9f);
        // The test itself picks the modifier and starts the runs, so the pilot must keep off the
        // menus.
        pilot.playMenus = false;
        // Read before the first run, so that all three start from this same state.
        var carry = f.track.carryOver;

        var first = PlayWeeklyRun(Host, f, carry);
        Assert.False(first.ghostSeen, "a ghost ran before any run was kept");
        var kept = GhostFiles.Load(new SeededRun(k_Week).seed);
        Assert.NotNull(kept);
        Assert.Equal((first.score, first.distance), (kept!.score, kept.distance));
        Assert.InRange(kept.duration, 10f, 3600f);

        var beside = PlayWeeklyRun(Host, f, carry);
        Assert.True(beside.ghostSeen, "the ghost never showed");
        // At a sample only the rounding of the file is left, hence 5 cm. Between samples the
        // straight way may cut a lane change, so the limit there is one and a half lanes.
        Assert.True(beside.apartAtSamples < 0.05f, "at a sample the ghost was " + beside.apartAtSamples + " m from the same run");
        Assert.True(beside.farthestApart < 1.5f * f.track.laneOffset, "between samples the ghost strayed " + beside.farthestApart + " m from the same run");

        GhostSettings.SetShown(false);
        var hidden = PlayWeeklyRun(Host, f, carry);
        Assert.False(hidden.ghostSeen, "the ghost showed with the setting off");

        // Equal tuples fall together in the set, so a single element means that score, distance
        // and coins match exactly in all three runs, with no tolerance for the floats.
        var results = new HashSet<(int, float, int)> { (first.score, first.distance, first.coins), (beside.score, beside.distance, beside.coins), (hidden.score, hidden.distance, hidden.coins) };
        Assert.Single(results);
        Assert.Empty(LogLines.Errors);
    }

    [Fact]
    public void The_settings_popup_turns_the_ghost_off_and_on_in_the_preferences()
    {
        var f = ShippedMainScene.Load(Host, p => p.tutorialDone = true);
        // The popup starts out hidden, so the search has to include inactive objects.
        var popup = f.loadout.inventoryCanvas!.GetComponentInChildren<SettingPopup>(true)!;
        popup.SceneObject.SetActive(true);
        Host.Step();
        var row = popup.Transform.Find("Panel/RightColumn/Ghost/Control")!.SceneObject;
        var caption = row.GetComponentInChildren<Text>(true)!;
        Assert.Equal("On", caption.text);

        Host.Click(ShippedMainScene.Centre(row.GetComponent<Button>()!));
        Assert.Equal("Off", caption.text);
        Assert.False(GhostSettings.shown);
        Preferences.Forget();
        // The default asked for is 1, so a 0 can only come from a stored value.
        Assert.Equal(0, Preferences.GetInt(GhostSettings.k_ShownKey, 1));
    }

    private static byte[] WithFormat(byte[] b, int format)
    {
        // Works on a copy and overwrites the four bytes after the "ZRGH" mark, where the format
        // version stands.
        var copy = (byte[])b.Clone();
        BitConverter.GetBytes(format).CopyTo(copy, 4);
        return copy;
    }

    private static void Header(BinaryWriter w, int states)
    {
        // The order and types have to match what GhostTrack reads: seed, character, accessory,
        // score, distance, then the number of states in one byte and a hash for each. A changed
        // literal type would pick another Write overload and could shift what follows.
        w.Write(5); w.Write("Zorvik"); w.Write(-1); w.Write(100); w.Write(50f);
        w.Write((byte)states);
        for (int i = 0; i < states; ++i)
        {
            w.Write(i);
        }
    }

    /// <summary>A ghost's file with a body written by hand.</summary>
    private static byte[] Body(Action<BinaryWriter> write)
    {
        using var body = new MemoryStream();
        // The writer is closed before the bytes are taken, so nothing is left in its buffer;
        // leaveOpen keeps the memory stream usable afterwards.
        using (var w = new BinaryWriter(body, System.Text.Encoding.UTF8, leaveOpen: true))
        {
            write(w);
        }
        using var output = new MemoryStream();
        // The mark and the version stay uncompressed; only the body after them is deflated.
        output.Write("ZRGH"u8);
        output.Write(BitConverter.GetBytes(GhostTrack.k_FormatVersion));
        // Closing the deflate stream writes its last block. Taking the array inside this block
        // would give a file cut short, and the tests would see the wrong warning.
        using (var deflate = new System.IO.Compression.DeflateStream(output, System.IO.Compression.CompressionLevel.Fastest, leaveOpen: true))
        {
            deflate.Write(body.ToArray());
        }
        return output.ToArray();
    }
}
