using System;
using System.Collections.Generic;
using System.IO;
using System.Text;

namespace Zorvik.Engine;

public enum LogLevel
{
    Info,
    Error,
    Warning,
}

public readonly record struct LogEntry(LogLevel Level, string Message);

/// <summary>
/// The engine's log: plain, warning and error lines, to the console and (once a host opens it) a file in the
/// data folder. Tests capture the lines and assert the exact texts. Logging never throws: when the
/// file can't be written (a full disk) that is said once on the console and the game goes on.
/// </summary>
public static class Log
{
    /// <summary>Past this size the log file is set aside as "NAME.1" and a new one begun.</summary>
    public const long MaxFileBytes = 1024 * 1024;

    private static readonly List<LogCapture> s_Captures = new();
    private static readonly object s_FileLock = new();
    private static AppendFile? s_File;

    /// <summary>The most lines kept for the file before it opens (<see cref="KeepUntilFileOpens"/>).</summary>
    public const int MaxKeptLines = 200;

    // Lines written before the file opened, with their times, while the executable asks for it.
    private static List<byte[]>? s_Kept;

    /// <summary>Echo lines to the console (on by default; tests usually switch it off).</summary>
    public static bool ConsoleEnabled { get; set; } = true;

    /// <summary>Number of error lines written since start (or since <see cref="ResetCounters"/>).</summary>
    public static int ErrorCount { get; private set; }

    public static void Info(string message, object? context = null) => Write(LogLevel.Info, message, context, toFile: true);

    public static void Error(string message, object? context = null) => Write(LogLevel.Error, message, context, toFile: true);

    public static void Warning(string message, object? context = null) => Write(LogLevel.Warning, message, context, toFile: true);

    /// <summary>
    /// A line from a native library the host drives (raylib): into the file and the captures at its
    /// level; on the console only an error, so the console carries what the game itself says.
    /// </summary>
    public static void Native(LogLevel level, string message) => Write(level, message, null, toFile: true, console: level == LogLevel.Error);

    public static void Exception(Exception exception, string where)
        => Write(LogLevel.Error, where + ": " + exception, null, toFile: true);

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

    /// <summary>
    /// Opens (appending) the log file; the desktop host calls this with a path in the data folder.
    /// A file past <see cref="MaxFileBytes"/> is set aside first.
    /// </summary>
    public static void OpenFile(string path, long maxBytes = MaxFileBytes)
    {
        CloseFile();
        lock (s_FileLock)
        {
            s_File = new AppendFile(path, maxBytes, reason => Write(LogLevel.Error, "The log file " + reason + "; the log goes on on the console only", null, toFile: false));
            s_File.Open();
            foreach (var line in s_Kept ?? [])
            {
                s_File.Append(line);
            }
            s_Kept = null;
        }
    }

    /// <summary>
    /// Keeps the lines written from now until <see cref="OpenFile"/> (the first <see cref="MaxKeptLines"/>)
    /// and writes them into the file when it opens: what the executable reads before the window
    /// (the preferences) reaches the log too.
    /// </summary>
    public static void KeepUntilFileOpens()
    {
        lock (s_FileLock)
        {
            s_Kept ??= new List<byte[]>();
        }
    }

    public static void CloseFile()
    {
        lock (s_FileLock)
        {
            s_File?.Dispose();
            s_File = null;
        }
    }

    public static void ResetCounters() => ErrorCount = 0;

    internal static void Detach(LogCapture capture)
    {
        lock (s_Captures)
        {
            s_Captures.Remove(capture);
        }
    }

    private static void Write(LogLevel level, string message, object? context, bool toFile, bool console = true)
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

        string line = level switch
        {
            LogLevel.Error => "[error] " + message,
            LogLevel.Warning => "[warning] " + message,
            _ => message,
        };
        if (ConsoleEnabled && console)
        {
            WriteConsole(level, line);
        }
        if (toFile)
        {
            // Start-up tasks log from other threads; lines must not splice.
            lock (s_FileLock)
            {
                var bytes = Encoding.UTF8.GetBytes(WallClock.now.ToString("HH:mm:ss.fff") + " " + line + "\n");
                if (s_File != null)
                {
                    s_File.Append(bytes);
                }
                else if (s_Kept is { Count: < MaxKeptLines })
                {
                    s_Kept.Add(bytes);
                }
            }
        }
    }

    private static void WriteConsole(LogLevel level, string line)
    {
        try
        {
#pragma warning disable RS0030 // the log is the engine's one way to the console
            (level == LogLevel.Info ? Console.Out : Console.Error).WriteLine(line);
#pragma warning restore RS0030
        }
        catch (IOException)
        {
            // A console that is gone (a closed pipe) takes nothing from the game.
        }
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

    public IReadOnlyList<string> Warnings => Select(LogLevel.Warning);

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
