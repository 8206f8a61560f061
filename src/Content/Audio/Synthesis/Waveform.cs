namespace Zorvik.Content.Audio.Synthesis;

/// <summary>The basic oscillator shapes.</summary>
public enum Waveform
{
    Sine,
    Triangle,
    Saw,
    Square,
    Noise,
}
