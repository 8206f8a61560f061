using System;
using System.IO;
using Zorvik.Engine;

namespace Zorvik.Content.Audio;

/// <summary>Writes a clip as a 16-bit PCM WAV file, for listening to the sounds outside the game.</summary>
public static class WavWriter
{
    public static void Write(AudioClip clip, Stream output)
    {
        const int BytesPerSample = 2;
        int dataBytes = clip.samples.Length * BytesPerSample;
        using var writer = new BinaryWriter(output, System.Text.Encoding.ASCII, leaveOpen: true);
        writer.Write("RIFF"u8);
        writer.Write(36 + dataBytes);
        writer.Write("WAVE"u8);
        writer.Write("fmt "u8);
        writer.Write(16);
        writer.Write((short)1);
        writer.Write((short)clip.channels);
        writer.Write(clip.frequency);
        writer.Write(clip.frequency * clip.channels * BytesPerSample);
        writer.Write((short)(clip.channels * BytesPerSample));
        writer.Write((short)(8 * BytesPerSample));
        writer.Write("data"u8);
        writer.Write(dataBytes);
        foreach (float sample in clip.samples)
        {
            writer.Write((short)Math.Round(Math.Clamp(sample, -1f, 1f) * short.MaxValue));
        }
    }

    /// <summary>Writes the clip to "name.wav" in <paramref name="folder"/> and returns the path.</summary>
    public static string WriteToFolder(AudioClip clip, string folder)
    {
        Directory.CreateDirectory(folder);
        string path = Path.Combine(folder, Path.GetFileName(clip.name) + ".wav");
        using var file = File.Create(path);
        Write(clip, file);
        return path;
    }
}
