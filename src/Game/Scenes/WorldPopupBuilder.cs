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
        var (screen, panel, rows) = SettingsSubPopup.Begin(overlay, "WorldPopup", "World leaderboard", 400f, 560f);
        rows.Toggle("WorldLeaderboard", "Send my runs", () => WorldSettings.enabled, WorldSettings.SetEnabled);
        rows.Field("WorldServer", "Server", () => WorldSettings.server, WorldSettings.SetServer, 200);
        var consent = rows.Note("WorldConsent", 80f);
        consent.text = WorldSettings.k_ConsentText;
        consent.fontSize = 19f;
        consent.color = new Color(0.8f, 0.84f, 0.95f);

        return SettingsSubPopup.End(screen, panel);
    }
}
