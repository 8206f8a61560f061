using Zorvik.Engine;

namespace Zorvik.Game;

/// <summary>
/// The loadout's settings popup. Its three sliders drive the mixer's volumes and the profile at
/// once (a slider at 1 is 0 dB, at 0 is -80 dB); the profile reaches the save file when the popup
/// closes. Its data button opens the reset confirmation. The display and controls rows beside them
/// keep their choices in the preference store, not in the save file.
/// </summary>
public class SettingPopup : Component
{
    public const float k_MinVolume = -80.0f;
    public const string k_MasterVolumeFloatName = GameAudioMixer.k_MasterVolumeFloatName;
    public const string k_MusicVolumeFloatName = GameAudioMixer.k_MusicVolumeFloatName;
    public const string k_MasterSFXVolumeFloatName = GameAudioMixer.k_MasterSFXVolumeFloatName;

    public AudioMixer? mixer;

    public Slider? masterSlider;
    public Slider? musicSlider;
    public Slider? masterSFXSlider;

    public LoadoutState? loadoutState;
    public DataDeleteConfirmation? confirmationPopup;

    protected float m_MasterVolume;
    protected float m_MusicVolume;
    protected float m_MasterSFXVolume;

    /// <summary>The level in decibels of a slider at <paramref name="value"/> (0 to 1).</summary>
    public static float LevelFromSlider(float value) => (1f - value) * k_MinVolume;

    /// <summary>Where a slider stands for a level in decibels.</summary>
    public static float SliderFromLevel(float decibels) => (decibels / -k_MinVolume) + 1f;

    public void Open()
    {
        SceneObject.SetActive(true);
        UpdateUI();
    }

    public void Close()
    {
        PlayerData.instance?.Save();
        SceneObject.SetActive(false);
    }

    /// <summary>Reads the three levels from the mixer and puts the sliders where they stand.</summary>
    public void UpdateUI()
    {
        if (mixer == null)
        {
            Log.Error("The settings popup has no mixer: the volume sliders show nothing", SceneObject);
            return;
        }
        mixer.GetFloat(k_MasterVolumeFloatName, out m_MasterVolume);
        mixer.GetFloat(k_MusicVolumeFloatName, out m_MusicVolume);
        mixer.GetFloat(k_MasterSFXVolumeFloatName, out m_MasterSFXVolume);

        // Filling the sliders from the mixer is not a change by the player: nothing is written back.
        masterSlider?.SetValueWithoutNotify(SliderFromLevel(m_MasterVolume));
        musicSlider?.SetValueWithoutNotify(SliderFromLevel(m_MusicVolume));
        masterSFXSlider?.SetValueWithoutNotify(SliderFromLevel(m_MasterSFXVolume));
    }

    public void DeleteData()
    {
        if (confirmationPopup == null)
        {
            Log.Error("The settings popup has no reset confirmation", SceneObject);
            return;
        }
        confirmationPopup.Open(loadoutState);
    }

    public void MasterVolumeChangeValue(float value)
    {
        m_MasterVolume = LevelFromSlider(value);
        mixer?.SetFloat(k_MasterVolumeFloatName, m_MasterVolume);
        if (PlayerData.instance is { } profile)
        {
            profile.masterVolume = m_MasterVolume;
        }
    }

    public void MusicVolumeChangeValue(float value)
    {
        m_MusicVolume = LevelFromSlider(value);
        mixer?.SetFloat(k_MusicVolumeFloatName, m_MusicVolume);
        if (PlayerData.instance is { } profile)
        {
            profile.musicVolume = m_MusicVolume;
        }
    }

    public void MasterSFXVolumeChangeValue(float value)
    {
        m_MasterSFXVolume = LevelFromSlider(value);
        mixer?.SetFloat(k_MasterSFXVolumeFloatName, m_MasterSFXVolume);
        if (PlayerData.instance is { } profile)
        {
            profile.masterSFXVolume = m_MasterSFXVolume;
        }
    }
}
