using System;
using Zorvik.Engine;

namespace Zorvik.Game;

/// <summary>
/// The accessibility options, the one place the game reads and changes them. They live in the
/// preference store (prefs.json), not in the save file, so a data reset keeps them.
/// <list type="bullet">
/// <item><see cref="reducedMotion"/>: no strobing, no shake, no streaks or flashes; a calmer camera.
/// Every effect that moves or blinks for show asks this first.</item>
/// <item><see cref="colourVision"/>: the palette for red-green or blue-yellow colour blindness.</item>
/// <item><see cref="uiScale"/>: the interface at 100, 125 or 150 %.</item>
/// <item><see cref="highContrast"/>: HUD text in white on a dark plate.</item>
/// </list>
/// Reading costs a dictionary look-up (the store keeps the file in memory); nothing allocates.
/// </summary>
public static class AccessibilityOptions
{
    public const string k_ReducedMotionKey = "reducedMotion";
    public const string k_ColourVisionKey = "colourVision";
    public const string k_UiScaleKey = "uiScale";
    public const string k_HighContrastKey = "highContrast";

    /// <summary>The interface scales on offer, in percent; the first is the default.</summary>
    public static readonly int[] k_UiScales = { 100, 125, 150 };

    /// <summary>Said when any option changes, so what is on screen can follow at once.</summary>
    public static event Action? changed;

    static AccessibilityOptions() => EngineServices.WorldReset += () => changed = null;

    public static bool reducedMotion
    {
        get => Preferences.GetInt(k_ReducedMotionKey, 0) != 0;
        set => Set(k_ReducedMotionKey, value ? 1 : 0);
    }

    public static ColourVisionMode colourVision
    {
        get
        {
            int stored = Preferences.GetInt(k_ColourVisionKey, 0);
            return Enum.IsDefined((ColourVisionMode)stored) ? (ColourVisionMode)stored : ColourVisionMode.NORMAL;
        }
        set => Set(k_ColourVisionKey, (int)value);
    }

    /// <summary>The interface scale in percent: one of <see cref="k_UiScales"/> (anything else stored reads as 100).</summary>
    public static int uiScale
    {
        get
        {
            int stored = Preferences.GetInt(k_UiScaleKey, k_UiScales[0]);
            return Array.IndexOf(k_UiScales, stored) >= 0 ? stored : k_UiScales[0];
        }
        set
        {
            if (Array.IndexOf(k_UiScales, value) < 0)
            {
                Log.Error("The interface scale " + value + " % is not offered (100, 125 or 150): kept at " + uiScale + " %");
                return;
            }
            Set(k_UiScaleKey, value, k_UiScales[0]);
        }
    }

    /// <summary><see cref="uiScale"/> as a factor (1, 1.25, 1.5).</summary>
    public static float uiScaleFactor => uiScale / 100f;

    public static bool highContrast
    {
        get => Preferences.GetInt(k_HighContrastKey, 0) != 0;
        set => Set(k_HighContrastKey, value ? 1 : 0);
    }

    /// <summary>The next interface scale after the current one, wrapping round.</summary>
    public static int NextUiScale() => k_UiScales[(Array.IndexOf(k_UiScales, uiScale) + 1) % k_UiScales.Length];

    /// <summary>The colour-vision mode after the current one, wrapping round.</summary>
    public static ColourVisionMode NextColourVision() => (ColourVisionMode)(((int)colourVision + 1) % 3);

    // Writes the file and says so only when the value read back would change.
    private static void Set(string key, int value, int defaultValue = 0)
    {
        if (Preferences.GetInt(key, defaultValue) == value)
        {
            return;
        }
        Preferences.SetInt(key, value);
        changed?.Invoke();
    }
}
