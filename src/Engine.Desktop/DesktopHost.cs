using System;
using System.Diagnostics;
using System.IO;
using System.Runtime.InteropServices;
using System.Threading.Tasks;
using Raylib_cs;

namespace Zorvik.Engine.Desktop;

/// <summary>
/// The engine in a real window: opens it, steps the world once per displayed frame on the real
/// clock (a long frame is clamped), draws the scene and the UI in the world's draw step, feeds the
/// devices to the engine's input, hands the engine's sound to the sound device, and writes
/// screenshots (F12, or the last frame of a run of a fixed number of frames).
/// </summary>
public sealed class DesktopHost
{
    /// <summary>The folder of the data folder that is the game's working directory (raylib's strays land there).</summary>
    public const string ScratchFolderName = "scratch";

    private readonly DesktopOptions m_Options;
    private readonly DesktopInput m_Input = new();
    private readonly Stopwatch m_Clock = new();
    private readonly FrameClock m_FrameClock;
    private SceneRenderer? m_Renderer;
    private UiPainter? m_Ui;
    private readonly ScaledView m_ScaledView = new();
    private readonly RenderScaleGovernor m_Governor = new();
    private string? m_ScratchDir;
    private string? m_Screenshot;
    private int m_FrameCap = -1;
    private bool m_VSyncOn;
    private bool m_WindowOpen;
    private bool m_ScreenshotFailed;

    // A full disk fails every F12; the log says so once until one works again.
    private readonly FailureNotice m_F12Failure = new();

    public DesktopHost(DesktopOptions options)
    {
        m_Options = options;
        m_FrameClock = new FrameClock(options.MaxFrameTime);
    }

    /// <summary>Frames shown so far.</summary>
    public long FramesShown { get; private set; }

    /// <summary>Seconds from the start of the process to the first frame on screen.</summary>
    public double FirstFrameSeconds { get; private set; }

    /// <summary>Draw calls of the last frame (for the benchmarks).</summary>
    public int LastDrawCalls => m_Renderer?.DrawCalls ?? 0;

    /// <summary>Triangles sent to the GPU in the last frame (for the benchmarks).</summary>
    public int LastTriangles => m_Renderer?.Triangles ?? 0;

    /// <summary>The scene renderer, once the window is open (for the benchmarks).</summary>
    internal SceneRenderer? Renderer => m_Renderer;

    /// <summary>Called once the window is open, before the first frame: build or load the first scene here.</summary>
    public event Action? Started;

    /// <summary>
    /// Takes the data folder, opens the window and runs until it is closed, the game quits, or the
    /// frame count is reached. Answers the exit status: 1 when another copy of the game holds the
    /// data folder (nothing is written then, not even the log), when there is no window, or when the
    /// screenshot asked for on the command line could not be written.
    /// </summary>
    public int Run()
    {
        var folder = DataFolderLock.Take();
        if (folder == DataFolderLock.Outcome.HeldElsewhere)
        {
            Log.Error(Application.productName + " is already running with the data folder " + Storage.persistentDataPath
                + "; close it first, or give this copy a folder of its own with " + Storage.DataDirVariable);
            return 1;
        }
        if (folder == DataFolderLock.Outcome.Taken)
        {
            StartupCompilation.Start();
        }
        // A logout, a shutdown or a closed terminal (SIGTERM, SIGHUP) and Ctrl+C (SIGINT) close the
        // game as its window's close button does: the frame ends, the quit is sent, the host closes.
        using var term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, CloseOnSignal);
        using var hangUp = PosixSignalRegistration.Create(PosixSignal.SIGHUP, CloseOnSignal);
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, CloseOnSignal);
        if (!Open())
        {
            Close();
            return 1;
        }
        try
        {
            Started?.Invoke();
            while (Frame())
            {
            }
            World.SendApplicationQuit();
            return m_ScreenshotFailed ? 1 : 0;
        }
        finally
        {
            Close();
        }
    }

    /// <summary>
    /// On a thread of its own: the first signal asks the game to quit and keeps the process alive for
    /// it; a second one, the game not closed yet, ends the process as the signal would.
    /// </summary>
    private static void CloseOnSignal(PosixSignalContext context)
    {
        if (Application.quitRequested)
        {
            return;
        }
        context.Cancel = true;
        Log.Info("Closing on " + context.Signal + ", as when the window is closed");
        Application.Quit();
    }

    /// <summary>Opens the log, the window, the renderers and the sound; answers false (with the reason logged) when there is no window to draw in.</summary>
    public bool Open()
    {
        SoundOutput.AskServerForItsBuffer();
        Log.OpenFile(Path.Combine(Storage.persistentDataPath, Storage.appName + ".log"));
        Log.Info(Application.productName + " " + Application.version + " (" + RuntimeInformation.FrameworkDescription + ", " + RuntimeInformation.RuntimeIdentifier + ")");
        if (DisplayCheck.Problem() is { } noDisplay)
        {
            Log.Error(noDisplay);
            return false;
        }
        if (DataFolderLock.Take() == DataFolderLock.Outcome.Taken && Storage.RemoveStaleTemporaryFiles() is > 0 and var stale)
        {
            Log.Info("Removed " + stale + " temporary files that an earlier run left in the data folder");
        }
        m_Screenshot = m_Options.ScreenshotPath != null ? Path.GetFullPath(m_Options.ScreenshotPath) : null;
        // Finding the fonts and opening the sound device take a while and need no window: they
        // run beside the window's opening, which is the longest step of the start.
        RaylibLog.Install(TraceLogLevel.Warning);
        var fonts = Task.Run(() => UiFontFiles.Find(Storage.streamingAssetsPath));
        var sound = Task.Run(SoundOutput.OpenDevice);
        var draw = m_Options.DrawIcon;
        var icon = Task.Run(() => draw?.Invoke());
        bool windowOpen = OpenWindow(icon);
        bool soundOpen = Await(sound, false, "The sound device could not be opened");
        if (!windowOpen)
        {
            return false;
        }
        m_WindowOpen = true;
        m_Renderer = new SceneRenderer();
        if (!m_Renderer.IsValid)
        {
            Log.Error("The scene shader could not be built; the OpenGL 3.3 driver may be missing");
            return false;
        }
        var (regular, bold) = Await(fonts, (null, null), "The UI fonts could not be looked up");
        m_Ui = new UiPainter(regular, bold);
        World.Draw += DrawFrame;
        SoundOutput.Connect(soundOpen);
        m_Input.Start();
        m_Clock.Restart();
        return true;
    }

    /// <summary>
    /// One frame on the real clock: input, one engine step with the frame time (clamped), drawing,
    /// screenshots. Answers whether to go on (false once the window closes, the game quits or the
    /// frame count is reached).
    /// </summary>
    public bool Frame()
    {
        if (Raylib.WindowShouldClose() || Application.quitRequested)
        {
            return false;
        }
        float dt = m_Options.FixedFrameTime > 0f ? m_Options.FixedFrameTime : m_FrameClock.Next(m_Clock.Elapsed.TotalSeconds);

        m_Input.Poll();
        if (m_Input.FullscreenToggled || Screen.fullScreen != IsFullscreen())
        {
            ToggleFullscreen();
        }
        ApplyVSync();
        ApplyFrameCap();
        WindowDensity.UpdateScreen();
        HoldFrameRate(dt);

        SoundOutput.Reconnect();
        Raylib.BeginDrawing();
        World.HostFrame(dt);
        FramesShown++;
        if (m_Input.ScreenshotRequested)
        {
            string path = Screenshots.NextInDataFolder();
            if (Screenshots.Write(path) is { } failure)
            {
                m_F12Failure.Failed(failure + " (said once until a screenshot works again)");
            }
            else
            {
                m_F12Failure.Succeeded();
                Log.Info("Screenshot written to " + path);
            }
        }
        bool done = m_Options.Frames > 0 && FramesShown >= m_Options.Frames;
        if (done && m_Screenshot != null)
        {
            string? failure = Screenshots.Write(m_Screenshot);
            m_ScreenshotFailed = failure != null;
            if (failure != null)
            {
                Log.Error(failure);
            }
            else
            {
                Log.Info("Screenshot written to " + m_Screenshot);
            }
        }
        Raylib.EndDrawing();
        HeapCompaction.RunIfRequested();
        YoungGeneration.CollectIfOverBudget();

        if (FramesShown == 1)
        {
            FirstFrameSeconds = (WallClock.now - Process.GetCurrentProcess().StartTime).TotalSeconds;
            Log.Info("First frame shown " + FirstFrameSeconds.ToString("0.000") + " s after the process started");
        }
        return !done;
    }

    /// <summary>Releases everything <see cref="Open"/> made and closes the window and the log.</summary>
    public void Close()
    {
        World.Draw -= DrawFrame;
        m_Input.Stop();
        SoundOutput.Stop();
        m_Ui?.Unload();
        m_Ui = null;
        m_ScaledView.Unload();
        if (m_Renderer != null)
        {
            Log.Info("The renderer held " + m_Renderer.CachedMeshCount + " meshes on the GPU at the end");
        }
        m_Renderer?.Unload();
        m_Renderer = null;
        if (m_WindowOpen)
        {
            Raylib.CloseWindow();
            m_WindowOpen = false;
        }
        RemoveScratchDir();
        Log.Info(Application.productName + " closed after " + FramesShown + " frames");
        Log.CloseFile();
    }

    private bool OpenWindow(Task<Texture2D?> icon)
    {
        // At the display's density: on a high-density display the framebuffer has more pixels than
        // the window has units, and the UI is drawn in those (WindowDensity).
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow;
        if (m_Options.VSync)
        {
            flags |= ConfigFlags.VSyncHint;
        }
        Raylib.SetConfigFlags(flags);
        // raylib's built-in F12 writes "screenshotNNN.png" into the working directory; keep those
        // strays out of the player's folders (our own F12 writes into the data folder). The scratch
        // folder is the data folder's own, emptied at every start, so a killed game leaves nothing
        // that piles up.
        try
        {
            m_ScratchDir = Path.Combine(Storage.persistentDataPath, ScratchFolderName);
            if (Directory.Exists(m_ScratchDir))
            {
                Directory.Delete(m_ScratchDir, recursive: true);
            }
            Directory.CreateDirectory(m_ScratchDir);
            Directory.SetCurrentDirectory(m_ScratchDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            m_ScratchDir = null; // then the strays land where the game was started; nothing worse
        }

        int width = Math.Max(m_Options.Width, DesktopOptions.MinimumWidth);
        int height = Math.Max(m_Options.Height, DesktopOptions.MinimumHeight);
        if (width != m_Options.Width || height != m_Options.Height)
        {
            Log.Warning("A window of " + m_Options.Width + "x" + m_Options.Height + " is too small for the game's screens: it opens at " + width + "x" + height);
        }
        Raylib.InitWindow(width, height, m_Options.WindowClass);
        if (!Raylib.IsWindowReady())
        {
            Log.Error("The window could not be opened (is there a display? DISPLAY=" + Environment.GetEnvironmentVariable("DISPLAY") + ")");
            return false;
        }
        Raylib.SetWindowTitle(m_Options.Title);
        Raylib.SetExitKey(KeyboardKey.Null);
        WindowDensity.Open(DesktopOptions.MinimumWidth, DesktopOptions.MinimumHeight);
        WindowIcon.Apply(Await(icon, null, "The window's icon could not be drawn"));
        if (m_Options.Fullscreen)
        {
            ToggleFullscreen();
        }
        m_VSyncOn = Screen.vSync = m_Options.VSync;
        Screen.maxFrameRate = m_Options.MaxFps;
        WindowDensity.UpdateScreen();
        string density = Screen.density != 1f ? " (" + Screen.width + "x" + Screen.height + " pixels, density " + Screen.density.ToString("0.##", System.Globalization.CultureInfo.InvariantCulture) + ")" : "";
        Log.Info("Window " + Raylib.GetScreenWidth() + "x" + Raylib.GetScreenHeight() + density + (m_Options.VSync ? ", vsync" : ", no vsync") + ", OpenGL " + Rlgl.GetVersion());
        return true;
    }

    private void DrawFrame()
    {
        if (m_ScaledView.Begin(Screen.renderScale))
        {
            m_Renderer!.Render();
            m_ScaledView.End();
        }
        else
        {
            m_Renderer!.Render();
        }
        m_Ui!.Draw();
    }

    /// <summary>The size the 3D view was last drawn at, in pixels: the window's unless the render scale is under 1.</summary>
    public (int Width, int Height) ViewSize => m_ScaledView.Width > 0 ? (m_ScaledView.Width, m_ScaledView.Height) : (Screen.width, Screen.height);

    private void HoldFrameRate(float frameSeconds)
    {
        int rate = Screen.holdFrameRate;
        if (rate <= 0)
        {
            return;
        }
        // No more than the cap or the display lets through: waiting for them is no slow frame.
        if (Screen.maxFrameRate > 0)
        {
            rate = Math.Min(rate, Screen.maxFrameRate);
        }
        int refresh = Screen.vSync ? Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor()) : 0;
        if (refresh > 0)
        {
            rate = Math.Min(rate, refresh);
        }
        Screen.renderScale = m_Governor.Next(Screen.renderScale, rate, frameSeconds);
    }

    /// <summary>The result of a start-up task, or <paramref name="fallback"/> (the failure logged) when it failed.</summary>
    private static T Await<T>(Task<T> task, T fallback, string failure)
    {
        try
        {
            return task.GetAwaiter().GetResult();
        }
        catch (Exception e)
        {
            Log.Error(failure + ": " + e.Message);
            return fallback;
        }
    }

    private static bool IsFullscreen() => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    private static void ToggleFullscreen()
    {
        Raylib.ToggleBorderlessWindowed();
        Screen.fullScreen = IsFullscreen();
    }

    private void ApplyFrameCap()
    {
        // The game asks for 30 frames a second (a phone habit); on the desktop only the player's cap
        // (--max-fps, or the settings) and vsync cap.
        int cap = Screen.maxFrameRate;
        if (cap != m_FrameCap)
        {
            m_FrameCap = cap;
            Raylib.SetTargetFPS(Math.Max(cap, 0));
        }
    }

    private void ApplyVSync()
    {
        if (Screen.vSync == m_VSyncOn)
        {
            return;
        }
        m_VSyncOn = Screen.vSync;
        if (m_VSyncOn)
        {
            Raylib.SetWindowState(ConfigFlags.VSyncHint);
        }
        else
        {
            Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        }
        Log.Info(m_VSyncOn ? "Vsync on" : "Vsync off");
    }

    private void RemoveScratchDir()
    {
        if (m_ScratchDir == null)
        {
            return;
        }
        try
        {
            Directory.SetCurrentDirectory(Storage.persistentDataPath);
            Directory.Delete(m_ScratchDir, recursive: true);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
