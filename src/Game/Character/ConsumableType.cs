namespace Zorvik.Game;

/// <summary>A powerup kind. Stored as an int32 in the save file, so the values never change.</summary>
public enum ConsumableType
{
    NONE = 0,
    COIN_MAG = 1,
    SCORE_MULTIPLAYER = 2,
    INVINCIBILITY = 3,
    EXTRALIFE = 4,

    /// <summary>The number of kinds.</summary>
    MAX_COUNT = 5,
}
