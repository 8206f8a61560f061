namespace Zorvik.Game;

/// <summary>
/// How the run's colours are chosen: the usual palette, or one that keeps obstacles, coins,
/// premium and powerups apart for players who confuse red with green or blue with yellow.
/// Stored as its number in the preferences ("colourVision").
/// </summary>
public enum ColourVisionMode
{
    NORMAL = 0,
    RED_GREEN = 1,
    BLUE_YELLOW = 2,
}
