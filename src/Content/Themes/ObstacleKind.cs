namespace Zorvik.Content.Themes;

/// <summary>The obstacle templates of a theme, by the move that gets past them.</summary>
public enum ObstacleKind
{
    /// <summary>A low fence across all lanes: jump.</summary>
    LowFence,

    /// <summary>A bar across all lanes at head height: slide.</summary>
    HighBar,

    /// <summary>One or two lanes blocked: change lane (or jump).</summary>
    Barrier,

    /// <summary>A roller sweeping from lane to lane.</summary>
    Roller,

    /// <summary>A rocket flying at the runner down one lane.</summary>
    Rocket,

    /// <summary>A tall wall in the player's lane, only a lane change passes it (the tutorial's first lesson).</summary>
    Wall,
}
