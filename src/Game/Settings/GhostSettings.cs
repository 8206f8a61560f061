using Zorvik.Engine;

namespace Zorvik.Game;

/// <summary>
/// Whether a run on the week's seed shows the ghost of the best run on it, as the player chose in
/// the settings; kept in the preference store ("ghost.shown", on unless turned off).
/// </summary>
public static class GhostSettings
{
    public const string k_ShownKey = "ghost.shown";

    public static bool shown => Preferences.GetInt(k_ShownKey, 1) != 0;

    public static void SetShown(bool on) => Preferences.SetInt(k_ShownKey, on ? 1 : 0);
}
