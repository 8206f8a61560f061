using System;
using System.Collections.Generic;

namespace Zorvik.Engine;

/// <summary>
/// The game's mixer: a tree of groups under "Master", and float parameters exposed by name, each
/// bound to one group's volume in decibels. Levels run from -80 dB (silence) to +20 dB.
/// </summary>
public sealed class AudioMixer
{
    public const float MinDecibels = -80f;
    public const float MaxDecibels = 20f;

    private readonly List<AudioMixerGroup> m_Groups = new();
    private readonly Dictionary<string, AudioMixerGroup> m_Parameters = new(StringComparer.Ordinal);

    public AudioMixer(string name)
    {
        this.name = name;
        masterGroup = new AudioMixerGroup(this, "Master", null);
        m_Groups.Add(masterGroup);
    }

    public string name { get; }

    public AudioMixerGroup masterGroup { get; }

    /// <summary>
    /// A fixed level under the master group's volume, in decibels (0 by default, at most 0): room
    /// the mix leaves for its peaks. It is the master group's <see cref="AudioMixerGroup.levelDecibels"/>;
    /// the exposed volumes leave it alone.
    /// </summary>
    public float headroomDecibels
    {
        get => masterGroup.levelDecibels;
        set => masterGroup.levelDecibels = value;
    }

    /// <summary>Every group, parents before their children, in the order they were added.</summary>
    public IReadOnlyList<AudioMixerGroup> groups => m_Groups;

    /// <summary>Linear gain of a level: 10^(dB/20), and 0 at -80 dB or below.</summary>
    public static float DecibelsToGain(float decibels)
        => decibels <= MinDecibels ? 0f : MathF.Pow(10f, decibels / 20f);

    /// <summary>Adds a group under <paramref name="parent"/> (the master group when null).</summary>
    public AudioMixerGroup AddGroup(string groupName, AudioMixerGroup? parent = null)
    {
        if (string.IsNullOrEmpty(groupName) || groupName.Contains('/', StringComparison.Ordinal))
        {
            throw new ArgumentException("A mixer group needs a name without '/'", nameof(groupName));
        }
        parent ??= masterGroup;
        if (parent.audioMixer != this)
        {
            throw new ArgumentException("The parent group belongs to another mixer", nameof(parent));
        }
        for (int i = 0; i < m_Groups.Count; i++)
        {
            if (m_Groups[i].parent == parent && m_Groups[i].name == groupName)
            {
                throw new ArgumentException("The group " + parent.path + " already has a child named " + groupName, nameof(groupName));
            }
        }
        var group = new AudioMixerGroup(this, groupName, parent);
        m_Groups.Add(group);
        return group;
    }

    /// <summary>Exposes the volume of <paramref name="group"/> as the parameter <paramref name="parameterName"/>, starting at <paramref name="decibels"/>.</summary>
    public void ExposeParameter(string parameterName, AudioMixerGroup group, float decibels = 0f)
    {
        if (string.IsNullOrEmpty(parameterName))
        {
            throw new ArgumentException("An exposed parameter needs a name", nameof(parameterName));
        }
        if (group.audioMixer != this)
        {
            throw new ArgumentException("The group belongs to another mixer", nameof(group));
        }
        if (!m_Parameters.TryAdd(parameterName, group))
        {
            throw new ArgumentException("The parameter " + parameterName + " is already exposed", nameof(parameterName));
        }
        SetFloat(parameterName, decibels);
    }

    /// <summary>Sets an exposed level in decibels, held within -80 to +20. False for an unknown name or a value that is not a number.</summary>
    public bool SetFloat(string parameterName, float decibels)
    {
        if (parameterName == null || float.IsNaN(decibels) || !m_Parameters.TryGetValue(parameterName, out var group))
        {
            return false;
        }
        group.volumeDecibels = Math.Clamp(decibels, MinDecibels, MaxDecibels);
        return true;
    }

    /// <summary>Reads an exposed level in decibels. False (and 0) for an unknown name.</summary>
    public bool GetFloat(string parameterName, out float decibels)
    {
        if (parameterName != null && m_Parameters.TryGetValue(parameterName, out var group))
        {
            decibels = group.volumeDecibels;
            return true;
        }
        decibels = 0f;
        return false;
    }

    /// <summary>The groups whose path contains <paramref name="subPath"/> (letter case ignored), in <see cref="groups"/> order.</summary>
    public AudioMixerGroup[] FindMatchingGroups(string subPath)
    {
        if (subPath == null)
        {
            return [];
        }
        var found = new List<AudioMixerGroup>();
        for (int i = 0; i < m_Groups.Count; i++)
        {
            if (m_Groups[i].path.Contains(subPath, StringComparison.OrdinalIgnoreCase))
            {
                found.Add(m_Groups[i]);
            }
        }
        return found.ToArray();
    }

    public override string ToString() => name;
}
