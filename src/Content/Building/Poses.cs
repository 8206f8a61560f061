using System.Numerics;
using Zorvik.Engine;

namespace Zorvik.Content.Building;

/// <summary>Short ways to write rig clips: a clip of tracks, a track of keys, a key.</summary>
public static class Poses
{
    public static PartPoseClip Clip(string state, params PartPoseTrack[] tracks) => new() { state = state, tracks = [.. tracks] };

    public static PartPoseClip EvenClip(string state, params PartPoseTrack[] tracks) => new() { state = state, smooth = false, tracks = [.. tracks] };

    public static PartPoseTrack Track(int part, params PartPoseKey[] keys) => new() { part = part, keys = keys };

    /// <summary>A key at <paramref name="time"/>: moved by (x, y, z), turned by (rx, ry, rz) degrees.</summary>
    public static PartPoseKey Key(float time, float x, float y, float z, float rx = 0, float ry = 0, float rz = 0)
        => new(time, new Vector3(x, y, z), new Vector3(rx, ry, rz));

    /// <summary>A rig on <paramref name="root"/> posing <paramref name="parts"/>.</summary>
    public static PartPoseRig Rig(SceneObject root, Animator? animator, SimpleAnimation? simple, SceneObject[] parts, params PartPoseClip[] clips)
    {
        var rig = root.AddComponent<PartPoseRig>();
        rig.animator = animator;
        rig.simpleAnimation = simple;
        rig.parts = System.Array.ConvertAll(parts, p => p.Transform);
        rig.clips = [.. clips];
        return rig;
    }
}
