using System;

namespace Zorvik.Engine.Tests.Audio;

/// <summary>Clips with a known signal, and the measures the tests read from a mix.</summary>
internal static class TestClips
{
    public static AudioClip Sine(float hertz, int frames, float amplitude = 1f, int rate = 44100, double phase = 0)
    {
        var samples = new float[frames];
        for (int i = 0; i < frames; i++)
        {
            samples[i] = amplitude * (float)Math.Sin((2 * Math.PI * hertz * i / rate) + phase);
        }
        return new AudioClip("sine " + hertz, samples, 1, rate);
    }

    /// <summary>A constant level: where it starts and stops is plain in the mix.</summary>
    public static AudioClip Level(float value, float seconds, int channels = 1)
    {
        var samples = new float[(int)Math.Round(seconds * 44100) * channels];
        Array.Fill(samples, value);
        return new AudioClip("level " + value, samples, channels);
    }

    /// <summary>A source on a live object, optionally routed into a group.</summary>
    public static AudioSource Source(AudioClip? clip, AudioMixerGroup? group = null, bool loop = false, string name = "speaker")
    {
        var source = new SceneObject(name).AddComponent<AudioSource>();
        source.clip = clip;
        source.loop = loop;
        source.outputAudioMixerGroup = group;
        return source;
    }

    public static float[] Mix(int frames)
    {
        var buffer = new float[frames * AudioEngine.Channels];
        AudioEngine.Mix(buffer);
        return buffer;
    }

    /// <summary>One channel (0 left, 1 right) of interleaved stereo.</summary>
    public static float[] Channel(ReadOnlySpan<float> stereo, int channel)
    {
        var result = new float[stereo.Length / 2];
        for (int i = 0; i < result.Length; i++)
        {
            result[i] = stereo[(2 * i) + channel];
        }
        return result;
    }

    public static double Rms(ReadOnlySpan<float> samples)
    {
        double sum = 0;
        foreach (var s in samples)
        {
            sum += (double)s * s;
        }
        return Math.Sqrt(sum / samples.Length);
    }

    public static float Peak(ReadOnlySpan<float> samples)
    {
        float peak = 0;
        foreach (var s in samples)
        {
            peak = Math.Max(peak, Math.Abs(s));
        }
        return peak;
    }
}
