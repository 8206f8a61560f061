using System.Globalization;
using Zorvik.Engine;

namespace Zorvik.Game;

/// <summary>
/// A table of the best scores from the profile, with a row for the current player slotted in at the
/// place the player's score would take. The rows are the children of <see cref="entriesRoot"/>;
/// their order is their order on screen.
/// </summary>
public class Leaderboard : Component
{
    public RectTransform? entriesRoot;

    /// <summary>Regular rows, and places shown.</summary>
    public int entriesCount;

    /// <summary>The current player's row; its score text holds the score to place.</summary>
    public HighscoreUI? playerEntry;

    /// <summary>Show the player row even when its place is outside the table.</summary>
    public bool forcePlayerDisplay;

    /// <summary>Place the player row at all.</summary>
    public bool displayPlayer = true;

    /// <summary>Shown instead of the rows when there is no row to show: no score yet, and no player row. May be unset.</summary>
    public SceneObject? emptyNotice;

    /// <summary>
    /// The entry of the profile's table that the player row stands for (the game over saves the
    /// run's score as soon as it shows it), left out of the regular rows so that it shows once, at
    /// its place; -1 while the run's score is not in the table.
    /// </summary>
    [System.NonSerialized]
    public int playerTableIndex = -1;

    public void Open()
    {
        SceneObject.SetActive(true);
        Populate();
    }

    public void Close()
    {
        SceneObject.SetActive(false);
    }

    public void Populate()
    {
        var root = entriesRoot?.Transform;
        var player = playerEntry;
        var profile = PlayerData.instance;
        if (root == null || player == null || profile == null)
        {
            Log.Error("The leaderboard " + Name + " lacks its rows, its player row or the profile");
            return;
        }

        var table = profile.highscores;
        int own = displayPlayer && playerTableIndex >= 0 && playerTableIndex < table.Count ? playerTableIndex : -1;
        int others = own >= 0 ? table.Count - 1 : table.Count;
        int count = System.Math.Min(entriesCount, root.ChildCount);

        player.Transform.SetSiblingIndex(root.ChildCount - 1);

        for (int i = 0; i < count; ++i)
        {
            root.GetChild(i).SceneObject.SetActive(true);
        }

        int place = -1;
        bool placedInTable = false;
        if (displayPlayer && TryReadScore(player, out int playerScore))
        {
            place = own >= 0 ? own : profile.GetScorePlace(playerScore);
            placedInTable = place >= 0 && place < entriesCount;
            if (placedInTable)
            {
                player.SceneObject.SetActive(true);
                player.Transform.SetSiblingIndex(place);
            }
        }

        // The last child is hidden: the player row when it stayed outside the table, or else the
        // regular row it pushed out, which the loop below no longer reaches and would show stale.
        // Only a forced player row under a full table stays.
        if (!forcePlayerDisplay || others < entriesCount || placedInTable)
        {
            root.GetChild(root.ChildCount - 1).SceneObject.SetActive(false);
        }

        int next = 0;
        for (int i = 0; i < count; ++i)
        {
            var row = root.GetChild(i).SceneObject.GetComponent<HighscoreUI>();
            if (row == null || row == player)
            {
                continue;
            }

            if (next < others)
            {
                var entry = table[own >= 0 && next >= own ? next + 1 : next];
                row.SceneObject.SetActive(true);
                SetText(row.playerName, entry.name);
                SetText(row.number, (i + 1).ToString(CultureInfo.InvariantCulture));
                SetText(row.score, entry.score.ToString(CultureInfo.InvariantCulture));
                row.SceneObject.GetComponentInChildren<ReplayWatchButton>(true)?.Show(entry);
                next++;
            }
            else
            {
                row.SceneObject.GetComponentInChildren<ReplayWatchButton>(true)?.Show(null);
                row.SceneObject.SetActive(false);
            }
        }

        if (forcePlayerDisplay)
        {
            player.SceneObject.SetActive(true);
        }

        SetText(player.number, (place + 1).ToString(CultureInfo.InvariantCulture));

        emptyNotice?.SetActive(others == 0 && !player.SceneObject.ActiveSelf);
    }

    /// <summary>The player row's score; a text that is not a whole number places nothing and is logged.</summary>
    private bool TryReadScore(HighscoreUI player, out int value)
    {
        var text = player.score?.text ?? "";
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value))
        {
            return true;
        }
        Log.Error("The player row of the leaderboard " + Name + " holds no score: '" + text + "'");
        return false;
    }

    private static void SetText(Text? target, string value)
    {
        if (target != null)
        {
            target.text = value;
        }
    }
}
