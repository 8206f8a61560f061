using System.Numerics;
using Zorvik.Engine;

namespace Zorvik.Game;

/// <summary>Builds the scene "start": the game's name and the start button that opens "main".</summary>
public static class StartScene
{
    public const string k_Name = "start";

    /// <summary>The moves and their keys, the player's own (see <see cref="KeyHint"/>).</summary>
    public const string k_MovesHint = "{left} or {right} change lane  \u00b7  {jump} jump  \u00b7  {slide} slide";
    public const string k_KeysHint = "Enter or Space starts  \u00b7  Esc or {pause} pauses  \u00b7  Esc closes a panel";

    public static void Register() => SceneManager.Register(k_Name, _ => Build());

    /// <summary>What the start screen says when the save came from a newer version of the game.</summary>
    public static string NewerSaveText(string kept) =>
        "Your save came from a newer version of the game: it is kept as it was, in " + System.IO.Path.GetFileName(kept) + ".";

    private static void Build()
    {
        // The profile is there for the start button; the catalogues start loading with it.
        PlayerData.Create();
        ControlSettings.Load();

        var camera = new SceneObject("Main Camera").AddComponent<Camera>();
        camera.backgroundColor = MainScene.k_SkyColor;
        new SceneObject("EventSystem").AddComponent<EventSystem>();
        ScreenFade.Build();

        var canvas = UiKit.Canvas("StartCanvas", 0);
        var root = canvas.rectTransform;
        var title = UiKit.Rect(root, "Title", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, 120f), new Vector2(1000f, 160f));
        UiKit.HudLabel(title, "Zorvik Run", 140f, TextAnchor.MiddleCenter).color = new Color(1f, 0.82f, 0.25f);

        var start = canvas.SceneObject.AddComponent<StartButton>();
        var button = UiKit.Rect(root, "StartButton", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, -100f), new Vector2(360f, 100f));
        UiKit.Button(button, "Start", 56f, UiKit.k_ButtonColor, start.StartGame).SceneObject.AddComponent<PrimaryButton>();

        var moves = UiKit.Rect(root, "Controls", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, -215f), new Vector2(1240f, 44f));
        KeyHint.Add(UiKit.HudLabel(moves, k_MovesHint, 28f, TextAnchor.MiddleCenter), k_MovesHint);
        var keys = UiKit.Rect(root, "Keys", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, -260f), new Vector2(1240f, 44f));
        KeyHint.Add(UiKit.HudLabel(keys, k_KeysHint, 28f, TextAnchor.MiddleCenter), k_KeysHint);

        // A save from a newer version of the game was kept as it was: the player hears where.
        if (PlayerData.instance?.newerSaveKept is { } kept)
        {
            var notice = UiKit.Rect(root, "NewerSaveKept", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(1240f, 60f));
            UiKit.HudLabel(notice, NewerSaveText(kept), 24f, TextAnchor.MiddleCenter);
        }

        // Left alone a while (or at once with --autopilot), the game plays itself.
        var attract = new SceneObject("AttractMode").AddComponent<AttractMode>();
        if (LaunchOptions.autopilot)
        {
            attract.idleSeconds = 0;
        }

        canvas.SceneObject.AddComponent<AppCount>();
        LicenceScreen.Build();
    }
}
