using Zorvik.Engine;

namespace Zorvik.Game;

/// <summary>
/// Routes the audio source of its object into the group of the music player's mixer named
/// <see cref="mixerGroup"/>, so the sound comes under that group's volume. It acts when it is made;
/// if the music player is not there yet (it is further down the same scene), it tries once more
/// when it starts.
/// </summary>
public class AssignOutputChannel : Component
{
    public string mixerGroup = "";

    [System.NonSerialized]
    private bool m_WaitingForMixer;

    public override void Awake()
    {
        var source = GetComponent<AudioSource>();
        if (source == null)
        {
            Log.Error("That object don't have any audio source, can't change it's output", SceneObject);
            World.Destroy(this);
            return;
        }

        var mixer = MusicPlayer.instance?.mixer;
        if (mixer == null)
        {
            m_WaitingForMixer = true;
            return;
        }
        Route(source, mixer);
    }

    public override void Start()
    {
        if (!m_WaitingForMixer)
        {
            return;
        }
        m_WaitingForMixer = false;

        var source = GetComponent<AudioSource>();
        var mixer = MusicPlayer.instance?.mixer;
        if (source == null)
        {
            return;
        }
        if (mixer == null)
        {
            Log.Error("There is no music player mixer to route the output into the group " + mixerGroup, SceneObject);
            return;
        }
        Route(source, mixer);
    }

    private void Route(AudioSource source, AudioMixer mixer)
    {
        var groups = mixer.FindMatchingGroups(mixerGroup);
        if (groups.Length == 0)
        {
            Log.Error(string.Format("Could not find any group called {0}", mixerGroup), SceneObject);
        }

        for (int i = 0; i < groups.Length; ++i)
        {
            if (groups[i].name == mixerGroup)
            {
                source.outputAudioMixerGroup = groups[i];
                return;
            }
        }
    }
}
