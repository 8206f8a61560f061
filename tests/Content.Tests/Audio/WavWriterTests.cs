/*
 * Writes a tiny stereo clip to the test's data folder and reads the file back in order, header
 * fields first and then samples, so each read depends on those before it having the right width.
 */
using System;
using System.IO;
using Xunit;
using Zorvik.Content.Audio;
using Zorvik.Engine;
using Zorvik.Tests;

namespace Zorvik.Content.Tests.Audio;

public sealed class WavWriterTests : TestWorld
{
    [Fact]
    public void A_clip_is_written_as_a_16_bit_wav_that_reads_back_its_samples()
    {
        // Three stereo frames with left and right alternating; the last value is deliberately
        // beyond full scale.
        var clip = new AudioClip("tone", [0f, 0.5f, -0.5f, 1f, -1f, 2f], channels: 2);

        string path = WavWriter.WriteToFolder(clip, DataDir);
        using var reader = new BinaryReader(File.OpenRead(path));

        Assert.Equal(Path.Combine(DataDir, "tone.wav"), path);
        Assert.Equal("RIFF", new string(reader.ReadChars(4)));
        // The size counts what follows this field: 36 more header bytes and 6 samples of 2 bytes.
        Assert.Equal(36 + 12, reader.ReadInt32());
        Assert.Equal("WAVEfmt ", new string(reader.ReadChars(8)));
        Assert.Equal(16, reader.ReadInt32());
        // Format 1 is uncompressed PCM.
        Assert.Equal(1, reader.ReadInt16());
        Assert.Equal(2, reader.ReadInt16());
        Assert.Equal(44100, reader.ReadInt32());
        Assert.Equal(44100 * 4, reader.ReadInt32());
        Assert.Equal(4, reader.ReadInt16());
        Assert.Equal(16, reader.ReadInt16());
        Assert.Equal("data", new string(reader.ReadChars(4)));
        Assert.Equal(12, reader.ReadInt32());
        // Out-of-range samples are held at full scale rather than wrapping round.
        short[] expected = [0, 16384, -16384, short.MaxValue, -short.MaxValue, short.MaxValue];
        // Samples are scaled by 32767 and rounded, so 0.5 becomes 16384 and -1 becomes -32767, not
        // -32768.
        foreach (short sample in expected)
        {
            Assert.Equal(sample, reader.ReadInt16());
        }
        // Nothing may trail the samples.
        Assert.Equal(reader.BaseStream.Length, reader.BaseStream.Position);
    }
}
