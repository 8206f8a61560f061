using System;
using Zorvik.Engine;

namespace Zorvik.Content.Audio.Synthesis;

/// <summary>
/// Interleaved float samples being put together, mono or stereo. A looping buffer wraps what is
/// written past its end round to its start, so note tails ring on into the next pass of the loop
/// and the loop point stays sample-exact.
/// </summary>
public sealed class SampleBuffer
{
    public SampleBuffer(int frames, int channels = 1, bool looping = false)
    {
        if (channels < 1 || channels > 2)
        {
            throw new ArgumentOutOfRangeException(nameof(channels), "A buffer has one or two channels");
        }
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(frames);
        this.frames = frames;
        this.channels = channels;
        this.looping = looping;
        data = new float[frames * channels];
    }

    public static SampleBuffer Mono(double seconds) => new(AudioFormat.Frames(seconds));

    public static SampleBuffer MonoLoop(double seconds) => new(AudioFormat.Frames(seconds), 1, looping: true);

    public int frames { get; }

    public int channels { get; }

    public bool looping { get; }

    /// <summary>The samples, interleaved left then right for stereo.</summary>
    public float[] data { get; }

    public double seconds => (double)frames / AudioFormat.SampleRate;

    /// <summary>Adds a sample at a frame; outside the buffer it wraps when looping, else it is dropped.</summary>
    public void Add(int frame, float value, Pan pan)
    {
        if ((uint)frame >= (uint)frames)
        {
            if (!looping)
            {
                return;
            }
            frame %= frames;
            if (frame < 0)
            {
                frame += frames;
            }
        }
        if (channels == 1)
        {
            data[frame] += value;
        }
        else
        {
            data[2 * frame] += value * pan.left;
            data[(2 * frame) + 1] += value * pan.right;
        }
    }

    public void Add(int frame, float value) => Add(frame, value, Pan.Centre);

    /// <summary>Adds another buffer, scaled, from a frame on; mono into stereo goes to both sides.</summary>
    public void Mix(SampleBuffer other, float gain = 1f, int atFrame = 0)
    {
        for (int i = 0; i < other.frames; i++)
        {
            if (other.channels == channels)
            {
                int target = atFrame + i;
                if ((uint)target >= (uint)frames && !looping)
                {
                    continue;
                }
                target = ((target % frames) + frames) % frames;
                for (int c = 0; c < channels; c++)
                {
                    data[(target * channels) + c] += other.data[(i * channels) + c] * gain;
                }
            }
            else if (other.channels == 1)
            {
                Add(atFrame + i, other.data[i] * gain);
            }
            else
            {
                Add(atFrame + i, 0.5f * (other.data[2 * i] + other.data[(2 * i) + 1]) * gain);
            }
        }
    }

    public float Peak()
    {
        float peak = 0;
        foreach (float sample in data)
        {
            peak = MathF.Max(peak, MathF.Abs(sample));
        }
        return peak;
    }

    /// <summary>The root-mean-square level of all the samples.</summary>
    public float Rms()
    {
        double sum = 0;
        foreach (float sample in data)
        {
            sum += sample * sample;
        }
        return (float)Math.Sqrt(sum / data.Length);
    }

    public void Scale(float gain)
    {
        for (int i = 0; i < data.Length; i++)
        {
            data[i] *= gain;
        }
    }

    /// <summary>Scales the whole buffer so that its loudest sample sits at <paramref name="decibels"/> below full scale.</summary>
    public void NormalizePeak(float decibels)
    {
        float peak = Peak();
        if (peak > 0)
        {
            Scale(AudioFormat.DecibelsToGain(decibels) / peak);
        }
    }

    /// <summary>Applies a function to every sample, channel by channel, each channel with its own state.</summary>
    public void Process<TState>(Func<TState> makeState, SampleProcessor<TState> process)
    {
        for (int c = 0; c < channels; c++)
        {
            TState state = makeState();
            for (int i = c; i < data.Length; i += channels)
            {
                data[i] = process(ref state, data[i]);
            }
        }
    }

    /// <summary>Removes any steady offset from a one-shot sound with a 20 Hz high-pass.</summary>
    public void BlockDc() => Process(() => new OnePoleHighPass(20f), static (ref OnePoleHighPass f, float x) => f.Process(x));

    /// <summary>Removes the average of each channel: the loop-safe way to take out DC.</summary>
    public void RemoveMean()
    {
        for (int c = 0; c < channels; c++)
        {
            double sum = 0;
            for (int i = c; i < data.Length; i += channels)
            {
                sum += data[i];
            }
            float mean = (float)(sum / frames);
            for (int i = c; i < data.Length; i += channels)
            {
                data[i] -= mean;
            }
        }
    }

    /// <summary>A linear rise from silence over the first <paramref name="seconds"/>.</summary>
    public void FadeIn(float seconds)
    {
        int length = Math.Min(frames, Math.Max(1, AudioFormat.Frames(seconds)));
        for (int i = 0; i < length; i++)
        {
            ScaleFrame(i, (float)i / length);
        }
    }

    /// <summary>A linear fall to silence over the last <paramref name="seconds"/>; the last frame is exactly zero.</summary>
    public void FadeOut(float seconds)
    {
        int length = Math.Min(frames, Math.Max(1, AudioFormat.Frames(seconds)));
        for (int i = 0; i < length; i++)
        {
            ScaleFrame(frames - 1 - i, (float)i / length);
        }
    }

    /// <summary>
    /// Turns a looping buffer round so that it starts at its quietest moment, where a first play
    /// starts without a click; the loop itself is unchanged.
    /// </summary>
    public void RotateToQuietestPoint()
    {
        int window = Math.Min(frames, AudioFormat.Frames(0.002));
        int best = 0;
        float bestLevel = float.MaxValue;
        float level = 0;
        for (int i = 0; i < frames + window; i++)
        {
            level += FrameLevel(i % frames);
            if (i >= window)
            {
                level -= FrameLevel((i - window) % frames);
            }
            if (i >= window - 1)
            {
                int centre = (i - (window / 2)) % frames;
                float score = level + (window * FrameLevel(centre));
                if (score < bestLevel)
                {
                    bestLevel = score;
                    best = centre;
                }
            }
        }
        Rotate(best);
    }

    /// <summary>A looping copy of <paramref name="count"/> frames from <paramref name="start"/> on.</summary>
    public SampleBuffer Slice(int start, int count)
    {
        var slice = new SampleBuffer(count, channels, looping: true);
        Array.Copy(data, start * channels, slice.data, 0, count * channels);
        return slice;
    }

    /// <summary>
    /// A seamless loop of the first <paramref name="loopFrames"/> frames of a longer, non-repeating
    /// sound (noise, say): the frames just past the loop are cross-faded, at constant power, into
    /// its head, so the last frame of the loop runs straight on into the first.
    /// </summary>
    public SampleBuffer FoldToLoop(int loopFrames, int crossfadeFrames)
    {
        if (loopFrames + crossfadeFrames > frames)
        {
            throw new ArgumentException("The sound is shorter than the loop and its cross-fade", nameof(loopFrames));
        }
        SampleBuffer loop = Slice(0, loopFrames);
        for (int i = 0; i < crossfadeFrames; i++)
        {
            float angle = (float)i / crossfadeFrames * MathF.PI / 2f;
            float head = MathF.Sin(angle);
            float tail = MathF.Cos(angle);
            for (int c = 0; c < channels; c++)
            {
                int index = (i * channels) + c;
                loop.data[index] = (loop.data[index] * head) + (data[((loopFrames + i) * channels) + c] * tail);
            }
        }
        return loop;
    }

    public AudioClip ToClip(string name) => new(name, (float[])data.Clone(), channels, AudioFormat.SampleRate);

    private float FrameLevel(int frame)
    {
        float level = 0;
        for (int c = 0; c < channels; c++)
        {
            level += MathF.Abs(data[(frame * channels) + c]);
        }
        return level;
    }

    private void Rotate(int firstFrame)
    {
        if (firstFrame == 0)
        {
            return;
        }
        int offset = firstFrame * channels;
        float[] copy = (float[])data.Clone();
        for (int i = 0; i < data.Length; i++)
        {
            data[i] = copy[(i + offset) % data.Length];
        }
    }

    private void ScaleFrame(int frame, float gain)
    {
        for (int c = 0; c < channels; c++)
        {
            data[(frame * channels) + c] *= gain;
        }
    }
}
