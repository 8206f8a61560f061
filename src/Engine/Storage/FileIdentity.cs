using System;
using System.IO;
using System.Runtime.InteropServices;

namespace Zorvik.Engine;

/// <summary>
/// What a path names, without following it when it is a link: its kind, and on Linux and macOS the
/// device and inode that say whether two paths name the same file. The runtime's file information
/// tells neither a pipe nor a device from a regular file, and follows links to answer.
/// </summary>
public static class FileIdentity
{
    public enum Kind
    {
        Missing,
        Regular,
        Directory,
        SymbolicLink,

        /// <summary>A pipe, a socket, a device.</summary>
        Special,
    }

    /// <summary>What <paramref name="path"/> names: <paramref name="device"/> and <paramref name="inode"/> are 0 where the system has none (Windows) or nothing is there.</summary>
    public readonly record struct Info(Kind kind, ulong device, ulong inode)
    {
        public bool SameFileAs(Info other) => kind != Kind.Missing && inode != 0 && device == other.device && inode == other.inode;
    }

    private const int TypeMask = 0xF000;
    private const int RegularType = 0x8000;
    private const int DirectoryType = 0x4000;
    private const int LinkType = 0xA000;
    private const int NoSuchFile = 2;
    private const int NotADirectory = 20;

    /// <summary>Looks at the path itself (a link is not followed). Throws <see cref="IOException"/> when the system can't say.</summary>
    public static Info Of(string path)
    {
        if (OperatingSystem.IsLinux())
        {
            return OnLinux(path);
        }
        if (OperatingSystem.IsMacOS())
        {
            return OnMac(path);
        }
        return Elsewhere(path);
    }

    private static Info OnLinux(string path)
    {
        // statx: one layout on every Linux architecture (stat's differs between them).
        const int currentFolder = -100, noFollow = 0x100;
        const uint typeAndInode = 0x1 | 0x100;
        var buffer = new byte[256];
        if (Statx(currentFolder, path, noFollow, typeAndInode, buffer) != 0)
        {
            return Missing(path);
        }
        int mode = BitConverter.ToUInt16(buffer, 28);
        ulong inode = BitConverter.ToUInt64(buffer, 32);
        ulong device = ((ulong)BitConverter.ToUInt32(buffer, 136) << 32) | BitConverter.ToUInt32(buffer, 140);
        return new Info(KindOf(mode), device, inode);
    }

    private static Info OnMac(string path)
    {
        var buffer = new byte[256];
        int result = RuntimeInformation.ProcessArchitecture == Architecture.X64 ? MacLstatX64(path, buffer) : MacLstat(path, buffer);
        if (result != 0)
        {
            return Missing(path);
        }
        int mode = BitConverter.ToUInt16(buffer, 4);
        ulong device = BitConverter.ToUInt32(buffer, 0);
        ulong inode = BitConverter.ToUInt64(buffer, 8);
        return new Info(KindOf(mode), device, inode);
    }

    private static Info Elsewhere(string path)
    {
        var info = new FileInfo(path);
        if (!info.Exists && !Directory.Exists(path))
        {
            return new Info(info.LinkTarget != null ? Kind.SymbolicLink : Kind.Missing, 0, 0);
        }
        var attributes = info.Attributes;
        var kind = (attributes & FileAttributes.ReparsePoint) != 0 ? Kind.SymbolicLink
            : (attributes & FileAttributes.Directory) != 0 ? Kind.Directory
            : (attributes & FileAttributes.Device) != 0 || path.StartsWith(@"\\.\", StringComparison.Ordinal) ? Kind.Special
            : Kind.Regular;
        return new Info(kind, 0, 0);
    }

    private static Kind KindOf(int mode) => (mode & TypeMask) switch
    {
        RegularType => Kind.Regular,
        DirectoryType => Kind.Directory,
        LinkType => Kind.SymbolicLink,
        _ => Kind.Special,
    };

    private static Info Missing(string path)
    {
        int errno = Marshal.GetLastPInvokeError();
        if (errno is NoSuchFile or NotADirectory)
        {
            return new Info(Kind.Missing, 0, 0);
        }
        throw new IOException(path + " could not be looked at (" + Marshal.GetPInvokeErrorMessage(errno) + ")", errno);
    }

    [DllImport("libc.so.6", EntryPoint = "statx", SetLastError = true)]
    private static extern int Statx(int folder, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, [Out] byte[] buffer);

    [DllImport("/usr/lib/libSystem.B.dylib", EntryPoint = "lstat", SetLastError = true)]
    private static extern int MacLstat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, [Out] byte[] buffer);

    [DllImport("/usr/lib/libSystem.B.dylib", EntryPoint = "lstat$INODE64", SetLastError = true)]
    private static extern int MacLstatX64([MarshalAs(UnmanagedType.LPUTF8Str)] string path, [Out] byte[] buffer);
}
