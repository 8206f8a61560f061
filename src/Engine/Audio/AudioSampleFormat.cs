namespace Zorvik.Engine;

/// <summary>How a clip's samples are kept, in an archive and in memory.</summary>
public enum AudioSampleFormat
{
    /// <summary>32-bit floats, bit for bit.</summary>
    Float32 = 0,

    /// <summary>16-bit integers: half the size, samples rounded to 1/32767 and clamped to -1 to 1.</summary>
    Pcm16 = 1,
}
