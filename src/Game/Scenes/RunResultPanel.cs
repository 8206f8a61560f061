using System.Numerics;
using Zorvik.Engine;
using static Zorvik.Game.UiKit;

namespace Zorvik.Game;

/// <summary>The run screen's result card, for runs whose rules end them on the loadout.</summary>
public static class RunResultPanel
{
    public const string k_Title = "Run over";
    public const string k_ContinueCaption = "OK";
    public const string k_WorldNote = "This run goes to the world leaderboard when you leave the card.";

    private static readonly Color k_Highlight = new(1f, 0.82f, 0.25f);

    public static void Build(GameState state)
    {
        var canvas = state.canvas;
        if (canvas == null)
        {
            Log.Error("The run screen has no canvas for the result card");
            return;
        }

        var card = UiKit.Rect(canvas.rectTransform, "RunResult", k_Centre, k_Centre, new Vector2(0f, 20f), new Vector2(520f, 360f));
        UiKit.Panel(card, UiKit.k_PanelColor);
        var result = card.SceneObject.AddComponent<RunResultCard>();

        var title = UiKit.Rect(card, "Title", k_TopCentre, k_TopCentre, new Vector2(0f, -18f), new Vector2(480f, 64f));
        // The mode's name when the card opens; the size the longest name fits at.
        result.titleText = UiKit.Label(title, k_Title, 52f, bold: true, color: k_Highlight);
        UiKit.FitFontSize(result.titleText, ModifierSelector.k_ModeNames, 480f);
        var goal = UiKit.Rect(card, "Goal", k_TopCentre, k_TopCentre, new Vector2(0f, -86f), new Vector2(480f, 44f));
        result.goalText = UiKit.Label(goal, "", 34f, bold: true, color: k_Highlight);
        var score = UiKit.Rect(card, "Score", k_TopCentre, k_TopCentre, new Vector2(0f, -136f), new Vector2(480f, 48f));
        result.scoreText = UiKit.Label(score, "Score 0", 40f, bold: true);
        var distance = UiKit.Rect(card, "Distance", k_TopCentre, k_TopCentre, new Vector2(0f, -188f), new Vector2(480f, 40f));
        result.distanceText = UiKit.Label(distance, "0 m", 32f);

        var control = UiKit.Rect(card, "Continue", k_BottomCentre, k_BottomCentre, new Vector2(0f, 26f), new Vector2(260f, 76f));
        UiKit.Button(control, k_ContinueCaption, 38f, UiKit.k_ButtonColor, result.Continue);
        control.SceneObject.AddComponent<PrimaryButton>();
        CloseOnBack.Add(card.SceneObject, result.Continue);

        // On the week's seed: the "World" tab, whose "Race" goes to the loadout and straight into a run against that ghost.
        WorldTablePanel? world = null;
        world = WorldTableScreen.Build(canvas.rectTransform, ghost =>
        {
            world!.Close();
            result.Continue();
            if (GameManager.instance?.FindState(LoadoutState.k_Name) is LoadoutState loadout)
            {
                loadout.SetModifier(new SeededRun());
                loadout.StartGame();
            }
        });
        world.note = k_WorldNote;
        // Clear of OK's focus ring (two bands round it), in the card's corner beside it.
        var worldTab = UiKit.Rect(card, "World", k_BottomRight, k_BottomRight, new Vector2(-12f, 26f), new Vector2(96f, 60f));
        UiKit.Button(worldTab, "World", 26f, UiKit.k_QuietButtonColor, world.Open);
        result.worldTab = worldTab.SceneObject;

        state.runResultCard = result;
        card.SceneObject.SetActive(false);
    }
}
