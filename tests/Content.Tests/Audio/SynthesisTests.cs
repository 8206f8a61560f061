/*
 * Tests the building blocks of synthesis one at a time: oscillators, envelopes, sweeps, filters,
 * noise, looping buffers, echo, mastering and beat timing. Most tests feed a block a simple known
 * signal and judge the samples that come out, often with ClipMeasure, so the expected figures can
 * be worked out by hand. Oscillators, filters and noise sources carry state from sample to sample,
 * so each test makes fresh ones and runs them in order.
 */
using System;
using System.Linq;
using Xunit;
using Zorvik.Content.Audio.Synthesis;
using Zorvik.Tests;

namespace Zorvik.Content.Tests.Audio;

public sealed class SynthesisTests : TestWorld
{
    /// <summary>
    /// Plays the tone from frame 0 of a mono buffer and hands back the buffer's data. Whatever
    /// outlasts the buffer is dropped, or wrapped to the start when looping.
    /// </summary>
    private static float[] Render(Tone tone, double seconds, bool looping = false)
    {
        var buffer = new SampleBuffer(AudioFormat.Frames(seconds), 1, looping);
        tone.Render(buffer, 0);
        return buffer.data;
    }

    /// <summary>
    /// One oscillator serves the whole run, so its phase carries on from sample to sample. ToArray
    /// matters: a lazy query read twice would draw further samples from the same oscillator instead
    /// of repeating the first ones.
    /// </summary>
    private static float[] Oscillate(Waveform waveform, double hz, double seconds, float pulseWidth = 0.5f)
    {
        var oscillator = new Oscillator(waveform) { pulseWidth = pulseWidth };
        return Enumerable.Range(0, AudioFormat.Frames(seconds)).Select(_ => oscillator.Next(hz)).ToArray();
    }

    [Theory]
    [InlineData(Waveform.Sine, 0.5f)]
    [InlineData(Waveform.Triangle, 0.5f)]
    [InlineData(Waveform.Saw, 0.5f)]
    [InlineData(Waveform.Square, 0.5f)]
    [InlineData(Waveform.Square, 0.25f)]
    public void Oscillators_play_their_pitch_centred_within_full_scale(Waveform waveform, float pulseWidth)
    {
        float[] samples = Oscillate(waveform, 441, 1.0, pulseWidth);

        // A wave crosses zero twice a cycle, so 441 Hz should give 882 crossings in this one
        // second, give or take two at the ends.
        Assert.InRange(ClipMeasure.ZeroCrossingsPerSecond(samples), 880, 884);
        Assert.InRange(ClipMeasure.Mean(samples), -0.01, 0.01);
        Assert.InRange(ClipMeasure.Peak(samples), 0.9f, 1.1f);
    }

    [Theory]
    [InlineData(Waveform.Saw)]
    [InlineData(Waveform.Square)]
    public void Band_limited_edges_keep_high_notes_from_folding_back_below_them(Waveform waveform)
    {
        // A 7 kHz tone has harmonics at 14 and 21 kHz; a plain hard edge folds the ones past
        // 22.05 kHz back down below 7 kHz, which a low-pass at 3 kHz lets through.
        float[] samples = Oscillate(waveform, 7000, 0.5);
        // Two filters in series cut the 7 kHz tone itself far more steeply than one would, so what
        // is left is mainly folded sound. Each needs its own instance because each keeps its own
        // state.
        var first = new ResonantFilter(FilterMode.LowPass, 2500f);
        var second = new ResonantFilter(FilterMode.LowPass, 2500f);
        // The first 1000 samples are dropped because the filters are still settling from silence.
        float[] below = samples.Select(s => second.Process(first.Process(s))).Skip(1000).ToArray();

        Assert.True(ClipMeasure.Rms(below) < 0.03f * ClipMeasure.Rms(samples), $"aliasing at {ClipMeasure.Rms(below) / ClipMeasure.Rms(samples):P1}");
    }

    [Theory]
    [InlineData(0.005f, 0.5f)]
    [InlineData(0.01f, 1f)]
    [InlineData(0.035f, 0.7f)]
    [InlineData(0.11f, 0.6f)]
    [InlineData(0.16f, 0.6f * 0.25f)]
    [InlineData(0.21f, 0f)]
    [InlineData(-0.1f, 0f)]
    public void Envelope_rises_decays_to_sustain_and_releases_to_silence(float t, float expected)
    {
        // Attack 10 ms, decay 50 ms to 0.6, held for 110 ms, released over 100 ms.
        var envelope = new Envelope(0.01f, 0.05f, 0.6f, 0.1f);

        // The attack is a straight line, but decay and release follow a squared curve. Halfway
        // through the decay, at 35 ms, the level is 0.6 + 0.4 × 0.25 = 0.7 rather than 0.8, and
        // halfway through the release it is 0.6 × 0.25.
        Assert.Equal(expected, envelope.Level(t, 0.11f), 3);
        Assert.Equal(0.21f, envelope.Length(0.11f), 5);
    }

    [Fact]
    public void Pitch_sweeps_glide_evenly_in_steps_and_hold_the_end()
    {
        var sweep = new PitchSweep(220f, 880f, 1f);

        Assert.Equal(220f, sweep.At(0), 2);
        // Two octaves in one second: the midpoint is one octave up, at 440 Hz, not the arithmetic
        // middle of 550 Hz.
        Assert.Equal(440f, sweep.At(0.5f), 2);
        Assert.Equal(880f, sweep.At(2f), 2);
        Assert.Equal(440f, Pitch.Hz(69), 3);
        Assert.Equal(261.63f, Pitch.Hz(60), 2);
    }

    public static TheoryData<string, float, float, float> FilterCases => new()
    {
        { "low-pass", 100f, 0.9f, 1.1f },
        { "low-pass", 8000f, 0f, 0.05f },
        { "high-pass", 8000f, 0.9f, 1.1f },
        { "high-pass", 100f, 0f, 0.05f },
        // A band-pass with a resonance of 2 gains 2 at its centre.
        { "band-pass", 1000f, 1.9f, 2.1f },
        { "band-pass", 100f, 0f, 0.2f },
        { "band-pass", 8000f, 0f, 0.2f },
        { "one-pole low-pass", 100f, 0.9f, 1.1f },
        { "one-pole low-pass", 10000f, 0f, 0.15f },
        { "one-pole high-pass", 5000f, 0.9f, 1.1f },
        { "one-pole high-pass", 10f, 0f, 0.05f },
    };

    [Theory]
    [MemberData(nameof(FilterCases))]
    public void Filters_pass_their_band_and_cut_the_rest(string filter, float hz, float lowestGain, float highestGain)
    {
        float[] input = Oscillate(Waveform.Sine, hz, 1.0);
        // The last arm takes any name not listed above it, so a misspelt filter in the cases would
        // be tested as the one-pole high-pass.
        Func<float, float> process = filter switch
        {
            "low-pass" => new ResonantFilter(FilterMode.LowPass, 1000f).Process,
            "high-pass" => new ResonantFilter(FilterMode.HighPass, 1000f).Process,
            "band-pass" => new ResonantFilter(FilterMode.BandPass, 1000f, 2f).Process,
            "one-pole low-pass" => new OnePoleLowPass(1000f).Process,
            _ => new OnePoleHighPass(500f).Process,
        };
        // Boxed structs keep their state between calls through the delegate.
        float[] output = input.Select(process).Skip(22050).ToArray();
        // Input and output both lose their first half second, so the filter's start-up does not
        // count and the same stretch of tone is compared.
        float gain = ClipMeasure.Rms(output) / ClipMeasure.Rms(input.Skip(22050).ToArray());

        Assert.InRange(gain, lowestGain, highestGain);
    }

    [Fact]
    public void Noise_is_the_same_for_a_seed_different_between_seeds_and_centred()
    {
        // Each call starts a new source, so two draws with one seed both begin at its first
        // sample.
        float[] Draw(uint seed)
        {
            var noise = new NoiseSource(seed);
            return Enumerable.Range(0, 44100).Select(_ => noise.Next()).ToArray();
        }

        Assert.Equal(Draw(7), Draw(7));
        Assert.NotEqual(Draw(7), Draw(8));
        Assert.InRange(ClipMeasure.Mean(Draw(0)), -0.02, 0.02);
        Assert.InRange(ClipMeasure.Peak(Draw(3)), 0.99f, 1f);
    }

    [Fact]
    public void A_looping_buffer_wraps_a_note_tail_to_its_start_and_a_plain_one_drops_it()
    {
        // The gate lasts 13230 frames but only 410 remain after frame 4000, so most of the note
        // falls past the end of either buffer.
        var tone = new Tone { pitch = PitchSweep.Steady(441f), envelope = Envelope.Pluck(0.3f), gate = 0.3f };
        var looping = new SampleBuffer(4410, 1, looping: true);
        var plain = new SampleBuffer(4410);

        tone.Render(looping, 4000);
        tone.Render(plain, 4000);

        Assert.True(ClipMeasure.LoopsSeamlessly(looping.data));
        Assert.False(ClipMeasure.LoopsSeamlessly(plain.data));
        // The note starts at frame 4000, so sound in the first 400 frames can only have come round
        // from the end.
        Assert.True(ClipMeasure.Peak(looping.data[..400]) > 0.1f);
        Assert.Equal(0f, ClipMeasure.Peak(plain.data[..400]));
    }

    [Fact]
    public void Steady_and_folded_loops_join_seamlessly_where_a_plain_cut_would_click()
    {
        // One second holds 90 whole cycles of the hum and 4 whole swings of its vibrato, so it
        // ends where it began. Noise has no cycle to complete, which is why the hiss is folded
        // instead.
        var hum = new Tone { waveform = Waveform.Saw, pitch = PitchSweep.Steady(90f), vibratoHz = 4f, vibratoSemitones = 0.6f, cutoff = PitchSweep.Steady(900f), resonance = 3f };
        var hiss = new Tone { waveform = Waveform.Noise, cutoff = PitchSweep.Steady(2500f), filterMode = FilterMode.BandPass };
        // The two-second gate outlasts the one-second render, so the release cannot quieten the
        // end and hide the cut.
        var offPitch = new Tone { waveform = Waveform.Saw, pitch = PitchSweep.Steady(90.5f), gate = 2f, envelope = new Envelope(0.001f, 0f, 1f, 0.01f) };

        Assert.True(ClipMeasure.LoopsSeamlessly(Loops.Steady(hum, 1.0).data));
        Assert.True(ClipMeasure.LoopsSeamlessly(Loops.Folded(hiss, 1.0).data));
        // Half a cycle short at the loop point: the saw's edge lands on the seam.
        Assert.False(ClipMeasure.LoopsSeamlessly(Render(offPitch, 1.0)[100..]));
    }

    [Fact]
    public void Echo_on_a_loop_brings_the_repeats_that_spill_past_the_end_back_at_the_start()
    {
        var loop = new SampleBuffer(1000, 1, looping: true);
        loop.data[950] = 1f;

        Echo.Apply(loop, 100.0 / AudioFormat.SampleRate, 0.5f, 0.5f);

        // The tenth repeat comes round to the impulse itself, 60 dB down.
        Assert.Equal(1f, loop.data[950], 2);
        // The repeats come 100 frames apart and halve each time: frame 1050 wraps to 50 at 0.5,
        // and 1150 to 150 at 0.25. Frame 500 lies between repeats and must stay silent.
        Assert.Equal(0.5f, loop.data[50], 5);
        Assert.Equal(0.25f, loop.data[150], 5);
        Assert.Equal(0f, loop.data[500], 5);
    }

    [Fact]
    public void Turning_a_loop_to_its_quietest_point_keeps_every_sample_in_order()
    {
        var loop = new SampleBuffer(1000, 1, looping: true);
        for (int i = 0; i < 1000; i++)
        {
            loop.data[i] = 0.5f + (0.5f * MathF.Sin(2 * MathF.PI * i / 1000f));
        }
        // Copied before the turn, so the reference keeps the old order even if the loop is turned
        // in place.
        float[] before = (float[])loop.data.Clone();

        loop.RotateToQuietestPoint();

        Assert.True(loop.data[0] < 0.001f);
        // The wave is lowest at index 750. Finding the new first sample in the old order tells how
        // far the loop was turned, and the next line checks the rest against that shift.
        int shift = Array.IndexOf(before, loop.data[0]);
        Assert.Equal(before.Skip(shift).Concat(before.Take(shift)), loop.data);
    }

    [Fact]
    public void Mastering_a_one_shot_removes_dc_fades_both_ends_and_sets_the_peak()
    {
        var buffer = new SampleBuffer(4410);
        // This constant 0.3 is the offset that mastering has to take out.
        Array.Fill(buffer.data, 0.3f);
        new Tone { pitch = PitchSweep.Steady(1000f), envelope = new Envelope(0f, 0f, 1f, 0f), gate = 0.1f }.Render(buffer, 0);

        var clip = Mastering.OneShot(buffer, "test");

        Assert.Equal(0f, clip.samples[0]);
        Assert.Equal(0f, clip.samples[^1]);
        Assert.Equal(-1f, ClipMeasure.Decibels(ClipMeasure.Peak(clip.samples)), 2);
        // Only the second half is averaged, leaving out the fade-in and any settling of the offset
        // removal.
        Assert.InRange(ClipMeasure.Mean(clip.samples[2205..]), -0.01, 0.01);
    }

    [Fact]
    public void A_sequencer_places_beats_on_exact_frames()
    {
        var sequencer = new Sequencer(128);

        Assert.Equal(661500, sequencer.FrameAt(32));
        // One beat is 20671.875 frames and rounds to 20672. Adding up 32 rounded beats would give
        // 661504, four frames too many, so a frame has to be worked out from the whole beat
        // number.
        Assert.Equal(20672, sequencer.FrameAt(1));
        Assert.Equal(661500, sequencer.NewBuffer(32, 2, looping: true).frames);
    }
}
