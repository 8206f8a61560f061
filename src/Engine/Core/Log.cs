using System;
using System.Collections.Generic;
using System.IO;

namespace Zorvik.Engine;

public enum LogLevel
{
    Info,
    Error,
}

public readonly record struct LogEntry(LogLevel Level, string Message);

/// <summary>
/// The engine's log: plain and error lines, to the console and (once a host opens it) a file in the
/// data folder. Tests capture the lines and assert the exact texts.
/// </summary>
public static class Log
{
    private static readonly List<LogCapture> s_Captures = new();
    private static StreamWriter? s_File;

    /// <summary>Echo lines to the console (on by default; tests usually switch it off).</summary>
    public static bool ConsoleEnabled { get; set; } = true;

    /// <summary>Number of error lines written since start (or since <see cref="ResetCounters"/>).</summary>
    public static int ErrorCount { get; private set; }

    public static void Info(string message, object? context = null) => Write(LogLevel.Info, message, context);

    public static void Error(string message, object? context = null) => Write(LogLevel.Error, message, context);

    public static void Exception(Exception exception, string where)
        => Write(LogLevel.Error, where + ": " + exception, null);

    /// <summary>Starts collecting every line until the capture is disposed.</summary>
    public static LogCapture Capture()
    {
        var capture = new LogCapture();
        lock (s_Captures)
        {
            s_Captures.Add(capture);
        }
        return capture;
    }

    /// <summary>Opens (appending) the log file; the desktop host calls this with a path in the data folder.</summary>
    public static void OpenFile(string path)
    {
        CloseFile();
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            s_File = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            s_File = null;
            Error("Log file could not be opened at " + path + ": " + e.Message);
        }
    }

    public static void CloseFile()
    {
        s_File?.Dispose();
        s_File = null;
    }

    public static void ResetCounters() => ErrorCount = 0;

    internal static void Detach(LogCapture capture)
    {
        lock (s_Captures)
        {
            s_Captures.Remove(capture);
        }
    }

    private static void Write(LogLevel level, string message, object? context)
    {
        if (context is SceneObject so)
        {
            message += " (object '" + so.Name + "')";
        }
        else if (context is Component c)
        {
            message += " (object '" + c.SceneObject.Name + "', " + c.GetType().Name + ")";
        }

        if (level == LogLevel.Error)
        {
            ErrorCount++;
        }

        lock (s_Captures)
        {
            for (int i = 0; i < s_Captures.Count; i++)
            {
                s_Captures[i].Add(new LogEntry(level, message));
            }
        }

        string line = level == LogLevel.Error ? "[error] " + message : message;
        if (ConsoleEnabled)
        {
#pragma warning disable RS0030 // the log is the engine's one way to the console
            if (level == LogLevel.Error)
            {
                Console.Error.WriteLine(line);
            }
            else
            {
                Console.WriteLine(line);
            }
#pragma warning restore RS0030
        }
        s_File?.WriteLine(WallClock.now.ToString("HH:mm:ss.fff") + " " + line);
    }
}

/// <summary>The lines written while the capture is open.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly List<LogEntry> m_Entries = new();

    public IReadOnlyList<LogEntry> Entries
    {
        get
        {
            lock (m_Entries)
            {
                return m_Entries.ToArray();
            }
        }
    }

    public IReadOnlyList<string> Errors => Select(LogLevel.Error);

    public IReadOnlyList<string> Infos => Select(LogLevel.Info);

    public void Clear()
    {
        lock (m_Entries)
        {
            m_Entries.Clear();
        }
    }

    public void Dispose() => Log.Detach(this);

    internal void Add(LogEntry entry)
    {
        lock (m_Entries)
        {
            m_Entries.Add(entry);
        }
    }

    private List<string> Select(LogLevel level)
    {
        var result = new List<string>();
        lock (m_Entries)
        {
            foreach (var e in m_Entries)
            {
                if (e.Level == level)
                {
                    result.Add(e.Message);
                }
            }
        }
        return result;
    }
}
