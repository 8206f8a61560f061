namespace Zorvik.Engine;

/// <summary>Size of the window (or of the headless host's virtual screen) in pixels.</summary>
public static class Screen
{
    public static int width { get; private set; } = 1280;

    public static int height { get; private set; } = 720;

    public static bool fullScreen { get; set; }

    /// <summary>Frames wait for the display's refresh; the desktop follows a change at its next frame.</summary>
    public static bool vSync { get; set; } = true;

    /// <summary>Frames per second at most, 0 for no cap beyond vsync; the desktop follows a change at its next frame.</summary>
    public static int maxFrameRate { get; set; }

    public static void SetSize(int w, int h)
    {
        width = w < 1 ? 1 : w;
        height = h < 1 ? 1 : h;
    }
}
