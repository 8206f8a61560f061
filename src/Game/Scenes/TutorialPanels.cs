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

        state.sideSlideTuto = Lesson(root, "SideSlideTuto", "\u2190   \u2192", "Swipe left or right", "(or press \u2190 / \u2192)", "Change lane to get past the barrier.");
        state.upSlideTuto = Lesson(root, "UpSlideTuto", "\u2191", "Swipe up", "(or press Space / \u2191)", "Jump over the low barrier.");
        state.downSlideTuto = Lesson(root, "DownSlideTuto", "\u2193", "Swipe down", "(or press Shift / \u2193)", "Slide under the high barrier.");
        state.finishTuto = Finish(state, root);
    }

    /// <summary>A lesson: the move's arrow sign, the swipe, the keys that do the same on a keyboard, and what the move is for.</summary>
    private static SceneObject Lesson(RectTransform root, string name, string arrows, string title, string keys, string text)
    {
        var panel = Card(root, name, new Vector2(640f, 280f));

        var sign = UiKit.Rect(panel, "Arrows", k_TopCentre, k_TopCentre, new Vector2(0f, -8f), new Vector2(600f, 100f));
        UiKit.HudLabel(sign, arrows, 88f, TextAnchor.MiddleCenter).color = k_Highlight;
        var heading = UiKit.Rect(panel, "Title", k_TopCentre, k_TopCentre, new Vector2(0f, -104f), new Vector2(600f, 60f));
        UiKit.Label(heading, title, 48f, bold: true);
        var keyLine = UiKit.Rect(panel, "Keys", k_TopCentre, k_TopCentre, new Vector2(0f, -166f), new Vector2(600f, 44f));
        UiKit.Label(keyLine, keys, 32f, bold: true, color: k_Highlight);
        var line = UiKit.Rect(panel, "Text", k_TopCentre, k_TopCentre, new Vector2(0f, -214f), new Vector2(600f, 50f));
        UiKit.Label(line, text, 30f);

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
        UiKit.Button(control, k_FinishCaption, 40f, UiKit.k_ButtonColor, state.FinishTutorial);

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
