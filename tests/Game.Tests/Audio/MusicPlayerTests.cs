/*
 * Checks the music player, which plays several stems at once and sets the volume of each by the
 * run's speed. A test builds the player through the fixture, lets StartAndSettle run the frames
 * that start it, then reads the sources' volumes or measures the captured mix at each stem's own
 * frequency. SetStem only stores a clip; RestartAllStems, run as a routine, puts it into the
 * source and starts the stems together. A SpeedRatioDriver supplies the speed ratio while it
 * exists. The helpers reach the player through its static instance, so one must be alive.
 */
using System.Collections;
using System.Linq;
using Xunit;
using Zorvik.Engine;
using Zorvik.Game;
using Zorvik.Tests;

namespace Zorvik.Game.Tests.Audio;

/// <summary>The layered music: restarts in sync, fades with the run's speed, theme swaps, pause.</summary>
public class MusicPlayerTests : TestWorld
{
    /// <summary>
    /// Source volume of a stem that has fully faded in. The amplitude captured from the output is
    /// this times the fixture's headroom.
    /// </summary>
    private const float k_Heard = 0.1f;

    private readonly AudioMixer m_Mixer = GameAudioMixer.Create();

    public MusicPlayerTests()
    {
        Host.FrameTime = SoundFixture.k_FrameTime;
    }

    /// <summary>The first frame starts the player; a few more let its restart bring the stems up.</summary>
    private void StartAndSettle() => Host.RunFor(0.1f);

    private static float Volume(int stem) => MusicPlayer.instance!.stems[stem].source!.volume;

    /// <summary>
    /// Each call makes a new driver on its own object, so a test that changes the ratio later keeps
    /// the returned one instead of calling again.
    /// </summary>
    private static SpeedRatioDriver Drive(float speedRatio)
    {
        var driver = new SceneObject("track").AddComponent<SpeedRatioDriver>();
        driver.speedRatio = speedRatio;
        return driver;
    }

    /// <summary>What the loadout, run and game-over states do when they are entered.</summary>
    private static void EnterScreenWithTheme(AudioClip theme)
    {
        var music = MusicPlayer.instance!;
        // A theme that is already set plays on without a restart. A new one needs the restart,
        // since SetStem alone leaves the source on its old clip.
        if (music.GetStem(0) != theme)
        {
            music.SetStem(0, theme);
            RoutineHandler.StartStaticRoutine(music.RestartAllStems());
        }
    }

    /// <summary>
    /// The start is inclusive: with a start of 0.5, a ratio of 0.49 stays silent and 0.5 is heard.
    /// A stem with a start of zero or below needs no driver, because it is already up once the
    /// player has settled.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(-0.5f, 0f, true)]
    [InlineData(0.5f, 0.49f, false)]
    [InlineData(0.5f, 0.5f, true)]
    [InlineData(0.5f, 1f, true)]
    [InlineData(1f, 0.999f, false)]
    [InlineData(1f, 1f, true)]
    public void A_stem_is_heard_once_the_speed_ratio_reaches_its_start_and_fades_in_within_a_fifth_of_a_second(
        float startingSpeedRatio, float speedRatio, bool heard)
    {
        SoundFixture.MusicPlayer(m_Mixer, (SoundFixture.Sine(441f), 0f), (SoundFixture.Sine(882f), startingSpeedRatio));
        StartAndSettle();
        Assert.Equal(k_Heard, Volume(0));
        Assert.Equal(startingSpeedRatio <= 0f ? k_Heard : 0f, Volume(1));

        Drive(speedRatio);
        Host.RunFor(0.1f);
        // The volume rises steadily from 0 to 0.1 in 0.2 seconds, so it stands at 0.05 after the
        // first 0.1. A stem that was up from the beginning has no halfway point to check.
        if (startingSpeedRatio > 0f)
        {
            Assert.Equal(heard ? k_Heard / 2 : 0f, Volume(1), 1e-6f);
        }
        Host.RunFor(0.1f);

        Assert.Equal(heard ? k_Heard : 0f, Volume(1), 1e-6f);
        Assert.Equal(k_Heard, Volume(0));
        Assert.Empty(LogLines.Errors);
    }

    [Fact]
    public void A_stem_fades_out_again_when_the_speed_ratio_drops_below_its_start()
    {
        SoundFixture.MusicPlayer(m_Mixer, (SoundFixture.Sine(441f), 0f), (SoundFixture.Sine(882f), 0.5f));
        StartAndSettle();
        var driver = Drive(1f);
        Host.RunFor(0.2f);
        Assert.Equal(k_Heard, Volume(1), 1e-6f);

        // 0.3 is below the start of 0.5, so the stem falls at the rate it rose: from 0.1 to 0.05
        // in a tenth of a second, and to 0 in the next.
        driver.speedRatio = 0.3f;
        Host.RunFor(0.1f);
        Assert.Equal(k_Heard / 2, Volume(1), 1e-6f);
        Host.RunFor(0.1f);

        Assert.Equal(0f, Volume(1), 1e-6f);
        Assert.Equal(k_Heard, Volume(0));
    }

    [Fact]
    public void The_mix_layers_the_stems_as_the_run_speeds_up()
    {
        // Each stem has a frequency of its own, so the amplitude at that frequency gives the
        // stem's level in the mix.
        SoundFixture.MusicPlayer(m_Mixer, (SoundFixture.Sine(441f), 0f), (SoundFixture.Sine(882f), 0.5f), (SoundFixture.Sine(1764f), 1f));
        var capture = AudioEngine.StartCapture(5f);
        StartAndSettle();
        var driver = Drive(0f);

        (float SpeedRatio, double[] Amplitudes)[] steps =
        [
            (0f, [k_Heard, 0, 0]),
            (0.5f, [k_Heard, k_Heard, 0]),
            (0.99f, [k_Heard, k_Heard, 0]),
            (1f, [k_Heard, k_Heard, k_Heard]),
            (0f, [k_Heard, 0, 0]),
        ];
        // The steps share one player, so each begins from the volumes the step before it left; the
        // last one drops two layers at once.
        foreach (var (speedRatio, amplitudes) in steps)
        {
            driver.speedRatio = speedRatio;
            // Twice the length of a fade, so the second half leaves a steady tone to measure.
            Host.RunFor(0.4f);
            Assert.Equal(amplitudes[0] * SoundFixture.k_Headroom, SoundFixture.Amplitude(capture, 441f), 1e-3);
            Assert.Equal(amplitudes[1] * SoundFixture.k_Headroom, SoundFixture.Amplitude(capture, 882f), 1e-3);
            Assert.Equal(amplitudes[2] * SoundFixture.k_Headroom, SoundFixture.Amplitude(capture, 1764f), 1e-3);
        }
    }

    [Fact]
    public void RestartAllStems_starts_every_stem_again_from_the_beginning_in_the_same_sample()
    {
        // Two stems that cancel each other exactly when they play in step.
        SoundFixture.MusicPlayer(m_Mixer, (SoundFixture.Sine(441f), 0f), (SoundFixture.Sine(441f, inverted: true), 0f));
        var capture = AudioEngine.StartCapture(3f);
        StartAndSettle();
        Host.RunFor(0.2f);
        // The quarter period used below is 25 samples, so a period is 100 and these 4400 samples
        // hold 44 whole periods. A peak near zero means that the stems cancel throughout, not just
        // at some instant.
        Assert.True(SoundFixture.Peak(capture, 4400) < 1e-5f);

        // Pull the second stem a quarter period out of step: the pair is heard.
        var second = MusicPlayer.instance!.stems[1].source!;
        second.time += 25f / AudioEngine.SampleRate;
        Host.RunFor(0.2f);
        // A sine minus the same sine a quarter period later has an amplitude of about 1.41, so at
        // volume 0.1 the pair gives about 0.14 times the headroom, clear of the 0.1 asked for.
        Assert.True(SoundFixture.Amplitude(capture, 441f) > 0.1 * SoundFixture.k_Headroom);

        var restart = RoutineHandler.StartStaticRoutine(MusicPlayer.instance.RestartAllStems());
        // Read before a frame is stepped: the routine rewinds the stems before its first wait, so
        // none gets ahead of another.
        Assert.All(MusicPlayer.instance.stems, s => Assert.Equal(0f, s.source!.time));
        Assert.True(Host.StepUntil(() => restart.IsDone, 10));
        Host.RunFor(0.2f);

        // Both stems have a start of 0, so the restart alone must bring them back to full volume,
        // with no driver present.
        Assert.Equal(k_Heard, Volume(0));
        Assert.Equal(k_Heard, Volume(1));
        Assert.True(SoundFixture.Peak(capture, 4400) < 1e-5f);
        Assert.Equal(MusicPlayer.instance.stems[0].source!.time, second.time);
    }

    [Fact]
    public void Entering_a_run_swaps_stem_0_to_the_run_theme_and_leaving_it_swaps_back_to_the_menu_theme()
    {
        var menuTheme = SoundFixture.Sine(441f);
        var runTheme = SoundFixture.Sine(882f);
        SoundFixture.MusicPlayer(m_Mixer, (menuTheme, 0f), (SoundFixture.Sine(1764f), 0.5f));
        var capture = AudioEngine.StartCapture(5f);
        StartAndSettle();
        Host.RunFor(0.2f);
        Assert.Equal(k_Heard * SoundFixture.k_Headroom, SoundFixture.Amplitude(capture, 441f), 1e-3);

        EnterScreenWithTheme(runTheme);
        Assert.Same(runTheme, MusicPlayer.instance!.GetStem(0));
        // 0.6 is past the second stem's start of 0.5, so that layer joins the run theme.
        var driver = Drive(0.6f);
        Host.RunFor(0.5f);
        Assert.Equal(0, SoundFixture.Amplitude(capture, 441f), 1e-3);
        Assert.Equal(k_Heard * SoundFixture.k_Headroom, SoundFixture.Amplitude(capture, 882f), 1e-3);
        Assert.Equal(k_Heard * SoundFixture.k_Headroom, SoundFixture.Amplitude(capture, 1764f), 1e-3);

        // The run ends: the track stops calling, the menu comes back and the layer is dropped.
        World.Destroy(driver.SceneObject);
        EnterScreenWithTheme(menuTheme);
        Host.RunFor(0.3f);
        Assert.Equal(k_Heard * SoundFixture.k_Headroom, SoundFixture.Amplitude(capture, 441f), 1e-3);
        Assert.Equal(0, SoundFixture.Amplitude(capture, 882f), 1e-3);
        // No driver is left to lower this layer, so its silence comes from the restart, which
        // leaves a stem with a start above 0 at volume 0.
        Assert.Equal(0, SoundFixture.Amplitude(capture, 1764f), 1e-3);
        Assert.Empty(LogLines.Errors);
    }

    [Fact]
    public void SetStem_waits_for_the_next_restart_and_out_of_range_stems_are_refused()
    {
        var first = SoundFixture.Sine(441f);
        var second = SoundFixture.Sine(882f);
        var player = SoundFixture.MusicPlayer(m_Mixer, (first, 0f), (second, 0.5f));
        StartAndSettle();

        var replacement = SoundFixture.Sine(1764f);
        player.SetStem(1, replacement);
        Assert.Same(replacement, player.GetStem(1));
        // The stem and its source now hold different clips, and stay that way until a restart.
        Assert.Same(second, player.stems[1].source!.clip);

        // The player has two stems, so 2 is the first index past the end, and -1 lies before the
        // beginning.
        foreach (int index in new[] { 2, 5, -1 })
        {
            player.SetStem(index, replacement);
            Assert.Null(player.GetStem(index));
        }
        // Three errors for three indices: SetStem logs each time, while GetStem returns null
        // without logging.
        Assert.Equal(Enumerable.Repeat("Trying to set an undefined stem", 3), LogLines.Errors);
        Assert.Same(first, player.GetStem(0));

        RoutineHandler.StartStaticRoutine(player.RestartAllStems());
        // The clip is exchanged and started before the routine's first wait, so no frame is needed
        // before these checks.
        Assert.Same(replacement, player.stems[1].source!.clip);
        Assert.True(player.stems[1].source!.isPlaying);
    }

    [Fact]
    public void On_first_launch_the_mixer_levels_are_stored_in_the_profile_and_saved()
    {
        // The levels are set before the player starts, because a first launch copies them from the
        // mixer. All three differ, so a swapped pair in the profile would show.
        m_Mixer.SetFloat("MasterVolume", -3f);
        m_Mixer.SetFloat("MusicVolume", -6f);
        m_Mixer.SetFloat("MasterSFXVolume", -9f);
        SoundFixture.MusicPlayer(m_Mixer, (SoundFixture.Sine(441f), 0f));
        Host.Step();

        var profile = PlayerData.instance!;
        Assert.Equal((-3f, -6f, -9f), (profile.masterVolume, profile.musicVolume, profile.masterSFXVolume));

        // Read back from the file.
        profile.masterVolume = profile.musicVolume = profile.masterSFXVolume = float.MinValue;
        // Loads into the same object, so the spoiled values above can be replaced only by what was
        // saved.
        PlayerData.Create();
        Assert.Equal((-3f, -6f, -9f), (profile.masterVolume, profile.musicVolume, profile.masterSFXVolume));
    }

    [Fact]
    public void On_a_later_launch_the_stored_volumes_are_put_into_the_mixer_and_heard()
    {
        PlayerData.Create();
        var profile = PlayerData.instance!;
        // In decibels, -6.0206 is a factor of 0.5 and -20 a factor of 0.1. The effects level plays
        // no part in the sound measured below and is checked in the mixer alone.
        profile.masterVolume = -6.0206f;
        profile.musicVolume = -20f;
        profile.masterSFXVolume = -30f;
        profile.Save();
        // Spoiled after the save, so the level found in the mixer must have been read from the
        // file.
        profile.masterVolume = float.MinValue;

        SoundFixture.MusicPlayer(m_Mixer, (SoundFixture.Sine(441f), 0f));
        var capture = AudioEngine.StartCapture(2f);
        StartAndSettle();
        Host.RunFor(0.2f);

        Assert.True(m_Mixer.GetFloat("MasterVolume", out float master));
        Assert.True(m_Mixer.GetFloat("MusicVolume", out float music));
        Assert.True(m_Mixer.GetFloat("MasterSFXVolume", out float sfx));
        Assert.Equal((-6.0206f, -20f, -30f), (master, music, sfx));

        // maxVolume 0.1, halved by the master group and cut tenfold by the music group.
        Assert.Equal(0.005 * SoundFixture.k_Headroom, SoundFixture.Amplitude(capture, 441f), 1e-4);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_music_player_survives_scene_changes_and_a_second_one_destroys_itself(bool loadOverFrames)
    {
        var menuTheme = SoundFixture.Sine(441f);
        SceneManager.Register("start", _ => SoundFixture.MusicPlayer(m_Mixer, (menuTheme, 0f)));
        // This scene brings its own player, mixer and 882 Hz stem, so a trace of them later on
        // would mean that the wrong player had stayed.
        SceneManager.Register("main", _ =>
        {
            SoundFixture.MusicPlayer(GameAudioMixer.Create(), (SoundFixture.Sine(882f), 0f));
            SoundFixture.RoutedSource("SFX", name: "jump sound");
        });
        // Set beforehand to show that the player lifts a pause left over from earlier as soon as
        // its scene is loaded.
        AudioListener.pause = true;

        SceneManager.LoadScene("start");
        var first = MusicPlayer.instance!;
        Assert.False(AudioListener.pause);
        Assert.Equal(30, Application.targetFrameRate);
        var capture = AudioEngine.StartCapture(5f);
        StartAndSettle();
        Host.RunFor(0.5f);
        var stem = first.stems[0].source!;
        float before = stem.time;

        if (loadOverFrames)
        {
            var load = SceneManager.LoadSceneAsync("main");
            Assert.True(Host.StepUntil(() => load.isDone, 10));
        }
        else
        {
            SceneManager.LoadScene("main");
        }
        Host.RunFor(0.5f);

        Assert.Same(first, MusicPlayer.instance);
        Assert.True(first.SceneObject.IsAlive);
        Assert.Equal(SceneManager.PersistentSceneName, first.SceneObject.Scene!.Name);
        var players = SceneManager.LoadedScenes.SelectMany(s => s.RootObjects).Where(o => o.GetComponent<MusicPlayer>() != null);
        // The second player's object must be gone, or it would be counted here as another root.
        Assert.Single(players);

        // Kept playing, without a restart, and still the menu theme.
        Assert.True(stem.isPlaying);
        // The stem had played for about 0.6 seconds before the change. Half a second later it must
        // be near 1.1, with 0.05 of slack; a restart on loading would have left it well short of
        // that.
        Assert.True(stem.time > before + 0.45f);
        Assert.Same(menuTheme, first.GetStem(0));
        Assert.Equal(k_Heard * SoundFixture.k_Headroom, SoundFixture.Amplitude(capture, 441f), 1e-3);
        Assert.Equal(0, SoundFixture.Amplitude(capture, 882f), 1e-3);

        // The new scene's sounds go into the surviving player's mixer.
        var jump = SceneManager.GetSceneByName("main")!.RootObjects.Single(o => o.Name == "jump sound");
        // The player in the new scene was given a different mixer, so this tells which of the two
        // the source was routed by.
        Assert.Same(m_Mixer, jump.GetComponent<AudioSource>()!.outputAudioMixerGroup!.audioMixer);
        Assert.Empty(LogLines.Errors);
    }

    [Fact]
    public void The_global_pause_silences_music_and_effects_and_resumes_them_where_they_were()
    {
        SoundFixture.MusicPlayer(m_Mixer, (SoundFixture.Sine(441f), 0f));
        var effect = SoundFixture.RoutedSource("SFX", SoundFixture.Sine(882f, amplitude: 0.5f)).GetComponent<AudioSource>()!;
        effect.Play();
        var capture = AudioEngine.StartCapture(3f);
        StartAndSettle();
        Host.RunFor(0.2f);
        Assert.Equal(k_Heard * SoundFixture.k_Headroom, SoundFixture.Amplitude(capture, 441f), 1e-3);
        Assert.Equal(0.5 * SoundFixture.k_EffectsGain, SoundFixture.Amplitude(capture, 882f), 1e-3);

        AudioListener.pause = true;
        var stem = MusicPlayer.instance!.stems[0].source!;
        float stemTime = stem.time;
        float effectTime = effect.time;
        Host.RunFor(0.5f);
        // The peak is compared with exactly 0 and the positions with their old values: the pause
        // halts playback, so nothing is skipped during the half second.
        Assert.Equal(0f, SoundFixture.Peak(capture, 4400));
        Assert.Equal((stemTime, effectTime), (stem.time, effect.time));

        AudioListener.pause = false;
        Host.RunFor(0.2f);
        Assert.Equal(k_Heard * SoundFixture.k_Headroom, SoundFixture.Amplitude(capture, 441f), 1e-3);
        Assert.Equal(0.5 * SoundFixture.k_EffectsGain, SoundFixture.Amplitude(capture, 882f), 1e-3);
    }

    [Fact]
    public void A_player_without_a_mixer_still_plays_and_says_why_the_volumes_were_not_applied()
    {
        var player = SoundFixture.MusicPlayer(m_Mixer, (SoundFixture.Sine(441f), 0f));
        // Taken away after the player is made but before its first frame, which is when the stored
        // volumes are applied.
        player.mixer = null;
        StartAndSettle();

        // One error only, although several frames have run.
        Assert.Equal(["The music player has no mixer: the stored volumes are not applied (object 'MusicPlayer')"], LogLines.Errors);
        Assert.True(player.stems[0].source!.isPlaying);
        Assert.Equal(k_Heard, Volume(0));
    }
}
