/*
 * Checks the group tree, the exposed parameters and the level arithmetic of AudioMixer without
 * playing a sound. Most tests start from a fresh GameMixer, so a level set in one cannot reach
 * another. A parameter is a named handle on one group's decibel level: SetFloat writes it,
 * GetFloat and the group read it back, and EffectiveGain turns the levels from the group up to the
 * master into one factor.
 */
using System;
using System.Linq;
using Xunit;
using Zorvik.Tests;

namespace Zorvik.Engine.Tests.Audio;

public class AudioMixerTests : TestWorld
{
    /// <summary>
    /// Builds a tree with two groups called Music, one under the master and one under MusicBus, so
    /// lookups must cope with equal names. AddGroup without a parent hangs the group under the
    /// master. MusicVolume is tied to the first Music only.
    /// </summary>
    private static AudioMixer GameMixer()
    {
        var mixer = new AudioMixer("game");
        var music = mixer.AddGroup("Music");
        var sfx = mixer.AddGroup("SFX");
        mixer.AddGroup("Coins", sfx);
        var bus = mixer.AddGroup("MusicBus");
        mixer.AddGroup("Music", bus);
        mixer.ExposeParameter("MasterVolume", mixer.masterGroup);
        mixer.ExposeParameter("MusicVolume", music);
        mixer.ExposeParameter("MasterSFXVolume", sfx, -10f);
        return mixer;
    }

    /// <summary>
    /// The text is matched anywhere in the full path and without regard to case, so "music" also
    /// finds MusicBus and what lies below it. A parent comes before its children and siblings keep
    /// the order they were added in: Coins follows SFX although MusicBus was added to the master.
    /// No match gives an empty array.
    /// </summary>
    [Theory]
    [InlineData("SFX", new[] { "Master/SFX", "Master/SFX/Coins" })]
    [InlineData("Master", new[] { "Master", "Master/Music", "Master/SFX", "Master/SFX/Coins", "Master/MusicBus", "Master/MusicBus/Music" })]
    [InlineData("music", new[] { "Master/Music", "Master/MusicBus", "Master/MusicBus/Music" })]
    [InlineData("SFX/Coins", new[] { "Master/SFX/Coins" })]
    [InlineData("Ambience", new string[0])]
    public void FindMatchingGroups_answers_every_group_whose_path_contains_the_text_in_tree_order(string subPath, string[] expected)
    {
        var found = GameMixer().FindMatchingGroups(subPath);

        Assert.Equal(expected, found.Select(g => g.path).ToArray());
        Assert.All(found, g => Assert.Equal(g.path.Split('/')[^1], g.name));
    }

    [Fact]
    public void A_group_named_like_another_is_told_apart_by_its_name()
    {
        var found = GameMixer().FindMatchingGroups("Music");

        // The direct child of the master comes first because it was added before MusicBus. Code
        // that takes the first match depends on this order, and only the path separates the two
        // Music groups.
        Assert.Equal("Music", found[0].name);
        Assert.Equal(["Music", "MusicBus", "Music"], found.Select(g => g.name).ToArray());
        Assert.Equal("Master/MusicBus/Music", found[2].path);
        Assert.Empty(GameMixer().FindMatchingGroups(null!));
    }

    [Fact]
    public void Exposed_parameters_read_and_write_their_group_level_and_unknown_names_answer_false()
    {
        var mixer = GameMixer();

        Assert.True(mixer.GetFloat("MasterSFXVolume", out var sfx));
        Assert.Equal(-10f, sfx);
        Assert.True(mixer.SetFloat("MusicVolume", -20f));
        Assert.True(mixer.GetFloat("MusicVolume", out var music));
        Assert.Equal(-20f, music);
        // Reading the level from the group itself shows that the parameter and the group share one
        // value.
        Assert.Equal(-20f, mixer.FindMatchingGroups("Master/Music")[0].volumeDecibels);

        // Unlike the path search, parameter names are case-sensitive. Null and unknown names
        // answer false without throwing, and a failed GetFloat sets its out value to 0.
        Assert.False(mixer.SetFloat("musicvolume", 0f));
        Assert.False(mixer.SetFloat("VoiceVolume", 0f));
        Assert.False(mixer.SetFloat(null!, 0f));
        Assert.False(mixer.GetFloat("VoiceVolume", out var unknown));
        Assert.Equal(0f, unknown);
        // NaN is refused and the previous -20 dB stays in place.
        Assert.False(mixer.SetFloat("MusicVolume", float.NaN));
        Assert.True(mixer.GetFloat("MusicVolume", out music));
        Assert.Equal(-20f, music);
    }

    /// <summary>
    /// Values outside -80 to 20 dB are clamped and SetFloat still answers true, negative infinity
    /// included; only NaN counts as a failure.
    /// </summary>
    [Theory]
    [InlineData(-100f, -80f)]
    [InlineData(float.NegativeInfinity, -80f)]
    [InlineData(-3.4028235e38f, -80f)]
    [InlineData(35f, 20f)]
    [InlineData(-60f, -60f)]
    public void Levels_are_held_within_the_mixer_range(float set, float read)
    {
        var mixer = GameMixer();

        Assert.True(mixer.SetFloat("MasterVolume", set));
        Assert.True(mixer.GetFloat("MasterVolume", out var level));
        Assert.Equal(read, level);
    }

    /// <summary>
    /// The gain is 10^(dB / 20), so -20 dB gives 0.1 and 20 dB gives 10. At -80 dB the formula
    /// would still give 0.0001, but the result is cut to exactly 0. The tolerance scales with the
    /// expected gain, which keeps the check strict at -79.9 dB and exact for silence.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-6.0206f, 0.5f)]
    [InlineData(-20f, 0.1f)]
    [InlineData(20f, 10f)]
    [InlineData(-79.9f, 1.0116e-4f)]
    [InlineData(-80f, 0f)]
    [InlineData(-200f, 0f)]
    public void Decibels_become_linear_gain_with_silence_from_minus_80(float decibels, float gain)
        => Assert.Equal(gain, AudioMixer.DecibelsToGain(decibels), gain * 1e-4f);

    /// <summary>
    /// Two levels of -6.0206 dB multiply to 0.5 * 0.5 = 0.25, and one level at -80 dB anywhere on
    /// the way up silences the group.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f)]
    [InlineData(-6.0206f, 0f, 0.5f)]
    [InlineData(-6.0206f, -6.0206f, 0.25f)]
    [InlineData(-80f, 0f, 0f)]
    [InlineData(0f, -80f, 0f)]
    public void A_group_sounds_at_the_product_of_its_level_and_every_level_above_it(float master, float music, float gain)
    {
        var mixer = GameMixer();
        mixer.SetFloat("MasterVolume", master);
        mixer.SetFloat("MusicVolume", music);

        Assert.Equal(gain, mixer.FindMatchingGroups("Master/Music")[0].EffectiveGain(), 1e-4f);
    }

    [Fact]
    public void A_mixer_refuses_a_broken_layout()
    {
        var mixer = GameMixer();
        var other = new AudioMixer("other");

        // A name must be unique among siblings only, since GameMixer itself reuses Music under
        // another parent. A slash is refused because it separates the parts of a path, and a group
        // from another mixer can serve neither as parent nor as target of a parameter.
        Assert.Throws<ArgumentException>(() => mixer.AddGroup("SFX"));
        Assert.Throws<ArgumentException>(() => mixer.AddGroup("A/B"));
        Assert.Throws<ArgumentException>(() => mixer.AddGroup(""));
        Assert.Throws<ArgumentException>(() => mixer.AddGroup("Hits", other.masterGroup));
        Assert.Throws<ArgumentException>(() => mixer.ExposeParameter("MusicVolume", mixer.masterGroup));
        Assert.Throws<ArgumentException>(() => mixer.ExposeParameter("OtherVolume", other.masterGroup));
    }
}
