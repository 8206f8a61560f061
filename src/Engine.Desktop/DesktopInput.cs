using System.Numerics;
using Raylib_cs;

namespace Zorvik.Engine.Desktop;

/// <summary>
/// Turns the window's devices into the engine's input, once a frame before the engine steps: the
/// mouse is the pointer (a drag is a touch); arrows, WASD, Space, Shift and Ctrl, a gamepad's D-pad,
/// left stick and face buttons are moves of the character in the frame they come before; Escape and Start are the back input; typed text and the
/// navigation keys go to the UI (Enter and Space press the focused button) (and while a text field is edited, keys type rather than move). Keys come from raylib's key queue, so a press shorter than a frame
/// still counts once.
/// </summary>
internal sealed class DesktopInput
{
    private const int MaxGamepads = 4;
    private const float StickPress = 0.6f;
    private const float StickRelease = 0.3f;

    private readonly SwipeDirection?[] m_StickHeld = new SwipeDirection?[MaxGamepads];
    private bool m_Focused = true;
    private bool m_Minimised;

    /// <summary>F12 was pressed this frame.</summary>
    public bool ScreenshotRequested { get; private set; }

    /// <summary>F11 or Alt+Enter was pressed this frame.</summary>
    public bool FullscreenToggled { get; private set; }

    public void Start()
    {
        m_Focused = Raylib.IsWindowFocused();
        m_Minimised = Raylib.IsWindowMinimized();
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

    internal static SwipeDirection? SwipeFor(GamepadButton button) => button switch
    {
        GamepadButton.LeftFaceLeft or GamepadButton.RightFaceLeft => SwipeDirection.Left,
        GamepadButton.LeftFaceRight or GamepadButton.RightFaceRight => SwipeDirection.Right,
        GamepadButton.LeftFaceUp or GamepadButton.RightFaceUp => SwipeDirection.Up,
        GamepadButton.LeftFaceDown or GamepadButton.RightFaceDown => SwipeDirection.Down,
        _ => null,
    };

    private static void Swipe(SwipeDirection direction) => Input.InjectMove(direction);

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

    private static void PollMouse()
    {
        Input.SetPointer(WindowDensity.Pointer(), Raylib.IsMouseButtonDown(MouseButton.Left));
        // Notches turned since the last frame, positive away from the player: a scroll view's wheel.
        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0)
        {
            Input.InjectScroll(wheel);
        }
    }

    private void PollKeys()
    {
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        bool shift = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
        // While a text field is being edited, letters, Space and arrows are typing, not moves.
        bool typing = EventSystem.current?.editingField != null;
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
            // While a settings row waits for a key to bind, the key is only that: it moves no focus.
            var ui = KeyBindings.listening ? null : UiKeyFor(key, shift, typing);
            if (ui != null)
            {
                // Esc also ends the edit of a text field; the screens answer the back it makes.
                Input.InjectKey(ui.Value);
            }
            if (KeyFor(key) is { } bound)
            {
                Input.InjectKeyPress(bound);
            }
        }
    }

    /// <summary>The key for the UI's focus; Space is one only while no text is typed (then it is a space).</summary>
    private static UiKey? UiKeyFor(KeyboardKey key, bool shift, bool typing) => key switch
    {
        KeyboardKey.Space => typing ? null : UiKey.Space,
        KeyboardKey.Tab => shift ? UiKey.ShiftTab : UiKey.Tab,
        KeyboardKey.Enter or KeyboardKey.KpEnter => UiKey.Enter,
        KeyboardKey.Backspace => UiKey.Backspace,
        KeyboardKey.Delete => UiKey.Delete,
        KeyboardKey.Left => UiKey.Left,
        KeyboardKey.Right => UiKey.Right,
        KeyboardKey.Up => UiKey.Up,
        KeyboardKey.Down => UiKey.Down,
        KeyboardKey.Home => UiKey.Home,
        KeyboardKey.End => UiKey.End,
        _ => null,
    };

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

    private void PollGamepads()
    {
        for (int pad = 0; pad < MaxGamepads; pad++)
        {
            if (!Raylib.IsGamepadAvailable(pad))
            {
                m_StickHeld[pad] = null;
                continue;
            }
            for (var b = GamepadButton.LeftFaceUp; b <= GamepadButton.RightThumb; b++)
            {
                if (!Raylib.IsGamepadButtonPressed(pad, b))
                {
                    continue;
                }
                if (b == GamepadButton.MiddleRight)
                {
                    Input.InjectBack();
                    continue;
                }
                var swipe = SwipeFor(b);
                if (swipe != null)
                {
                    Swipe(swipe.Value);
                }
            }
            PollStick(pad);
        }
    }

    /// <summary>The left stick pushed past a threshold is one swipe; it must come back near the centre before the next.</summary>
    private void PollStick(int pad)
    {
        float x = Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX);
        float y = Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY);
        if (m_StickHeld[pad] != null)
        {
            if (System.MathF.Abs(x) < StickRelease && System.MathF.Abs(y) < StickRelease)
            {
                m_StickHeld[pad] = null;
            }
            return;
        }
        SwipeDirection? dir = null;
        if (System.MathF.Abs(x) >= StickPress && System.MathF.Abs(x) >= System.MathF.Abs(y))
        {
            dir = x < 0 ? SwipeDirection.Left : SwipeDirection.Right;
        }
        else if (System.MathF.Abs(y) >= StickPress)
        {
            dir = y < 0 ? SwipeDirection.Up : SwipeDirection.Down; // the stick's y grows downwards
        }
        if (dir != null)
        {
            m_StickHeld[pad] = dir;
            Swipe(dir.Value);
        }
    }
}
