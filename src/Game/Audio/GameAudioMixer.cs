using Zorvik.Engine;

namespace Zorvik.Game;

/// <summary>
/// Builds the game's mixer: "Music" and "SFX" under "Master", with the three volumes the music
/// player and the settings read and write, all starting at 0 dB, and the headroom under them: the
/// music and the effects at full volume sit near the loudness games ship at, and the engine's
/// master limiter catches the peaks where they pile up.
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

    public static AudioMixer Create()
    {
        var mixer = new AudioMixer(k_MixerName);
        var music = mixer.AddGroup(k_MusicGroupName);
        var sfx = mixer.AddGroup(k_SFXGroupName);
        mixer.ExposeParameter(k_MasterVolumeFloatName, mixer.masterGroup);
        mixer.ExposeParameter(k_MusicVolumeFloatName, music);
        mixer.ExposeParameter(k_MasterSFXVolumeFloatName, sfx);
        mixer.headroomDecibels = k_MasterHeadroomDecibels;
        return mixer;
    }
}
