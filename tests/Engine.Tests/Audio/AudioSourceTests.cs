/*
 * Plays short generated clips through audio sources and compares the mixed samples, play positions
 * and playing flags with figures worked out by hand. Sound time moves in two ways: the host steps
 * frames, 735 sound frames each at the usual 60 per second, or TestClips.Mix asks for an exact
 * number directly. Samples come from that call's result or from a capture, which has to be started
 * before the steps it should record, and TestClips.Channel picks one side out of them. The mix
 * runs at 44,100 frames per second, so 0.25 s is 11,025 frames. The engine, the listener's pause
 * and the time scale are static state that the sources in a test share.
 */
using System;
using System.Numerics;
using Xunit;
using Zorvik.Tests;

namespace Zorvik.Engine.Tests.Audio;

/// <summary>How sources play, overlap, pause and fall silent, stepped through the headless host.</summary>
public class AudioSourceTests : TestWorld
{
    /// <summary>
    /// Each row multiplies out to half a second, such as 25 steps of 0.02 s at 882 sound frames
    /// each. One step short of the end the shot must still be playing, and the total must be
    /// exactly 22,050, so rounding may not build up from step to step.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 30)]
    [InlineData(1f / 30f, 15)]
    [InlineData(0.02f, 25)]
    [InlineData(0.1f, 5)]
    public void A_half_second_one_shot_plays_for_exactly_half_a_second_of_stepped_frames(float frameTime, int frames)
    {
        var source = TestClips.Source(null);
        source.PlayOneShot(TestClips.Level(0.5f, 0.5f));

        Host.FrameTime = frameTime;
        Host.Step(frames - 1);
        Assert.True(source.isPlaying);
        Host.Step();

        Assert.False(source.isPlaying);
        Assert.Equal(22050, AudioEngine.framesMixed);
    }

    /// <summary>
    /// Source volume, clip level and shot scale multiply: the first shot gives 0.5 * 0.5 = 0.25,
    /// the second, at scale 2, gives 0.5. They overlap from 11,025 to 22,050 at 0.75, then the
    /// second plays alone until 33,075.
    /// </summary>
    [Fact]
    public void One_shots_overlap_each_at_its_own_scale_and_end_on_their_own()
    {
        var capture = AudioEngine.StartCapture(2f);
        var source = TestClips.Source(null);
        source.volume = 0.5f;
        var shot = TestClips.Level(0.5f, 0.5f);

        source.PlayOneShot(shot);
        Host.RunFor(0.25f);
        source.PlayOneShot(shot, 2f);
        Host.RunFor(0.25f);
        Assert.True(source.isPlaying);
        Host.RunFor(0.25f);
        Assert.False(source.isPlaying);
        Host.RunFor(0.25f);

        var left = TestClips.Channel(capture.samples, 0);
        Assert.Equal(44100, left.Length);
        Assert.Equal(0.25f, left[5000]);
        Assert.Equal(0.75f, left[20000]);
        Assert.Equal(0.5f, left[30000]);
        Assert.Equal(0f, left[33075]);
        // These are the only places where the level may move, which also rules out a gap or a ramp
        // at the joins.
        Assert.Equal(new[] { 11025, 22050, 33075 }, Changes(left));
    }

    [Fact]
    public void A_one_shot_past_the_limit_replaces_the_oldest()
    {
        var source = TestClips.Source(null);
        for (int i = 0; i < AudioSource.MaxOneShots; i++)
        {
            source.PlayOneShot(TestClips.Level(0.01f, 1f));
        }
        source.PlayOneShot(TestClips.Level(1f, 1f));

        var left = TestClips.Channel(TestClips.Mix(10), 0);

        // The loud shot plus all but one of the quiet ones. Had the new shot been refused the 1
        // would be missing, and had nothing made way the sum would be 0.01 higher.
        Assert.Equal(1f + ((AudioSource.MaxOneShots - 1) * 0.01f), left[0], 1e-5f);
    }

    [Fact]
    public void PlayDelayed_counts_its_delay_in_sound_time_and_plays_once_it_has_passed()
    {
        var capture = AudioEngine.StartCapture(1f);
        var source = TestClips.Source(TestClips.Level(1f, 3f));
        // With game time stopped, the delay can only run out if it is counted in mixed sound.
        Time.timeScale = 0f;

        source.PlayDelayed(0.5f);
        Host.RunFor(0.5f);
        // A source waiting out its delay already counts as playing, while its position stays at 0.
        Assert.True(source.isPlaying);
        Assert.Equal(0f, source.time);
        Host.Step();

        // The first sample heard is at 0.5 * 44100 = 22,050, and the step after the delay moves
        // the position on by its 735 frames.
        Assert.Equal(22050, Array.FindIndex(TestClips.Channel(capture.samples, 0), s => s != 0));
        Assert.Equal(735 / 44100f, source.time, 1e-6f);
    }

    /// <summary>
    /// The two kinds differ in what isPlaying reports: it stays true under the listener's pause and
    /// turns false when the source itself is paused.
    /// </summary>
    public enum PauseKind
    {
        Listener,
        Source,
    }

    [Theory]
    [InlineData(PauseKind.Listener)]
    [InlineData(PauseKind.Source)]
    public void A_pause_freezes_the_sound_and_resumes_it_where_it_stood(PauseKind kind)
    {
        var capture = AudioEngine.StartCapture(2f);
        // The phase of a quarter turn makes this a cosine with a period of 100 samples. The pause
        // comes after 7350 samples, or 73.5 periods, right on a crest, so a sound that resumed
        // from the start would not join up.
        var source = TestClips.Source(TestClips.Sine(441f, 44100, 0.5f, 44100, Math.PI / 2), loop: true);
        source.Play();
        Host.Step(10);

        SetPaused(source, kind, true);
        Host.Step(20);
        Assert.Equal(7350 / 44100f, source.time, 1e-6f);
        Assert.Equal(kind == PauseKind.Listener, source.isPlaying);
        SetPaused(source, kind, false);
        Host.Step(10);

        var left = TestClips.Channel(capture.samples, 0);
        // Twenty paused steps of 735 frames fill 7350 to 22,050 with silence, and the capture runs
        // on meanwhile.
        Assert.All(left[7350..22050], s => Assert.Equal(0f, s));
        // With the silence cut out, the two pieces must form one unbroken cosine.
        var heard = (float[])[.. left[..7350], .. left[22050..]];
        for (int i = 0; i < heard.Length; i++)
        {
            Assert.Equal(0.5 * Math.Cos(2 * Math.PI * 441 * i / 44100.0), heard[i], 1e-5);
        }
        Assert.True(source.isPlaying);
    }

    [Fact]
    public void The_listener_pause_spares_sources_that_ignore_it_and_holds_delays()
    {
        var menu = TestClips.Source(TestClips.Level(0.25f, 1f), name: "menu");
        menu.ignoreListenerPause = true;
        var game = TestClips.Source(TestClips.Level(0.5f, 1f), name: "game");
        AudioListener.pause = true;
        menu.Play();
        // 0.01 s is 441 frames. None of them may pass during the 1000 paused frames, so the game
        // sound enters at index 441 after the pause: 0.25 + 0.5 = 0.75.
        game.PlayDelayed(0.01f);

        var paused = TestClips.Channel(TestClips.Mix(1000), 0);
        AudioListener.pause = false;
        var resumed = TestClips.Channel(TestClips.Mix(1000), 0);

        Assert.All(paused, s => Assert.Equal(0.25f, s));
        Assert.Equal(0.25f, resumed[440]);
        Assert.Equal(0.75f, resumed[441]);
    }

    public enum SilenceKind
    {
        ObjectInactive,
        ParentInactive,
        SourceDisabled,
        ObjectDestroyed,
    }

    /// <summary>
    /// Both a looping main voice and a one-shot are running when the source goes off, so the
    /// silence has to cover both kinds. The reference stays usable after the object is destroyed,
    /// and its play calls then do nothing.
    /// </summary>
    [Theory]
    [InlineData(SilenceKind.ObjectInactive)]
    [InlineData(SilenceKind.ParentInactive)]
    [InlineData(SilenceKind.SourceDisabled)]
    [InlineData(SilenceKind.ObjectDestroyed)]
    public void A_source_switched_off_stops_and_refuses_to_play_until_it_is_on_again(SilenceKind kind)
    {
        var parent = new SceneObject("parent");
        var source = TestClips.Source(TestClips.Level(0.5f, 1f), loop: true);
        source.Transform.SetParent(parent.Transform, false);
        source.Play();
        source.PlayOneShot(TestClips.Level(0.5f, 1f));
        TestClips.Mix(100);

        SwitchOff(source, parent, kind);

        Assert.False(source.isPlaying);
        Assert.All(TestClips.Mix(100), s => Assert.Equal(0f, s));
        source.Play();
        source.PlayDelayed(0.1f);
        source.PlayOneShot(TestClips.Level(0.5f, 1f));
        Assert.False(source.isPlaying);
        Assert.Equal(0, AudioEngine.activeSourceCount);

        if (kind != SilenceKind.ObjectDestroyed)
        {
            SwitchOn(source, parent, kind);
            // Being switched on again neither resumes the old loop nor starts the plays that were
            // refused.
            Assert.False(source.isPlaying);
            source.Play();
            // Exactly 0.5 means the main voice alone: a one-shot kept from before would bring it
            // to 1.
            Assert.Equal(0.5f, TestClips.Mix(1)[0]);
        }
    }

    [Fact]
    public void PlayOnAwake_plays_each_time_the_source_is_switched_on_and_a_template_never_plays()
    {
        var template = SceneObject.CreateTemplate("horn");
        var source = template.AddComponent<AudioSource>();
        source.clip = TestClips.Level(0.5f, 1f);
        source.playOnAwake = true;
        // An explicit Play has no effect on a template either; only the clone made from it below
        // sounds.
        source.Play();
        Assert.False(source.isPlaying);

        var clone = World.Instantiate(template, Vector3.Zero, Quaternion.Identity).GetComponent<AudioSource>()!;
        Assert.True(clone.isPlaying);
        TestClips.Mix(100);
        // Switching off and on starts the clip over: the position is 0 again, not the 100 frames
        // already played.
        clone.SceneObject.SetActive(false);
        clone.SceneObject.SetActive(true);

        Assert.True(clone.isPlaying);
        Assert.Equal(0f, clone.time);
    }

    [Fact]
    public void A_clone_keeps_the_settings_and_shares_the_clip_and_group_but_not_the_playback()
    {
        var group = new AudioMixer("game").AddGroup("SFX");
        var source = TestClips.Source(TestClips.Level(0.5f, 1f), group, loop: true);
        source.volume = 0.3f;
        source.pitch = 1.5f;
        source.ignoreListenerPause = true;
        source.Play();
        // The original is 100 frames in when it is cloned, so a copied playback position would
        // show in the clone's time.
        TestClips.Mix(100);

        var clone = World.Instantiate(source.SceneObject).GetComponent<AudioSource>()!;

        Assert.Same(source.clip, clone.clip);
        Assert.Same(group, clone.outputAudioMixerGroup);
        Assert.Equal((0.3f, 1.5f, true, true), (clone.volume, clone.pitch, clone.loop, clone.ignoreListenerPause));
        Assert.False(clone.isPlaying);
        Assert.Equal(0f, clone.time);
        Assert.True(source.isPlaying);
    }

    [Fact]
    public void Stop_and_a_new_clip_end_the_main_voice_and_Play_starts_it_over()
    {
        var first = TestClips.Level(0.5f, 1f);
        var source = TestClips.Source(first, loop: true);
        source.Play();
        TestClips.Mix(100);

        // Assigning another clip stops the main voice at once, and nothing sounds until Play is
        // called.
        source.clip = TestClips.Level(0.25f, 1f);
        Assert.False(source.isPlaying);
        source.Play();
        TestClips.Mix(100);
        // Play on a source that is already playing goes back to the beginning rather than being
        // ignored.
        source.Play();
        Assert.Equal(0f, source.time);
        source.PlayOneShot(first);
        // Stop ends the one-shots along with the main voice, hence the full silence below.
        source.Stop();

        Assert.False(source.isPlaying);
        Assert.All(TestClips.Mix(10), s => Assert.Equal(0f, s));
    }

    [Fact]
    public void Volume_and_pitch_stay_in_range()
    {
        var source = TestClips.Source(null);

        source.volume = 2f;
        Assert.Equal(1f, source.volume);
        source.volume = -1f;
        Assert.Equal(0f, source.volume);
        // NaN needs its own check because it fails every comparison, and Math.Clamp would hand it
        // back unchanged.
        source.volume = float.NaN;
        Assert.Equal(0f, source.volume);
        // A negative pitch becomes 0; it does not play the clip backwards.
        source.pitch = -2f;
        Assert.Equal(0f, source.pitch);
    }

    /// <summary>
    /// The reset has to clear the pause, the voices and the frame count together. A pause left on
    /// would hold the one-shot below, which must end after its half second although no capture is
    /// running any more.
    /// </summary>
    [Fact]
    public void A_world_reset_silences_everything_and_the_next_world_still_keeps_time()
    {
        var source = TestClips.Source(TestClips.Level(0.5f, 1f), loop: true);
        source.Play();
        AudioListener.pause = true;
        AudioEngine.StartCapture(1f);

        World.Reset();

        Assert.False(AudioListener.pause);
        Assert.Equal(0, AudioEngine.activeSourceCount);
        Assert.Equal(0, AudioEngine.framesMixed);
        var next = TestClips.Source(null);
        next.PlayOneShot(TestClips.Level(0.5f, 0.5f));
        Host.RunFor(0.5f);
        Assert.False(next.isPlaying);
    }

    /// <summary>
    /// The rows cover a plain play, fractional steps through the clip, a delay, and a loop with a
    /// delay.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, false)]
    [InlineData(1.37f, 0f, false)]
    [InlineData(0.5f, 0.23f, false)]
    [InlineData(1.37f, 0.1f, true)]
    public void Unheard_sounds_keep_the_time_they_keep_when_mixed(float pitch, float delay, bool loop)
    {
        // The same sounds stepped twice, mixed into a capture and with nobody listening: they end
        // (or stand in their loop) on the same frames either way.
        (bool Playing, float Time)[] Play(bool listened)
        {
            // Each run gets a fresh world and its own host, so both start from the same frame and
            // the first leaves no voice or capture to the second.
            World.Reset();
            var host = new HeadlessHost(frameTime: 1f / 60f);
            if (listened)
            {
                AudioEngine.StartCapture(6f);
            }
            // 30,000 samples at 22,050 per second last about 1.36 s. Even the slowest row, 0.23 s
            // of delay and then half speed, ends near 2.95 s, well inside the 300 frames or 5 s,
            // so only the loop still plays at the end.
            var source = TestClips.Source(TestClips.Sine(300f, 30000, rate: 22050), loop: loop);
            source.pitch = pitch;
            source.PlayDelayed(delay);
            source.PlayOneShot(TestClips.Level(0.5f, 0.4f));
            var frames = new (bool, float)[300];
            for (int i = 0; i < frames.Length; i++)
            {
                host.Step();
                frames[i] = (source.isPlaying, source.time);
            }
            return frames;
        }

        var heard = Play(listened: true);
        var unheard = Play(listened: false);

        for (int i = 0; i < heard.Length; i++)
        {
            Assert.True(heard[i].Playing == unheard[i].Playing, "frame " + i);
            Assert.Equal(heard[i].Time, unheard[i].Time, 1e-4f);
        }
        Assert.Equal(loop, heard[^1].Playing);
    }

    [Fact]
    public void A_stem_at_volume_0_stays_in_step_and_ramps_in_from_silence()
    {
        var clip = TestClips.Sine(441f, 44100);
        var playing = TestClips.Source(clip, loop: true, name: "playing");
        var muted = TestClips.Source(clip, loop: true, name: "muted");
        playing.Play();
        muted.Play();
        muted.volume = 0f;
        TestClips.Mix(1000);
        // The stems are now 2234 frames in, which is 22.34 periods of the sine. A muted voice that
        // had not moved on would be out of phase and spoil the sum below.
        TestClips.Mix(1234);

        // Cross-fade: one ramps down over a block while the muted one ramps up from silence. Both in
        // step, their gains add up to one on every frame, so the mix is the clip itself.
        playing.volume = 0f;
        muted.volume = 1f;
        var mix = TestClips.Channel(TestClips.Mix(2000), 0);

        for (int i = 0; i < mix.Length; i++)
        {
            Assert.Equal(clip.samples[(2234 + i) % clip.frames], mix[i], 1e-5f);
        }
    }

    /// <summary>
    /// Returns each index whose sample differs from the one before it. The exact comparison suits
    /// constant levels; index 0 is never reported, and an empty or single-sample array gives no
    /// changes.
    /// </summary>
    private static int[] Changes(float[] samples)
    {
        var changes = new System.Collections.Generic.List<int>();
        for (int i = 1; i < samples.Length; i++)
        {
            if (samples[i] != samples[i - 1])
            {
                changes.Add(i);
            }
        }
        return changes.ToArray();
    }

    /// <summary>
    /// The listener's pause is one static switch for all sources that don't ignore it, whereas
    /// Pause and UnPause act on this source alone.
    /// </summary>
    private static void SetPaused(AudioSource source, PauseKind kind, bool paused)
    {
        if (kind == PauseKind.Listener)
        {
            AudioListener.pause = paused;
        }
        else if (paused)
        {
            source.Pause();
        }
        else
        {
            source.UnPause();
        }
    }

    private static void SwitchOff(AudioSource source, SceneObject parent, SilenceKind kind)
    {
        switch (kind)
        {
            case SilenceKind.ObjectInactive:
                source.SceneObject.SetActive(false);
                break;
            case SilenceKind.ParentInactive:
                // The source's own object keeps its active flag here; it goes silent only through
                // its parent.
                parent.SetActive(false);
                break;
            case SilenceKind.SourceDisabled:
                source.Enabled = false;
                break;
            default:
                World.Destroy(source.SceneObject);
                break;
        }
    }

    /// <summary>
    /// Turns on all three switches whatever the kind, as setting one that is already on does no
    /// harm here. It can't bring back a destroyed object, so the caller leaves that kind out.
    /// </summary>
    private static void SwitchOn(AudioSource source, SceneObject parent, SilenceKind kind)
    {
        source.SceneObject.SetActive(true);
        parent.SetActive(true);
        source.Enabled = true;
        Assert.True(source.IsActiveAndEnabled, kind.ToString());
    }

    [Fact]
    public void Loops_started_together_from_their_own_points_play_apart_and_loop_on_from_there()
    {
        // A ramp: each sample tells where in the clip it is.
        const int length = 44100;
        var ramp = new float[length];
        for (int i = 0; i < length; i++)
        {
            ramp[i] = (float)i / length;
        }
        var clip = new AudioClip("ramp", ramp);
        var sources = new AudioSource[8];
        for (int i = 0; i < sources.Length; i++)
        {
            sources[i] = TestClips.Source(clip, loop: true, name: "roller " + i);
            sources[i].PlayFromOwnPoint();
        }

        // Positions as fractions of the clip, read before anything is mixed, so they are the
        // starting points themselves.
        var points = Array.ConvertAll(sources, s => s.time / clip.length);
        for (int i = 0; i < points.Length; i++)
        {
            Assert.True(sources[i].isPlaying);
            for (int j = 0; j < i; j++)
            {
                double apart = Math.Abs(points[i] - points[j]);
                // The loop is a circle, so the shorter way round counts: 0.95 and 0.05 are 0.1
                // apart, not 0.9.
                apart = Math.Min(apart, 1 - apart);
                // Eight points over the loop: none closer than a twentieth of it to another.
                Assert.True(apart > 0.05, "rollers " + j + " and " + i + " start " + apart + " of the loop apart");
            }
        }

        // Each plays on from its point, round the end of the clip and on.
        for (int i = 1; i < sources.Length; i++)
        {
            // Only source 0 is left, so a mixed sample is that source's ramp value and can be read
            // as its position.
            sources[i].Stop();
        }
        float start = points[0];
        // One whole clip length is mixed, which takes the voice past the end and back to its
        // starting point.
        var mixed = TestClips.Channel(TestClips.Mix(length), 0);
        Assert.Equal(start, mixed[0], 3);
        // Frames left before the end: from a start of 0.25 that is 33,075, and ten frames later
        // the ramp should read 10 / 44100.
        int wrap = (int)Math.Round((1 - start) * length);
        Assert.Equal(10f / length, mixed[wrap + 10], 2);
        Assert.True(sources[0].isPlaying);

        // A plain Play still starts at the beginning.
        sources[1].Play();
        Assert.Equal(0f, sources[1].time);
    }
}
