using System;
using System.Numerics;

namespace Zorvik.Engine;

/// <summary>
/// Runs the engine without a window: steps frames with a given frame time and takes injected
/// touches, swipes and application events. Tests drive the real scenes through it.
/// </summary>
public sealed class HeadlessHost
{
    public HeadlessHost(int width = 1280, int height = 720, float frameTime = 1f / 60f)
    {
        Screen.SetSize(width, height);
        Time.UseStepClock = true;
        FrameTime = frameTime;
    }

    /// <summary>Frame time used by <see cref="Step(int)"/>, in seconds.</summary>
    public float FrameTime { get; set; }

    public int FramesStepped { get; private set; }

    /// <summary>Steps one frame with the given frame time.</summary>
    public void Step(float frameTime)
    {
        World.Step(frameTime);
        FramesStepped++;
    }

    /// <summary>Steps <paramref name="frames"/> frames at <see cref="FrameTime"/>.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Step(FrameTime);
        }
    }

    /// <summary>Steps until <paramref name="seconds"/> of unscaled time have passed.</summary>
    public void RunFor(float seconds)
    {
        int frames = (int)MathF.Ceiling(seconds / FrameTime - 1e-4f);
        Step(frames);
    }

    /// <summary>Steps until the condition holds, at most <paramref name="maxFrames"/> frames; answers whether it held.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 10000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }
            Step(FrameTime);
        }
        return condition();
    }

    /// <summary>A move for the next frame, as the desktop makes one from a bound key or a pad.</summary>
    public void Swipe(SwipeDirection direction) => Input.InjectMove(direction);

    /// <summary>A move, and the frame that makes it.</summary>
    public void SwipeAndStep(SwipeDirection direction)
    {
        Input.InjectMove(direction);
        Step(FrameTime);
    }

    public void Touch(Touch touch) => Input.InjectTouch(touch);

    /// <summary>Puts the pointer at a pixel position (origin bottom left) with the button down or up for the next frame.</summary>
    public void Pointer(Vector2 position, bool down) => Input.SetPointer(position, down);

    /// <summary>A click: pointer down for one frame, then up, at the position.</summary>
    public void Click(Vector2 position)
    {
        Input.SetPointer(position, true);
        Step(FrameTime);
        Input.SetPointer(position, false);
        Step(FrameTime);
    }

    public void Type(string text)
    {
        foreach (var c in text)
        {
            Input.InjectText(c);
        }
    }

    public void Key(UiKey key) => Input.InjectKey(key);

    /// <summary>The back input for the next frame, as the desktop sends for Escape.</summary>
    public void Back() => Input.InjectBack();

    /// <summary>A keyboard key, as the desktop hands it in: the UI's key for it, then bound keys move or pause, Esc goes back.</summary>
    public void PressKey(Key key, bool shift = false) => Input.InjectKeyDown(key, shift);

    /// <summary>A pad's button for the next frame, as the desktop hands it in.</summary>
    public void PressPad(PadButton button) => Gamepad.Press(button);

    /// <summary>Where pad 0's left stick stands before the next frame (x to the right, y downwards).</summary>
    public void PadStick(float x, float y) => Gamepad.Stick(0, x, y);

    public void Pause(bool paused) => World.SendApplicationPause(paused);

    public void Focus(bool focused) => World.SendApplicationFocus(focused);

    /// <summary>Sends the quit event, as a host does when the window closes.</summary>
    public void Quit() => World.SendApplicationQuit();
}
