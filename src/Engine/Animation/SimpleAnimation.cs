using System;

namespace Zorvik.Engine;

/// <summary>
/// A single clip player, for things with one animation and no state machine (an obstacle knocked
/// over when hit). <see cref="Play"/> runs the clip from its start; the rig reads
/// <see cref="normalizedTime"/> to pose the model. A clip that does not loop stops at its end and
/// keeps its last pose (normalised time 1).
/// </summary>
public sealed class SimpleAnimation : Component
{
    /// <summary>The clip's name, for the rig that poses it.</summary>
    public string clipName = "";
    public float length = 1f;
    public bool loop;
    public float speed = 1f;
    /// <summary>Starts the clip whenever the object becomes live.</summary>
    public bool playAutomatically;

    [NonSerialized] private bool m_Playing;
    [NonSerialized] private float m_NormalizedTime;
    [NonSerialized] internal int m_SystemIndex = -1;
    [NonSerialized] private string? m_HashedName;
    [NonSerialized] private int m_NameHash;

    public bool isPlaying => m_Playing;

    /// <summary><see cref="Animator.StringToHash"/> of <see cref="clipName"/>, worked out again only when the name changes.</summary>
    public int clipNameHash
    {
        get
        {
            if (!ReferenceEquals(m_HashedName, clipName))
            {
                m_NameHash = Animator.StringToHash(clipName);
                m_HashedName = clipName;
            }
            return m_NameHash;
        }
    }

    /// <summary>Where the clip is, 0 to 1 (the fraction of the current loop for a looping clip).</summary>
    public float normalizedTime => m_NormalizedTime;

    public override void Start()
    {
        if (playAutomatically && !m_Playing)
        {
            Play();
        }
    }

    public override void OnEnable()
    {
        AnimationSystem.Add(this);
        if (playAutomatically)
        {
            // Every time it comes back (a pooled coin laid out again), it starts over, in step
            // with the others laid out with it.
            Play();
        }
    }

    public override void OnDisable() => AnimationSystem.Remove(this);

    protected internal override void ResetForReuse(Component template)
    {
        var t = (SimpleAnimation)template;
        clipName = t.clipName;
        length = t.length;
        loop = t.loop;
        speed = t.speed;
        playAutomatically = t.playAutomatically;
        m_Playing = false;
        m_NormalizedTime = 0f;
    }

    /// <summary>Plays the clip from its start.</summary>
    public void Play()
    {
        m_Playing = true;
        m_NormalizedTime = 0f;
    }

    /// <summary>Stops where it is.</summary>
    public void Stop() => m_Playing = false;

    internal void Advance(float deltaTime)
    {
        if (!m_Playing)
        {
            return;
        }
        float step = length > 1e-6f ? deltaTime * speed / length : 1f;
        float t = m_NormalizedTime + step;
        if (loop)
        {
            m_NormalizedTime = t - MathF.Floor(t);
            return;
        }
        if (t >= 1f)
        {
            t = 1f;
            m_Playing = false;
        }
        m_NormalizedTime = MathF.Max(0f, t);
    }
}
