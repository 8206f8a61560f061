using Zorvik.Engine;

namespace Zorvik.Game;

/// <summary>
/// Fullscreen, vsync and the frame cap, as the player chose them in the settings, kept in the
/// preference store ("display.fullscreen", "display.vsync", "display.frameCap"), not in the save
/// file. The executable opens the window with them (its command line still wins for that start);
/// the settings rows change the window at once through <see cref="Screen"/>.
/// </summary>
public static class DisplaySettings
{
    public const string k_FullscreenKey = "display.fullscreen";
    public const string k_VSyncKey = "display.vsync";
    public const string k_FrameCapKey = "display.frameCap";

    /// <summary>The frame caps offered, 0 for none.</summary>
    public static readonly int[] k_FrameCaps = [0, 30, 60, 120, 144];

    public static bool storedFullscreen => Preferences.GetInt(k_FullscreenKey, 0) != 0;

    public static bool storedVSync => Preferences.GetInt(k_VSyncKey, 1) != 0;

    public static int storedFrameCap => Preferences.GetInt(k_FrameCapKey, 0);

    public static void SetFullscreen(bool on)
    {
        Screen.fullScreen = on;
        Preferences.SetInt(k_FullscreenKey, on ? 1 : 0);
    }

    public static void SetVSync(bool on)
    {
        Screen.vSync = on;
        Preferences.SetInt(k_VSyncKey, on ? 1 : 0);
    }

    /// <summary>The next frame cap of the list after the one in use.</summary>
    public static void NextFrameCap()
    {
        int index = System.Array.IndexOf(k_FrameCaps, Screen.maxFrameRate);
        int cap = k_FrameCaps[(index + 1) % k_FrameCaps.Length];
        Screen.maxFrameRate = cap;
        Preferences.SetInt(k_FrameCapKey, cap);
    }

    public static string FrameCapText(int cap) => cap <= 0 ? "None" : cap + " fps";
}
