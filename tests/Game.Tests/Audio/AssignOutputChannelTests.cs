/*
 * Checks how a sound source gets its mixer group from the AssignOutputChannel on its object. The
 * fixture makes the music player, whose mixer supplies the groups, and the routed source. With the
 * player made first, a source is routed as soon as it exists; made before the player, it stays
 * unrouted until the next frame. Failures are read back from LogLines, and one test listens to the
 * mixed output.
 */
using Xunit;
using Zorvik.Engine;
using Zorvik.Game;
using Zorvik.Tests;

namespace Zorvik.Game.Tests.Audio;

/// <summary>Every sound of a scene comes under the "Music" or "SFX" volume of the music player's mixer.</summary>
public class AssignOutputChannelTests : TestWorld
{
    /// <summary>
    /// xUnit makes a new instance of this class for each case, so levels set on the mixer do not
    /// carry over.
    /// </summary>
    private readonly AudioMixer m_Mixer = GameAudioMixer.Create();

    public AssignOutputChannelTests()
    {
        Host.FrameTime = SoundFixture.k_FrameTime;
    }

    /// <summary>
    /// "Musik" matches nothing and is logged as an error, but "music", wrong only in its case,
    /// leaves the source unrouted without a message.
    /// </summary>
    [Theory]
    [InlineData("Music", "Master/Music", null)]
    [InlineData("SFX", "Master/SFX", null)]
    [InlineData("Master", "Master", null)]
    [InlineData("Musik", null, "Could not find any group called Musik (object 'speaker')")]
    [InlineData("music", null, null)]
    public void A_source_goes_into_the_group_named_exactly_as_asked(string group, string? routedPath, string? error)
    {
        SoundFixture.MusicPlayer(m_Mixer);

        var source = SoundFixture.RoutedSource(group).GetComponent<AudioSource>()!;

        Assert.Equal(routedPath, source.outputAudioMixerGroup?.path);
        Assert.Equal(error == null ? [] : [error], LogLines.Errors);
    }

    [Fact]
    public void Of_the_groups_whose_path_contains_the_name_the_one_named_exactly_is_taken()
    {
        var mixer = new AudioMixer("with lookalikes");
        // Added first, so that taking the first group whose path contains "Music" would give the
        // wrong one.
        mixer.AddGroup("Musicians");
        var music = mixer.AddGroup("Music");
        Assert.Equal(2, mixer.FindMatchingGroups("Music").Length);
        SoundFixture.MusicPlayer(mixer);

        var source = SoundFixture.RoutedSource("Music").GetComponent<AudioSource>()!;

        Assert.Same(music, source.outputAudioMixerGroup);
        Assert.Empty(LogLines.Errors);
    }

    [Fact]
    public void An_object_without_a_source_says_so_and_loses_its_router()
    {
        SoundFixture.MusicPlayer(m_Mixer);

        var obj = SoundFixture.RoutedSource("SFX", withSource: false);

        Assert.Equal(["That object don't have any audio source, can't change it's output (object 'speaker')"], LogLines.Errors);
        // The router removes itself at once, with no frame stepped.
        Assert.Null(obj.GetComponent<AssignOutputChannel>());
    }

    [Theory]
    [InlineData("MusicVolume", false, true)]
    [InlineData("MasterSFXVolume", true, false)]
    [InlineData("MasterVolume", false, false)]
    public void Each_volume_silences_its_own_sounds(string silencedParameter, bool musicHeard, bool effectHeard)
    {
        SoundFixture.MusicPlayer(m_Mixer);
        // Two frequencies let one capture tell the sounds apart.
        var music = SoundFixture.RoutedSource("Music", SoundFixture.Sine(441f), "menu theme").GetComponent<AudioSource>()!;
        var effect = SoundFixture.RoutedSource("SFX", SoundFixture.Sine(882f), "coin").GetComponent<AudioSource>()!;
        music.Play();
        effect.Play();
        var capture = AudioEngine.StartCapture(2f);

        // Levels are in decibels: -80 is a factor of 0.0001, which the tolerance of 0.001 below
        // counts as silence.
        m_Mixer.SetFloat(silencedParameter, -80f);
        Host.RunFor(0.2f);

        Assert.Equal((musicHeard ? 1 : 0) * SoundFixture.k_Headroom, SoundFixture.Amplitude(capture, 441f), 1e-3);
        Assert.Equal((effectHeard ? 1 : 0) * SoundFixture.k_EffectsGain, SoundFixture.Amplitude(capture, 882f), 1e-3);
    }

    [Fact]
    public void A_source_made_before_the_music_player_in_the_same_scene_is_routed_when_it_starts()
    {
        var source = SoundFixture.RoutedSource("SFX").GetComponent<AudioSource>()!;
        SoundFixture.MusicPlayer(m_Mixer);
        // No player existed when the source was made, and a player arriving later does not route
        // it by itself.
        Assert.Null(source.outputAudioMixerGroup);

        Host.Step();

        Assert.Equal("Master/SFX", source.outputAudioMixerGroup?.path);
        Assert.Empty(LogLines.Errors);
    }

    [Fact]
    public void Without_any_music_player_the_source_keeps_its_output_and_the_log_says_why()
    {
        var source = SoundFixture.RoutedSource("SFX").GetComponent<AudioSource>()!;

        Host.Step();

        Assert.Null(source.outputAudioMixerGroup);
        Assert.Equal(["There is no music player mixer to route the output into the group SFX (object 'speaker')"], LogLines.Errors);
    }
}
