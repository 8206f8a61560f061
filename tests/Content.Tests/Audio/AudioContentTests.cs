/*
 * Holds the built sound library to limits of level, length, continuity, loudness and timing. A
 * table of clips feeds two theories, one on levels and length, the other on how a clip begins,
 * ends or loops; the remaining tests take up the run's stems, the screen themes, repeatable
 * builds, the voices' pitch, names and the countdown. They share the library that BuiltSounds
 * builds on first use, so a test must not write into a clip's samples. ClipMeasure supplies the
 * plain figures, Loudness those for the ear.
 */
using System;
using System.Linq;
using Xunit;
using Zorvik.Content.Audio;
using Zorvik.Engine;
using Zorvik.Tests;

namespace Zorvik.Content.Tests.Audio;

public sealed class AudioContentTests : TestWorld
{
    /// <summary>
    /// Picks the limits a clip must meet: effects and loops are mono, music is stereo; effects must
    /// end in silence, while loops and music must join end to start.
    /// </summary>
    public enum Kind
    {
        Effect,
        Loop,
        Music,
    }

    /// <summary>
    /// Columns are name, kind, and shortest and longest length in seconds. Only clips with a row
    /// here go through the two theories, so a new sound needs its own.
    /// </summary>
    public static TheoryData<string, Kind, float, float> Clips => new()
    {
        { "coin", Kind.Effect, 0.05f, 1.2f },
        { "premium", Kind.Effect, 0.05f, 1.2f },
        { "jump", Kind.Effect, 0.05f, 1.2f },
        { "slide", Kind.Effect, 0.05f, 1.2f },
        { "hit", Kind.Effect, 0.05f, 1.2f },
        { "death", Kind.Effect, 0.05f, 1.2f },
        { "powerup", Kind.Effect, 0.05f, 1.2f },
        { "countdown_beep", Kind.Effect, 0.05f, 1.2f },
        { "countdown_go", Kind.Effect, 0.05f, 1.2f },
        { "countdown", Kind.Effect, 3.5f, 4f },
        { "zorvik_jump", Kind.Effect, 0.05f, 1.2f },
        { "zorvik_hit", Kind.Effect, 0.05f, 1.2f },
        { "zorvik_death", Kind.Effect, 0.05f, 1.2f },
        { "heavy_jump", Kind.Effect, 0.05f, 1.2f },
        { "heavy_hit", Kind.Effect, 0.05f, 1.2f },
        { "heavy_death", Kind.Effect, 0.05f, 1.2f },
        { "robot_jump", Kind.Effect, 0.05f, 1.2f },
        { "robot_hit", Kind.Effect, 0.05f, 1.2f },
        { "robot_death", Kind.Effect, 0.05f, 1.2f },
        { "barricade_thud", Kind.Effect, 0.05f, 1.2f },
        { "patrol_crash", Kind.Effect, 0.05f, 1.2f },
        { "missile_explosion", Kind.Effect, 0.05f, 1.2f },
        { "patrol_whirr", Kind.Loop, 0.2f, 4f },
        { "missile_beep", Kind.Loop, 0.2f, 4f },
        { "powerup_magnet", Kind.Loop, 0.2f, 4f },
        { "powerup_multiplier", Kind.Loop, 0.2f, 4f },
        { "powerup_invincibility", Kind.Loop, 0.2f, 4f },
        { "powerup_extralife", Kind.Loop, 0.2f, 4f },
        { "menu_theme", Kind.Music, 8f, 16f },
        { "gameover_theme", Kind.Music, 4f, 8f },
        { "run_drums", Kind.Music, 8f, 30f },
        { "run_chords", Kind.Music, 8f, 30f },
        { "run_arpeggio", Kind.Music, 8f, 30f },
        { "run_lead", Kind.Music, 8f, 30f },
    };

    [Theory]
    [MemberData(nameof(Clips))]
    public void Every_clip_is_audible_unclipped_centred_and_of_a_fitting_length(string name, Kind kind, float shortest, float longest)
    {
        AudioClip clip = BuiltSounds.library.Get(name);

        Assert.Equal(name, clip.name);
        Assert.Equal(44100, clip.frequency);
        Assert.Equal(kind == Kind.Music ? 2 : 1, clip.channels);
        Assert.InRange(clip.length, shortest, longest);
        for (int c = 0; c < clip.channels; c++)
        {
            // Channels are measured one by one, so that a silent or off-centre side cannot hide
            // behind the other.
            float[] samples = ClipMeasure.Channel(clip, c);
            // As gains, RMS may run from 0.01 to about 0.71 and the peak from 0.1 to about 0.94;
            // the mean below is a plain amplitude, not decibels.
            Assert.InRange(ClipMeasure.Decibels(ClipMeasure.Rms(samples)), -40f, -3f);
            Assert.InRange(ClipMeasure.Decibels(ClipMeasure.Peak(samples)), -20f, -0.5f);
            Assert.InRange(ClipMeasure.Mean(samples), -0.002, 0.002);
        }
        // A tighter peak range than the one above, about 0.5 to 0.9 as gain. The run's stems are
        // held to a peak as a mix instead, in their own test.
        if (kind != Kind.Music)
        {
            // Played on their own, one-shots and loops fill the headroom they are given.
            Assert.InRange(ClipMeasure.Decibels(ClipMeasure.Peak(clip.samples)), -6.1f, -0.9f);
        }
    }

    [Theory]
    [MemberData(nameof(Clips))]
    public void Effects_start_and_end_silent_and_loops_join_without_a_step(string name, Kind kind, float shortest, float longest)
    {
        Assert.True(shortest < longest);
        AudioClip clip = BuiltSounds.library.Get(name);
        for (int c = 0; c < clip.channels; c++)
        {
            float[] samples = ClipMeasure.Channel(clip, c);
            if (kind == Kind.Effect)
            {
                // Exact zeros, without tolerance: any other value at either end would be a jump
                // from or to silence.
                Assert.Equal(0f, samples[0]);
                Assert.Equal(0f, samples[^1]);
                // Covers the first 44 steps, about a millisecond at 44100 Hz, and allows twice the
                // step that one in a hundred exceeds in this same clip, so the limit follows the
                // sound's own brightness.
                float firstSteps = samples.Take(44).Zip(samples.Skip(1), (a, b) => MathF.Abs(b - a)).Max();
                Assert.True(firstSteps <= 2 * ClipMeasure.TypicalLargeStep(samples), $"{name} starts with a step of {firstSteps}");
            }
            else
            {
                Assert.True(ClipMeasure.LoopsSeamlessly(samples),
                    $"{name} jumps by {ClipMeasure.SeamStep(samples)} at its loop point; its steps are under {ClipMeasure.TypicalLargeStep(samples)}");
            }
            // A small seam is not enough: a loop with both ends at 0.3 joins with a step of 0, yet
            // its first play would leap from silence to 0.3.
            if (kind == Kind.Loop)
            {
                Assert.True(MathF.Abs(samples[0]) < 0.02f, $"{name} starts at {samples[0]}, a click on its first play");
            }
        }
    }

    [Fact]
    public void Run_stems_are_equal_in_length_join_in_order_of_speed_and_do_not_clip_together()
    {
        var stems = BuiltSounds.library.runStems;

        Assert.Equal(["run_drums", "run_chords", "run_arpeggio", "run_lead"], stems.Select(s => s.clip.name));
        Assert.Equal([0f, 0.25f, 0.5f, 0.8f], stems.Select(s => s.startingSpeedRatio));
        // Eight bars at 128 beats a minute, to the sample.
        Assert.All(stems, s => Assert.Equal(661500, s.clip.frames));
        // Relies on the equal lengths checked above, since Sum takes its length from the first
        // clip: a longer one would be cut off and a shorter one would throw.
        float[] sum = ClipMeasure.Sum(stems.Select(s => s.clip));
        Assert.InRange(ClipMeasure.Decibels(ClipMeasure.Peak(sum)), -1.1f, -0.9f);
        // Every layer can be heard in the mix: none is buried more than 12 dB under the beat.
        float beat = ClipMeasure.Rms(stems[0].clip.samples);
        // Dividing the gains before the conversion gives the difference in decibels: a quarter of
        // the beat's RMS is about -12, double is about 6, and the beat against itself is 0.
        Assert.All(stems, s => Assert.InRange(ClipMeasure.Decibels(ClipMeasure.Rms(s.clip.samples) / beat), -12f, 6f));
    }

    [Theory]
    [InlineData("menu_theme")]
    [InlineData("gameover_theme")]
    public void A_screen_theme_is_about_as_loud_as_the_run_music(string name)
    {
        var stems = BuiltSounds.library.runStems;
        float[] sum = ClipMeasure.Sum(stems.Select(s => s.clip));
        float theme = ClipMeasure.Decibels(ClipMeasure.Rms(BuiltSounds.library.Get(name).samples));

        Assert.InRange(theme, ClipMeasure.Decibels(ClipMeasure.Rms(stems[0].clip.samples)) - 1f, ClipMeasure.Decibels(ClipMeasure.Rms(sum)) + 1f);
    }

    [Theory]
    [InlineData("menu_theme")]
    [InlineData("gameover_theme")]
    public void A_screen_theme_is_as_loud_to_the_ear_as_the_run_music_when_a_run_begins(string name)
    {
        var stems = BuiltSounds.library.runStems;
        var theme = BuiltSounds.library.Get(name);
        double first = Loudness.Integrated(stems[0].clip.samples, 2);
        // Taking the first two depends on the library listing the stems in order of starting
        // speed, which the stems' test asserts.
        double firstTwo = Loudness.Integrated(ClipMeasure.Sum(stems.Take(2).Select(s => s.clip)), 2);

        // The loadout's music gives way to the run's first stem (the tutorial's only one), then
        // the second joins: the theme sits between, not a step up or down on either side.
        Assert.InRange(Loudness.Integrated(theme.samples, 2), first - 0.5, firstTwo + 0.5);
        Assert.InRange(Loudness.TruePeak(theme.samples, 2), -20.0, -0.5);
    }

    [Fact]
    public void Building_twice_gives_the_same_samples()
    {
        var again = SoundLibrary.Build();

        // Names and their order come first, so that each lookup below finds its clip. The samples
        // are then compared without tolerance, and a differing length fails too.
        Assert.Equal(BuiltSounds.library.all.Select(c => c.name), again.all.Select(c => c.name));
        foreach (var clip in again.all)
        {
            Assert.True(clip.samples.AsSpan().SequenceEqual(BuiltSounds.library.Get(clip.name).samples), $"{clip.name} differs between builds");
        }
    }

    [Fact]
    public void The_three_voices_sound_apart_the_heavy_one_lowest()
    {
        // Counting sign changes along the raw array works because these clips are mono; in stereo,
        // neighbouring values belong to different channels. Only the order of the three counts
        // matters, not the pitch in hertz.
        double Pitch(string name) => ClipMeasure.ZeroCrossingsPerSecond(BuiltSounds.library.Get(name).samples);

        foreach (string sound in new[] { "jump", "death" })
        {
            double bright = Pitch("zorvik_" + sound);
            double heavy = Pitch("heavy_" + sound);
            double robot = Pitch("robot_" + sound);
            Assert.True(heavy < robot && robot < bright, $"{sound}: heavy {heavy:F0}, robot {robot:F0}, zorvik {bright:F0} crossings a second");
        }
    }

    [Fact]
    public void Names_are_unique_and_an_unknown_name_is_refused_by_name()
    {
        var names = BuiltSounds.library.all.Select(c => c.name).ToList();
        Assert.Equal(names.Count, names.Distinct().Count());

        var error = Assert.Throws<System.Collections.Generic.KeyNotFoundException>(() => BuiltSounds.library.Get("kazoo"));
        Assert.Equal("There is no sound named \"kazoo\"", error.Message);
    }

    [Fact]
    public void Countdown_beeps_fall_on_the_digits()
    {
        AudioClip clip = BuiltSounds.library.Get("countdown");
        double[] onsets = [.. SoundEffects.CountdownBeepTimes, SoundEffects.CountdownGoTime];
        float[] samples = clip.samples;

        foreach (double onset in onsets)
        {
            // The beep must pass 0.3 within 2205 samples, 50 ms. The quiet stretch starts 100 ms
            // before the onset and stops 410 samples short of it: for an onset at 0.5 s, start is
            // 22050 and samples 17640 to 21639 must be quiet. An onset earlier than 0.1 s would
            // make the slice throw.
            int start = (int)(onset * 44100);
            Assert.True(samples.AsSpan(start, 2205).ToArray().Max(MathF.Abs) > 0.3f, $"a beep at {onset:F3} s");
            Assert.True(samples.AsSpan(start - 4410, 4000).ToArray().Max(MathF.Abs) < 0.01f, $"silence before {onset:F3} s");
        }
        // The object playing it switches off half a second before the clip's end: that half second is silent.
        Assert.True(samples.AsSpan(clip.frames - 22050).ToArray().Max(MathF.Abs) < 0.001f);
    }
}
