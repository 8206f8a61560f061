using System;

namespace Zorvik.Engine;

/// <summary>
/// A sound as PCM: interleaved samples at a sample rate (44,100 Hz for everything the game makes).
/// A clip made in code holds floats; a clip read from an archive that stores 16-bit samples keeps
/// them as 16-bit (half the memory), and the mix turns them into floats as it reads them.
/// </summary>
public sealed class AudioClip
{
    /// <summary>What one step of a 16-bit sample is worth as a float: 16-bit samples run from -32767 to 32767.</summary>
    public const float Pcm16Step = 1f / short.MaxValue;

    private readonly float[]? m_Samples;
    private readonly short[]? m_Pcm16;

    public AudioClip(string name, float[] samples, int channels = 1, int frequency = 44100)
        : this(name, samples, null, samples.Length, channels, frequency)
    {
    }

    private AudioClip(string name, float[]? samples, short[]? pcm16, int sampleCount, int channels, int frequency)
    {
        if (channels < 1 || channels > 2)
        {
            throw new ArgumentOutOfRangeException(nameof(channels), "A clip has one or two channels");
        }
        this.name = name;
        m_Samples = samples;
        m_Pcm16 = pcm16;
        this.sampleCount = sampleCount;
        this.channels = channels;
        this.frequency = frequency;
    }

    /// <summary>A clip kept as 16-bit samples (-32767 to 32767 for -1 to 1).</summary>
    public static AudioClip FromPcm16(string name, short[] samples, int channels = 1, int frequency = 44100) =>
        new(name, null, samples, samples.Length, channels, frequency);

    public string name { get; set; }

    /// <summary>How the samples are kept in memory.</summary>
    public AudioSampleFormat format => m_Pcm16 != null ? AudioSampleFormat.Pcm16 : AudioSampleFormat.Float32;

    /// <summary>
    /// The interleaved samples in -1 to 1 of a clip made from floats. A 16-bit clip has no float
    /// array to give: read it through <see cref="ToFloats"/> (a copy) or <see cref="pcm16"/>.
    /// </summary>
    public float[] samples => m_Samples ?? throw new InvalidOperationException("The clip '" + name + "' is kept as 16-bit samples: read them with ToFloats() or pcm16");

    /// <summary>The 16-bit samples of a clip kept that way; null for a clip made from floats.</summary>
    public short[]? pcm16 => m_Pcm16;

    /// <summary>Interleaved samples (channels times frames).</summary>
    public int sampleCount { get; }

    public int channels { get; }

    public int frequency { get; }

    /// <summary>Length in sample frames (samples per channel).</summary>
    public int frames => sampleCount / channels;

    /// <summary>Length in seconds.</summary>
    public float length => (float)frames / frequency;

    /// <summary>A new array of the samples as floats, whatever the clip keeps: the values the mix reads.</summary>
    public float[] ToFloats()
    {
        if (m_Samples != null)
        {
            return (float[])m_Samples.Clone();
        }
        var floats = new float[sampleCount];
        for (int i = 0; i < floats.Length; i++)
        {
            floats[i] = m_Pcm16![i] * Pcm16Step;
        }
        return floats;
    }
}
