using System;

namespace Zorvik.Engine;

/// <summary>The keys of one part (by its index in <see cref="PartPoseRig.parts"/>) in one clip, in time order.</summary>
[Serializable]
public sealed class PartPoseTrack
{
    public int part;
    public PartPoseKey[] keys = [];
}
