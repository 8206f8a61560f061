namespace Zorvik.Engine.Desktop;

/// <summary>
/// Frame times from the real clock: the time since the last frame began, clamped so that a stall
/// (a slow disk, a dragged window, a debugger) moves the game by one short frame at most. The first
/// frame counts as a sixtieth of a second.
/// </summary>
internal sealed class FrameClock
{
    public const float FirstFrameTime = 1f / 60f;

    private readonly float m_MaxFrameTime;
    private double m_Last = double.NaN;

    public FrameClock(float maxFrameTime) => m_MaxFrameTime = maxFrameTime;

    /// <summary>The frame time for a frame that begins at <paramref name="now"/> seconds.</summary>
    public float Next(double now)
    {
        double last = m_Last;
        m_Last = now;
        if (double.IsNaN(last))
        {
            return FirstFrameTime;
        }
        double dt = now - last;
        return dt <= 0 ? 0f : dt >= m_MaxFrameTime ? m_MaxFrameTime : (float)dt;
    }
}
