using System;
using System.Diagnostics.CodeAnalysis;

namespace Zorvik.Game;

/// <summary>One row of the local leaderboard. Sorted in this order, the highest score comes first.</summary>
[SuppressMessage("Design", "CA1036", Justification = "The order only sorts the leaderboard; entries are not compared with operators.")]
public struct HighscoreEntry : IComparable<HighscoreEntry>
{
    public string name;
    public int score;

    public HighscoreEntry(string name, int score)
    {
        this.name = name;
        this.score = score;
    }

    public readonly int CompareTo(HighscoreEntry other) => other.score.CompareTo(score);
}
