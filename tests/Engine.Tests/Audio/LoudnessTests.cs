using System;
using System.Linq;
using Xunit;

namespace Zorvik.Engine.Tests.Audio;

/// <summary>The loudness meter against the figures its standard gives for plain tones.</summary>
public class LoudnessTests
{
    private const int k_Rate = 44100;

    /// <summary>Interleaved samples: <paramref name="seconds"/> of a sine at <paramref name="decibels"/> of full scale on every channel.</summary>
    private static float[] Tone(double hertz, double decibels, double seconds, int channels = 2, double phase = 0)
    {
        int frames = (int)(seconds * k_Rate);
        double amplitude = Math.Pow(10, decibels / 20);
        var samples = new float[frames * channels];
        for (int f = 0; f < frames; f++)
        {
            float v = (float)(amplitude * Math.Sin((2 * Math.PI * hertz * f / k_Rate) + phase));
            for (int c = 0; c < channels; c++)
            {
                samples[(f * channels) + c] = v;
            }
        }
        return samples;
    }

    [Theory]
    // A 997 Hz sine at 0 dBFS reads -3.01 LUFS on one channel, so 0 LUFS on two.
    [InlineData(2, -20.0, -20.0)]
    [InlineData(2, -6.0, -6.0)]
    [InlineData(1, -20.0, -23.01)]
    public void A_sine_at_997_Hz_reads_its_level_as_the_standard_gives(int channels, double decibels, double lufs)
    {
        var tone = Tone(997, decibels, 5, channels);

        Assert.Equal(lufs, Loudness.Integrated(tone, channels), 1);
        Assert.Equal(lufs, Loudness.MaxShortTerm(tone, channels), 1);
    }

    [Fact]
    public void The_low_end_counts_less_and_the_top_a_little_more()
    {
        double low = Loudness.Integrated(Tone(30, -20, 5), 2);
        double high = Loudness.Integrated(Tone(8000, -20, 5), 2);

        Assert.InRange(low, -30.0, -23.0);
        Assert.InRange(high, -17.0, -16.3);
    }

    [Fact]
    public void Silence_and_quiet_passages_under_the_gates_leave_the_level_of_the_rest()
    {
        float[] tone = Tone(997, -20, 4);
        float[] withSilence = [.. tone, .. new float[tone.Length * 2]];
        float[] withQuiet = [.. tone, .. Tone(997, -45, 8)];

        Assert.Equal(Loudness.Silent, Loudness.Integrated(new float[k_Rate * 4], 2));
        // Only the blocks that straddle the tone's end (all over the gates) take a little off.
        Assert.InRange(Loudness.Integrated(withSilence, 2), -20.3, -19.95);
        // 25 LU under: under the relative gate but over the absolute one, so only the blocks that
        // straddle the step count a little.
        Assert.InRange(Loudness.Integrated(withQuiet, 2), -20.6, -19.9);
        // The loudest 3 s are the tone's.
        Assert.Equal(-20.0, Loudness.MaxShortTerm(withQuiet, 2), 1);
    }

    [Fact]
    public void A_peak_between_two_samples_counts_as_a_true_peak()
    {
        // A quarter of the sample rate, 45 degrees off: every sample is at 0.707 of the crest.
        var tone = Tone(k_Rate / 4.0, -3, 1, phase: Math.PI / 4);
        double samplePeak = 20 * Math.Log10(tone.Max(MathF.Abs));

        Assert.Equal(-6.0, samplePeak, 1);
        Assert.InRange(Loudness.TruePeak(tone, 2), -3.3, -2.7);
        Assert.Equal(Loudness.Silent, Loudness.TruePeak(new float[100], 2));
    }

    [Fact]
    public void Samples_that_are_not_whole_frames_are_refused()
    {
        Assert.Throws<ArgumentException>(() => Loudness.Integrated(new float[3], 2));
        Assert.Throws<ArgumentException>(() => Loudness.TruePeak(new float[4], 3));
    }
}
