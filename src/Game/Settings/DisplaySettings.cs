using Zorvik.Engine;

namespace Zorvik.Game;

/// <summary>
/// Fullscreen, vsync, the frame cap and the render quality, as the player chose them in the
/// settings, kept in the preference store ("display.fullscreen", "display.vsync",
/// "display.frameCap", "display.renderScale", "display.holdFrameRate"), not in the save file. The
/// executable opens the window with them (its command line still wins for that start); the
/// settings rows change the window at once through <see cref="Screen"/>. The render quality is
/// the 3D view's share of the window's pixels (100 % down to 50 %, the UI always sharp), or a
/// frame rate the game holds by moving that share itself.
/// </summary>
public static class DisplaySettings
{
    public const string k_FullscreenKey = "display.fullscreen";
    public const string k_VSyncKey = "display.vsync";
    public const string k_FrameCapKey = "display.frameCap";
    public const string k_RenderScaleKey = "display.renderScale";
    public const string k_HoldFrameRateKey = "display.holdFrameRate";

    /// <summary>The render scales offered, in per cent of the window's pixels on each side.</summary>
    public static readonly int[] k_RenderScales = [100, 90, 80, 70, 60, 50];

    /// <summary>The frame rates the automatic quality offers to hold.</summary>
    public static readonly int[] k_HeldFrameRates = [30, 60, 120, 144];

    /// <summary>The frame caps offered, 0 for none.</summary>
    public static readonly int[] k_FrameCaps = [0, 30, 60, 120, 144];

    public static bool storedFullscreen => Preferences.GetInt(k_FullscreenKey, 0) != 0;

    public static bool storedVSync => Preferences.GetInt(k_VSyncKey, 1) != 0;

    /// <summary>The lowest and highest frame cap that is followed; a stored one outside is brought to the nearer (0, none, stays none).</summary>
    public const int k_MinFrameCap = 30;
    public const int k_MaxFrameCap = 1000;

    /// <summary>The stored frame cap, in the range a window can be played at (a cap of 1 would show a frame a second).</summary>
    public static int storedFrameCap
    {
        get
        {
            int stored = Preferences.GetInt(k_FrameCapKey, 0);
            int cap = stored <= 0 ? 0 : System.Math.Clamp(stored, k_MinFrameCap, k_MaxFrameCap);
            if (cap != stored)
            {
                Log.Warning("The frame cap " + stored + " in " + Preferences.FileName + " is outside " + k_MinFrameCap + " to " + k_MaxFrameCap + " fps; " + FrameCapText(cap) + " is used");
            }
            return cap;
        }
    }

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

    /// <summary>Puts the stored render quality in place (a scale off the list is brought into it; an unknown rate is no automatic quality).</summary>
    public static void ApplyStoredQuality()
    {
        int percent = Preferences.GetInt(k_RenderScaleKey, 100);
        Screen.renderScale = System.Math.Clamp(percent, 50, 100) / 100f;
        int rate = Preferences.GetInt(k_HoldFrameRateKey, 0);
        Screen.holdFrameRate = System.Array.IndexOf(k_HeldFrameRates, rate) >= 0 ? rate : 0;
    }

    /// <summary>The next render quality after the one in use: the scales from 100 % down, then each frame rate to hold, then 100 % again.</summary>
    public static void NextQuality()
    {
        int held = System.Array.IndexOf(k_HeldFrameRates, Screen.holdFrameRate);
        if (held >= 0)
        {
            if (held + 1 < k_HeldFrameRates.Length)
            {
                SetQuality(Screen.renderScale, k_HeldFrameRates[held + 1]);
            }
            else
            {
                SetQuality(1f, 0);
            }
            return;
        }
        int scale = System.Array.IndexOf(k_RenderScales, ScalePercent(Screen.renderScale));
        if (scale >= 0 && scale + 1 < k_RenderScales.Length)
        {
            SetQuality(k_RenderScales[scale + 1] / 100f, 0);
        }
        else if (scale < 0)
        {
            SetQuality(1f, 0);
        }
        else
        {
            // The automatic quality starts from full scale and steps down only as far as it must.
            SetQuality(1f, k_HeldFrameRates[0]);
        }
    }

    /// <summary>"80 %", or "Hold 60 fps" for the automatic quality.</summary>
    public static string QualityText() => Screen.holdFrameRate > 0 ? "Hold " + Screen.holdFrameRate + " fps" : ScalePercent(Screen.renderScale) + " %";

    private static int ScalePercent(float scale) => (int)System.MathF.Round(scale * 100f);

    private static void SetQuality(float scale, int holdRate)
    {
        Screen.renderScale = scale;
        Screen.holdFrameRate = holdRate;
        Preferences.SetInt(k_RenderScaleKey, ScalePercent(Screen.renderScale));
        Preferences.SetInt(k_HoldFrameRateKey, holdRate);
    }
}
