using System.Numerics;
using Zorvik.Engine;
using static Zorvik.Game.UiKit;

namespace Zorvik.Game;

/// <summary>
/// The tutorial's part of the run screen: the lesson counter, the three lesson panels and the finish
/// panel with its control. They sit on the run canvas itself, not in the HUD group, because the
/// lessons freeze the game and a freeze hides the HUD.
/// </summary>
public static class TutorialPanels
{
    public const string k_FinishCaption = "Let's go!";

    private static readonly Color k_Highlight = new(1f, 0.82f, 0.25f);

    public static void Build(GameState state)
    {
        var canvas = state.canvas;
        if (canvas == null)
        {
            Log.Error("The run screen has no canvas for the tutorial panels");
            return;
        }
        var root = canvas.rectTransform;

        var counter = UiKit.Rect(root, "TutorialCounter", k_TopCentre, k_TopCentre, new Vector2(0f, -124f), new Vector2(300f, 50f));
        state.tutorialValidatedObstacles = UiKit.HudLabel(counter, "0/3", 40f, TextAnchor.MiddleCenter);
        state.tutorialValidatedObstacles.color = k_Highlight;
        counter.SceneObject.SetActive(false);

        state.sideSlideTuto = Lesson(root, "SideSlideTuto", "\u2190   \u2192", "Press {left} or {right}", "(or drag left or right)", "Change lane to get past the wall.");
        state.upSlideTuto = Lesson(root, "UpSlideTuto", "\u2191", "Press {jump}", "(or drag up)", "Jump over the low barrier.");
        state.downSlideTuto = Lesson(root, "DownSlideTuto", "\u2193", "Press {slide}", "(or drag down)", "Slide under the high barrier.");
        state.finishTuto = Finish(state, root);
    }

    /// <summary>
    /// A lesson: the move's arrow sign, the keys that make it (the player's own: {left} and so on in
    /// <paramref name="title"/> name them), then the mouse drag (or swipe) that
    /// does the same, and what the move is for. Kept short, so the obstacle ahead shows under it.
    /// </summary>
    private static SceneObject Lesson(RectTransform root, string name, string arrows, string title, string other, string text)
    {
        var panel = Card(root, name, new Vector2(640f, 232f));

        var sign = UiKit.Rect(panel, "Arrows", k_TopCentre, k_TopCentre, new Vector2(0f, -4f), new Vector2(600f, 76f));
        UiKit.HudLabel(sign, arrows, 68f, TextAnchor.MiddleCenter).color = k_Highlight;
        var heading = UiKit.Rect(panel, "Title", k_TopCentre, k_TopCentre, new Vector2(0f, -80f), new Vector2(600f, 56f));
        KeyHint.Add(UiKit.Label(heading, title, 46f, bold: true), title);
        var otherLine = UiKit.Rect(panel, "Other", k_TopCentre, k_TopCentre, new Vector2(0f, -138f), new Vector2(600f, 40f));
        UiKit.Label(otherLine, other, 28f, bold: true, color: k_Highlight);
        var line = UiKit.Rect(panel, "Text", k_TopCentre, k_TopCentre, new Vector2(0f, -180f), new Vector2(600f, 44f));
        UiKit.Label(line, text, 28f);

        panel.SceneObject.SetActive(false);
        return panel.SceneObject;
    }

    private static SceneObject Finish(GameState state, RectTransform root)
    {
        var panel = Card(root, "FinishTuto", new Vector2(640f, 300f));

        var heading = UiKit.Rect(panel, "Title", k_TopCentre, k_TopCentre, new Vector2(0f, -24f), new Vector2(600f, 70f));
        UiKit.HudLabel(heading, "Well done!", 60f, TextAnchor.MiddleCenter).color = k_Highlight;
        var line = UiKit.Rect(panel, "Text", k_TopCentre, k_TopCentre, new Vector2(0f, -106f), new Vector2(600f, 80f));
        var label = UiKit.Label(line, "You know the moves. Now for a real run!", 32f);
        label.wrap = true;

        var control = UiKit.Rect(panel, "Finish", k_BottomCentre, k_BottomCentre, new Vector2(0f, 28f), new Vector2(300f, 80f));
        UiKit.Button(control, k_FinishCaption, 40f, UiKit.k_ButtonColor, state.FinishTutorial).SceneObject.AddComponent<PrimaryButton>();

        panel.SceneObject.SetActive(false);
        return panel.SceneObject;
    }

    /// <summary>A card hanging from just under the counter, so the counter stays in sight above it.</summary>
    private static RectTransform Card(RectTransform root, string name, Vector2 size)
    {
        var panel = UiKit.Rect(root, name, k_TopCentre, k_TopCentre, new Vector2(0f, -184f), size);
        UiKit.Panel(panel, UiKit.k_PanelColor);
        return panel;
    }
}
