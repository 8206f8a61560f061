using System.Numerics;
using Zorvik.Engine;
using static Zorvik.Game.UiKit;

namespace Zorvik.Game;

/// <summary>
/// The rating buttons and the exit prompt: the loadout's rating button under its side column and
/// its Quit button (which may ask for a rating first), and the game-over screen's rating button
/// in place of its title.
/// </summary>
public static class RatingPrompts
{
    public const string k_RateCaption = "Rate Zorvik Run";
    public const string k_ExitQuestion = "Leaving already? If you enjoy Zorvik Run, a rating helps it a lot.";

    private static readonly Color k_RateColor = new(0.35f, 0.8f, 0.45f);

    /// <summary>The loadout's rating button, hidden until <see cref="ShowRating"/> offers it, last in the side column.</summary>
    public static void LoadoutRating(RectTransform sideColumn)
    {
        var holder = Rect(sideColumn, "Rating", k_TopRight, k_TopRight, new Vector2(0f, -420f), new Vector2(240f, 64f));
        var rating = holder.SceneObject.AddComponent<ShowRating>();
        var button = Fill(holder, "RateButton");
        UiKit.Button(button, k_RateCaption, 26f, k_RateColor, rating.ratingNow);
        rating.rateBtn = button.SceneObject;
        button.SceneObject.SetActive(false);
    }

    /// <summary>The loadout's Quit button, bottom left, and the exit prompt it may open over the whole screen.</summary>
    public static void LoadoutQuit(RectTransform root)
    {
        var exit = root.SceneObject.AddComponent<Rating_Exit>();
        // Above the banner the loadout shows along its bottom edge.
        var quit = Rect(root, "QuitButton", k_BottomLeft, k_BottomLeft, new Vector2(24f, 84f), new Vector2(160f, 52f));
        UiKit.Button(quit, "Quit", 28f, k_QuietButtonColor, exit.showRate);

        var panel = Fill(root, "ExitPrompt");
        var cover = Fill(panel, "Cover");
        Panel(cover, new Color(0.02f, 0.03f, 0.08f, 0.7f));
        cover.SceneObject.AddComponent<Button>().transition = SelectionTransition.None;
        var box = Rect(panel, "Box", k_Centre, k_Centre, Vector2.Zero, new Vector2(800f, 300f));
        Panel(box, k_PanelColor);
        var title = Rect(box, "Title", k_TopCentre, k_TopCentre, new Vector2(0f, -16f), new Vector2(740f, 50f));
        Label(title, "Before you go", 38f, bold: true, color: new Color(1f, 0.82f, 0.25f));
        var text = Rect(box, "Question", k_TopCentre, k_TopCentre, new Vector2(0f, -74f), new Vector2(640f, 100f));
        Label(text, k_ExitQuestion, 26f).wrap = true;
        // Stay first, and the one Enter presses: a key pressed at once never quits.
        var stay = Rect(box, "Stay", k_BottomCentre, k_BottomCentre, new Vector2(-255f, 24f), new Vector2(230f, 64f));
        UiKit.Button(stay, "Stay", 30f, k_ButtonColor, exit.Stay).SceneObject.AddComponent<PrimaryButton>();
        var rate = Rect(box, "Rate", k_BottomCentre, k_BottomCentre, new Vector2(0f, 24f), new Vector2(230f, 64f));
        UiKit.Button(rate, "Rate it", 30f, k_RateColor, exit.ratingNow);
        var decline = Rect(box, "Decline", k_BottomCentre, k_BottomCentre, new Vector2(255f, 24f), new Vector2(230f, 64f));
        UiKit.Button(decline, "No thanks, quit", 28f, k_QuietButtonColor, exit.hidePanel);
        // Back means what Stay does: the prompt goes and the game stays.
        CloseOnBack.Add(panel.SceneObject, exit.Stay);
        exit.ratePanel = panel.SceneObject;
        panel.SceneObject.SetActive(false);
    }

    /// <summary>The game-over screen's rating button, in place of <paramref name="title"/> while it is offered.</summary>
    public static void GameOverRating(RectTransform panel, RectTransform title)
    {
        var rating = panel.SceneObject.AddComponent<ShowRating1>();
        rating.game_over = title.SceneObject;
        var button = Rect(panel, "RateButton", k_TopCentre, k_TopCentre, new Vector2(0f, -20f), new Vector2(420f, 64f));
        UiKit.Button(button, "Enjoying it? " + k_RateCaption, 28f, k_RateColor, rating.ratingNow);
        rating.rateBtn = button.SceneObject;
        button.SceneObject.SetActive(false);
    }
}
