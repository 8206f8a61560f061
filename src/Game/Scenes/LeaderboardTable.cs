using System.Numerics;
using Zorvik.Engine;

namespace Zorvik.Game;

/// <summary>Builds a leaderboard: a column of rows (rank, name, score) and the player's row, with a name field or a name text.</summary>
public static class LeaderboardTable
{
    public const float k_RowHeight = 40f;
    public const int k_NameLength = 16;

    /// <summary>The line under the name field of the result screen's row, which says what the field is for.</summary>
    public const float k_NameHintHeight = 24f;

    public const string k_NameHint = "Type your name for the leaderboard";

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

    /// <summary>
    /// One row; the result screen's player row (with the name field) is taller, its hint line
    /// under the field, so the hint stays with its row wherever the row is placed.
    /// </summary>
    private static HighscoreUI Row(RectTransform parent, string name, float width, Color color, bool nameField)
    {
        float hint = nameField ? k_NameHintHeight : 0f;
        var rect = UiKit.Rect(parent, name, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(width, k_RowHeight + hint));
        UiKit.Panel(rect, color);
        var row = rect.SceneObject.AddComponent<HighscoreUI>();
        // The row's line, centred in the part above the hint.
        var line = new Vector2(0f, hint / 2f);

        var number = UiKit.Rect(rect, "Number", new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(10f, 0f) + line, new Vector2(50f, k_RowHeight));
        row.number = UiKit.Label(number, "", 26f, TextAnchor.MiddleLeft, bold: true);

        var nameRect = UiKit.Rect(rect, "Name", new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(64f, 0f) + line, new Vector2(width - 220f, k_RowHeight - 6f));
        if (nameField)
        {
            row.inputName = UiKit.Field(nameRect, "Your name", 24f, k_NameLength);
            row.inputName.SceneObject.AddComponent<NameEntry>();
            var hintRect = UiKit.Rect(rect, "NameHint", new Vector2(0f, 0f), new Vector2(0f, 0f), new Vector2(64f, 2f), new Vector2(width - 76f, hint - 2f));
            UiKit.Label(hintRect, k_NameHint, 18f, TextAnchor.MiddleLeft, color: new Color(0.86f, 0.88f, 0.96f));
        }
        else
        {
            row.playerName = UiKit.Label(nameRect, "", 26f, TextAnchor.MiddleLeft);
        }

        var score = UiKit.Rect(rect, "Score", new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-12f, 0f) + line, new Vector2(140f, k_RowHeight));
        row.score = UiKit.Label(score, "", 26f, TextAnchor.MiddleRight, bold: true);
        return row;
    }
}
