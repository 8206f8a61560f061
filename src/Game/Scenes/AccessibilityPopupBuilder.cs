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
        var screen = Fill(overlay, "AccessibilityPopup");
        var cover = Fill(screen, "Cover");
        Panel(cover, new Color(0.02f, 0.03f, 0.08f, 0.6f));
        cover.SceneObject.AddComponent<Button>().transition = SelectionTransition.None;

        var panel = Rect(screen, "Panel", k_Centre, k_Centre, Vector2.Zero, new Vector2(640f, 420f));
        Panel(panel, new Color(0.08f, 0.1f, 0.18f, 0.98f));
        var column = Rect(panel, "Rows", k_TopCentre, k_TopCentre, new Vector2(0f, -24f), new Vector2(540f, 280f));
        var rows = new SettingsRows(column);
        rows.Heading("Accessibility");
        rows.Choice("ColourVision", "Colour vision", () => ColourVisionName(AccessibilityOptions.colourVision), () => AccessibilityOptions.colourVision = AccessibilityOptions.NextColourVision());
        rows.Toggle("ReducedMotion", "Less motion", () => AccessibilityOptions.reducedMotion, on => AccessibilityOptions.reducedMotion = on);
        rows.Choice("UiScale", "HUD size", () => AccessibilityOptions.uiScale + " %", () => AccessibilityOptions.uiScale = AccessibilityOptions.NextUiScale());
        rows.Toggle("HighContrast", "HUD contrast", () => AccessibilityOptions.highContrast, on => AccessibilityOptions.highContrast = on);

        void Close() => screen.SceneObject.SetActive(false);
        var close = Rect(panel, "Close", k_BottomCentre, k_BottomCentre, new Vector2(0f, 24f), new Vector2(240f, 64f));
        UiKit.Button(close, "Close", 30f, k_ButtonColor, Close).SceneObject.AddComponent<PrimaryButton>();
        CloseOnBack.Add(screen.SceneObject, Close);

        screen.SceneObject.SetActive(false);
        return screen.SceneObject;
    }

    public static string ColourVisionName(ColourVisionMode mode) => mode switch
    {
        ColourVisionMode.RED_GREEN => "Red-green",
        ColourVisionMode.BLUE_YELLOW => "Blue-yellow",
        _ => "Standard",
    };
}
