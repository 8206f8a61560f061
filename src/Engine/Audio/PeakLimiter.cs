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

    // Under this gain (-0.1 dB) the limiter counts as holding the sound back.
    private const float HeldGain = 0.98855f;

    private float m_Gain = 1f;

    /// <summary>The limiter's own gain now: 1 when it holds nothing back.</summary>
    public float gain => m_Gain;

    /// <summary>Frames that passed through it since the last reset.</summary>
    public long framesProcessed { get; private set; }

    /// <summary>Of those, the frames it turned down by more than a tenth of a decibel (a peak, or the gain coming back after one).</summary>
    public long framesHeld { get; private set; }

    /// <summary>Its lowest gain since the last reset, in decibels (0 when it never held anything back).</summary>
    public float deepestDecibels { get; private set; }

    /// <summary>Limits <paramref name="interleavedStereo"/> in place.</summary>
    public void Process(Span<float> interleavedStereo)
    {
        float g = m_Gain;
        float lowest = 1f;
        long held = 0;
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
            if (g < HeldGain)
            {
                held++;
                lowest = MathF.Min(lowest, g);
            }
        }
        m_Gain = g;
        framesProcessed += interleavedStereo.Length / 2;
        framesHeld += held;
        deepestDecibels = MathF.Min(deepestDecibels, 20f * MathF.Log10(lowest));
    }

    /// <summary>Back to unity gain, and the counts back to 0.</summary>
    public void Reset()
    {
        m_Gain = 1f;
        framesProcessed = 0;
        framesHeld = 0;
        deepestDecibels = 0f;
    }
}
