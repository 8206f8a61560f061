using System;
using System.Collections.Generic;

namespace Zorvik.Engine;

/// <summary>
/// The pose of a rig while the animator is in the state named <see cref="state"/> (or the clip
/// player plays that clip). Read-only once built: the clones of a model share their clips, so the
/// coins of a row find each other's poses by reference (<see cref="SharedPoses"/>).
/// </summary>
[Serializable]
[SharedByClones]
public sealed class PartPoseClip
{
    public string state = "";

    /// <summary>Eases in and out between keys (true), or moves at an even pace (for spins).</summary>
    public bool smooth = true;
    public List<PartPoseTrack> tracks = new();
}
