using System;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Zorvik.Engine.Desktop;

/// <summary>
/// raylib's own messages go into the game's log at their levels (as "raylib: ..."), not to the
/// console: raylib hands each one to <see cref="Write"/>, which may run on raylib's audio thread.
/// </summary>
internal static unsafe partial class RaylibLog
{
    private const int LineBytes = 1024;

    private static bool s_Installed;

    /// <summary>From now on raylib's messages at <paramref name="least"/> and above go to the log. Call before the first raylib call that may speak.</summary>
    public static void Install(TraceLogLevel least)
    {
        Raylib.SetTraceLogLevel(least);
        if (!s_Installed)
        {
            Raylib.SetTraceLogCallback(&Write);
            s_Installed = true;
        }
    }

    /// <summary>The game's level for raylib's: debug and info are info, warning a warning, error and fatal an error.</summary>
    public static LogLevel LevelOf(int raylibLevel) => (TraceLogLevel)raylibLevel switch
    {
        TraceLogLevel.Warning => LogLevel.Warning,
        TraceLogLevel.Error or TraceLogLevel.Fatal => LogLevel.Error,
        _ => LogLevel.Info,
    };

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Write(int level, sbyte* format, sbyte* args)
    {
        try
        {
            Log.Native(LevelOf(level), "raylib: " + Format(format, args));
        }
        catch (Exception)
        {
            // Nothing may unwind into raylib; a line that cannot be made is lost.
        }
    }

    /// <summary>
    /// The message with its arguments filled in. On x64 Linux raylib's va_list arrives as a pointer,
    /// which libc's vsnprintf takes as it is; elsewhere the bare format is the message.
    /// </summary>
    private static string Format(sbyte* format, sbyte* args)
    {
        if (!OperatingSystem.IsLinux() || RuntimeInformation.ProcessArchitecture != Architecture.X64)
        {
            return new string(format);
        }
        byte* line = stackalloc byte[LineBytes];
        int n = vsnprintf(line, LineBytes, format, args);
        if (n < 0)
        {
            return new string(format);
        }
        return Marshal.PtrToStringUTF8((IntPtr)line, Math.Min(n, LineBytes - 1));
    }

    [LibraryImport("libc", EntryPoint = "vsnprintf")]
    [UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    private static partial int vsnprintf(byte* buffer, nuint size, sbyte* format, sbyte* args);
}
