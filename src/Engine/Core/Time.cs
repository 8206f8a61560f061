using System.Diagnostics;

namespace Zorvik.Engine;

/// <summary>Frame time as the host passes it in: scaled, unscaled, time scale and real time.</summary>
public static class Time
{
    private static readonly Stopwatch s_Clock = Stopwatch.StartNew();
    private static float s_TimeScale = 1f;

    /// <summary>Scaled frame time in seconds (0 while paused).</summary>
    public static float deltaTime { get; private set; }

    public static float unscaledDeltaTime { get; private set; }

    /// <summary>Scaled time since the world started.</summary>
    public static float time { get; private set; }

    public static float unscaledTime { get; private set; }

    public static int frameCount { get; private set; }

    /// <summary>Multiplies the frame time; 0 pauses the game.</summary>
    public static float timeScale
    {
        get => s_TimeScale;
        set => s_TimeScale = value < 0 ? 0 : value;
    }

    /// <summary>
    /// Real time in seconds since start, never slowed or stopped by pausing. On the desktop it is the
    /// wall clock; a headless host drives it with the frame times it steps, so tests are exact.
    /// </summary>
    public static float realtimeSinceStartup => UseStepClock ? (float)s_StepClock : (float)s_Clock.Elapsed.TotalSeconds;

    internal static bool UseStepClock { get; set; }

    /// <summary>Sets the scaled clock: a replayed run starts it where the recorded run's stood, so its timed waits end on the same frames.</summary>
    public static void SetGameTime(float scaledTime) => time = scaledTime;

    private static double s_StepClock;

    internal static void Advance(float unscaledFrameTime)
    {
        unscaledDeltaTime = unscaledFrameTime;
        deltaTime = unscaledFrameTime * s_TimeScale;
        time += deltaTime;
        unscaledTime += unscaledFrameTime;
        s_StepClock += unscaledFrameTime;
        frameCount++;
    }

    internal static void Reset()
    {
        deltaTime = 0;
        unscaledDeltaTime = 0;
        time = 0;
        unscaledTime = 0;
        frameCount = 0;
        s_TimeScale = 1f;
        s_StepClock = 0;
        s_Clock.Restart();
    }
}
