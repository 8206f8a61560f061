/*
 * Calls the desktop host's lookups and frame clock directly with key codes, button codes and clock
 * readings. A key takes two steps, from Raylib's code to the engine's key and from there to the
 * bound action, while a pad button takes one. The key bindings are shared static state and are
 * reset before use; each clock case makes its own FrameClock.
 */
using Raylib_cs;
using Xunit;
using Zorvik.Engine;
using Zorvik.Engine.Desktop;

namespace Zorvik.EndToEnd;

/// <summary>The desktop host's pure parts: what each key and button does, and the frame clock.</summary>
public class DesktopMappingTests
{
    [Theory]
    [InlineData(KeyboardKey.Left, SwipeDirection.Left)]
    [InlineData(KeyboardKey.A, SwipeDirection.Left)]
    [InlineData(KeyboardKey.Right, SwipeDirection.Right)]
    [InlineData(KeyboardKey.D, SwipeDirection.Right)]
    [InlineData(KeyboardKey.Up, SwipeDirection.Up)]
    [InlineData(KeyboardKey.W, SwipeDirection.Up)]
    [InlineData(KeyboardKey.Space, SwipeDirection.Up)]
    [InlineData(KeyboardKey.Down, SwipeDirection.Down)]
    [InlineData(KeyboardKey.S, SwipeDirection.Down)]
    [InlineData(KeyboardKey.LeftShift, SwipeDirection.Down)]
    [InlineData(KeyboardKey.RightShift, SwipeDirection.Down)]
    [InlineData(KeyboardKey.LeftControl, SwipeDirection.Down)]
    [InlineData(KeyboardKey.RightControl, SwipeDirection.Down)]
    [InlineData(KeyboardKey.Enter, null)]
    [InlineData(KeyboardKey.Escape, null)]
    [InlineData(KeyboardKey.Q, null)]
    public void Keys_make_the_swipes_a_runner_expects(KeyboardKey key, SwipeDirection? swipe)
    {
        // Bindings changed earlier in the same process would otherwise decide the result.
        KeyBindings.ResetToDefaults();
        SwipeDirection? made = null;
        // A null expectation is met in three ways: the key has no engine counterpart, nothing is
        // bound to it, or it is bound to Pause, which is no swipe.
        if (DesktopInput.KeyFor(key) is { } bound && KeyBindings.TryFind(bound, out var action, out _) && action != KeyAction.Pause)
        {
            // Converts by number, so the actions other than Pause must keep the same values as
            // their SwipeDirection counterparts; reordering either enum breaks this.
            made = (SwipeDirection)(int)action;
        }
        Assert.Equal(swipe, made);
    }

    [Theory]
    [InlineData(GamepadButton.LeftFaceLeft, PadButton.DpadLeft)]
    [InlineData(GamepadButton.LeftFaceRight, PadButton.DpadRight)]
    [InlineData(GamepadButton.LeftFaceUp, PadButton.DpadUp)]
    [InlineData(GamepadButton.LeftFaceDown, PadButton.DpadDown)]
    [InlineData(GamepadButton.RightFaceUp, PadButton.FaceUp)]
    [InlineData(GamepadButton.RightFaceDown, PadButton.FaceDown)]
    [InlineData(GamepadButton.RightFaceLeft, PadButton.FaceLeft)]
    [InlineData(GamepadButton.RightFaceRight, PadButton.FaceRight)]
    [InlineData(GamepadButton.MiddleRight, PadButton.Start)]
    [InlineData(GamepadButton.LeftTrigger1, null)]
    public void Pad_buttons_are_named_by_where_they_sit(GamepadButton button, PadButton? named)
        => Assert.Equal(named, DesktopInput.PadButtonFor(button));

    [Theory]
    [InlineData(0.016, 0.016f)]
    [InlineData(0.05, 0.05f)]
    [InlineData(1.0, 0.1f)]      // a stall of a second moves the game one short frame
    [InlineData(30.0, 0.1f)]
    [InlineData(-0.5, 0f)]       // a clock that went back moves nothing
    public void Frame_times_follow_the_clock_up_to_the_clamp(double gap, float expected)
    {
        var clock = new FrameClock(0.1f);
        // The first call has no earlier reading to subtract, so it returns a fixed time; it also
        // sets 100.0 as the base for the next call.
        Assert.Equal(FrameClock.FirstFrameTime, clock.Next(100.0));

        // A reading of 100.05 gives 0.05, and 130.0 is cut to the 0.1 passed to the constructor.
        // Comparing to 4 decimals absorbs floating-point rounding.
        Assert.Equal(expected, clock.Next(100.0 + gap), 4);
    }
}
