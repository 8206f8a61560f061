using System.Numerics;
using Zorvik.Engine;
using static Zorvik.Game.UiKit;

namespace Zorvik.Game;

/// <summary>
/// The result screen and its state: the score, the small leaderboard with the player's name field,
/// run again, loadout, the full leaderboard and the shop.
/// </summary>
public static class GameOverScreen
{
    public const int k_MiniRows = 3;
    public const int k_FullRows = 10;

    public static GameOverState Build(SceneObject stateHolder, MainSceneContent content, TrackManager track)
    {
        var state = stateHolder.AddComponent<GameOverState>();
        state.trackManager = track;
        state.gameOverTheme = content.gameOverTheme;

        var canvas = UiKit.Canvas("GameOverCanvas", 20);
        state.canvas = canvas;
        var root = canvas.rectTransform;

        var shade = UiKit.Fill(root, "Shade");
        UiKit.Panel(shade, new Color(0.05f, 0.06f, 0.12f, 0.55f));

        // Lifted so the banner along the bottom stays clear of it.
        var panel = UiKit.Rect(root, "Panel", k_Centre, k_Centre, new Vector2(0f, HouseAdBanner.k_Height / 2f), new Vector2(680f, 640f));
        UiKit.Panel(panel, UiKit.k_PanelColor);

        var title = UiKit.Rect(panel, "Title", k_TopCentre, k_TopCentre, new Vector2(0f, -18f), new Vector2(600f, 70f));
        UiKit.Label(title, "Game over", 60f, bold: true, color: new Color(1f, 0.82f, 0.25f));

        var scoreCaption = UiKit.Rect(panel, "ScoreCaption", k_TopCentre, k_TopCentre, new Vector2(0f, -92f), new Vector2(600f, 34f));
        UiKit.Label(scoreCaption, "Your score", 28f);

        var entries = UiKit.Rect(panel, "MiniLeaderboard", k_TopCentre, k_TopCentre, new Vector2(0f, -140f), new Vector2(600f, (k_MiniRows + 1) * 46f));
        var mini = LeaderboardTable.Build(entries.SceneObject, entries, k_MiniRows, playerTypesName: true, width: 600f);
        mini.forcePlayerDisplay = true;
        state.miniLeaderboard = mini;

        var hint = UiKit.Rect(panel, "NameHint", k_TopCentre, k_TopCentre, new Vector2(0f, -340f), new Vector2(600f, 30f));
        UiKit.Label(hint, "Type your name for the leaderboard", 22f, color: new Color(0.8f, 0.84f, 0.95f));

        var again = UiKit.Rect(panel, "RunAgain", k_TopCentre, k_TopCentre, new Vector2(0f, -392f), new Vector2(420f, 78f));
        UiKit.Button(again, "Run again", 38f, UiKit.k_ButtonColor, state.RunAgain).SceneObject.AddComponent<PrimaryButton>();

        Small(panel, "Loadout", "Loadout", new Vector2(-210f, 30f), state.GoToLoadout);
        Small(panel, "Leaderboard", "Leaderboard", new Vector2(0f, 30f), state.OpenLeaderboard);
        Small(panel, "Shop", "Shop", new Vector2(210f, 30f), state.GoToStore);

        state.fullLeaderboard = BuildFullLeaderboard(root);
        state.missionPopup = MissionScreen.Build(root);
        root.SceneObject.AddComponent<Banner>();

        canvas.SceneObject.SetActive(false);
        return state;
    }

    private static Button Small(RectTransform panel, string name, string caption, Vector2 position, System.Action onClick)
    {
        var rect = UiKit.Rect(panel, name, k_BottomCentre, k_BottomCentre, position, new Vector2(190f, 64f));
        return UiKit.Button(rect, caption, 28f, UiKit.k_QuietButtonColor, onClick);
    }

    /// <summary>The full table, over the result screen, with its close button.</summary>
    private static Leaderboard BuildFullLeaderboard(RectTransform root)
    {
        var panel = UiKit.Rect(root, "FullLeaderboard", k_Centre, k_Centre, Vector2.Zero, new Vector2(640f, 680f));
        UiKit.Panel(panel, new Color(0.06f, 0.08f, 0.15f, 1f));
        var title = UiKit.Rect(panel, "Title", k_TopCentre, k_TopCentre, new Vector2(0f, -10f), new Vector2(600f, 56f));
        UiKit.Label(title, "Leaderboard", 44f, bold: true);

        var entries = UiKit.Rect(panel, "Entries", k_TopCentre, k_TopCentre, new Vector2(0f, -72f), new Vector2(580f, (k_FullRows + 1) * 44f));
        var board = LeaderboardTable.Build(panel.SceneObject, entries, k_FullRows, playerTypesName: false, width: 580f);

        var close = UiKit.Rect(panel, "Close", k_BottomCentre, k_BottomCentre, new Vector2(0f, 14f), new Vector2(220f, 56f));
        UiKit.Button(close, "Close", 28f, UiKit.k_ButtonColor, board.Close);
        CloseOnBack.Add(panel.SceneObject, board.Close);

        panel.SceneObject.SetActive(false);
        return board;
    }
}
