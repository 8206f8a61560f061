using System;
using System.Buffers.Binary;
using System.Collections.Generic;
using System.IO;

namespace Zorvik.EndToEnd;

/// <summary>
/// The 16-bit PCM WAV files the sound capture records, as float samples: all of them interleaved,
/// the left channel, and the largest of each frame's.
/// </summary>
internal sealed class WavFile
{
    private WavFile(float[] interleaved, int channels, float[] left, float[] strongest, int rate)
    {
        Interleaved = interleaved;
        Channels = channels;
        Left = left;
        Strongest = strongest;
        SampleRate = rate;
    }

    /// <summary>Every sample, channel after channel in each frame.</summary>
    public float[] Interleaved { get; }

    public int Channels { get; }

    public float[] Left { get; }

    /// <summary>Per frame, the sample of largest magnitude over the channels (its sign kept).</summary>
    public float[] Strongest { get; }

    public int SampleRate { get; }

    public static WavFile Load(string path)
    {
        var d = File.ReadAllBytes(path);
        int channels = 2, rate = 44100, bits = 16;
        for (int at = 12; at + 8 <= d.Length;)
        {
            string id = System.Text.Encoding.ASCII.GetString(d, at, 4);
            int size = BinaryPrimitives.ReadInt32LittleEndian(d.AsSpan(at + 4));
            if (id == "fmt ")
            {
                channels = BinaryPrimitives.ReadInt16LittleEndian(d.AsSpan(at + 10));
                rate = BinaryPrimitives.ReadInt32LittleEndian(d.AsSpan(at + 12));
                bits = BinaryPrimitives.ReadInt16LittleEndian(d.AsSpan(at + 22));
            }
            else if (id == "data")
            {
                if (bits != 16)
                {
                    throw new InvalidDataException("only 16-bit captures are read here");
                }
                // parec leaves the size open while it records: take what is there.
                int end = size <= 0 || at + 8 + size > d.Length ? d.Length : at + 8 + size;
                int frames = (end - at - 8) / (2 * channels);
                var all = new float[frames * channels];
                var left = new float[frames];
                var strongest = new float[frames];
                for (int f = 0; f < frames; f++)
                {
                    for (int c = 0; c < channels; c++)
                    {
                        float sample = BinaryPrimitives.ReadInt16LittleEndian(d.AsSpan(at + 8 + (((f * channels) + c) * 2))) / 32768f;
                        all[(f * channels) + c] = sample;
                        if (c == 0)
                        {
                            left[f] = sample;
                        }
                        if (Math.Abs(sample) > Math.Abs(strongest[f]))
                        {
                            strongest[f] = sample;
                        }
                    }
                }
                return new WavFile(all, channels, left, strongest, rate);
            }
            at += 8 + size;
        }
        throw new InvalidDataException(path + " has no sound data");
    }

    /// <summary>The largest magnitude of any sample, in dB below full scale.</summary>
    public double PeakDecibels()
    {
        float peak = 0f;
        foreach (var s in Strongest)
        {
            peak = Math.Max(peak, Math.Abs(s));
        }
        return 20 * Math.Log10(Math.Max(peak, 1e-9));
    }

    /// <summary>Stretches of <paramref name="length"/> or more frames in a row at full scale on some channel: where the sound clipped.</summary>
    public int ClippedStretches(int length = 3)
    {
        int stretches = 0, run = 0;
        foreach (var s in Strongest)
        {
            run = Math.Abs(s) >= 32767f / 32768f ? run + 1 : 0;
            stretches += run == length ? 1 : 0;
        }
        return stretches;
    }

    /// <summary>Root mean square of the loudest window of <paramref name="seconds"/>, and the pitch there from its zero crossings.</summary>
    public (float Rms, float Hz) Loudest(float seconds)
    {
        int n = Math.Min(Left.Length, (int)(seconds * SampleRate));
        if (n == 0)
        {
            return (0f, 0f);
        }
        int best = 0;
        double bestSum = -1, sum = 0;
        for (int i = 0; i < Left.Length; i++)
        {
            sum += Left[i] * Left[i];
            if (i >= n)
            {
                sum -= Left[i - n] * Left[i - n];
            }
            if (i >= n - 1 && sum > bestSum)
            {
                bestSum = sum;
                best = i - n + 1;
            }
        }
        int crossings = 0;
        for (int i = best + 1; i < best + n; i++)
        {
            if ((Left[i - 1] < 0f) != (Left[i] < 0f))
            {
                crossings++;
            }
        }
        return ((float)Math.Sqrt(Math.Max(bestSum, 0) / n), crossings / 2f / seconds);
    }

    /// <summary>
    /// Stretches of digital silence (every channel exactly 0) of at least <paramref name="seconds"/>
    /// between the first sound and the last: where the output ran dry, or the game played nothing.
    /// Each as its start and its length, in seconds.
    /// </summary>
    public List<(double Start, double Length)> Silences(double seconds = 0.01)
    {
        var found = new List<(double, double)>();
        int first = Array.FindIndex(Strongest, s => s != 0f);
        int last = Array.FindLastIndex(Strongest, s => s != 0f);
        int shortest = (int)Math.Ceiling(seconds * SampleRate);
        int run = 0;
        for (int f = Math.Max(first, 0); f <= last; f++)
        {
            if (Strongest[f] == 0f)
            {
                run++;
                continue;
            }
            if (run >= shortest)
            {
                found.Add(((double)(f - run) / SampleRate, (double)run / SampleRate));
            }
            run = 0;
        }
        return found;
    }

    /// <summary>Seconds from the start of the recording to its first sound (-1 when it is silent all through).</summary>
    public double FirstSound()
    {
        int first = Array.FindIndex(Strongest, s => s != 0f);
        return first < 0 ? -1 : (double)first / SampleRate;
    }

    /// <summary>The interleaved samples from <paramref name="from"/> to <paramref name="to"/> seconds (held within the recording).</summary>
    public float[] Between(double from, double to)
    {
        int frames = Left.Length;
        int start = Math.Clamp((int)(from * SampleRate), 0, frames);
        int end = Math.Clamp((int)(to * SampleRate), start, frames);
        return Interleaved.AsSpan(start * Channels, (end - start) * Channels).ToArray();
    }
}
