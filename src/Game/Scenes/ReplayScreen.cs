using System.Numerics;
using Zorvik.Engine;

namespace Zorvik.Game;

/// <summary>Builds the overlay of a replay being watched: the "Replay" badge, the speed and keys, the result at its end.</summary>
public static class ReplayScreen
{
    /// <summary>
    /// The gap and width add up to k_WatchReach, 6 + 86 = 92, so changing either moves the reach
    /// with it.
    /// </summary>
    private const float k_WatchGap = 6f;
    private const float k_WatchWidth = 86f;

    /// <summary>How far the Watch buttons reach past the right end of a leaderboard row.</summary>
    public const float k_WatchReach = k_WatchGap + k_WatchWidth;

    public const string k_BadgeText = "Replay";

    /// <summary>How far under the window's top the badge sits (under the score and distance), and the least room kept around it.</summary>
    public const float k_BadgeTop = 118f;
    public const float k_BadgeGap = 8f;

    public static readonly Color k_BadgeColor = new(0.86f, 0.16f, 0.2f, 0.92f);

    /// <summary>The overlay, a "Watch" button beside each row of the loadout's leaderboard, and the notice for a replay that can't be played.</summary>
    public static ReplayViewer Build(LoadoutState loadout, RectTransform table)
    {
        var canvas = UiKit.Canvas("ReplayCanvas", 40);
        var root = canvas.rectTransform;

        var badge = UiKit.Rect(root, "Badge", UiKit.k_TopCentre, UiKit.k_TopCentre, new Vector2(0f, -k_BadgeTop), new Vector2(210f, 56f));
        UiKit.Panel(badge, k_BadgeColor);
        var badgeText = UiKit.Label(badge, k_BadgeText, 36f, bold: true, color: Color.white);

        var status = UiKit.Rect(root, "Status", UiKit.k_BottomCentre, UiKit.k_BottomCentre, new Vector2(0f, 16f), new Vector2(1100f, 48f));
        UiKit.Panel(status, UiKit.k_PanelColor);
        var statusText = UiKit.Label(status, "", 26f, color: Color.white);

        var result = UiKit.Rect(root, "Result", UiKit.k_Centre, UiKit.k_Centre, new Vector2(0f, 0f), new Vector2(1000f, 160f));
        UiKit.Panel(result, UiKit.k_PanelColor);
        var resultText = UiKit.Label(result, "", 30f, color: Color.white);

        var viewer = canvas.SceneObject.AddComponent<ReplayViewer>();
        viewer.canvas = canvas;
        viewer.badge = badgeText;
        viewer.status = statusText;
        viewer.result = resultText;
        viewer.leaderboard = loadout.leaderboard;
        canvas.SceneObject.SetActive(false);

        var notice = UiKit.Rect(table, "ReplayRefused", UiKit.k_BottomCentre, UiKit.k_BottomCentre, new Vector2(0f, 92f), new Vector2(540f, 56f));
        viewer.refusal = UiKit.Label(notice, "", 20f, color: new Color(1f, 0.6f, 0.55f));
        viewer.refusal.SceneObject.SetActive(false);

        var rows = loadout.leaderboard?.entriesRoot?.Transform;
        for (int i = 0; rows != null && i < loadout.leaderboard!.entriesCount && i < rows.ChildCount; ++i)
        {
            var row = rows.GetChild(i).SceneObject.GetComponent<HighscoreUI>();
            if (row == null)
            {
                continue;
            }
            var rect = UiKit.Rect(row, "Watch", UiKit.k_RightMiddle, UiKit.k_LeftMiddle, new Vector2(k_WatchGap, 0f), new Vector2(k_WatchWidth, 34f));
            var watch = rect.SceneObject.AddComponent<ReplayWatchButton>();
            watch.row = row;
            watch.viewer = viewer;
            watch.button = UiKit.Button(rect, "Watch", 20f, UiKit.k_QuietButtonColor, watch.Watch);
        }
        return viewer;
    }
}
