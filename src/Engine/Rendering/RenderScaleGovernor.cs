using System;

namespace Zorvik.Engine;

/// <summary>
/// Holds a frame rate by moving the render scale: it counts the frames of every half second; a
/// half second slower than the rate (by more than 8 %) takes the scale a step down, one at the rate
/// takes it a step back up once the scale has held for a while. A step up that brings the frames
/// below the rate again is taken back, and the next try waits twice as long (up to half a minute),
/// so the scale settles instead of swinging. The first half second after a step is not judged: it
/// still carries the frames before it.
/// </summary>
public sealed class RenderScaleGovernor
{
    public const float Step = 0.1f;
    public const float Window = 0.5f;
    private const float Slow = 0.92f;
    private const float AtRate = 0.97f;
    private const float FirstWait = 2f;
    private const float LongestWait = 30f;

    private float m_Seconds;
    private int m_Frames;
    private bool m_Settling;
    private bool m_SteppedUp;
    private float m_Wait = FirstWait;
    private float m_SinceStep;

    /// <summary>The scale after a frame of <paramref name="frameSeconds"/> at <paramref name="scale"/>, to hold <paramref name="frameRate"/>.</summary>
    public float Next(float scale, int frameRate, float frameSeconds)
    {
        m_SinceStep += frameSeconds;
        m_Seconds += frameSeconds;
        m_Frames++;
        if (m_Seconds < Window)
        {
            return scale;
        }
        float fps = m_Frames / m_Seconds;
        m_Seconds = 0f;
        m_Frames = 0;
        if (m_Settling)
        {
            m_Settling = false;
            return scale;
        }
        if (fps < frameRate * Slow && scale > Screen.MinRenderScale)
        {
            // A step up that could not be held waits longer before the next.
            m_Wait = m_SteppedUp ? Math.Min(m_Wait * 2f, LongestWait) : m_Wait;
            m_SteppedUp = false;
            return Stepped(scale - Step);
        }
        if (fps >= frameRate * AtRate && scale < 1f && m_SinceStep >= m_Wait)
        {
            m_SteppedUp = true;
            return Stepped(scale + Step);
        }
        if (m_SteppedUp && m_SinceStep >= LongestWait)
        {
            m_SteppedUp = false; // held: the next failed step up starts the waits over
            m_Wait = FirstWait;
        }
        return scale;
    }

    private float Stepped(float scale)
    {
        m_Settling = true;
        m_SinceStep = 0f;
        // On the tenths, so the steps land on the same sizes each time.
        return Math.Clamp(MathF.Round(scale * 10f) / 10f, Screen.MinRenderScale, 1f);
    }
}
