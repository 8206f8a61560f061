using System;

namespace Zorvik.Engine;

/// <summary>
/// One sound being played: a clip, where it is (in the clip's own frames, fractional when the clip
/// is resampled), how long it waits before it starts, and the gain it ended the last block with,
/// so a volume change ramps over one block instead of clicking.
/// </summary>
internal struct AudioVoice
{
    public AudioClip? clip;
    public double position;
    public long delayFrames;
    public float volumeScale;
    public float lastGain;

    public static AudioVoice Start(AudioClip clip, float volumeScale, long delayFrames) => new()
    {
        clip = clip,
        position = 0,
        delayFrames = delayFrames,
        volumeScale = volumeScale,
        lastGain = float.NaN,
    };

    /// <summary>
    /// Adds <paramref name="frames"/> stereo frames of this voice at <paramref name="gain"/> into
    /// <paramref name="output"/> and moves it on. Returns false once the clip has ended (never for a loop).
    /// </summary>
    public bool Render(Span<float> output, int frames, float gain, float pitch, bool loop)
    {
        var c = clip;
        if (c == null || c.frames == 0)
        {
            return false;
        }
        int start = 0;
        if (delayFrames > 0)
        {
            long wait = Math.Min(delayFrames, frames);
            delayFrames -= wait;
            start = (int)wait;
            if (start == frames)
            {
                return true;
            }
        }

        // The first block of a voice starts at its gain; later blocks ramp from the last one.
        float from = float.IsNaN(lastGain) ? gain : lastGain;
        lastGain = gain;
        if (from == 0f && gain == 0f)
        {
            // Silent all through (a muted music stem): only its place moves on.
            return MoveOn(frames - start, pitch, loop);
        }
        float slope = (gain - from) / (frames - start);
        var block = new BlockRange(start, frames, from, gain, slope, (double)c.frequency / AudioEngine.SampleRate * pitch);
        return c.pcm16 is { } pcm
            ? Mix(new Pcm16Samples(pcm), c.frames, c.channels == 2, output, block, loop)
            : Mix(new FloatSamples(c.samples), c.frames, c.channels == 2, output, block, loop);
    }

    /// <summary>The rest of a block to mix: its frames, the gain ramp over them and the step through the clip.</summary>
    private readonly record struct BlockRange(int Start, int End, float From, float Gain, float Slope, double Step);

    // One mixing loop for both ways a clip keeps its samples: the reader is a struct, so each
    // kind gets its own compiled loop with the read inlined.
    private interface ISampleReader
    {
        float this[int index] { get; }
    }

    private readonly struct FloatSamples(float[] samples) : ISampleReader
    {
        public float this[int index] => samples[index];
    }

    private readonly struct Pcm16Samples(short[] samples) : ISampleReader
    {
        public float this[int index] => samples[index] * AudioClip.Pcm16Step;
    }

    private bool Mix<TSamples>(TSamples samples, int length, bool stereo, Span<float> output, BlockRange block, bool loop)
        where TSamples : struct, ISampleReader
    {
        double pos = position;
        if (pos >= length)
        {
            // Moved to the end through the source's time.
            if (!loop)
            {
                position = 0;
                return false;
            }
            pos %= length;
        }
        int start = block.Start;
        float gain = block.Gain;
        float slope = block.Slope;
        for (int f = start; f < block.End; f++)
        {
            int i = (int)pos;
            float frac = (float)(pos - i);
            int next = i + 1 < length ? i + 1 : loop ? 0 : -1;
            float g = slope == 0 ? gain : block.From + slope * (f - start + 1);
            float left;
            float right;
            if (stereo)
            {
                float a0 = samples[2 * i];
                float a1 = samples[(2 * i) + 1];
                float b0 = next >= 0 ? samples[2 * next] : 0f;
                float b1 = next >= 0 ? samples[(2 * next) + 1] : 0f;
                left = a0 + ((b0 - a0) * frac);
                right = a1 + ((b1 - a1) * frac);
            }
            else
            {
                float a = samples[i];
                float b = next >= 0 ? samples[next] : 0f;
                left = a + ((b - a) * frac);
                right = left;
            }
            output[2 * f] += left * g;
            output[(2 * f) + 1] += right * g;

            pos += block.Step;
            if (pos >= length)
            {
                if (!loop)
                {
                    position = 0;
                    return false;
                }
                pos -= length;
                if (pos >= length)
                {
                    pos %= length;
                }
            }
        }
        position = pos;
        return true;
    }

    /// <summary>
    /// Moves the voice on by <paramref name="frames"/> frames without a sound, as <see cref="Render"/>
    /// would (the delay counted down, the end reached or looped): for a silent voice, or when
    /// nobody listens. Returns false once the clip has ended.
    /// </summary>
    public bool Skip(int frames, float gain, float pitch, bool loop)
    {
        var c = clip;
        if (c == null || c.frames == 0)
        {
            return false;
        }
        if (delayFrames > 0)
        {
            long wait = Math.Min(delayFrames, frames);
            delayFrames -= wait;
            frames -= (int)wait;
            if (frames == 0)
            {
                return true;
            }
        }
        lastGain = gain;
        return MoveOn(frames, pitch, loop);
    }

    private bool MoveOn(int frames, float pitch, bool loop)
    {
        var c = clip!;
        int length = c.frames;
        double pos = position;
        if (pos >= length)
        {
            if (!loop)
            {
                position = 0;
                return false;
            }
            pos %= length;
        }
        pos += (double)c.frequency / AudioEngine.SampleRate * pitch * frames;
        if (pos >= length)
        {
            if (!loop)
            {
                position = 0;
                return false;
            }
            pos %= length;
        }
        position = pos;
        return true;
    }
}
