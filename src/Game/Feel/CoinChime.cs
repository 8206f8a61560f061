using System;

namespace Zorvik.Game;

/// <summary>
/// The pitch of each coin's chime: a quick streak of coins climbs a major pentatonic scale one
/// note a coin, up to the top note, where it stays; a pause longer than <see cref="k_StreakGap"/>
/// brings it back to the clip's own pitch.
/// </summary>
public sealed class CoinChime
{
    /// <summary>Seconds between two coins beyond which the streak is over.</summary>
    public const float k_StreakGap = 0.5f;

    /// <summary>The scale climbed, in semitones above the clip's pitch.</summary>
    private static readonly int[] k_Steps = { 0, 2, 4, 7, 9, 12 };

    private int m_Step = -1;
    private float m_LastTime;

    /// <summary>The playback rate of the chime for a coin taken at <paramref name="time"/> seconds (1 is the clip's own pitch).</summary>
    public float Next(float time)
    {
        bool streak = m_Step >= 0 && time - m_LastTime <= k_StreakGap;
        m_Step = streak ? Math.Min(m_Step + 1, k_Steps.Length - 1) : 0;
        m_LastTime = time;
        return MathF.Pow(2f, k_Steps[m_Step] / 12f);
    }

    /// <summary>Starts the next coin at the bottom of the scale (a new run).</summary>
    public void Reset() => m_Step = -1;
}
