using System;
using System.Numerics;
using System.Runtime.InteropServices;

namespace Zorvik.Engine;

/// <summary>
/// Poses worked out for a clip at a moment of its play, kept for the next rig that plays the same
/// clip (the same keys, whether or not it is the same object) at the same moment: the coins laid
/// out together spin alike, so one of them does the sums and the others copy the result. A few
/// moments are kept at once (the coins of each segment on the track).
/// </summary>
internal static class SharedPoses
{
    private const int KeptMoments = 8;

    private static readonly Pose[] s_Kept = new Pose[KeptMoments];
    private static int s_Next;

    static SharedPoses() => EngineServices.WorldReset += () =>
    {
        Array.Clear(s_Kept);
        s_Next = 0;
    };

    /// <summary>The pose of <paramref name="clip"/> at <paramref name="time"/> over <paramref name="partCount"/> parts.</summary>
    public static Pose Get(PartPoseClip clip, float time, int partCount)
    {
        for (int i = 0; i < KeptMoments; i++)
        {
            var kept = s_Kept[i];
            if (kept != null && kept.time == time && kept.offsets.Length == partCount && SameKeys(kept.clip, clip))
            {
                return kept;
            }
        }
        var pose = s_Kept[s_Next] ??= new Pose();
        s_Next = (s_Next + 1) % KeptMoments;
        pose.Fill(clip, time, partCount);
        return pose;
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

        public void Fill(PartPoseClip source, float at, int partCount)
        {
            clip = source;
            time = at;
            if (offsets.Length != partCount)
            {
                offsets = new Vector3[partCount];
                angles = new Vector3[partCount];
                turns = new Quaternion[partCount];
            }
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
