using System.Numerics;
using Raylib_cs;

namespace Zorvik.Engine.Desktop;

/// <summary>
/// Turns the window's devices into the engine's input, once a frame before the engine steps: the
/// mouse is the pointer (a drag is a touch); arrows, WASD, Space, Shift and Ctrl are moves of the
/// character in the frame they come before, and a pad's buttons and stick go to <see cref="Gamepad"/>;
/// Escape is the back input; typed text and the
/// navigation keys go to the UI (Enter and Space press the focused button) (and while a text field is edited, keys type rather than move). Keys come from raylib's key queue, so a press shorter than a frame
/// still counts once; a click shorter than a frame (a touchpad's tap) comes from the X server's
/// raw input (<see cref="X11QuickClicks"/>), as raylib reads the button only as held or not.
/// </summary>
internal sealed class DesktopInput
{
    private bool m_Focused = true;
    private bool m_Minimised;
    private X11QuickClicks? m_QuickClicks;
    private int m_QuickClicksDue;
    private bool m_PointerWasDown;

    /// <summary>F12 was pressed this frame.</summary>
    public bool ScreenshotRequested { get; private set; }

    /// <summary>F11 or Alt+Enter was pressed this frame.</summary>
    public bool FullscreenToggled { get; private set; }

    public void Start()
    {
        m_Focused = Raylib.IsWindowFocused();
        m_Minimised = Raylib.IsWindowMinimized();
        m_QuickClicks = X11QuickClicks.TryOpen(out string why);
        if (m_QuickClicks == null && why.Length > 0)
        {
            Log.Info("Clicks shorter than a frame are not seen: " + why);
        }
    }

    public void Stop()
    {
        m_QuickClicks?.Dispose();
        m_QuickClicks = null;
    }

    public void Poll()
    {
        ScreenshotRequested = false;
        FullscreenToggled = false;
        PollWindowEvents();
        PollMouse();
        PollKeys();
        PollText();
        PollGamepads();
    }

    /// <summary>
    /// The engine's key for a raylib key (the same codes); Shift and Ctrl are one key each, whichever
    /// side is pressed. Null for a key the engine does not name.
    /// </summary>
    internal static Key? KeyFor(KeyboardKey key)
    {
        var engineKey = key switch
        {
            KeyboardKey.RightShift => Key.LeftShift,
            KeyboardKey.RightControl => Key.LeftControl,
            _ => (Key)(int)key,
        };
        return engineKey != Key.None && System.Enum.IsDefined(engineKey) ? engineKey : null;
    }

    /// <summary>The engine's pad button for a raylib one (both face clusters by place), null for one the game does not answer.</summary>
    internal static PadButton? PadButtonFor(GamepadButton button) => button switch
    {
        GamepadButton.LeftFaceLeft => PadButton.DpadLeft,
        GamepadButton.LeftFaceRight => PadButton.DpadRight,
        GamepadButton.LeftFaceUp => PadButton.DpadUp,
        GamepadButton.LeftFaceDown => PadButton.DpadDown,
        GamepadButton.RightFaceLeft => PadButton.FaceLeft,
        GamepadButton.RightFaceRight => PadButton.FaceRight,
        GamepadButton.RightFaceUp => PadButton.FaceUp,
        GamepadButton.RightFaceDown => PadButton.FaceDown,
        GamepadButton.MiddleRight => PadButton.Start,
        _ => null,
    };

    private void PollWindowEvents()
    {
        bool focused = Raylib.IsWindowFocused();
        if (focused != m_Focused)
        {
            m_Focused = focused;
            World.SendApplicationFocus(focused);
        }
        bool minimised = Raylib.IsWindowMinimized();
        if (minimised != m_Minimised)
        {
            m_Minimised = minimised;
            World.SendApplicationPause(minimised);
        }
    }

    private void PollMouse()
    {
        var pointer = WindowDensity.Pointer();
        bool down = Raylib.IsMouseButtonDown(MouseButton.Left);
        if (m_QuickClicks != null)
        {
            // Every whole click the server saw on the focused window is due once: raylib makes the
            // ones it saw (each a release after a held frame), this makes the rest, one a frame,
            // on a frame after one raylib showed the button up (a press then is a press of its own).
            // Our read comes after raylib's, so a click is counted here no later than raylib shows it.
            int clicks = m_QuickClicks.Drain();
            if (clicks > 0 && m_Focused && PointerOnWindow(m_QuickClicks))
            {
                m_QuickClicksDue += clicks;
            }
            if (m_PointerWasDown && !down)
            {
                m_QuickClicksDue = System.Math.Max(0, m_QuickClicksDue - 1);
            }
            else if (!down && !m_PointerWasDown && m_QuickClicksDue > 0)
            {
                m_QuickClicksDue -= 1;
                Input.SetPointer(pointer, true); // released by the line below: a click within this frame
            }
        }
        Input.SetPointer(pointer, down);
        m_PointerWasDown = down;
        // Notches turned since the last frame, positive away from the player: a scroll view's wheel.
        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0)
        {
            Input.InjectScroll(wheel);
        }
    }

    /// <summary>Whether the pointer is over the window now: the raw clicks are the whole screen's.</summary>
    private static bool PointerOnWindow(X11QuickClicks clicks)
    {
        if (!clicks.Pointer(out int x, out int y))
        {
            return false;
        }
        var at = Raylib.GetWindowPosition();
        int width = System.Math.Max(Raylib.GetScreenWidth(), Raylib.GetRenderWidth());
        int height = System.Math.Max(Raylib.GetScreenHeight(), Raylib.GetRenderHeight());
        return x >= at.X && y >= at.Y && x < at.X + width && y < at.Y + height;
    }

    private void PollKeys()
    {
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        bool shift = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
        for (var key = (KeyboardKey)Raylib.GetKeyPressed(); key != KeyboardKey.Null; key = (KeyboardKey)Raylib.GetKeyPressed())
        {
            switch (key)
            {
                case KeyboardKey.F11:
                    FullscreenToggled = true;
                    continue;
                case KeyboardKey.Enter or KeyboardKey.KpEnter when alt:
                    FullscreenToggled = true;
                    continue;
                case KeyboardKey.F12:
                    ScreenshotRequested = true;
                    continue;
            }
            if (KeyFor(key) is { } named)
            {
                Input.InjectKeyDown(named, shift);
            }
        }
    }

    private static void PollText()
    {
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            // Printable characters of the basic plane; control characters come as keys.
            if (c >= 32 && c != 127 && c <= 0xFFFF && !char.IsSurrogate((char)c))
            {
                Input.InjectText((char)c);
            }
        }
    }

    private static void PollGamepads()
    {
        for (int pad = 0; pad < Gamepad.MaxPads; pad++)
        {
            if (!Raylib.IsGamepadAvailable(pad))
            {
                Gamepad.Lost(pad);
                continue;
            }
            for (var b = GamepadButton.LeftFaceUp; b <= GamepadButton.RightThumb; b++)
            {
                if (Raylib.IsGamepadButtonPressed(pad, b) && PadButtonFor(b) is { } button)
                {
                    Gamepad.Press(button);
                }
            }
            Gamepad.Stick(pad, Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY));
        }
    }
}
