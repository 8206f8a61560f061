namespace Zorvik.Content.Audio.Synthesis;

/// <summary>A gentle high-pass filter: the input less its low-passed part. At 20 Hz it removes DC.</summary>
public struct OnePoleHighPass
{
    private OnePoleLowPass m_LowPass;

    public OnePoleHighPass(float cutoffHz)
    {
        m_LowPass = new OnePoleLowPass(cutoffHz);
    }

    public void SetCutoff(float cutoffHz) => m_LowPass.SetCutoff(cutoffHz);

    public float Process(float input) => input - m_LowPass.Process(input);
}
