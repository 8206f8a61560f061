namespace Zorvik.Game;

/// <summary>
/// The move the tutorial allows, lesson by lesson (<see cref="CharacterInputController.currentTutorialLevel"/>);
/// kept as the numbers 0 to 3 the lessons count through.
/// </summary>
public enum TutorialMove
{
    LANE_CHANGE = 0,
    JUMP = 1,
    SLIDE = 2,

    /// <summary>Every lesson is done: no move passes the check.</summary>
    FINISHED = 3,
}
