using System;

namespace Zorvik.Content.Audio.Synthesis;

/// <summary>
/// A pitch that glides exponentially (evenly in musical steps) from one frequency to another over
/// a time, and holds the last one afterwards. A sweep from a frequency to itself is a steady tone.
/// </summary>
public readonly record struct PitchSweep(float from, float to, float seconds)
{
    public static PitchSweep Steady(float hz) => new(hz, hz, 0f);

    public float At(float t)
    {
        if (seconds <= 0 || t >= seconds)
        {
            return to;
        }
        if (t <= 0)
        {
            return from;
        }
        return from * MathF.Pow(to / from, t / seconds);
    }
}
