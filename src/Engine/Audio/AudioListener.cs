namespace Zorvik.Engine;

/// <summary>The ears of the game: one global pause for every source that does not ignore it.</summary>
public static class AudioListener
{
    /// <summary>
    /// While set, every source without <see cref="AudioSource.ignoreListenerPause"/> holds where it
    /// is (delays included) and is silent; clearing it resumes them at the same place.
    /// </summary>
    public static bool pause
    {
        get => AudioEngine.ListenerPaused;
        set => AudioEngine.ListenerPaused = value;
    }
}
