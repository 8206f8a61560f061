using System;

namespace Zorvik.Engine;

/// <summary>
/// Size of the window (or of the headless host's virtual screen) in the pixels it is drawn in, and
/// how many of those pixels the display puts in one of its ordinary ones (<see cref="density"/>).
/// </summary>
public static class Screen
{
    public static int width { get; private set; } = 1280;

    public static int height { get; private set; } = 720;

    /// <summary>
    /// Drawn pixels per ordinary pixel of the display: 1, or more on a high-density display (2: a
    /// window of 1280x720 is drawn in 2560x1440). What must look the same size on every display (a
    /// length the hand moves, a text's smallest size) is multiplied by it.
    /// </summary>
    public static float density { get; private set; } = 1f;

    public static bool fullScreen { get; set; }

    /// <summary>Frames wait for the display's refresh; the desktop follows a change at its next frame.</summary>
    public static bool vSync { get; set; } = true;

    /// <summary>Frames per second at most, 0 for no cap beyond vsync; the desktop follows a change at its next frame.</summary>
    public static int maxFrameRate { get; set; }

    /// <summary>The fewest of the window's pixels (as a fraction on each side) the 3D view may be drawn at.</summary>
    public const float MinRenderScale = 0.5f;

    private static float s_RenderScale = 1f;

    /// <summary>
    /// The 3D view is drawn at this fraction of the window's pixels on each side (0.5 to 1) and
    /// scaled up to the window; the UI is always drawn at the window's own pixels. The desktop
    /// follows a change at its next frame; with <see cref="holdFrameRate"/> set it moves it itself.
    /// </summary>
    public static float renderScale
    {
        get => s_RenderScale;
        set => s_RenderScale = float.IsFinite(value) ? Math.Clamp(value, MinRenderScale, 1f) : 1f;
    }

    /// <summary>A frame rate the desktop holds by moving <see cref="renderScale"/> (down when frames come slower, back up when there is room); 0 leaves the scale where it is set.</summary>
    public static int holdFrameRate { get; set; }

    public static void SetSize(int w, int h, float pixelDensity = 1f)
    {
        width = w < 1 ? 1 : w;
        height = h < 1 ? 1 : h;
        density = pixelDensity > 0f ? pixelDensity : 1f;
    }
}
