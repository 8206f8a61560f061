namespace Zorvik.Engine;

/// <summary>
/// A bus of an <see cref="AudioMixer"/>: sources routed into it, and its child groups, come under
/// its volume. Made by <see cref="AudioMixer.AddGroup"/>.
/// </summary>
public sealed class AudioMixerGroup
{
    private float m_Gain = 1f;
    private float m_VolumeDecibels;

    internal AudioMixerGroup(AudioMixer mixer, string name, AudioMixerGroup? parent)
    {
        audioMixer = mixer;
        this.name = name;
        this.parent = parent;
        path = parent == null ? name : parent.path + "/" + name;
    }

    public string name { get; }

    /// <summary>The names from the master group down to this one, joined by '/': "Master/Music".</summary>
    public string path { get; }

    public AudioMixerGroup? parent { get; }

    public AudioMixer audioMixer { get; }

    /// <summary>This group's own level in decibels (0 unless an exposed parameter moved it).</summary>
    public float volumeDecibels
    {
        get => m_VolumeDecibels;
        internal set
        {
            m_VolumeDecibels = value;
            m_Gain = AudioMixer.DecibelsToGain(value);
        }
    }

    /// <summary>Linear gain of this group and every group above it, the mixer's headroom included.</summary>
    public float EffectiveGain()
    {
        float gain = audioMixer.headroomGain;
        for (var g = this; g != null; g = g.parent)
        {
            gain *= g.m_Gain;
        }
        return gain;
    }

    public override string ToString() => path;
}
