using System;
using System.Collections.Generic;
using System.Numerics;

namespace Zorvik.Engine;

/// <summary>
/// Poses a model made of separate parts from its animation: each frame, after the animators have
/// advanced, it finds the clip of the current state (of <see cref="animator"/>, or of the clip
/// player <see cref="simpleAnimation"/>), samples every track at the state's progress and sets the
/// parts' local poses, offset from their rest poses. While the animator blends two states it mixes
/// both clips by the transition's weight. Parts with no key in a clip rest; a state with no clip
/// leaves the model at rest. A rig with neither source is posed only by its owner, through
/// <see cref="PoseAt"/> (a recorded pose shown again).
/// </summary>
public sealed class PartPoseRig : Component
{
    public Animator? animator;
    public SimpleAnimation? simpleAnimation;

    /// <summary>The posed parts; tracks name them by index.</summary>
    public Transform[] parts = [];

    public List<PartPoseClip> clips = new();

    [NonSerialized] private Dictionary<int, PartPoseClip>? m_ByState;
    [NonSerialized] private Vector3[] m_RestPositions = [];
    [NonSerialized] private Quaternion[] m_RestRotations = [];
    [NonSerialized] private Vector3[] m_Offsets = [];
    [NonSerialized] private Vector3[] m_Angles = [];

    // The clip player's clip as last found, and the clip and moment the parts were last set from: a
    // clip player that has stopped (an obstacle knocked over) leaves its parts as they are.
    [NonSerialized] private int m_PlayedHash;
    [NonSerialized] private PartPoseClip? m_Played;
    [NonSerialized] private PartPoseClip? m_SetClip;
    [NonSerialized] private float m_SetTime = float.NaN;

    // The animator's states' clips as last found (the current and the previous state's, while it blends).
    [NonSerialized] private int m_FoundHash;
    [NonSerialized] private PartPoseClip? m_Found;
    [NonSerialized] private int m_FoundBeforeHash;
    [NonSerialized] private PartPoseClip? m_FoundBefore;
    [NonSerialized] private int m_FoundCount;

    public override void Awake()
    {
        m_ByState = new Dictionary<int, PartPoseClip>(clips.Count);
        foreach (var clip in clips)
        {
            m_ByState.TryAdd(Animator.StringToHash(clip.state), clip);
        }
        m_RestPositions = new Vector3[parts.Length];
        m_RestRotations = new Quaternion[parts.Length];
        m_Offsets = new Vector3[parts.Length];
        m_Angles = new Vector3[parts.Length];
        for (int i = 0; i < parts.Length; i++)
        {
            m_RestPositions[i] = parts[i].LocalPosition;
            m_RestRotations[i] = parts[i].LocalRotation;
        }
    }

    /// <summary>The parts are back at rest (their template's poses, put back before this); nothing was set from a clip yet.</summary>
    protected internal override void ResetForReuse(Component template)
    {
        Array.Clear(m_Offsets);
        Array.Clear(m_Angles);
        m_SetClip = null;
        m_SetTime = float.NaN;
    }

    public override void LateUpdate()
    {
        if (animator != null || simpleAnimation != null)
        {
            Pose();
        }
    }

    /// <summary>Poses the parts with one state's clip at <paramref name="progress"/> (0 to 1), at full weight; at rest for a state with no clip.</summary>
    public void PoseAt(int stateHash, float progress)
    {
        if (m_ByState == null)
        {
            return;
        }
        m_SetClip = null;
        Array.Clear(m_Offsets);
        Array.Clear(m_Angles);
        if (m_ByState.TryGetValue(stateHash, out var clip))
        {
            Add(clip, progress, 1f, m_Offsets, m_Angles);
        }
        Apply();
    }

    /// <summary>Sets the parts' poses for where the animation stands now.</summary>
    public void Pose()
    {
        if (m_ByState == null)
        {
            return;
        }
        if (animator != null && animator.controller != null)
        {
            Array.Clear(m_Offsets);
            Array.Clear(m_Angles);
            float weight = animator.transitionWeight;
            Accumulate(animator.GetCurrentAnimatorStateInfo(0), weight);
            if (weight < 1f)
            {
                Accumulate(animator.GetPreviousAnimatorStateInfo(0), 1f - weight);
            }
        }
        else if (simpleAnimation != null && PlayedClip(simpleAnimation) is { } clip)
        {
            // One clip at full weight: rigs playing it at the same moment share the sums.
            float time = simpleAnimation.normalizedTime;
            if (!simpleAnimation.isPlaying && time == m_SetTime && ReferenceEquals(clip, m_SetClip))
            {
                return; // stopped where it was last set
            }
            var pose = SharedPoses.Get(clip, time, parts.Length);
            m_SetClip = clip;
            m_SetTime = time;
            pose.Place(parts, m_RestPositions, m_RestRotations);
            return;
        }
        else
        {
            Array.Clear(m_Offsets); // no clip: at rest
            Array.Clear(m_Angles);
        }
        m_SetClip = null;
        Apply();
    }

    private PartPoseClip? PlayedClip(SimpleAnimation player)
    {
        int hash = player.clipNameHash;
        if (m_Played == null || hash != m_PlayedHash)
        {
            m_ByState!.TryGetValue(hash, out m_Played);
            m_PlayedHash = hash;
        }
        return m_Played;
    }

    private void Apply()
    {
        for (int i = 0; i < parts.Length; i++)
        {
            var part = parts[i];
            if (part == null)
            {
                continue;
            }
            part.LocalPosition = m_RestPositions[i] + m_Offsets[i];
            part.LocalRotation = m_Angles[i] == Vector3.Zero ? m_RestRotations[i] : m_RestRotations[i] * MathUtil.Euler(m_Angles[i]);
        }
    }

    private void Accumulate(AnimatorStateInfo state, float weight)
    {
        if (ClipOf(state.shortNameHash) is { } clip)
        {
            Add(clip, state.progress, weight, m_Offsets, m_Angles);
        }
    }

    /// <summary>The clip of the state, null for a state with none; the last two states asked for are kept.</summary>
    private PartPoseClip? ClipOf(int stateHash)
    {
        if (m_FoundCount > 0 && stateHash == m_FoundHash)
        {
            return m_Found;
        }
        if (m_FoundCount > 1 && stateHash == m_FoundBeforeHash)
        {
            (m_FoundHash, m_FoundBeforeHash) = (m_FoundBeforeHash, m_FoundHash);
            (m_Found, m_FoundBefore) = (m_FoundBefore, m_Found);
            return m_Found;
        }
        m_ByState!.TryGetValue(stateHash, out var clip);
        (m_FoundBeforeHash, m_FoundBefore) = (m_FoundHash, m_Found);
        (m_FoundHash, m_Found) = (stateHash, clip);
        m_FoundCount = Math.Min(m_FoundCount + 1, 2);
        return clip;
    }

    /// <summary>Adds each part's move and turn (Euler angles) in <paramref name="clip"/> at <paramref name="time"/>, times <paramref name="weight"/>.</summary>
    internal static void Add(PartPoseClip clip, float time, float weight, Vector3[] offsets, Vector3[] angles)
    {
        var tracks = clip.tracks;
        for (int t = 0; t < tracks.Count; t++)
        {
            var track = tracks[t];
            if ((uint)track.part >= (uint)offsets.Length || track.keys.Length == 0)
            {
                continue;
            }
            Sample(track.keys, time, clip.smooth, out var offset, out var turn);
            offsets[track.part] += offset * weight;
            angles[track.part] += turn * weight;
        }
    }

    /// <summary>The pose of a track at <paramref name="time"/>, between the keys on either side (eased when <paramref name="smooth"/>); before the first key and after the last they hold.</summary>
    public static void Sample(PartPoseKey[] keys, float time, bool smooth, out Vector3 offset, out Vector3 angles)
    {
        if (time <= keys[0].time)
        {
            offset = keys[0].offset;
            angles = keys[0].rotation;
            return;
        }
        for (int k = 1; k < keys.Length; k++)
        {
            if (time <= keys[k].time)
            {
                var a = keys[k - 1];
                var b = keys[k];
                float span = b.time - a.time;
                float f = span > 1e-6f ? (time - a.time) / span : 1f;
                if (smooth)
                {
                    f = f * f * (3f - (2f * f));
                }
                offset = Vector3.Lerp(a.offset, b.offset, f);
                angles = Vector3.Lerp(a.rotation, b.rotation, f);
                return;
            }
        }
        offset = keys[^1].offset;
        angles = keys[^1].rotation;
    }
}
