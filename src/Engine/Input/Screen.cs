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

    public static void SetSize(int w, int h, float pixelDensity = 1f)
    {
        width = w < 1 ? 1 : w;
        height = h < 1 ? 1 : h;
        density = pixelDensity > 0f ? pixelDensity : 1f;
    }
}
