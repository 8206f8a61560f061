/*
 * Fills an empty rect with a stacked table and attaches the Leaderboard component that works on
 * it. Build adds the vertical layout, the regular rows and lastly the player's row; Row lays out
 * one line and gives its HighscoreUI the texts to fill. Only the player's row is handed over
 * directly, the others being reachable through entriesRoot.
 */
using System.Numerics;
using Zorvik.Engine;

namespace Zorvik.Game;

/// <summary>Builds a leaderboard: a column of rows (rank, name, score) and the player's row, with a name field or a name text.</summary>
public static class LeaderboardTable
{
    public const float k_RowHeight = 40f;
    public const int k_NameLength = 16;

    /// <summary>
    /// A table of <paramref name="rows"/> regular rows plus the player's row, filling
    /// <paramref name="entriesRoot"/>; the component goes on <paramref name="owner"/>.
    /// </summary>
    public static Leaderboard Build(SceneObject owner, RectTransform entriesRoot, int rows, bool playerTypesName, float width)
    {
        var column = entriesRoot.SceneObject.AddComponent<VerticalLayoutGroup>();
        // With the row height this makes a step of 44 per row, which callers must allow for when
        // sizing entriesRoot.
        column.spacing = 4f;
        column.childControlWidth = true;
        column.childForceExpandWidth = true;
        column.childAlignment = TextAnchor.UpperCenter;

        var board = owner.AddComponent<Leaderboard>();
        board.entriesRoot = entriesRoot;
        board.entriesCount = rows;
        for (int i = 0; i < rows; ++i)
        {
            Row(entriesRoot, "Entry" + i, width, UiKit.k_RowColor, nameField: false);
        }
        // Created last, so the layout puts it under the regular rows; with zero rows it is the
        // only one.
        board.playerEntry = Row(entriesRoot, "PlayerEntry", width, UiKit.k_PlayerRowColor, playerTypesName);
        return board;
    }

    private static HighscoreUI Row(RectTransform parent, string name, float width, Color color, bool nameField)
    {
        // The position is left at zero because the layout group places the rows.
        var rect = UiKit.Rect(parent, name, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(width, k_RowHeight));
        UiKit.Panel(rect, color);
        var row = rect.SceneObject.AddComponent<HighscoreUI>();

        var number = UiKit.Rect(rect, "Number", new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(10f, 0f), new Vector2(50f, k_RowHeight));
        row.number = UiKit.Label(number, "", 26f, TextAnchor.MiddleLeft, bold: true);

        // The name takes what the number and score leave: at width 600 it runs from 64 to 444, and
        // the score starts at 448.
        var nameRect = UiKit.Rect(rect, "Name", new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(64f, 0f), new Vector2(width - 220f, k_RowHeight - 6f));
        // A row gets either an input field or a plain name text; the other reference stays unset,
        // so readers must check which one is there.
        if (nameField)
        {
            row.inputName = UiKit.Field(nameRect, "Your name", 24f, k_NameLength);
        }
        else
        {
            row.playerName = UiKit.Label(nameRect, "", 26f, TextAnchor.MiddleLeft);
        }

        var score = UiKit.Rect(rect, "Score", new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-12f, 0f), new Vector2(140f, k_RowHeight));
        row.score = UiKit.Label(score, "", 26f, TextAnchor.MiddleRight, bold: true);
        return row;
    }
}
