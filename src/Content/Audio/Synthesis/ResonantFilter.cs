using System;

namespace Zorvik.Content.Audio.Synthesis;

/// <summary>
/// A resonant two-pole state-variable filter (the trapezoidal form, stable at any cutoff):
/// low-pass for synth bass and pads, band-pass for whooshes and formants, high-pass for hats.
/// Resonance is the quality factor: 0.7 is flat, higher values ring at the cutoff. The band-pass
/// gains the resonance itself at its centre, so a narrow band rings louder than a wide one.
/// </summary>
public struct ResonantFilter
{
    private readonly FilterMode m_Mode;
    private float m_Damping;
    private float m_A1;
    private float m_A2;
    private float m_A3;
    private float m_Ic1;
    private float m_Ic2;

    public ResonantFilter(FilterMode mode, float cutoffHz, float resonance = 0.707f)
    {
        m_Mode = mode;
        m_Damping = 0;
        m_A1 = m_A2 = m_A3 = 0;
        m_Ic1 = m_Ic2 = 0;
        Set(cutoffHz, resonance);
    }

    public void Set(float cutoffHz, float resonance)
    {
        float clamped = Math.Clamp(cutoffHz, 10f, AudioFormat.SampleRate * 0.45f);
        float g = MathF.Tan(MathF.PI * clamped / AudioFormat.SampleRate);
        m_Damping = 1f / MathF.Max(resonance, 0.1f);
        m_A1 = 1f / (1f + (g * (g + m_Damping)));
        m_A2 = g * m_A1;
        m_A3 = g * m_A2;
    }

    public float Process(float input)
    {
        float v3 = input - m_Ic2;
        float v1 = (m_A1 * m_Ic1) + (m_A2 * v3);
        float v2 = m_Ic2 + (m_A2 * m_Ic1) + (m_A3 * v3);
        m_Ic1 = (2f * v1) - m_Ic1;
        m_Ic2 = (2f * v2) - m_Ic2;
        return m_Mode switch
        {
            FilterMode.LowPass => v2,
            FilterMode.BandPass => v1,
            _ => input - (m_Damping * v1) - v2,
        };
    }
}
