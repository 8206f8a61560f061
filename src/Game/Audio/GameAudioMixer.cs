using Zorvik.Engine;

namespace Zorvik.Game;

/// <summary>
/// Builds the game's mixer: "Music" and "SFX" under "Master", with the three volumes the music
/// player and the settings read and write, all starting at 0 dB.
/// </summary>
public static class GameAudioMixer
{
    public const string k_MixerName = "GameMixer";
    public const string k_MusicGroupName = "Music";
    public const string k_SFXGroupName = "SFX";

    public const string k_MasterVolumeFloatName = "MasterVolume";
    public const string k_MusicVolumeFloatName = "MusicVolume";
    public const string k_MasterSFXVolumeFloatName = "MasterSFXVolume";

    public static AudioMixer Create()
    {
        var mixer = new AudioMixer(k_MixerName);
        var music = mixer.AddGroup(k_MusicGroupName);
        var sfx = mixer.AddGroup(k_SFXGroupName);
        mixer.ExposeParameter(k_MasterVolumeFloatName, mixer.masterGroup);
        mixer.ExposeParameter(k_MusicVolumeFloatName, music);
        mixer.ExposeParameter(k_MasterSFXVolumeFloatName, sfx);
        return mixer;
    }
}
