using System;
using System.Numerics;
using System.Runtime.InteropServices;

namespace Zorvik.Engine;

/// <summary>
/// Poses worked out for a clip at a moment of its play, kept for the next rig that plays the same
/// clip (the same keys, whether or not it is the same object) at the same moment: the coins laid
/// out together spin alike, so one of them does the sums and the others copy the result. Many
/// moments are kept at once (the rows of coins on the track, each laid out at its own moment);
/// clips are shared by the clones of a model, so a match is mostly found by reference.
/// </summary>
internal static class SharedPoses
{
    // A slot for each moment, picked from the moment and the clip: a lookup reads one slot, and
    // the rows of coins on the track (a few dozen moments a frame) rarely meet in one.
    private const int Slots = 128;

    private static readonly Pose?[] s_Kept = new Pose?[Slots];

    static SharedPoses() => EngineServices.WorldReset += () => Array.Clear(s_Kept);

    /// <summary>The pose of <paramref name="clip"/> at <paramref name="time"/> over <paramref name="partCount"/> parts.</summary>
    public static Pose Get(PartPoseClip clip, float time, int partCount)
    {
        int slot = SlotOf(clip, time, partCount);
        var kept = s_Kept[slot];
        if (kept != null && kept.time == time && kept.offsets.Length == partCount && SameKeys(kept.clip, clip))
        {
            return kept;
        }
        var pose = kept ?? (s_Kept[slot] = new Pose());
        pose.Fill(clip, time, partCount);
        return pose;
    }

    private static int SlotOf(PartPoseClip clip, float time, int partCount)
    {
        // Clips with the same keys share poses, so the slot depends on what the keys are, not on
        // which copy holds them: the state's name, the first track's key count and the part count.
        uint bits = BitConverter.SingleToUInt32Bits(time);
        uint h = (bits * 2654435761u) ^ (uint)clip.state.Length ^ ((uint)partCount << 8) ^ ((uint)(clip.tracks.Count > 0 ? clip.tracks[0].keys.Length : 0) << 16);
        h ^= h >> 15;
        return (int)(h & (Slots - 1));
    }

    private static bool SameKeys(PartPoseClip a, PartPoseClip b)
    {
        if (ReferenceEquals(a, b))
        {
            return true;
        }
        if (a.smooth != b.smooth || a.tracks.Count != b.tracks.Count)
        {
            return false;
        }
        for (int i = 0; i < a.tracks.Count; i++)
        {
            var ta = a.tracks[i];
            var tb = b.tracks[i];
            if (ta.part != tb.part || !MemoryMarshal.AsBytes(ta.keys.AsSpan()).SequenceEqual(MemoryMarshal.AsBytes(tb.keys.AsSpan())))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>Each part's move and turn from its rest pose.</summary>
    internal sealed class Pose
    {
        public PartPoseClip clip = null!;
        public float time;
        public Vector3[] offsets = [];
        public Vector3[] angles = [];

        /// <summary>The turn of each part's <see cref="angles"/> (unused where they are zero).</summary>
        public Quaternion[] turns = [];

        // Each part's local pose from the rest pose it was last placed from: the rigs sharing the
        // pose are clones of one model, resting alike, so the first one works it out for all.
        private Vector3[] m_RestPositions = [];
        private Quaternion[] m_RestRotations = [];
        private Vector3[] m_Positions = [];
        private Quaternion[] m_Rotations = [];
        private bool m_Placed;

        /// <summary>Sets each part's local pose: its rest pose moved and turned by this pose.</summary>
        public void Place(Transform[] parts, Vector3[] restPositions, Quaternion[] restRotations)
        {
            for (int i = 0; i < parts.Length; i++)
            {
                var part = parts[i];
                if (part == null)
                {
                    continue;
                }
                if (!m_Placed || restPositions[i] != m_RestPositions[i] || restRotations[i] != m_RestRotations[i])
                {
                    m_RestPositions[i] = restPositions[i];
                    m_RestRotations[i] = restRotations[i];
                    m_Positions[i] = restPositions[i] + offsets[i];
                    m_Rotations[i] = Quaternion.Normalize(angles[i] == Vector3.Zero ? restRotations[i] : restRotations[i] * turns[i]);
                }
                part.SetLocalPose(m_Positions[i], m_Rotations[i]);
            }
            m_Placed = true;
        }

        public void Fill(PartPoseClip source, float at, int partCount)
        {
            clip = source;
            time = at;
            if (offsets.Length != partCount)
            {
                offsets = new Vector3[partCount];
                angles = new Vector3[partCount];
                turns = new Quaternion[partCount];
                m_RestPositions = new Vector3[partCount];
                m_RestRotations = new Quaternion[partCount];
                m_Positions = new Vector3[partCount];
                m_Rotations = new Quaternion[partCount];
            }
            m_Placed = false;
            Array.Clear(offsets);
            Array.Clear(angles);
            PartPoseRig.Add(source, at, 1f, offsets, angles);
            for (int i = 0; i < partCount; i++)
            {
                turns[i] = angles[i] == Vector3.Zero ? Quaternion.Identity : MathUtil.Euler(angles[i]);
            }
        }
    }
}
