/*
 * Checks a sample ring first on one thread with counted values, then with a writer and a reader
 * running at once, and last as the buffer that the mixer fills on each host step. Count supplies
 * runs of consecutive numbers, so a lost, repeated or swapped sample shows up as a wrong value.
 * Ring sizes and counts are in samples, while the mixer's latency is in stereo frames, two samples
 * each.
 */
using System;
using System.Threading;
using Xunit;
using Zorvik.Tests;

namespace Zorvik.Engine.Tests.Audio;

public class AudioRingBufferTests : TestWorld
{
    private static float[] Count(int from, int n)
    {
        var values = new float[n];
        for (int i = 0; i < n; i++)
        {
            values[i] = from + i;
        }
        return values;
    }

    [Fact]
    public void Samples_come_out_in_order_across_the_wrap_and_a_full_ring_takes_what_fits()
    {
        var ring = new AudioRingBuffer(8);
        var out3 = new float[3];
        var out8 = new float[8];

        Assert.Equal(5, ring.Write(Count(0, 5)));
        Assert.Equal(3, ring.Read(out3));
        Assert.Equal(Count(0, 3), out3);
        // Two samples are still unread, so 6 of these 7 fit: 5 to 10 go in, 11 is turned away, and
        // the write runs past the end of the storage.
        Assert.Equal(6, ring.Write(Count(5, 7)));
        Assert.Equal(8, ring.Available);
        Assert.Equal(0, ring.Write(Count(100, 1)));

        Assert.Equal(8, ring.Read(out8));
        Assert.Equal(Count(3, 8), out8);
        Assert.Equal(0, ring.Available);
        Assert.Equal(0, ring.ShortReads);
    }

    [Fact]
    public void A_read_past_what_was_written_is_filled_with_silence_and_counted()
    {
        var ring = new AudioRingBuffer(8);
        // The device may start before the first mix: that silence is not a dropout.
        ring.Read(new float[4]);
        Assert.Equal(0, ring.ShortReads);
        ring.Write(Count(1, 6));
        ring.Read(new float[4]);
        ring.Write(Count(7, 2));

        var out8 = new float[8];
        // The 9s make sure the zeros checked below were written by the read and were not just left
        // in a new array.
        Array.Fill(out8, 9f);
        Assert.Equal(4, ring.Read(out8));

        Assert.Equal(new float[] { 5, 6, 7, 8, 0, 0, 0, 0 }, out8);
        Assert.Equal(1, ring.ShortReads);
        Assert.Equal(4, ring.MissingSamples);
        // An empty ring returns 0 yet still overwrites the whole buffer with silence.
        Assert.Equal(0, ring.Read(out8));
        Assert.All(out8, s => Assert.Equal(0f, s));
    }

    /// <summary>
    /// Floats hold whole numbers exactly up to 16,777,216, so 200,000 counted samples compare
    /// without rounding. The chunk of 257 and the uneven block sizes move the wrap to ever
    /// different places.
    /// </summary>
    [Fact]
    public void One_writer_and_one_reader_on_two_threads_pass_every_sample_once_in_order()
    {
        const int total = 200_000;
        var ring = new AudioRingBuffer(1000);
        string? fault = null;
        var reader = new Thread(() =>
        {
            var chunk = new float[257];
            int expected = 0;
            while (expected < total)
            {
                int n = ring.Read(chunk);
                for (int i = 0; i < n; i++)
                {
                    if (chunk[i] != expected)
                    {
                        fault = "sample " + expected + " came out as " + chunk[i];
                        return;
                    }
                    expected++;
                }
                if (n == 0)
                {
                    Thread.Yield();
                }
            }
        });
        reader.Start();

        var sizes = new[] { 1, 97, 400, 13, 999 };
        int sent = 0;
        // Watching fault ends the loop once the reader has quit; otherwise a full ring would take
        // nothing more and the writer would spin forever.
        for (int k = 0; sent < total && Volatile.Read(ref fault) == null; k++)
        {
            var block = Count(sent, Math.Min(sizes[k % sizes.Length], total - sent));
            int written = ring.Write(block);
            Assert.InRange(written, 0, block.Length);
            // Only what was accepted counts as sent, so the next block starts at the first sample
            // that was refused.
            sent += written;
            if (written == 0)
            {
                Thread.Yield();
            }
        }

        // A hang guard, not a measure: the exchange takes milliseconds.
        Assert.True(reader.Join(TimeSpan.FromSeconds(60)), "the reader never finished");
        Assert.Null(fault);
        Assert.Equal(0, ring.Available);
    }

    [Fact]
    public void Connected_to_a_ring_the_mixer_keeps_it_topped_up_to_the_latency()
    {
        var ring = new AudioRingBuffer(8192);
        AudioEngine.ConnectRing(ring, 2048);
        TestClips.Source(TestClips.Level(0.5f, 10f)).Play();

        Host.Step();
        // 2048 frames of latency are 4096 samples, mixed in one step although a step normally
        // lasts 735 frames.
        Assert.Equal(4096, ring.Available);
        var device = new float[3000];
        Assert.Equal(3000, ring.Read(device));
        Assert.All(device, s => Assert.Equal(0.5f, s));
        Host.Step();

        Assert.Equal(4096, ring.Available);
        // The 3000 samples read were 1500 frames, and the second step mixed just those again.
        Assert.Equal(2048 + 1500, AudioEngine.framesMixed);
        // 5000 frames would need 10,000 samples, more than the ring's 8192.
        Assert.Throws<ArgumentOutOfRangeException>(() => AudioEngine.ConnectRing(ring, 5000));

        World.Reset();
        Assert.Null(AudioEngine.ring);
    }
}
