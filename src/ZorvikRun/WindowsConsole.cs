using System;
using System.Runtime.InteropServices;

namespace Zorvik.Run;

/// <summary>
/// On Windows the game is a windowed program, which has no console of its own: what it prints
/// (--version, --help, a mistake in the options) goes to the console it was started from, if any.
/// </summary>
internal static class WindowsConsole
{
    private const int ParentProcess = -1;

    public static void AttachToParent()
    {
        if (OperatingSystem.IsWindows())
        {
            AttachConsole(ParentProcess);
        }
    }

    [DllImport("kernel32.dll")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.System32)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static extern bool AttachConsole(int processId);
}
