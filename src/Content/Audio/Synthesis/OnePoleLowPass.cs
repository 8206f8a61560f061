using System;

namespace Zorvik.Content.Audio.Synthesis;

/// <summary>A gentle (6 dB per octave) low-pass filter; the cutoff may change from sample to sample.</summary>
public struct OnePoleLowPass
{
    private float m_Coefficient;
    private float m_State;

    public OnePoleLowPass(float cutoffHz)
    {
        m_Coefficient = 0;
        m_State = 0;
        SetCutoff(cutoffHz);
    }

    public void SetCutoff(float cutoffHz)
    {
        float clamped = Math.Clamp(cutoffHz, 1f, AudioFormat.SampleRate * 0.49f);
        m_Coefficient = 1f - MathF.Exp(-2f * MathF.PI * clamped / AudioFormat.SampleRate);
    }

    public float Process(float input)
    {
        m_State += m_Coefficient * (input - m_State);
        return m_State;
    }
}
