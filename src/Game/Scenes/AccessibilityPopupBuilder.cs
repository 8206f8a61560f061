using System.Numerics;
using Zorvik.Engine;
using static Zorvik.Game.UiKit;

namespace Zorvik.Game;

/// <summary>
/// The accessibility options, a small popup over the settings (opened by its "Accessibility..."
/// button): colour vision, less motion, HUD size and HUD contrast, each a row of
/// <see cref="SettingsRows"/> kept in prefs.json by <see cref="AccessibilityOptions"/>. Its Close,
/// or back, returns to the settings.
/// </summary>
public static class AccessibilityPopupBuilder
{
    public static SceneObject Build(RectTransform overlay)
    {
        var (screen, panel, rows) = SettingsSubPopup.Begin(overlay, "AccessibilityPopup", "Accessibility", 420f, 540f);
        rows.Choice("ColourVision", "Colour vision", () => ColourVisionName(AccessibilityOptions.colourVision), () => AccessibilityOptions.colourVision = AccessibilityOptions.NextColourVision());
        rows.Toggle("ReducedMotion", "Less motion", () => AccessibilityOptions.reducedMotion, on => AccessibilityOptions.reducedMotion = on);
        rows.Choice("UiScale", "HUD size", () => AccessibilityOptions.uiScale + " %", () => AccessibilityOptions.uiScale = AccessibilityOptions.NextUiScale());
        rows.Toggle("HighContrast", "HUD contrast", () => AccessibilityOptions.highContrast, on => AccessibilityOptions.highContrast = on);

        return SettingsSubPopup.End(screen, panel);
    }

    public static string ColourVisionName(ColourVisionMode mode) => mode switch
    {
        ColourVisionMode.RED_GREEN => "Red-green",
        ColourVisionMode.BLUE_YELLOW => "Blue-yellow",
        _ => "Standard",
    };
}
