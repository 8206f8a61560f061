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
    private static List<string> Show(int[] scores, int? playerScore, bool displayPlayer, bool forcePlayerDisplay, out string playerNumber, int playerTableIndex = -1)
    {
        var board = Board(scores);
        board.displayPlayer = displayPlayer;
        board.forcePlayerDisplay = forcePlayerDisplay;
        board.playerTableIndex = playerTableIndex;
        return Fill(board, playerScore, out playerNumber);
    }

    /// <summary>A board of three rows over a profile whose table holds those scores, the player's row named "*".</summary>
    private static Leaderboard Board(int[] scores)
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
        board.playerEntry!.playerName!.text = "*";
        return board;
    }

    /// <summary>Populates the board with the player's score and reads back the visible rows in screen order.</summary>
    private static List<string> Fill(Leaderboard board, int? playerScore, out string playerNumber)
    {
        board.playerEntry!.score!.text = playerScore?.ToString() ?? "";
        board.Populate();

        var root = board.entriesRoot!.Transform;
        var shown = new List<string>();
        for (int i = 0; i < root.ChildCount; ++i)
        {
            var child = root.GetChild(i).SceneObject;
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
        // The best score of all: the player's row first.
        { [900, 500, 100], 1000, true, false, ["1 * 1000", "2 P900 900", "3 P500 500"], "1" },
        // Forced under a table longer than the board: the player's row alone past it, at its place's number.
        { [900, 500, 100, 80], 50, true, true, ["1 P900 900", "2 P500 500", "3 P100 100", "5 * 50"], "5" },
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

    /// <summary>The game over saved the run's score before showing the board: the table holds it at the given index.</summary>
    public static TheoryData<int[], int, bool, string[], string> SavedEntryCases => new()
    {
        // Its saved entry shows once, as the player's row, at its place.
        { [900, 600, 500, 100], 1, false, ["1 P900 900", "2 * 600", "3 P500 500"], "2" },
        // Saved after an equal, older score: it keeps its own place, under that score.
        { [900, 600, 600, 100], 2, false, ["1 P900 900", "2 P600 600", "3 * 600"], "3" },
        // Saved below a full table: hidden unless forced, and forced it is the one row past the table.
        { [900, 500, 100, 50], 3, false, ["1 P900 900", "2 P500 500", "3 P100 100"], "4" },
        { [900, 500, 100, 50], 3, true, ["1 P900 900", "2 P500 500", "3 P100 100", "4 * 50"], "4" },
        // Forced, saved last of a table one row short of full: it shows at its place, nothing more.
        { [900, 500, 50], 2, true, ["1 P900 900", "2 P500 500", "3 * 50"], "3" },
        // Saved at the top, ahead of an equal older score: first, and the older one under it.
        { [900, 900, 500], 0, false, ["1 * 900", "2 P900 900", "3 P500 500"], "1" },
    };

    [Theory]
    [MemberData(nameof(SavedEntryCases))]
    public void The_runs_saved_entry_is_the_player_row_and_shows_once(int[] scores, int savedAt, bool force, string[] expected, string playerNumber)
    {
        var shown = Show(scores, scores[savedAt], displayPlayer: true, force, out string number, savedAt);

        Assert.Equal(expected, shown);
        Assert.Equal(playerNumber, number);
        Assert.Empty(LogLines.Errors);
    }

    /// <summary>A saved index that does not stand for the player's row: the board places the score by its value.</summary>
    public static TheoryData<int[], int, bool, string[], string> UnusedIndexCases => new()
    {
        // No player row on this board: every saved entry is a regular row, the saved one included.
        { [900, 600, 500], 1, false, ["1 P900 900", "2 P600 600", "3 P500 500"], "0" },
        // Past the end of the table (the table changed since): ignored.
        { [900, 500], 2, true, ["1 P900 900", "2 * 600", "3 P500 500"], "2" },
    };

    [Theory]
    [MemberData(nameof(UnusedIndexCases))]
    public void A_saved_index_that_is_not_in_use_changes_nothing(int[] scores, int savedAt, bool displayPlayer, string[] expected, string playerNumber)
    {
        var shown = Show(scores, 600, displayPlayer, forcePlayerDisplay: false, out string number, savedAt);

        Assert.Equal(expected, shown);
        Assert.Equal(playerNumber, number);
        Assert.Empty(LogLines.Errors);
    }

    [Fact]
    public void The_same_board_filled_again_shows_the_new_score_at_its_own_place()
    {
        // One board over several game overs: each fill starts from the rows as the last one left them.
        var board = Board([900, 500, 100]);

        Assert.Equal(["1 P900 900", "2 * 600", "3 P500 500"], Fill(board, 600, out _));
        Assert.Equal(["1 P900 900", "2 P500 500", "3 P100 100"], Fill(board, 50, out string below));
        Assert.Equal("4", below);
        Assert.Equal(["1 * 1000", "2 P900 900", "3 P500 500"], Fill(board, 1000, out _));
        Assert.Equal(["1 P900 900", "2 P500 500", "3 * 300"], Fill(board, 300, out _));
        Assert.Empty(LogLines.Errors);
    }

    [Theory]
    [InlineData("rows")]
    [InlineData("player row")]
    public void A_board_missing_a_part_says_so_and_fills_nothing(string missing)
    {
        var board = Board([900]);
        var rows = board.entriesRoot!;
        if (missing == "rows")
        {
            board.entriesRoot = null;
        }
        else
        {
            board.playerEntry = null;
        }

        board.Populate();

        Assert.Equal(["The leaderboard Entries lacks its rows, its player row or the profile"], LogLines.Errors);
        Assert.Equal("", rows.Transform.GetChild(0).SceneObject.GetComponent<HighscoreUI>()!.score!.text);
    }

    [Fact]
    public void A_player_row_without_a_score_places_nothing_and_says_so()
    {
        var shown = Show([900], null, true, false, out _);

        Assert.Equal(["1 P900 900"], shown);
        Assert.Equal(["The player row of the leaderboard Entries holds no score: ''"], LogLines.Errors);
    }
}
