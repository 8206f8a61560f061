using System;
using System.Threading;
using Xunit;
using Zorvik.Tests;

namespace Zorvik.Engine.Tests.Audio;

/// <summary>The feeder thread: the device keeps getting sound while no frame runs, and the main thread may play meanwhile.</summary>
public class AudioFeederTests : TestWorld
{
    /// <summary>A hang guard, not a measure: the feeder wakes every few milliseconds.</summary>
    private static readonly TimeSpan k_HangGuard = TimeSpan.FromSeconds(30);

    /// <summary>Ten seconds of a ramp: each sample tells where in the clip it is.</summary>
    private static AudioClip Ramp()
    {
        var samples = new float[441000];
        for (int i = 0; i < samples.Length; i++)
        {
            samples[i] = (float)i / samples.Length;
        }
        return new AudioClip("ramp", samples);
    }

    [Fact]
    public void With_no_frame_run_the_device_reads_on_through_the_sound_that_follows()
    {
        var ring = new AudioRingBuffer(16384);
        AudioEngine.ConnectRing(ring, 2048);
        var clip = Ramp();
        TestClips.Source(clip).Play();
        Host.Step();
        using var feeder = new AudioFeeder();

        // Ten times the latency read, and no frame stepped: all of it came from the feeder.
        var device = new float[2048];
        int frames = 0;
        for (int read = 0; read < 10 * 2048 / 1024; read++)
        {
            Assert.True(SpinWait.SpinUntil(() => ring.Available >= device.Length, k_HangGuard), "the feeder never topped the ring up");
            Assert.Equal(device.Length, ring.Read(device));
            feeder.Wake();
            for (int f = 0; f < device.Length / 2; f++, frames++)
            {
                Assert.Equal((float)frames / clip.frames, device[2 * f], 5);
            }
        }
        Assert.Equal(0, ring.ShortReads);
    }

    [Fact]
    public void Sources_played_stopped_and_changed_while_it_mixes_keep_the_mix_whole()
    {
        var ring = new AudioRingBuffer(16384);
        AudioEngine.ConnectRing(ring, 1024);
        var clips = new[] { TestClips.Level(0.1f, 0.05f), TestClips.Level(0.2f, 0.3f), Ramp() };
        var sources = new AudioSource[8];
        for (int i = 0; i < sources.Length; i++)
        {
            sources[i] = TestClips.Source(clips[i % clips.Length], loop: i % 2 == 0, name: "source " + i);
        }
        bool done = false;
        long readSamples = 0;
        var device = new Thread(() =>
        {
            var buffer = new float[512];
            while (!Volatile.Read(ref done))
            {
                Interlocked.Add(ref readSamples, ring.Read(buffer));
                Thread.Yield();
            }
        });
        using (var feeder = new AudioFeeder())
        {
            device.Start();
            // Until the device has read a second of sound, and at least 20,000 changes.
            var guard = System.Diagnostics.Stopwatch.StartNew();
            for (int step = 0; step < 20000 || Interlocked.Read(ref readSamples) < 2 * 44100; step++)
            {
                Assert.True(guard.Elapsed < k_HangGuard, "the device read only " + Interlocked.Read(ref readSamples) + " samples");
                var source = sources[step % sources.Length];
                switch (step % 7)
                {
                    case 0: source.Play(); break;
                    case 1: source.PlayOneShot(clips[step % clips.Length], 0.5f); break;
                    case 2: source.clip = clips[(step / 7) % clips.Length]; break;
                    case 3: source.time = 0.01f * (step % 5); break;
                    case 4: source.PlayFromOwnPoint(); break;
                    case 5: source.Stop(); break;
                    default: source.PlayDelayed(0.01f); break;
                }
            }
            Volatile.Write(ref done, true);
            Assert.True(device.Join(k_HangGuard), "the device's reader never finished");
        }

        Assert.Empty(LogLines.Errors);
        Assert.True(Interlocked.Read(ref readSamples) >= 2 * 44100);
        Assert.InRange(AudioEngine.activeSourceCount, 0, sources.Length);
    }
}
