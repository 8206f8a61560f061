using System;
using System.Numerics;
using Raylib_cs;

namespace Zorvik.Engine.Desktop;

/// <summary>
/// The window on a high-density display. raylib, asked for a high-density window, counts three kinds
/// of length: window units (the size asked for, what GetScreenWidth answers), the window system's
/// coordinates (the pointer, the size limits: pixels on X11 and Windows, points on macOS) and the
/// framebuffer's pixels (what is drawn: window units times the display's density). The engine counts
/// framebuffer pixels everywhere (<see cref="Screen"/>), so the UI is laid out and its text is drawn
/// at the display's own density instead of being stretched from a smaller picture.
/// </summary>
internal static class WindowDensity
{
    // X11 and Windows place the pointer in pixels; macOS in points, of which a pixel is a part.
    private static readonly bool s_SystemCountsPixels = !OperatingSystem.IsMacOS();

    /// <summary>Framebuffer pixels per window unit (1 on an ordinary display).</summary>
    public static float Current
    {
        get
        {
            float scale = Raylib.GetWindowScaleDPI().X;
            return scale > 0f && float.IsFinite(scale) ? scale : 1f;
        }
    }

    /// <summary>
    /// Once the window is open: the pointer is taken as the window system gives it (raylib would
    /// turn it into window units, a rounding the hit tests cannot afford), and the smallest window is
    /// <paramref name="minWidth"/>x<paramref name="minHeight"/> window units.
    /// </summary>
    public static void Open(int minWidth, int minHeight)
    {
        Raylib.SetMouseScale(1f, 1f);
        float limits = s_SystemCountsPixels ? Current : 1f;
        Raylib.SetWindowMinSize((int)MathF.Ceiling(minWidth * limits), (int)MathF.Ceiling(minHeight * limits));
    }

    /// <summary>Sets the engine's screen to the framebuffer, in pixels, with the display's density.</summary>
    public static void UpdateScreen() => Screen.SetSize(Raylib.GetRenderWidth(), Raylib.GetRenderHeight(), Current);

    /// <summary>The pointer in framebuffer pixels from the bottom left, as the engine counts.</summary>
    public static Vector2 Pointer()
    {
        var p = Raylib.GetMousePosition();
        if (!s_SystemCountsPixels)
        {
            p *= Current;
        }
        return new Vector2(p.X, Screen.height - p.Y);
    }
}
