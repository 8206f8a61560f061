using System;
using System.Diagnostics;
using System.IO;
using Xunit;

namespace Zorvik.Tests;

/// <summary>
/// A real, tiny disk: a 64 KB tmpfs mounted in a temporary folder, which a test fills to the last
/// byte to see what the game does when the disk is full. Mounting needs root; where it can't be
/// done the tests that need it are skipped, saying why.
/// </summary>
public sealed class SmallDisk : IDisposable
{
    private static readonly Lazy<string?> s_Missing = new(ProbeMount);

    public SmallDisk()
    {
        Root = Path.Combine(Path.GetTempPath(), "zorvik-small-disk-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
        if (Run("mount", "-t", "tmpfs", "-o", "size=64k", "tmpfs", Root) != 0)
        {
            throw new InvalidOperationException("A tmpfs could not be mounted at " + Root);
        }
        DataDir = Path.Combine(Root, "data");
        Directory.CreateDirectory(DataDir);
    }

    /// <summary>Why a small disk can't be had here, or null when it can.</summary>
    public static string? Missing => s_Missing.Value;

    public string Root { get; }

    /// <summary>A folder on the small disk for the game's data.</summary>
    public string DataDir { get; }

    /// <summary>Takes every free byte of the disk, so the next block anyone asks for is refused.</summary>
    public void Fill()
    {
        using var filler = new FileStream(Path.Combine(Root, "filler"), FileMode.Append, FileAccess.Write, FileShare.Read, bufferSize: 0);
        var block = new byte[1024];
        try
        {
            while (true)
            {
                filler.Write(block);
            }
        }
        catch (IOException)
        {
            // Full.
        }
        // Whatever is left is smaller than a block: one byte at a time takes it.
        try
        {
            while (true)
            {
                filler.WriteByte(0);
            }
        }
        catch (IOException)
        {
        }
    }

    /// <summary>Gives the disk's space back.</summary>
    public void Empty() => File.Delete(Path.Combine(Root, "filler"));

    public void Dispose()
    {
        Run("umount", Root);
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private static string? ProbeMount()
    {
        if (!OperatingSystem.IsLinux())
        {
            return "Skipped: a small tmpfs disk needs Linux";
        }
        try
        {
            using var probe = new SmallDisk();
            return null;
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception or IOException)
        {
            return "Skipped: a small tmpfs disk can't be mounted here (it needs root): " + e.Message;
        }
    }

    private static int Run(string program, params string[] args)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }
        using var process = Process.Start(start)!;
        process.WaitForExit();
        return process.ExitCode;
    }
}

/// <summary>A fact that needs a <see cref="SmallDisk"/>; skipped, saying why, where none can be mounted.</summary>
public sealed class SmallDiskFactAttribute : FactAttribute
{
    public SmallDiskFactAttribute()
    {
        Skip = SmallDisk.Missing;
    }
}

/// <summary>
/// A stream that takes <c>room</c> bytes and then fails every write as a full disk does: the
/// unit tests' stand-in for a disk that fills up mid-session. Closing it keeps what was written
/// (the disk outlives the handles on it), for the test to read.
/// </summary>
public sealed class FullDiskStream : Stream
{
    private readonly MemoryStream m_Written = new();

    public FullDiskStream(int room)
    {
        this.room = room;
    }

    /// <summary>Bytes still accepted before writes fail; set it higher to free space.</summary>
    public int room { get; set; }

    public override bool CanRead => false;

    public override bool CanSeek => false;

    public override bool CanWrite => true;

    public override long Length => m_Written.Length;

    public override long Position
    {
        get => m_Written.Length;
        set => throw new NotSupportedException();
    }

    public byte[] ToArray() => m_Written.ToArray();

    public override void Write(ReadOnlySpan<byte> buffer)
    {
        if (buffer.Length > room)
        {
            throw new IOException("No space left on device");
        }
        room -= buffer.Length;
        m_Written.Write(buffer);
    }

    public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

    public override void Flush()
    {
    }

    public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();

    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

    public override void SetLength(long value) => throw new NotSupportedException();
}
