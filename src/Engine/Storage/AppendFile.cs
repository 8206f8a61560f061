using System;
using System.IO;

namespace Zorvik.Engine;

/// <summary>
/// A file of the data folder that the game only ever appends lines to (the log, the analytics
/// events). It never throws: a full or read-only disk, a symbolic link or a pipe planted in its
/// place make <see cref="Append"/> answer false, and the failure is said once (through the callback
/// given) until a write works again. Past <c>maxBytes</c> the file is set aside as "NAME.1" (the
/// one before it is dropped) and a new one begun, so it never grows without end.
/// </summary>
public sealed class AppendFile : IDisposable
{
    public const string SetAsideSuffix = ".1";

    private readonly long m_MaxBytes;
    private readonly FailureNotice m_Failure;
    private readonly Func<string, Stream> m_OpenStream;
    private Stream? m_Stream;

    /// <param name="path">The file.</param>
    /// <param name="maxBytes">The size past which the file is set aside and a new one begun.</param>
    /// <param name="sayFailure">Told, once per run of failures, why the file can't be written.</param>
    public AppendFile(string path, long maxBytes, Action<string> sayFailure)
        : this(path, maxBytes, sayFailure, null)
    {
    }

    /// <summary>Tests hand in a stream that fails as a full disk would.</summary>
    internal AppendFile(string path, long maxBytes, Action<string> sayFailure, Func<string, Stream>? openStream)
    {
        FilePath = path;
        m_MaxBytes = maxBytes;
        m_Failure = new FailureNotice(sayFailure);
        m_OpenStream = openStream ?? (_ => OpenFileStream());
    }

    public string FilePath { get; }

    /// <summary>Opens the file now rather than at the first line, so a failure is said at once. Answers whether it is open.</summary>
    public bool Open() => Try(() => m_Stream ??= m_OpenStream(FilePath));

    /// <summary>Appends the bytes (whole lines); answers whether they reached the file.</summary>
    public bool Append(ReadOnlySpan<byte> bytes)
    {
        // Written here rather than through Try: a span can't go into its lambda, and a line
        // appended in the middle of a run (an analytics event) is not copied.
        try
        {
            if (m_Stream != null && m_Stream.Length > 0 && m_Stream.Length + bytes.Length > m_MaxBytes)
            {
                m_Stream.Dispose();
                m_Stream = null;
                File.Move(FilePath, FilePath + SetAsideSuffix, overwrite: true);
            }
            m_Stream ??= m_OpenStream(FilePath);
            m_Stream.Write(bytes);
            m_Failure.Succeeded();
            return true;
        }
        catch (Exception e) when (IsWriteFailure(e))
        {
            return Failed(e);
        }
    }

    public void Dispose()
    {
        try
        {
            m_Stream?.Dispose();
        }
        catch (IOException)
        {
            // Nothing is buffered (every write goes straight to the file); nothing is lost.
        }
        m_Stream = null;
    }

    private bool Try(Action write)
    {
        try
        {
            write();
            m_Failure.Succeeded();
            return true;
        }
        catch (Exception e) when (IsWriteFailure(e))
        {
            return Failed(e);
        }
    }

    private static bool IsWriteFailure(Exception e) => e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException;

    private bool Failed(Exception e)
    {
        // A failed write may leave the stream in doubt; the next line opens the file again.
        Dispose();
        m_Failure.Failed(FilePath + " could not be written: " + e.Message);
        return false;
    }

    private FileStream OpenFileStream()
    {
        var info = new FileInfo(FilePath);
        if (info.LinkTarget != null)
        {
            throw new IOException("it is a symbolic link (to " + info.LinkTarget + "), which the game does not follow");
        }
        Directory.CreateDirectory(info.DirectoryName!);
        if (info.Exists && info.Length == 0)
        {
            // An empty file loses nothing by being made again; a pipe or a device also shows as empty,
            // and opening a pipe would wait for ever for someone to read it.
            File.Delete(FilePath);
        }
        else if (info.Exists && info.Length > m_MaxBytes)
        {
            File.Move(FilePath, FilePath + SetAsideSuffix, overwrite: true);
        }
        // No buffer: every line goes to the file at once, and a failed write keeps nothing back.
        return new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.Read, bufferSize: 0);
    }
}
