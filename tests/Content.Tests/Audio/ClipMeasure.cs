using System;
using System.Collections.Generic;
using System.Linq;
using Zorvik.Engine;

namespace Zorvik.Content.Tests.Audio;

/// <summary>Level and continuity figures of a clip, per channel where it matters.</summary>
internal static class ClipMeasure
{
    public static float Decibels(float gain) => 20f * MathF.Log10(MathF.Max(gain, 1e-12f));

    public static float Peak(float[] samples) => samples.Max(MathF.Abs);

    public static float Rms(float[] samples) => MathF.Sqrt(samples.Average(s => s * s));

    public static float[] Channel(AudioClip clip, int channel)
    {
        var result = new float[clip.frames];
        for (int i = 0; i < clip.frames; i++)
        {
            result[i] = clip.samples[(i * clip.channels) + channel];
        }
        return result;
    }

    /// <summary>The clips played together at full volume, sample by sample.</summary>
    public static float[] Sum(IEnumerable<AudioClip> clips)
    {
        float[]? sum = null;
        foreach (var clip in clips)
        {
            sum ??= new float[clip.samples.Length];
            for (int i = 0; i < sum.Length; i++)
            {
                sum[i] += clip.samples[i];
            }
        }
        return sum ?? [];
    }

    public static double Mean(float[] samples) => samples.Average(s => (double)s);

    /// <summary>The step from the last sample back round to the first, as a looping source plays it.</summary>
    public static float SeamStep(float[] samples) => MathF.Abs(samples[0] - samples[^1]);

    /// <summary>The size of sample-to-sample step that only one step in a hundred exceeds.</summary>
    public static float TypicalLargeStep(float[] samples)
    {
        var steps = new float[samples.Length - 1];
        for (int i = 1; i < samples.Length; i++)
        {
            steps[i - 1] = MathF.Abs(samples[i] - samples[i - 1]);
        }
        Array.Sort(steps);
        return steps[(int)(steps.Length * 0.99)];
    }

    /// <summary>True when the loop runs from its end into its start no more abruptly than it moves anywhere else.</summary>
    public static bool LoopsSeamlessly(float[] samples) => SeamStep(samples) <= TypicalLargeStep(samples) + 1e-6f;

    /// <summary>Sign changes per second: twice the pitch of a plain tone.</summary>
    public static double ZeroCrossingsPerSecond(float[] samples)
    {
        int crossings = 0;
        for (int i = 1; i < samples.Length; i++)
        {
            if ((samples[i - 1] < 0) != (samples[i] < 0))
            {
                crossings++;
            }
        }
        return crossings * 44100.0 / samples.Length;
    }
}
