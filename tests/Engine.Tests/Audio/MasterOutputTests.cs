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
}
