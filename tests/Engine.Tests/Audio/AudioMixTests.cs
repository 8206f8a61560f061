/*
 * Plays small generated clips through AudioEngine and compares the mixed samples with values
 * worked out by hand or by formula. A typical test builds a clip and a source with TestClips,
 * calls Play, pulls an exact number of frames with TestClips.Mix, and splits the interleaved
 * result into channels. Each Mix call carries on where the previous one stopped, so the order of
 * setting a property and mixing is part of what is tested. Output runs at 44,100 frames per
 * second, and the expected frame numbers are derived from that.
 */
using System;
using System.Collections.Generic;
using Xunit;
using Zorvik.Tests;

namespace Zorvik.Engine.Tests.Audio;

/// <summary>What comes out of the mixer, sample by sample: gains, layering, resampling, loop seams.</summary>
public class AudioMixTests : TestWorld
{
    // 441 Hz has a period of exactly 100 frames at 44,100 Hz, so 4,400 frames hold whole periods.
    private const int k_Frames = 4400;

    /// <summary>
    /// The level of -6.0206 dB is a gain of 10^(-6.0206 / 20) = 0.5, given to the group as the
    /// starting value of its exposed parameter. The group's parent stays at unity, so a full-scale
    /// clip should peak at 0.5.
    /// </summary>
    private static AudioMixerGroup HalfGainGroup()
    {
        var mixer = new AudioMixer("game");
        var music = mixer.AddGroup("Music");
        mixer.ExposeParameter("MusicVolume", music, -6.0206f);
        return music;
    }

    [Fact]
    public void A_sine_through_a_minus_6_dB_group_comes_out_at_half_amplitude_on_both_channels()
    {
        var source = TestClips.Source(TestClips.Sine(441f, 44100), HalfGainGroup(), loop: true);
        source.Play();

        var mix = TestClips.Mix(k_Frames);

        // A sine of amplitude 0.5 has an RMS of 0.5 / sqrt(2), about 0.3536. Checking the peak as
        // well tells a clean sine from another wave of the same power.
        foreach (var channel in new[] { 0, 1 })
        {
            var samples = TestClips.Channel(mix, channel);
            Assert.Equal(0.5 / Math.Sqrt(2), TestClips.Rms(samples), 1e-4);
            Assert.Equal(0.5f, TestClips.Peak(samples), 1e-4f);
        }
        Assert.Equal(0.5f, AudioEngine.lastPeak, 1e-4f);
    }

    [Fact]
    public void Three_stems_at_volumes_1_half_and_0_layer_into_the_expected_level()
    {
        var group = HalfGainGroup();
        var stems = new[] { 441f, 882f, 1764f };
        var volumes = new[] { 1f, 0.5f, 0f };
        for (int i = 0; i < stems.Length; i++)
        {
            var stem = TestClips.Source(TestClips.Sine(stems[i], 44100), group, loop: true, name: "stem " + i);
            stem.volume = volumes[i];
            stem.Play();
        }

        var left = TestClips.Channel(TestClips.Mix(k_Frames), 0);

        // The sines are orthogonal over whole periods: their powers add.
        double expected = 0.5 * Math.Sqrt(((1 * 1) + (0.5 * 0.5)) / 2.0);
        // With amplitudes 1, 0.5 and 0 the expected value is 0.5 * sqrt(1.25 / 2), about 0.395.
        Assert.Equal(expected, TestClips.Rms(left), 1e-4);
        // RMS says nothing about phase, so the samples are also compared one by one. The reference
        // leaves out the third stem, which must add nothing at volume 0.
        for (int i = 0; i < left.Length; i++)
        {
            double t = i / 44100.0;
            double reference = 0.5 * (Math.Sin(2 * Math.PI * 441 * t) + (0.5 * Math.Sin(2 * Math.PI * 882 * t)));
            Assert.True(Math.Abs(left[i] - reference) < 1e-4, "frame " + i);
        }
    }

    [Fact]
    public void Mono_goes_to_both_channels_and_stereo_keeps_its_sides()
    {
        // Left holds 0.25 and right -0.75; the mono clip adds 0.5 to both, giving 0.75 and -0.25.
        // These are exact binary fractions, so the comparison needs no tolerance.
        var samples = new float[200];
        for (int i = 0; i < 100; i++)
        {
            samples[2 * i] = 0.25f;
            samples[(2 * i) + 1] = -0.75f;
        }
        TestClips.Source(new AudioClip("stereo", samples, 2)).Play();
        TestClips.Source(TestClips.Level(0.5f, 1f)).Play();

        var mix = TestClips.Mix(100);

        Assert.All(TestClips.Channel(mix, 0), s => Assert.Equal(0.75f, s));
        Assert.All(TestClips.Channel(mix, 1), s => Assert.Equal(-0.25f, s));
    }

    /// <summary>
    /// The expected length is clipFrames * 44100 / (rate * pitch). For example, 960 frames at
    /// 48,000 Hz last 960 * 44100 / 48000 = 882 output frames, and pitch 2 halves 1000 frames to
    /// 500.
    /// </summary>
    [Theory]
    [InlineData(44100, 1f, 1000, 1000)]
    [InlineData(22050, 1f, 1000, 2000)]
    [InlineData(48000, 1f, 960, 882)]
    [InlineData(44100, 2f, 1000, 500)]
    [InlineData(44100, 0.5f, 1000, 2000)]
    public void A_clip_lasts_its_own_length_at_any_rate_and_pitch_changes_it(int rate, float pitch, int clipFrames, int outputFrames)
    {
        var samples = new float[clipFrames];
        Array.Fill(samples, 1f);
        var source = TestClips.Source(new AudioClip("level", samples, 1, rate));
        source.pitch = pitch;
        source.Play();

        // Ten frames beyond the expected end show that silence follows and give the source the
        // chance to stop.
        var left = TestClips.Channel(TestClips.Mix(outputFrames + 10), 0);

        // The last frame of a slowed clip may be on its way down to the silence after it.
        Assert.False(source.isPlaying);
        Assert.Equal(1f, left[outputFrames / 2], 1e-6f);
        // At half speed the last output frame, 1999, reads clip position 999.5, halfway between
        // the final 1 and the silence, hence the bound of 0.5.
        Assert.True(left[outputFrames - 1] >= 0.5f);
        Assert.Equal(0f, left[outputFrames]);
    }

    /// <summary>
    /// At 44,100 and 88,200 Hz each output frame lands on a clip frame, so the tolerance is tight.
    /// The other rates need values between clip frames, which only approximate the cosine, and more
    /// roughly the fewer frames a period has.
    /// </summary>
    [Theory]
    [InlineData(44100, 441f, 1e-5)]
    [InlineData(22050, 441f, 3e-3)]
    [InlineData(11025, 441f, 1e-2)]
    [InlineData(88200, 441f, 1e-5)]
    [InlineData(32000, 400f, 4e-3)]
    public void A_loop_runs_on_through_its_seam_without_a_gap_or_a_click(int rate, float hertz, double tolerance)
    {
        // Ten whole periods of a cosine: the loop itself is seamless, it starts at its peak, and at
        // 400 Hz a pass lasts 1,102.5 output frames, so the seams fall between output frames.
        int clipFrames = (int)(rate / hertz * 10);
        var source = TestClips.Source(TestClips.Sine(hertz, clipFrames, 1f, rate, Math.PI / 2), loop: true);
        source.Play();

        // Blocks of an odd size, so seams fall inside blocks and on their edges.
        var left = new List<float>();
        // Twelve blocks make 3,996 frames. A pass lasts 1,000 output frames at 441 Hz and 1,102.5
        // at 400 Hz, so either way three seams are crossed.
        for (int i = 0; i < 12; i++)
        {
            left.AddRange(TestClips.Channel(TestClips.Mix(333), 0));
        }

        double worst = 0;
        for (int i = 0; i < left.Count; i++)
        {
            double reference = Math.Cos(2 * Math.PI * hertz * i / 44100.0);
            worst = Math.Max(worst, Math.Abs(left[i] - reference));
        }
        Assert.True(worst < tolerance, "the mix strays from the cosine by " + worst);
        Assert.True(source.isPlaying);
    }

    /// <summary>
    /// A delay of 0.25 s is 11,025 frames and the clip of 0.1 s is 4,410. FindLastIndex gives the
    /// last sounding frame, so adding one gives the first silent frame, 15,435.
    /// </summary>
    [Fact]
    public void PlayDelayed_starts_on_the_frame_the_delay_ends()
    {
        var source = TestClips.Source(TestClips.Level(0.5f, 0.1f));
        source.PlayDelayed(0.25f);

        var left = TestClips.Channel(TestClips.Mix(44100), 0);

        Assert.Equal(11025, Array.FindIndex(left, s => s != 0));
        Assert.Equal(11025 + 4410, Array.FindLastIndex(left, s => s != 0) + 1);
    }

    [Fact]
    public void Setting_time_moves_the_play_position_and_the_end_brings_it_back_to_the_start()
    {
        var samples = new float[44100];
        for (int i = 0; i < samples.Length; i++)
        {
            // Each sample equals its own time in seconds, so the mixed value reveals the play
            // position: seeking to 0.5 must give 0.5 at once.
            samples[i] = i / 44100f;
        }
        var source = TestClips.Source(new AudioClip("ramp", samples));
        source.Play();
        source.time = 0.5f;

        var left = TestClips.Channel(TestClips.Mix(100), 0);

        Assert.Equal(0.5f, left[0], 1e-6f);
        Assert.Equal((22050 + 100) / 44100f, source.time, 1e-6f);

        // A time past the end of this one-second clip is accepted; after the next mix, even of a
        // single frame, the source has stopped and its time is back at 0.
        source.time = 5f;
        TestClips.Mix(1);
        Assert.False(source.isPlaying);
        Assert.Equal(0f, source.time);
    }

    [Fact]
    public void A_volume_change_ramps_over_one_mix_instead_of_jumping()
    {
        var source = TestClips.Source(TestClips.Level(1f, 1f), loop: true);
        source.Play();
        // This mix plays at full volume first, so that the ramp has a gain of 1 to start from.
        TestClips.Mix(100);
        source.volume = 0f;

        var left = TestClips.Channel(TestClips.Mix(100), 0);

        // Over 100 frames the gain at frame i is 1 - (i + 1) / 100: 0.99 at frame 0, 0.5 at frame
        // 49 and exactly the new volume at frame 99. The loop below allows a step of 0.01 plus a
        // little rounding.
        Assert.Equal(0.99f, left[0], 1e-5f);
        Assert.Equal(0.5f, left[49], 1e-5f);
        Assert.Equal(0f, left[99], 1e-6f);
        for (int i = 1; i < left.Length; i++)
        {
            Assert.True(left[i - 1] - left[i] < 0.0101f);
        }
    }

    [Theory]
    [InlineData(1, 44100, 1f, false)]
    [InlineData(2, 44100, 1f, true)]
    [InlineData(1, 22050, 1.3f, true)]
    [InlineData(2, 48000, 0.7f, false)]
    public void A_clip_kept_16_bit_mixes_sample_for_sample_like_its_floats(int channels, int rate, float pitch, bool loop)
    {
        // Full scale both ways and a loop seam inside the mixed stretch.
        var pcm = new short[1000 * channels];
        // An amplitude of 40000 overshoots the 16-bit range, so the clamp yields both -32768 and
        // 32767. At 0.01 radians a step, even the 1000 mono values pass a crest and a trough; the
        // lookup of short.MinValue further down relies on that.
        for (int i = 0; i < pcm.Length; i++)
        {
            pcm[i] = (short)Math.Clamp(Math.Round(40000 * Math.Sin(i * 0.01)), -32768, 32767);
        }
        var kept = AudioClip.FromPcm16("kept", pcm, channels, rate);
        // Stops the source before returning, so the first clip cannot sound on into the second
        // mix. The volume of 0.8 and the pitch are the same for both runs, leaving sample storage
        // as the only difference.
        float[] Mixed(AudioClip clip)
        {
            var source = TestClips.Source(clip, loop: loop);
            source.pitch = pitch;
            source.volume = 0.8f;
            source.Play();
            var mix = TestClips.Mix(1500);
            source.Stop();
            return mix;
        }

        var fromPcm = Mixed(kept);
        var fromFloats = Mixed(new AudioClip("floats", kept.ToFloats(), channels, rate));

        // No tolerance: converting while mixing must give the very floats that ToFloats gives
        // beforehand. A 16-bit clip offers those floats only through ToFloats, as reading its
        // samples throws.
        Assert.Equal(fromFloats, fromPcm);
        Assert.Equal(AudioSampleFormat.Pcm16, kept.format);
        Assert.Equal(-32768 * AudioClip.Pcm16Step, kept.ToFloats()[Array.IndexOf(pcm, short.MinValue)]);
        Assert.Throws<InvalidOperationException>(() => kept.samples);
    }
}
