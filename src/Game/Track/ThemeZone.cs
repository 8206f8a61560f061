using System;

namespace Zorvik.Game;

/// <summary>A stretch of a theme: how long a run stays in it and the segment templates it is built from.</summary>
[Serializable]
public struct ThemeZone
{
    /// <summary>World units run in this zone before the next one begins.</summary>
    public int length;

    public TrackSegment[] templateList;
}
