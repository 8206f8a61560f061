/*
 * Adds a LoadoutState to the given holder and builds the canvas it works with, its title hung from
 * the top edge and its run button standing on the bottom one, wired straight to the state's
 * StartGame.
 */
using System.Numerics;
using Zorvik.Engine;

namespace Zorvik.Game;

/// <summary>The screen between runs, for now the game's name and the run button.</summary>
public static class LoadoutScreen
{
    public static LoadoutState Build(SceneObject stateHolder, MainSceneContent content)
    {
        var state = stateHolder.AddComponent<LoadoutState>();
        state.menuTheme = content.menuTheme;

        var canvas = UiKit.Canvas("LoadoutCanvas", 5);
        state.inventoryCanvas = canvas;
        var root = canvas.rectTransform;

        var title = UiKit.Rect(root, "Title", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -90f), new Vector2(900f, 120f));
        var label = UiKit.HudLabel(title, "Zorvik Run", 110f, TextAnchor.MiddleCenter);
        label.color = new Color(1f, 0.82f, 0.25f);

        var run = UiKit.Rect(root, "RunButton", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 90f), new Vector2(380f, 100f));
        UiKit.Button(run, "Run!", 56f, UiKit.ButtonColor, state.StartGame);

        // The canvas is handed back switched off, so nothing shows until inventoryCanvas is
        // switched on.
        canvas.SceneObject.SetActive(false);
        return state;
    }
}
