namespace Zorvik.Game;

/// <summary>What the player did in a frame of a recorded run.</summary>
public enum ReplayAction : byte
{
    NONE = 0,
    MOVE_LEFT = 1,
    MOVE_RIGHT = 2,
    MOVE_UP = 3,
    MOVE_DOWN = 4,
    PAUSE = 5,
    PAUSE_NO_MENU = 6,
    RESUME = 7,
    USE_POWERUP = 8,
    PREMIUM_FOR_LIFE = 9,
    SECOND_WIND = 10,
    DECLINE = 11,
    QUIT = 12,
}

/// <summary>
/// Where in its frame an action came: between two frames (the application's pause and focus), at
/// the start of the frame's updates (the screen's buttons, before the track moves), in the
/// character's update (the moves), or after the track has moved (the back key, read by the run).
/// A replay gives each action back at the same place.
/// </summary>
public enum ReplaySlot : byte
{
    BETWEEN = 0,
    EARLY = 1,
    CONTROLLER = 2,
    LATE = 3,
}

/// <summary>One recorded action: the frame of the run it came in, where in that frame, what.</summary>
public readonly record struct ReplayEvent(int frame, ReplaySlot slot, ReplayAction action);
