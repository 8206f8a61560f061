using Zorvik.Engine;

namespace Zorvik.Game;

/// <summary>Drives a run: segments, movement, speed, score. (Filled by the track work.)</summary>
public class TrackManager : Component
{
    [System.NonSerialized]
    protected static TrackManager? s_Instance;

    public static TrackManager? instance => s_Instance;

    public override void Awake()
    {
        s_Instance = this;
    }
}
