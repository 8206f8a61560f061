using Zorvik.Engine;

namespace Zorvik.Game;

/// <summary>
/// Builds the game's mixer: "Music" and "SFX" under "Master", with the three volumes the music
/// player and the settings read and write, all starting at 0 dB, and fixed levels under them: the
/// master's headroom, and the effects set a few decibels under the music's stems, so that with
/// every slider at full a run plays near -18 LUFS, the music alone near -23 LUFS, and the
/// engine's master limiter only catches the rare peak where several effects pile up.
/// </summary>
public static class GameAudioMixer
{
    public const string k_MixerName = "GameMixer";
    public const string k_MusicGroupName = "Music";
    public const string k_SFXGroupName = "SFX";

    public const string k_MasterVolumeFloatName = "MasterVolume";
    public const string k_MusicVolumeFloatName = "MusicVolume";
    public const string k_MasterSFXVolumeFloatName = "MasterSFXVolume";

    /// <summary>The master output's level under the full mix, in decibels.</summary>
    public const float k_MasterHeadroomDecibels = -5f;

    /// <summary>
    /// The effects' group under the master, in decibels: each effect is made to peak near full
    /// scale, and at that level the coins, jumps and knocks of a run would bury the music.
    /// </summary>
    public const float k_SFXLevelDecibels = -4f;

    public static AudioMixer Create()
    {
        var mixer = new AudioMixer(k_MixerName);
        var music = mixer.AddGroup(k_MusicGroupName);
        var sfx = mixer.AddGroup(k_SFXGroupName);
        sfx.levelDecibels = k_SFXLevelDecibels;
        mixer.ExposeParameter(k_MasterVolumeFloatName, mixer.masterGroup);
        mixer.ExposeParameter(k_MusicVolumeFloatName, music);
        mixer.ExposeParameter(k_MasterSFXVolumeFloatName, sfx);
        mixer.headroomDecibels = k_MasterHeadroomDecibels;
        return mixer;
    }
}
