using System;
using System.Numerics;

namespace Zorvik.Engine;

/// <summary>One key of a posed part: at <see cref="time"/> (0 to 1 of the clip) the part is moved and turned from its rest pose.</summary>
[Serializable]
public struct PartPoseKey
{
    public PartPoseKey(float time, Vector3 offset, Vector3 rotation)
    {
        this.time = time;
        this.offset = offset;
        this.rotation = rotation;
    }

    public float time;

    /// <summary>Added to the part's rest position.</summary>
    public Vector3 offset;

    /// <summary>Euler angles in degrees, turned after the part's rest rotation.</summary>
    public Vector3 rotation;
}
