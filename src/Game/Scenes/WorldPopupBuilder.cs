using System.Numerics;
using Zorvik.Engine;
using static Zorvik.Game.UiKit;

namespace Zorvik.Game;

/// <summary>
/// The world leaderboard's settings, a small popup over the settings (opened by its "World
/// leaderboard..." button): the switch (off unless the player turns it on), the server's address,
/// and what is sent when it is on. Kept in prefs.json by <see cref="WorldSettings"/>. Its Close, or
/// back, returns to the settings.
/// </summary>
public static class WorldPopupBuilder
{
    /// <summary>The settings' button that opens this popup; the texts that send the player here name it.</summary>
    public const string k_OpenButtonCaption = "World leaderboard...";

    public static SceneObject Build(RectTransform overlay)
    {
        var screen = Fill(overlay, "WorldPopup");
        var cover = Fill(screen, "Cover");
        Panel(cover, new Color(0.02f, 0.03f, 0.08f, 0.6f));
        cover.SceneObject.AddComponent<Button>().transition = SelectionTransition.None;

        var panel = Rect(screen, "Panel", k_Centre, k_Centre, Vector2.Zero, new Vector2(640f, 400f));
        Panel(panel, new Color(0.08f, 0.1f, 0.18f, 0.98f));
        var column = Rect(panel, "Rows", k_TopCentre, k_TopCentre, new Vector2(0f, -24f), new Vector2(560f, 280f));
        var rows = new SettingsRows(column);
        rows.Heading("World leaderboard");
        rows.Toggle("WorldLeaderboard", "Send my runs", () => WorldSettings.enabled, WorldSettings.SetEnabled);
        rows.Field("WorldServer", "Server", () => WorldSettings.server, WorldSettings.SetServer, 200);
        var consent = rows.Note("WorldConsent", 80f);
        consent.text = WorldSettings.k_ConsentText;
        consent.fontSize = 19f;
        consent.color = new Color(0.8f, 0.84f, 0.95f);

        void Close() => screen.SceneObject.SetActive(false);
        var close = Rect(panel, "Close", k_BottomCentre, k_BottomCentre, new Vector2(0f, 24f), new Vector2(240f, 64f));
        UiKit.Button(close, "Close", 30f, k_ButtonColor, Close).SceneObject.AddComponent<PrimaryButton>();
        CloseOnBack.Add(screen.SceneObject, Close);

        screen.SceneObject.SetActive(false);
        return screen.SceneObject;
    }
}
