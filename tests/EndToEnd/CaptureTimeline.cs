using System;
using System.Collections.Generic;
using System.Globalization;

namespace Zorvik.EndToEnd;

/// <summary>
/// Where the game's log lines fall in a recording of what it played: the log's clock moved onto
/// the recording's by the first music restart, whose stems are first heard
/// <see cref="RestartSilence"/> after the line that says so.
/// </summary>
internal sealed class CaptureTimeline
{
    /// <summary>The restarted stems are silent this long before they are brought up.</summary>
    public const double RestartSilence = 0.05;

    private const string k_RestartLine = "Music restarts with ";

    private readonly List<(double At, string Text)> m_Lines = new();

    /// <param name="log">The game's log lines ("HH:mm:ss.fff text").</param>
    /// <param name="firstSound">Seconds into the recording of its first sound.</param>
    public CaptureTimeline(IEnumerable<string> log, double firstSound)
    {
        double? shift = null;
        foreach (var line in log)
        {
            if (line.Length <= 13 || !TimeSpan.TryParseExact(line[..12], @"hh\:mm\:ss\.fff", CultureInfo.InvariantCulture, out var at))
            {
                continue;
            }
            string text = line[13..];
            if (shift == null && text.StartsWith(k_RestartLine, StringComparison.Ordinal))
            {
                shift = firstSound - RestartSilence - at.TotalSeconds;
            }
            m_Lines.Add((at.TotalSeconds, text));
        }
        for (int i = 0; i < m_Lines.Count; i++)
        {
            m_Lines[i] = (m_Lines[i].At + (shift ?? double.NaN), m_Lines[i].Text);
        }
    }

    /// <summary>Seconds into the recording of every music restart's silence.</summary>
    public List<double> Restarts() => All(k_RestartLine);

    /// <summary>Seconds into the recording of the first log line holding <paramref name="text"/>, or NaN.</summary>
    public double First(string text)
    {
        var all = All(text);
        return all.Count > 0 ? all[0] : double.NaN;
    }

    private List<double> All(string text)
    {
        var found = new List<double>();
        foreach (var (at, line) in m_Lines)
        {
            if (line.Contains(text, StringComparison.Ordinal))
            {
                found.Add(at);
            }
        }
        return found;
    }
}
