using System;
using System.IO;
using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Zorvik.Engine;

/// <summary>
/// Flushes a written file, and a folder's entries after a rename, to the disk, and throws
/// <see cref="IOException"/> when the disk says it could not. On Linux and macOS the runtime's own
/// flush (<c>FileStream.Flush(true)</c>) drops the result of fsync, so a failing disk (EIO, ENOSPC,
/// EDQUOT) would look like a saved file: fsync is called here directly and its result checked. On
/// Windows the runtime's flush reports its failures, and a folder needs no flush.
/// </summary>
internal static class DiskSync
{
    /// <summary>The file's flush; tests put in one that fails, as a failing disk would.</summary>
    internal static Action<FileStream> s_File = SyncFile;

    /// <summary>The folder's flush after a rename in it; tests put in one that fails.</summary>
    internal static Action<string> s_Folder = SyncFolder;

    /// <summary>Puts the real flushes back (tests).</summary>
    internal static void Restore()
    {
        s_File = SyncFile;
        s_Folder = SyncFolder;
    }

    private const int ReadOnly = 0;
    private const int Interrupted = 4;

    private static void SyncFile(FileStream stream)
    {
        stream.Flush(flushToDisk: !IsUnix);
        if (IsUnix)
        {
            Sync(stream.SafeFileHandle, stream.Name);
        }
    }

    private static void SyncFolder(string folder)
    {
        if (!IsUnix)
        {
            return;
        }
        int fd = OperatingSystem.IsMacOS() ? MacOpen(folder, ReadOnly) : LinuxOpen(folder, ReadOnly);
        if (fd < 0)
        {
            throw Failure("open", folder);
        }
        using var handle = new SafeFileHandle(fd, ownsHandle: true);
        Sync(handle, folder);
    }

    private static bool IsUnix => OperatingSystem.IsLinux() || OperatingSystem.IsMacOS();

    private static void Sync(SafeFileHandle handle, string path)
    {
        int fd = (int)handle.DangerousGetHandle();
        while ((OperatingSystem.IsMacOS() ? MacFsync(fd) : LinuxFsync(fd)) != 0)
        {
            if (Marshal.GetLastPInvokeError() != Interrupted)
            {
                throw Failure("fsync", path);
            }
        }
    }

    private static IOException Failure(string call, string path)
    {
        int errno = Marshal.GetLastPInvokeError();
        return new IOException(path + " could not be flushed to the disk (" + call + ": " + Marshal.GetPInvokeErrorMessage(errno) + ")", errno);
    }

    [DllImport("libc.so.6", EntryPoint = "fsync", SetLastError = true)]
    private static extern int LinuxFsync(int fd);

    [DllImport("libc.so.6", EntryPoint = "open", SetLastError = true)]
    private static extern int LinuxOpen([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("/usr/lib/libSystem.B.dylib", EntryPoint = "fsync", SetLastError = true)]
    private static extern int MacFsync(int fd);

    [DllImport("/usr/lib/libSystem.B.dylib", EntryPoint = "open", SetLastError = true)]
    private static extern int MacOpen([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);
}
