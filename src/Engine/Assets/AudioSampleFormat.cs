namespace Zorvik.Engine;

/// <summary>How an archive stores a clip's samples.</summary>
public enum AudioSampleFormat
{
    /// <summary>32-bit floats, bit for bit.</summary>
    Float32 = 0,

    /// <summary>16-bit integers: half the size, samples rounded to 1/32767 and clamped to -1 to 1.</summary>
    Pcm16 = 1,
}
