using System;

namespace Zorvik.Engine;

/// <summary>A sound as PCM: interleaved float samples at a sample rate (44,100 Hz for everything the game makes).</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int channels = 1, int frequency = 44100)
    {
        if (channels < 1 || channels > 2)
        {
            throw new ArgumentOutOfRangeException(nameof(channels), "A clip has one or two channels");
        }
        this.name = name;
        this.samples = samples;
        this.channels = channels;
        this.frequency = frequency;
    }

    public string name { get; set; }

    /// <summary>Interleaved samples in -1 to 1.</summary>
    public float[] samples { get; }

    public int channels { get; }

    public int frequency { get; }

    /// <summary>Length in sample frames (samples per channel).</summary>
    public int frames => samples.Length / channels;

    /// <summary>Length in seconds.</summary>
    public float length => (float)frames / frequency;
}
