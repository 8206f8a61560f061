using Zorvik.Engine;

namespace Zorvik.Game;

/// <summary>One row of a leaderboard: rank, name (or, on the result screen's player row, a name field) and score.</summary>
public class HighscoreUI : Component
{
    public Text? number;
    public Text? playerName;

    /// <summary>Only on the result screen's player row: where the player types a name.</summary>
    public InputField? inputName;

    public Text? score;
}
