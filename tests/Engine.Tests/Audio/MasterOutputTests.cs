using System;
using Xunit;
using Zorvik.Tests;

namespace Zorvik.Engine.Tests.Audio;

/// <summary>The master output: a mixer's headroom, and the limiter every played sample passes.</summary>
public class MasterOutputTests : TestWorld
{
    private static readonly float k_Ceiling = AudioMixer.DecibelsToGain(PeakLimiter.CeilingDecibels);

    [Fact]
    public void Sources_that_pile_up_past_full_scale_are_held_under_the_ceiling_and_the_gain_comes_back_after()
    {
        var capture = AudioEngine.StartCapture(2f);
        // Two sines in step at full scale, for half a second: a peak of 2 (+6 dB).
        var loud = TestClips.Sine(441f, 22050);
        TestClips.Source(loud, name: "a").Play();
        TestClips.Source(loud, name: "b").Play();
        var quiet = TestClips.Source(TestClips.Sine(882f, 88200, 0.25f), name: "quiet");
        quiet.Play();

        Host.RunFor(1.5f);

        var left = TestClips.Channel(capture.samples, 0);
        var right = TestClips.Channel(capture.samples, 1);
        Assert.True(TestClips.Peak(left) <= k_Ceiling && TestClips.Peak(right) <= k_Ceiling, "peak " + TestClips.Peak(left));
        // Held down, not silenced: the loud part stays near the ceiling.
        Assert.True(TestClips.Peak(left.AsSpan(0, 22050)) > k_Ceiling * 0.98f);
        Assert.True(AudioEngine.master.gain > 0.999f, "gain " + AudioEngine.master.gain);
        // It counts its work: held back (by over 0.1 dB) for the loud half second and the release
        // after it, by 7 to 8 dB at most (peaks of 2 to 2.25 under -1 dBFS).
        var limiter = AudioEngine.master;
        Assert.InRange(limiter.framesHeld, 22050L, 44100L);
        Assert.Equal(66150L, limiter.framesProcessed);
        Assert.InRange(limiter.deepestDecibels, -8.1f, -7.0f);
        // Half a second after the loud part the quiet tone is as it was made.
        for (int i = 44100; i < left.Length; i++)
        {
            Assert.Equal(0.25 * Math.Sin(2 * Math.PI * 882 * i / 44100.0), left[i], 1e-3);
        }
    }

    [Fact]
    public void Under_the_ceiling_the_sound_passes_sample_for_sample()
    {
        var capture = AudioEngine.StartCapture(1f);
        TestClips.Source(TestClips.Sine(441f, 44100, k_Ceiling)).Play();

        Host.RunFor(0.5f);

        var left = TestClips.Channel(capture.samples, 0);
        for (int i = 0; i < left.Length; i++)
        {
            Assert.Equal(k_Ceiling * Math.Sin(2 * Math.PI * 441 * i / 44100.0), left[i], 1e-6);
        }
        Assert.Equal(1f, AudioEngine.master.gain);
        Assert.Equal((22050L, 0L, 0f), (AudioEngine.master.framesProcessed, AudioEngine.master.framesHeld, AudioEngine.master.deepestDecibels));
    }

    [Fact]
    public void A_mixers_headroom_lowers_everything_routed_through_it_and_the_exposed_volumes_leave_it()
    {
        var mixer = new AudioMixer("game") { headroomDecibels = -6.0206f };
        var music = mixer.AddGroup("Music");
        mixer.ExposeParameter("MasterVolume", mixer.masterGroup);
        TestClips.Source(TestClips.Sine(441f, 44100), music, loop: true).Play();

        mixer.SetFloat("MasterVolume", 0f);
        Assert.Equal(0.5f, TestClips.Peak(TestClips.Mix(4400)), 1e-4f);
        mixer.SetFloat("MasterVolume", -6.0206f);
        TestClips.Mix(4400); // the voice glides to its new gain over one block
        Assert.Equal(0.25f, TestClips.Peak(TestClips.Mix(4400)), 1e-4f);

        // Headroom is room under full scale: never a boost, never a number that is not one.
        mixer.headroomDecibels = 6f;
        Assert.Equal(0f, mixer.headroomDecibels);
        mixer.headroomDecibels = float.NaN;
        Assert.Equal(0f, mixer.headroomDecibels);
    }

    [Fact]
    public void A_groups_fixed_level_lowers_it_and_its_children_only_and_its_volume_moves_on_top()
    {
        var mixer = new AudioMixer("game");
        var effects = mixer.AddGroup("SFX");
        var chimes = mixer.AddGroup("Chimes", effects);
        var music = mixer.AddGroup("Music");
        mixer.ExposeParameter("MasterSFXVolume", effects);
        effects.levelDecibels = -6.0206f;
        TestClips.Source(TestClips.Sine(441f, 44100), chimes, loop: true, name: "chime").Play();
        TestClips.Source(TestClips.Sine(882f, 44100, 0.25f), music, loop: true, name: "music").Play();

        var mix = TestClips.Channel(TestClips.Mix(4400), 0);
        Assert.Equal(0.5, SineAmplitude(mix, 441f), 3);
        Assert.Equal(0.25, SineAmplitude(mix, 882f), 3);

        // The slider's 0 dB is the group at its level; its steps come on top, the level stays.
        mixer.SetFloat("MasterSFXVolume", -6.0206f);
        Assert.True(mixer.GetFloat("MasterSFXVolume", out float slider) && Math.Abs(slider + 6.0206f) < 1e-4f);
        TestClips.Mix(4400);
        Assert.Equal(0.25, SineAmplitude(TestClips.Channel(TestClips.Mix(4400), 0), 441f), 3);
        Assert.Equal(-6.0206f, effects.levelDecibels);

        effects.levelDecibels = 3f;
        Assert.Equal(0f, effects.levelDecibels);
        effects.levelDecibels = float.NaN;
        Assert.Equal(0f, effects.levelDecibels);
    }

    /// <summary>The amplitude of a sine of <paramref name="hertz"/> in whole periods of a mono signal.</summary>
    private static double SineAmplitude(float[] samples, float hertz)
    {
        double sin = 0, cos = 0;
        for (int i = 0; i < samples.Length; i++)
        {
            double phase = 2 * Math.PI * hertz * i / 44100.0;
            sin += samples[i] * Math.Sin(phase);
            cos += samples[i] * Math.Cos(phase);
        }
        return 2.0 / samples.Length * Math.Sqrt((sin * sin) + (cos * cos));
    }
}
