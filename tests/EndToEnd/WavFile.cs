using System;
using System.Buffers.Binary;
using System.IO;

namespace Zorvik.EndToEnd;

/// <summary>The 16-bit PCM WAV files the sound capture records, as float samples of the left channel.</summary>
internal sealed class WavFile
{
    private WavFile(float[] left, int rate)
    {
        Left = left;
        SampleRate = rate;
    }

    public float[] Left { get; }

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
                var left = new float[frames];
                for (int f = 0; f < frames; f++)
                {
                    left[f] = BinaryPrimitives.ReadInt16LittleEndian(d.AsSpan(at + 8 + (f * 2 * channels))) / 32768f;
                }
                return new WavFile(left, rate);
            }
            at += 8 + size;
        }
        throw new InvalidDataException(path + " has no sound data");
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
}
