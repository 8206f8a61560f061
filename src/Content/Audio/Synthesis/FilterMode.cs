namespace Zorvik.Content.Audio.Synthesis;

/// <summary>Which output of the resonant filter to take.</summary>
public enum FilterMode
{
    LowPass,
    BandPass,
    HighPass,
}
