using System;
namespace Zorvik.Engine.Desktop;

/// <summary>How the desktop host opens its window and how long it runs.</summary>
public sealed class DesktopOptions
{
    /// <summary>The smallest window the game's screens are laid out for; a smaller size asked for opens at this.</summary>
    public const int MinimumWidth = 640;

    public const int MinimumHeight = 480;

    public int Width { get; set; } = 1280;

    public int Height { get; set; } = 720;

    public bool Fullscreen { get; set; }

    /// <summary>Waits for the display's refresh between frames.</summary>
    public bool VSync { get; set; } = true;

    /// <summary>Frames per second at most (0: no cap beyond vsync). The game's target frame rate, when set, wins.</summary>
    public int MaxFps { get; set; }

    /// <summary>Quit after this many frames (0: run until closed).</summary>
    public int Frames { get; set; }

    /// <summary>With <see cref="Frames"/>: a PNG of the last frame is written here before quitting.</summary>
    public string? ScreenshotPath { get; set; }

    public string Title { get; set; } = Application.productName;

    /// <summary>
    /// The window's class on X11 (what a desktop entry's StartupWMClass matches): the window opens
    /// under this name, then takes <see cref="Title"/>, so a title that names the version leaves it the same.
    /// </summary>
    public string WindowClass { get; set; } = Application.productName;

    /// <summary>
    /// Draws the window's icon (none: the window system's default). It runs on a worker thread beside
    /// the window's opening, so it must not touch the world.
    /// </summary>
    public Func<Texture2D>? DrawIcon { get; set; }

    /// <summary>Longest frame time handed to the engine: a stall of the process must not move the game as far.</summary>
    public float MaxFrameTime { get; set; } = 0.1f;

    /// <summary>Above 0: every frame moves the game by this much, whatever the clock says (same frames, same pictures, for comparing them).</summary>
    public float FixedFrameTime { get; set; }
}
