using System.Collections.Generic;
using System.Numerics;
using Xunit;
using Zorvik.Engine;
using Zorvik.Game;
using Zorvik.Tests;

namespace Zorvik.Game.Tests.Flow;

/// <summary>The leaderboard display, on the rows the scenes build, read back as the screen shows them.</summary>
public class LeaderboardTests : TestWorld
{
    /// <summary>
    /// A table of three rows over the profile's scores; each visible row in screen order as
    /// "rank name score", the player's row named "*".
    /// </summary>
    private static List<string> Show(int[] scores, int? playerScore, bool displayPlayer, bool forcePlayerDisplay, out string playerNumber)
    {
        PlayerData.Create();
        var profile = PlayerData.instance!;
        profile.highscores.Clear();
        for (int i = 0; i < scores.Length; ++i)
        {
            profile.highscores.Add(new HighscoreEntry("P" + scores[i], scores[i]));
        }

        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        var root = UiKit.Rect(canvas.rectTransform, "Entries", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(500f, 200f));
        var board = LeaderboardTable.Build(root.SceneObject, root, 3, playerTypesName: false, width: 500f);
        board.displayPlayer = displayPlayer;
        board.forcePlayerDisplay = forcePlayerDisplay;
        board.playerEntry!.playerName!.text = "*";
        board.playerEntry.score!.text = playerScore?.ToString() ?? "";
        board.Populate();

        var shown = new List<string>();
        for (int i = 0; i < root.Transform.ChildCount; ++i)
        {
            var child = root.Transform.GetChild(i).SceneObject;
            var row = child.GetComponent<HighscoreUI>()!;
            if (child.ActiveSelf)
            {
                shown.Add(row.number!.text + " " + row.playerName!.text + " " + row.score!.text);
            }
        }
        playerNumber = board.playerEntry.number!.text;
        return shown;
    }

    public static TheoryData<int[], int?, bool, bool, string[], string> Cases => new()
    {
        // The player's row takes the place of its score; the row pushed out of the table is hidden.
        { [900, 500, 100], 600, true, false, ["1 P900 900", "2 * 600", "3 P500 500"], "2" },
        // A score below the table: the row stays last, hidden, numbered as the next place.
        { [900, 500, 100], 50, true, false, ["1 P900 900", "2 P500 500", "3 P100 100"], "4" },
        // Shown anyway when asked, under a full table.
        { [900, 500, 100], 50, true, true, ["1 P900 900", "2 P500 500", "3 P100 100", "4 * 50"], "4" },
        // Shown anyway, entering a full table: the row pushed out goes, no stale fourth row is left.
        { [900, 500, 100], 600, true, true, ["1 P900 900", "2 * 600", "3 P500 500"], "2" },
        // Nothing to show and no player: every row hidden, the player's numbered 0.
        { [], null, false, false, [], "0" },
        // An equal score goes where the profile's search puts it, above the stored one.
        { [900, 500, 100], 500, true, false, ["1 P900 900", "2 * 500", "3 P500 500"], "2" },
        // A short table: the rows past its length are hidden, the player's row sits at its place.
        { [900], 600, true, false, ["1 P900 900", "2 * 600"], "2" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_rows_follow_the_table_with_the_player_at_the_place_of_the_score(int[] scores, int? playerScore, bool displayPlayer, bool force, string[] expected, string playerNumber)
    {
        var shown = Show(scores, playerScore, displayPlayer, force, out string number);

        Assert.Equal(expected, shown);
        Assert.Equal(playerNumber, number);
        Assert.Empty(LogLines.Errors);
    }

    [Fact]
    public void A_player_row_without_a_score_places_nothing_and_says_so()
    {
        var shown = Show([900], null, true, false, out _);

        Assert.Equal(["1 P900 900"], shown);
        Assert.Equal(["The player row of the leaderboard Entries holds no score: ''"], LogLines.Errors);
    }
}
