using System.Collections;
using Zorvik.Engine;

namespace Zorvik.Game;

/// <summary>
/// The music: stems that always play together, stem 0 carrying the theme of the current screen
/// and the others fading in as the run gets faster. One player lives for the whole process (it
/// survives scene changes; a later copy destroys itself). It owns the game's mixer and, when it
/// starts, puts the player's stored volumes into it (or, the first time, stores the mixer's own).
/// The stems' sources must sit on the player's object or under it, so that they survive with it.
/// </summary>
public class MusicPlayer : Component
{
    protected static MusicPlayer? s_Instance;

    static MusicPlayer() => EngineServices.WorldReset += () => s_Instance = null;

    public AudioMixer? mixer;

    /// <summary>Index 0 is the theme stem.</summary>
    public Stem[] stems = [];

    /// <summary>The volume of a stem that is heard.</summary>
    public float maxVolume = 0.1f;

    /// <summary>How fast a stem's volume moves towards its target, per second.</summary>
    private const float k_FadeSpeed = 0.5f;

    private const int k_TargetFrameRate = 30;

    /// <summary>Time the restarted stems play silent before they are brought up together.</summary>
    private static readonly WaitForSeconds k_RestartSettle = new(0.05f);

    public static MusicPlayer? instance => s_Instance;

    public override void Awake()
    {
        if (s_Instance != null && !s_Instance.IsDestroyed)
        {
            World.Destroy(SceneObject);
            return;
        }

        s_Instance = this;
        Application.targetFrameRate = k_TargetFrameRate;
        AudioListener.pause = false;
        World.DontDestroyOnLoad(SceneObject);
    }

    public override void Start()
    {
        if (s_Instance != this)
        {
            return;
        }

        CheckStemsSurvive();
        PlayerData.Create();
        ApplyStoredVolumes(PlayerData.instance!);
        StartRoutine(RestartAllStems());
    }

    /// <summary>Replaces the clip of a stem; it is heard from the next <see cref="RestartAllStems"/>.</summary>
    public void SetStem(int index, AudioClip? clip)
    {
        if (index < 0 || index >= stems.Length)
        {
            Log.Error("Trying to set an undefined stem");
            return;
        }
        stems[index].clip = clip;
    }

    /// <summary>The clip of a stem, or null for an index past the last stem.</summary>
    public AudioClip? GetStem(int index) => index < 0 || index >= stems.Length ? null : stems[index].clip;

    /// <summary>
    /// Starts every stem from its beginning in the same frame, silent, then a moment later brings
    /// up the ones heard from the start. The log says so: the silence is meant, not a dropout.
    /// </summary>
    public IEnumerator RestartAllStems()
    {
        Log.Info("Music restarts with " + ((stems.Length > 0 ? stems[0].clip?.name : null) ?? "no theme"));
        for (int i = 0; i < stems.Length; ++i)
        {
            var source = stems[i].source;
            if (source == null)
            {
                continue;
            }
            source.clip = stems[i].clip;
            source.volume = 0f;
            source.Play();
        }

        yield return k_RestartSettle;

        for (int i = 0; i < stems.Length; ++i)
        {
            var source = stems[i].source;
            if (source != null)
            {
                source.volume = stems[i].startingSpeedRatio <= 0f ? maxVolume : 0f;
            }
        }
    }

    /// <summary>One frame of the fades: each stem moves towards full when the run is fast enough for it, else towards silence.</summary>
    public void UpdateVolumes(float currentSpeedRatio)
    {
        float step = k_FadeSpeed * Time.deltaTime;
        for (int i = 0; i < stems.Length; ++i)
        {
            var source = stems[i].source;
            if (source == null)
            {
                continue;
            }
            float target = stems[i].startingSpeedRatio <= currentSpeedRatio ? maxVolume : 0f;
            source.volume = MathUtil.MoveTowards(source.volume, target, step);
        }
    }

    private void ApplyStoredVolumes(PlayerData profile)
    {
        if (mixer == null)
        {
            Log.Error("The music player has no mixer: the stored volumes are not applied", SceneObject);
            return;
        }

        if (profile.masterVolume > float.MinValue)
        {
            mixer.SetFloat(GameAudioMixer.k_MasterVolumeFloatName, profile.masterVolume);
            mixer.SetFloat(GameAudioMixer.k_MusicVolumeFloatName, profile.musicVolume);
            mixer.SetFloat(GameAudioMixer.k_MasterSFXVolumeFloatName, profile.masterSFXVolume);
        }
        else
        {
            mixer.GetFloat(GameAudioMixer.k_MasterVolumeFloatName, out profile.masterVolume);
            mixer.GetFloat(GameAudioMixer.k_MusicVolumeFloatName, out profile.musicVolume);
            mixer.GetFloat(GameAudioMixer.k_MasterSFXVolumeFloatName, out profile.masterSFXVolume);
            profile.Save();
        }
    }

    /// <summary>A stem playing on an object outside the player's own would fall silent at the next scene change.</summary>
    private void CheckStemsSurvive()
    {
        for (int i = 0; i < stems.Length; ++i)
        {
            var source = stems[i].source;
            if (source != null && source.SceneObject.Transform.Root != Transform)
            {
                Log.Error("The music stem " + i + " plays on '" + source.Name + "', outside the music player: it will not survive scene changes", SceneObject);
            }
        }
    }
}
