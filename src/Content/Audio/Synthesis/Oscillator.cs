using System;

namespace Zorvik.Content.Audio.Synthesis;

/// <summary>
/// A phase-accumulating oscillator. Saw and square are band-limited with polyBLEP corrections at
/// their edges, so high notes do not alias into a harsh fizz; sine and triangle need none.
/// </summary>
public struct Oscillator
{
    private double m_Phase;
    private NoiseSource m_Noise;

    public Oscillator(Waveform waveform, double startPhase = 0, uint noiseSeed = 1)
    {
        this.waveform = waveform;
        m_Phase = startPhase - Math.Floor(startPhase);
        m_Noise = new NoiseSource(noiseSeed);
        pulseWidth = 0.5f;
    }

    public Waveform waveform;

    /// <summary>Fraction of the period the square spends high (0.5 is a plain square).</summary>
    public float pulseWidth;

    /// <summary>One sample at <paramref name="frequency"/> Hz, then advances the phase.</summary>
    public float Next(double frequency, int sampleRate = AudioFormat.SampleRate)
    {
        double dt = frequency / sampleRate;
        double t = m_Phase;
        float value = waveform switch
        {
            Waveform.Sine => MathF.Sin(2f * MathF.PI * (float)t),
            Waveform.Triangle => (float)(t < 0.5 ? (4 * t) - 1 : 3 - (4 * t)),
            Waveform.Saw => (float)((2 * t) - 1 - PolyBlep(t, dt)),
            Waveform.Square => Square(t, dt),
            _ => m_Noise.Next(),
        };
        m_Phase += dt;
        m_Phase -= Math.Floor(m_Phase);
        return value;
    }

    private readonly float Square(double t, double dt)
    {
        double width = pulseWidth;
        double value = t < width ? 1 : -1;
        value += PolyBlep(t, dt);
        double falling = t - width;
        falling -= Math.Floor(falling);
        value -= PolyBlep(falling, dt);
        // Keeps an uneven pulse centred on zero and its taller side at full scale.
        double offset = (2 * width) - 1;
        return (float)((value - offset) / (1 + Math.Abs(offset)));
    }

    /// <summary>The polynomial correction that smooths a unit step at phase 0 over one sample each side.</summary>
    private static double PolyBlep(double t, double dt)
    {
        if (dt <= 0)
        {
            return 0;
        }
        if (t < dt)
        {
            t /= dt;
            return t + t - (t * t) - 1;
        }
        if (t > 1 - dt)
        {
            t = (t - 1) / dt;
            return (t * t) + t + t + 1;
        }
        return 0;
    }
}
