/*
 * Lays out the weekly world table as a hidden overlay and hands its working parts to a
 * WorldTablePanel. Build makes the cover and the table, adds the panel component, then creates a
 * fixed set of empty rows whose labels go to the panel in parallel arrays. The panel must exist
 * before the rows and the closing controls, because their click actions call it.
 */
using System;
using System.Numerics;
using Zorvik.Engine;
using static Zorvik.Game.UiKit;

namespace Zorvik.Game;

/// <summary>Builds the "World" tab's panel over a screen: a dimmed cover, the table with "Race" on each row, the player's rank, a status line and Close.</summary>
public static class WorldTableScreen
{
    /// <summary>
    /// Ten rows fill the space: the last ends 70 + 9 * 42 + 38 = 486 below the table's top, and the
    /// player's rank line starts at 660 - 128 - 36 = 496. An eleventh row would run into it.
    /// </summary>
    public const int k_Rows = 10;
    public const string k_Title = "World: this week";
    private const float k_RowHeight = 38f;
    private const float k_Width = 600f;

    public static WorldTablePanel Build(RectTransform root, Action<GhostTrack> race)
    {
        var overlay = UiKit.Fill(root, "WorldTable");
        var outside = UiKit.Fill(overlay, "Outside");
        UiKit.Panel(outside, new Color(0.02f, 0.03f, 0.08f, 0.6f));
        // Covers the whole window, so a click beside the table closes it. The listener is added
        // further down, once the panel exists.
        var closeOutside = outside.SceneObject.AddComponent<Button>();
        closeOutside.transition = SelectionTransition.None;

        var table = UiKit.Rect(overlay, "Table", k_Centre, k_Centre, Vector2.Zero, new Vector2(k_Width + 40f, 660f));
        // Solid: it opens over the leaderboard and the result card, whose lines must not show through.
        UiKit.Panel(table, UiKit.k_SolidPanelColor);
        var panel = overlay.SceneObject.AddComponent<WorldTablePanel>();
        panel.race = race;

        var title = UiKit.Rect(table, "Title", k_TopCentre, k_TopCentre, new Vector2(0f, -12f), new Vector2(k_Width, 52f));
        UiKit.Label(title, k_Title, 40f, bold: true);

        var rowObjects = new SceneObject[k_Rows];
        var ranks = new Text[k_Rows];
        var names = new Text[k_Rows];
        var scores = new Text[k_Rows];
        for (int i = 0; i < k_Rows; ++i)
        {
            var row = UiKit.Rect(table, "Row" + i, k_TopCentre, k_TopCentre, new Vector2(0f, -70f - (i * (k_RowHeight + 4f))), new Vector2(k_Width, k_RowHeight));
            UiKit.Panel(row, UiKit.k_RowColor);
            var rank = UiKit.Rect(row, "Rank", k_LeftMiddle, k_LeftMiddle, new Vector2(10f, 0f), new Vector2(50f, k_RowHeight));
            ranks[i] = UiKit.Label(rank, "", 24f, TextAnchor.MiddleLeft, bold: true);
            var name = UiKit.Rect(row, "Name", k_LeftMiddle, k_LeftMiddle, new Vector2(64f, 0f), new Vector2(280f, k_RowHeight));
            names[i] = UiKit.Label(name, "", 24f, TextAnchor.MiddleLeft);
            var score = UiKit.Rect(row, "Score", k_RightMiddle, k_RightMiddle, new Vector2(-130f, 0f), new Vector2(140f, k_RowHeight));
            scores[i] = UiKit.Label(score, "", 24f, TextAnchor.MiddleRight, bold: true);
            var raceRect = UiKit.Rect(row, "Race", k_RightMiddle, k_RightMiddle, new Vector2(-6f, 0f), new Vector2(110f, k_RowHeight - 6f));
            // A copy for each pass: the lambda would otherwise share the loop variable, and every
            // button would ask for row 10, which does not exist.
            int index = i;
            UiKit.Button(raceRect, "Race", 22f, UiKit.k_QuietButtonColor, () => panel.Race(index));
            rowObjects[i] = row.SceneObject;
            // Rows start hidden, so one without an entry does not show as an empty bar.
            row.SceneObject.SetActive(false);
        }
        // The four arrays share one index: entry i of each belongs to row i, the number its Race
        // button passes.
        panel.rows = rowObjects;
        panel.ranks = ranks;
        panel.names = names;
        panel.scores = scores;

        var you = UiKit.Rect(table, "You", k_BottomCentre, k_BottomCentre, new Vector2(0f, 128f), new Vector2(k_Width, 36f));
        panel.you = UiKit.Label(you, "", 26f, bold: true, color: new Color(1f, 0.82f, 0.25f));
        var status = UiKit.Rect(table, "Status", k_BottomCentre, k_BottomCentre, new Vector2(0f, 84f), new Vector2(k_Width, 44f));
        panel.status = UiKit.Label(status, "", 18f, color: new Color(0.75f, 0.8f, 0.92f));
        // Needed after the call, since UiKit.Label turns wrapping off.
        panel.status.wrap = true;

        var close = UiKit.Rect(table, "Close", k_BottomCentre, k_BottomCentre, new Vector2(0f, 16f), new Vector2(220f, 60f));
        // This button, the cover and back all end in the same panel.Close, so a change to closing
        // belongs there.
        UiKit.Button(close, "Close", 30f, UiKit.k_ButtonColor, panel.Close).SceneObject.AddComponent<PrimaryButton>();
        closeOutside.onClick.AddListener(panel.Close);
        CloseOnBack.Add(overlay.SceneObject, panel.Close);

        overlay.SceneObject.SetActive(false);
        return panel;
    }
}
