using System.Numerics;
using Zorvik.Engine;
using static Zorvik.Game.UiKit;

namespace Zorvik.Game;

/// <summary>
/// The result screen and its state: the run's distance, coins and the best score, the score in the
/// small leaderboard with the player's name field, run again, loadout, the full leaderboard and the shop.
/// </summary>
public static class GameOverScreen
{
    /// <summary>
    /// Regular rows only: LeaderboardTable adds the player's row, so this table shows four and the
    /// full one eleven.
    /// </summary>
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
        RatingPrompts.GameOverRating(panel, title);

        var summary = BuildSummary(panel, track);

        var scoreCaption = UiKit.Rect(panel, "ScoreCaption", k_TopCentre, k_TopCentre, new Vector2(0f, -142f), new Vector2(600f, 30f));
        UiKit.Label(scoreCaption, "Your score", 26f);

        var entries = UiKit.Rect(panel, "MiniLeaderboard", k_TopCentre, k_TopCentre, new Vector2(0f, -176f), new Vector2(600f, ((k_MiniRows + 1) * 46f) + LeaderboardTable.k_NameHintHeight));
        var mini = LeaderboardTable.Build(entries.SceneObject, entries, k_MiniRows, playerTypesName: true, width: 600f);
        mini.forcePlayerDisplay = true;
        state.miniLeaderboard = mini;
        var countUp = panel.SceneObject.AddComponent<ScoreCountUp>();
        countUp.trackManager = track;
        countUp.scoreText = mini.playerEntry?.score;
        countUp.newBest = summary.newBest;
        state.scoreCountUp = countUp;

        var again = UiKit.Rect(panel, "RunAgain", k_TopCentre, k_TopCentre, new Vector2(0f, -404f), new Vector2(420f, 74f));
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

    /// <summary>
    /// Under the title, the run beside its score: the distance, the coins picked up (with the coin's
    /// picture) and the best score, and "New best!" under it when the run beat it.
    /// </summary>
    private static RunSummary BuildSummary(RectTransform panel, TrackManager track)
    {
        var row = UiKit.Rect(panel, "Summary", k_TopCentre, k_TopCentre, new Vector2(0f, -90f), new Vector2(640f, 44f));
        var summary = row.SceneObject.AddComponent<RunSummary>();
        summary.trackManager = track;

        var distance = UiKit.Rect(row, "Distance", k_LeftMiddle, k_LeftMiddle, new Vector2(10f, 0f), new Vector2(190f, 44f));
        summary.distanceText = UiKit.Label(distance, "0 m", 30f, bold: true);

        var coinIcon = UiKit.Rect(row, "CoinIcon", k_Centre, k_Centre, new Vector2(-40f, 0f), new Vector2(36f, 36f));
        UiKit.Panel(coinIcon, Color.white, HudPictures.Coin());
        var coins = UiKit.Rect(row, "Coins", k_Centre, k_LeftMiddle, new Vector2(-14f, 0f), new Vector2(120f, 44f));
        summary.coinsText = UiKit.Label(coins, "0", 30f, TextAnchor.MiddleLeft, bold: true);

        // The extra life's bonus, which the balance does not get, on a line of its own under "Run
        // again" (the one free row of the panel).
        var bonus = UiKit.Rect(panel, "Bonus", k_TopCentre, k_TopCentre, new Vector2(0f, -490f), new Vector2(600f, 28f));
        summary.bonusText = UiKit.Label(bonus, "", 22f, color: new Color(1f, 0.82f, 0.25f));
        bonus.SceneObject.SetActive(false);

        var best = UiKit.Rect(row, "Best", k_RightMiddle, k_RightMiddle, new Vector2(-10f, 0f), new Vector2(210f, 44f));
        summary.bestText = UiKit.Label(best, "Best 0", 30f, bold: true);

        // Under the best score, at the end of the "Your score" line.
        var newBest = UiKit.Rect(panel, "NewBest", k_TopRight, k_TopRight, new Vector2(-30f, -138f), new Vector2(150f, 36f));
        UiKit.Panel(newBest, UiKit.k_ButtonColor);
        UiKit.Label(newBest, RunSummary.k_NewBestText, 24f, bold: true, color: UiKit.k_CaptionColor);
        summary.newBest = newBest.SceneObject;
        newBest.SceneObject.SetActive(false);
        return summary;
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
        UiKit.Button(close, "Close", 28f, UiKit.k_ButtonColor, board.Close).SceneObject.AddComponent<PrimaryButton>();
        CloseOnBack.Add(panel.SceneObject, board.Close);

        panel.SceneObject.SetActive(false);
        return board;
    }
}
