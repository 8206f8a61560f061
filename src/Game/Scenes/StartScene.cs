using System.Numerics;
using Zorvik.Engine;

namespace Zorvik.Game;

/// <summary>Builds the scene "start": the game's name and the start button that opens "main".</summary>
public static class StartScene
{
    public const string k_Name = "start";

    public static void Register() => SceneManager.Register(k_Name, _ => Build());

    private static void Build()
    {
        // The profile is there for the start button; the catalogues start loading with it.
        PlayerData.Create();

        var camera = new SceneObject("Main Camera").AddComponent<Camera>();
        camera.backgroundColor = MainScene.k_SkyColor;
        new SceneObject("EventSystem").AddComponent<EventSystem>();

        var canvas = UiKit.Canvas("StartCanvas", 0);
        var root = canvas.rectTransform;
        var title = UiKit.Rect(root, "Title", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, 120f), new Vector2(1000f, 160f));
        UiKit.HudLabel(title, "Zorvik Run", 140f, TextAnchor.MiddleCenter).color = new Color(1f, 0.82f, 0.25f);

        var start = canvas.SceneObject.AddComponent<StartButton>();
        var button = UiKit.Rect(root, "StartButton", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, -100f), new Vector2(360f, 100f));
        UiKit.Button(button, "Start", 56f, UiKit.k_ButtonColor, start.StartGame);

        var controls = UiKit.Rect(root, "Controls", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, -230f), new Vector2(1200f, 50f));
        UiKit.HudLabel(controls, "Arrows or WASD change lane  \u00b7  Space jumps  \u00b7  Shift slides  \u00b7  Esc pauses", 30f, TextAnchor.MiddleCenter);
    }
}
