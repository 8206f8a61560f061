using System;

namespace Zorvik.Engine;

/// <summary>The buttons of a pad the game answers, by their place (the south face button is A on most pads).</summary>
public enum PadButton
{
    DpadLeft,
    DpadRight,
    DpadUp,
    DpadDown,
    FaceLeft,
    FaceRight,
    FaceUp,
    FaceDown,
    Start,
}

/// <summary>
/// What a pad does, whatever host reads it: the D-pad, the left stick and the face buttons move the
/// character (left, right, jump, slide, as the arrow keys do) and, on a screen, the D-pad and the
/// stick move the focus as the arrows do; the south face button presses the focused control (as
/// Enter), the east one goes back while a control has the focus (in a run nothing has it, and it
/// is only a move); Start goes back. The stick pushed past a threshold is one press; it must come
/// back near the centre before the next.
/// </summary>
public static class Gamepad
{
    public const int MaxPads = 4;
    public const float StickPress = 0.6f;
    public const float StickRelease = 0.3f;

    private static readonly PadButton?[] s_StickHeld = new PadButton?[MaxPads];

    static Gamepad() => EngineServices.WorldReset += () => Array.Clear(s_StickHeld);

    /// <summary>A button went down before the next frame.</summary>
    public static void Press(PadButton button)
    {
        switch (button)
        {
            case PadButton.Start:
                Input.InjectBack();
                return;
            case PadButton.FaceDown:
                Input.InjectKey(UiKey.Enter);
                break;
            case PadButton.FaceRight when EventSystem.current?.focused != null:
                Input.InjectBack();
                break;
        }
        if (ArrowFor(button) is { } arrow)
        {
            Input.InjectKey(arrow);
        }
        Input.InjectMove(MoveFor(button));
    }

    /// <summary>The left stick of pad <paramref name="pad"/> as it stands before the next frame (x to the right, y downwards, -1 to 1).</summary>
    public static void Stick(int pad, float x, float y)
    {
        if (pad < 0 || pad >= MaxPads)
        {
            return;
        }
        if (s_StickHeld[pad] != null)
        {
            if (MathF.Abs(x) < StickRelease && MathF.Abs(y) < StickRelease)
            {
                s_StickHeld[pad] = null;
            }
            return;
        }
        PadButton? push = null;
        if (MathF.Abs(x) >= StickPress && MathF.Abs(x) >= MathF.Abs(y))
        {
            push = x < 0 ? PadButton.DpadLeft : PadButton.DpadRight;
        }
        else if (MathF.Abs(y) >= StickPress)
        {
            push = y < 0 ? PadButton.DpadUp : PadButton.DpadDown;
        }
        if (push != null)
        {
            s_StickHeld[pad] = push;
            Press(push.Value);
        }
    }

    /// <summary>A pad that went away: its stick starts from the centre when it comes back.</summary>
    public static void Lost(int pad)
    {
        if (pad >= 0 && pad < MaxPads)
        {
            s_StickHeld[pad] = null;
        }
    }

    private static UiKey? ArrowFor(PadButton button) => button switch
    {
        PadButton.DpadLeft => UiKey.Left,
        PadButton.DpadRight => UiKey.Right,
        PadButton.DpadUp => UiKey.Up,
        PadButton.DpadDown => UiKey.Down,
        _ => null,
    };

    private static SwipeDirection MoveFor(PadButton button) => button switch
    {
        PadButton.DpadLeft or PadButton.FaceLeft => SwipeDirection.Left,
        PadButton.DpadRight or PadButton.FaceRight => SwipeDirection.Right,
        PadButton.DpadUp or PadButton.FaceUp => SwipeDirection.Up,
        _ => SwipeDirection.Down,
    };
}
