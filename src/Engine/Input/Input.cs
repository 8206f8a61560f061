using System;
using System.Collections.Generic;
using System.Numerics;

namespace Zorvik.Engine;

/// <summary>
/// Input as data: the touches of this frame, the pointer, typed text and navigation keys. Hosts
/// feed it between frames. A key or a pad's button that moves the character is a move of the frame
/// it came before (<see cref="moves"/>), read in that frame's update; the pointer held down is a touch.
/// </summary>
public static class Input
{
    private static readonly List<Touch> s_Touches = new();
    private static readonly List<Touch> s_NextTouches = new();
    private static readonly List<SwipeDirection> s_Moves = new();
    private static readonly List<SwipeDirection> s_NextMoves = new();
    private static readonly List<char> s_Typed = new();
    private static readonly List<char> s_NextTyped = new();
    private static readonly List<UiKey> s_Keys = new();
    private static readonly List<UiKey> s_NextKeys = new();
    private static readonly List<Key> s_Pressed = new();
    private static readonly List<Key> s_NextPressed = new();
    private static int s_MouseTouchId = -1;

    public static int touchCount => s_Touches.Count;

    public static Touch GetTouch(int index) => s_Touches[index];

    /// <summary>Pointer position in pixels (origin bottom left), and its button state this frame.</summary>
    public static Vector2 pointerPosition { get; private set; }

    public static bool pointerDown { get; private set; }

    public static bool pointerPressed { get; private set; }

    public static bool pointerReleased { get; private set; }

    /// <summary>Mouse wheel notches turned during the last frame, positive away from the user (scroll up).</summary>
    public static float scrollDelta { get; private set; }

    /// <summary>Text typed during the last frame.</summary>
    public static IReadOnlyList<char> typedText => s_Typed;

    /// <summary>Navigation keys pressed during the last frame (for the UI's keyboard focus).</summary>
    public static IReadOnlyList<UiKey> keysPressed => s_Keys;

    /// <summary>Keyboard keys pressed during the last frame, bound or not (a settings row waiting for a key reads them).</summary>
    public static IReadOnlyList<Key> pressedKeys => s_Pressed;

    /// <summary>The player asked to go back this frame (Escape, a pad's Start); the screen on top answers it.</summary>
    public static bool backPressed { get; private set; }

    /// <summary>Adds a touch to the next frame.</summary>
    public static void InjectTouch(Touch touch)
    {
        s_NextTouches.Add(touch);
        s_NextTouchCount++;
    }

    /// <summary>
    /// The moves asked for before this frame (bound keys, a pad's buttons and stick, the autopilot),
    /// in the order asked: each one is one move of this frame, whatever the pointer does meanwhile.
    /// </summary>
    public static IReadOnlyList<SwipeDirection> moves => s_Moves;

    /// <summary>
    /// A move for the next frame, as a key bound to it makes. A move no player made (the autopilot's)
    /// does not count as the player's input.
    /// </summary>
    public static void InjectMove(SwipeDirection direction, bool byPlayer = true)
    {
        s_NextMoves.Add(direction);
        s_NextAnyInput |= byPlayer;
    }

    /// <summary>The player did something during the last frame: a key, a click, a touch, typing, scrolling, back.</summary>
    public static bool anyInput { get; private set; }

    private static bool s_NextAnyInput;

    /// <summary>A move was asked for this frame or the next: what it does may not show yet.</summary>
    public static bool moveUnderWay => s_Moves.Count > 0 || s_NextMoves.Count > 0;

    public static void SetPointer(Vector2 position, bool down)
    {
        bool was = s_PointerNextDown;
        s_PointerNextPos = position;
        s_PointerNextDown = down;
        if (down && !was)
        {
            s_PointerNextPressed = true;
        }
        if (!down && was)
        {
            s_PointerNextReleased = true;
        }
    }

    public static void InjectText(char c) => s_NextTyped.Add(c);

    public static void InjectScroll(float notches) => s_NextScroll += notches;

    public static void InjectKey(UiKey key) => s_NextKeys.Add(key);

    public static void InjectBack() => s_NextBack = true;

    /// <summary>
    /// A key of the keyboard went down, as a host hands it in: first the UI's key for it (Tab,
    /// Enter, the arrows and so on; Space only while no text is typed, when it is a space), then
    /// the key itself (<see cref="InjectKeyPress"/>). While a settings row waits for a key to bind
    /// the key is only that, and moves no focus.
    /// </summary>
    public static void InjectKeyDown(Key key, bool shift = false)
    {
        if (!KeyBindings.listening && UiKeyFor(key, shift, EventSystem.current?.editingField != null) is { } ui)
        {
            InjectKey(ui);
        }
        InjectKeyPress(key);
    }

    /// <summary>The key for the UI's focus, if the key is one.</summary>
    public static UiKey? UiKeyFor(Key key, bool shift, bool typing) => key switch
    {
        Key.Space => typing ? null : UiKey.Space,
        Key.Tab => shift ? UiKey.ShiftTab : UiKey.Tab,
        Key.Enter or Key.KeypadEnter => UiKey.Enter,
        Key.Backspace => UiKey.Backspace,
        Key.Delete => UiKey.Delete,
        Key.Left => UiKey.Left,
        Key.Right => UiKey.Right,
        Key.Up => UiKey.Up,
        Key.Down => UiKey.Down,
        Key.Home => UiKey.Home,
        Key.End => UiKey.End,
        _ => null,
    };

    /// <summary>
    /// A key of the keyboard went down. Esc goes back; a key bound in <see cref="KeyBindings"/> makes
    /// its move or pauses (a second back key), unless a text field is being edited or a settings row
    /// waits for a key to bind (then the key only shows in <see cref="pressedKeys"/>).
    /// </summary>
    public static void InjectKeyPress(Key key)
    {
        s_NextPressed.Add(key);
        if (KeyBindings.listening)
        {
            return;
        }
        if (key == Key.Escape)
        {
            InjectBack();
            return;
        }
        if (EventSystem.current?.editingField != null || !KeyBindings.TryFind(key, out var action, out _))
        {
            return;
        }
        switch (action)
        {
            case KeyAction.Pause:
                InjectBack();
                break;
            default:
                InjectMove(action switch
                {
                    KeyAction.Left => SwipeDirection.Left,
                    KeyAction.Right => SwipeDirection.Right,
                    KeyAction.Up => SwipeDirection.Up,
                    _ => SwipeDirection.Down,
                });
                break;
        }
    }

    private static bool s_NextBack;

    private static Vector2 s_PointerNextPos;
    private static bool s_PointerNextDown;
    private static bool s_PointerNextPressed;
    private static bool s_PointerNextReleased;
    private static bool s_PointerPrevDown;
    private static Vector2 s_PointerPrevPos;
    private static float s_NextScroll;

    /// <summary>
    /// Takes what the host fed since the last frame as the input of now, before a frame does: the
    /// frames stepped after it see none of it (a replay keeps the player's keys off the replayed run).
    /// </summary>
    public static void TakeHostInput() => BeginFrame();

    /// <summary>Makes what the host fed since the last frame the input of this frame.</summary>
    internal static void BeginFrame()
    {
        s_Touches.Clear();
        s_Touches.AddRange(s_NextTouches);
        s_NextTouches.Clear();

        pointerPosition = s_PointerNextPos;
        pointerDown = s_PointerNextDown;
        pointerPressed = s_PointerNextPressed;
        pointerReleased = s_PointerNextReleased;
        s_PointerNextPressed = false;
        s_PointerNextReleased = false;
        scrollDelta = s_NextScroll;
        s_NextScroll = 0;

        if (s_Touches.Count == 0)
        {
            AddPointerTouch();
        }
        s_Moves.Clear();
        s_Moves.AddRange(s_NextMoves);
        s_NextMoves.Clear();

        s_Typed.Clear();
        s_Typed.AddRange(s_NextTyped);
        s_NextTyped.Clear();
        s_Keys.Clear();
        s_Keys.AddRange(s_NextKeys);
        s_NextKeys.Clear();
        s_Pressed.Clear();
        s_Pressed.AddRange(s_NextPressed);
        s_NextPressed.Clear();
        backPressed = s_NextBack;
        s_NextBack = false;

        anyInput = s_NextAnyInput || backPressed || pointerPressed || scrollDelta != 0 || s_NextTouchCount > 0 || s_Typed.Count > 0 || s_Keys.Count > 0;
        s_NextAnyInput = false;
        s_NextTouchCount = 0;
    }

    private static int s_NextTouchCount;

    internal static void Reset()
    {
        s_Touches.Clear();
        s_NextTouches.Clear();
        s_Moves.Clear();
        s_NextMoves.Clear();
        s_Typed.Clear();
        s_NextTyped.Clear();
        s_Keys.Clear();
        s_NextKeys.Clear();
        s_Pressed.Clear();
        s_NextPressed.Clear();
        backPressed = s_NextBack = false;
        anyInput = s_NextAnyInput = false;
        s_NextTouchCount = 0;
        s_MouseTouchId = -1;
        pointerPosition = default;
        pointerDown = pointerPressed = pointerReleased = false;
        s_PointerNextPos = default;
        s_PointerNextDown = s_PointerNextPressed = s_PointerNextReleased = false;
        s_PointerPrevDown = false;
        s_PointerPrevPos = default;
        scrollDelta = s_NextScroll = 0;
    }

    /// <summary>The pointer held down is a touch with its phases (began, moved or stationary, ended).</summary>
    private static void AddPointerTouch()
    {
        const int id = 0;
        if (pointerPressed || (pointerDown && !s_PointerPrevDown))
        {
            s_MouseTouchId = id;
            s_Touches.Add(new Touch(id, pointerPosition, Vector2.Zero, TouchPhase.Began));
        }
        else if (pointerDown && s_MouseTouchId == id)
        {
            var delta = pointerPosition - s_PointerPrevPos;
            s_Touches.Add(new Touch(id, pointerPosition, delta, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved));
        }
        else if (!pointerDown && s_MouseTouchId == id)
        {
            s_MouseTouchId = -1;
            s_Touches.Add(new Touch(id, pointerPosition, pointerPosition - s_PointerPrevPos, TouchPhase.Ended));
        }
        s_PointerPrevDown = pointerDown;
        s_PointerPrevPos = pointerPosition;
    }
}

/// <summary>Keys the UI's keyboard focus understands.</summary>
public enum UiKey
{
    Tab,
    ShiftTab,
    Enter,
    Backspace,
    Delete,
    Left,
    Right,
    Up,
    Down,
    Home,
    End,
    Escape,

    /// <summary>Presses the focused button, as Enter does; sent only while no text is being typed.</summary>
    Space,
}
