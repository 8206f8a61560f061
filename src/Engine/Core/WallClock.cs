using System;

namespace Zorvik.Engine;

/// <summary>
/// The calendar and the wall clock, read in this one place: a seed taken from the clock, the
/// week of the weekly track, log and analytics time stamps. Frame time is <see cref="Time"/>.
/// </summary>
public static class WallClock
{
#pragma warning disable RS0030 // the one reader of the system clock
    /// <summary>Local date and time.</summary>
    public static DateTime now => DateTime.Now;

    public static DateTime utcNow => DateTime.UtcNow;
#pragma warning restore RS0030
}
