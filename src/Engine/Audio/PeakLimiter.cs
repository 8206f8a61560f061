using System;

namespace Zorvik.Engine;

/// <summary>
/// The master output's last stage: a peak limiter linked across both channels that keeps every
/// sample at or below <see cref="CeilingDecibels"/>. Sound under the
/// ceiling passes untouched; a louder peak turns the gain down at once, on its own sample, and
/// the gain comes back smoothly (<see cref="ReleaseSeconds"/>). It keeps no samples back, so the
/// output is not delayed.
/// </summary>
public sealed class PeakLimiter
{
    public const float CeilingDecibels = -1f;
    public const float ReleaseSeconds = 0.1f;

    private static readonly float k_Ceiling = AudioMixer.DecibelsToGain(CeilingDecibels);

    // Per frame, the gain closes this share of its distance to unity.
    private static readonly float k_Release = 1f - MathF.Exp(-1f / (ReleaseSeconds * AudioEngine.SampleRate));

    // A gain this close to unity is unity (the step is a thousandth of a decibel).
    private const float UnityGain = 0.9999f;

    private float m_Gain = 1f;

    /// <summary>The limiter's own gain now: 1 when it holds nothing back.</summary>
    public float gain => m_Gain;

    /// <summary>Limits <paramref name="interleavedStereo"/> in place.</summary>
    public void Process(Span<float> interleavedStereo)
    {
        float g = m_Gain;
        for (int i = 0; i + 1 < interleavedStereo.Length; i += 2)
        {
            float left = interleavedStereo[i];
            float right = interleavedStereo[i + 1];
            g = g < UnityGain ? g + ((1f - g) * k_Release) : 1f;
            float peak = MathF.Max(MathF.Abs(left), MathF.Abs(right));
            if (peak * g > k_Ceiling)
            {
                g = k_Ceiling / peak;
            }
            interleavedStereo[i] = left * g;
            interleavedStereo[i + 1] = right * g;
        }
        m_Gain = g;
    }

    /// <summary>Back to unity gain.</summary>
    public void Reset() => m_Gain = 1f;
}
