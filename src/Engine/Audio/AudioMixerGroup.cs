using System;

namespace Zorvik.Engine;

/// <summary>
/// A bus of an <see cref="AudioMixer"/>: sources routed into it, and its child groups, come under
/// its volume. Made by <see cref="AudioMixer.AddGroup"/>.
/// </summary>
public sealed class AudioMixerGroup
{
    private float m_Gain = 1f;
    private float m_VolumeDecibels;
    private float m_LevelGain = 1f;
    private float m_LevelDecibels;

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

    /// <summary>
    /// This group's fixed level in decibels, under its volume (0 by default, at most 0): where the
    /// mix sets this group against the others. The exposed volumes (the player's sliders) leave it
    /// alone; the master group's is the mixer's <see cref="AudioMixer.headroomDecibels"/>.
    /// </summary>
    public float levelDecibels
    {
        get => m_LevelDecibels;
        set
        {
            m_LevelDecibels = Math.Clamp(float.IsNaN(value) ? 0f : value, AudioMixer.MinDecibels, 0f);
            m_LevelGain = AudioMixer.DecibelsToGain(m_LevelDecibels);
        }
    }

    /// <summary>Linear gain of this group and every group above it: their volumes and their fixed levels.</summary>
    public float EffectiveGain()
    {
        float gain = 1f;
        for (var g = this; g != null; g = g.parent)
        {
            gain *= g.m_Gain * g.m_LevelGain;
        }
        return gain;
    }

    public override string ToString() => path;
}
