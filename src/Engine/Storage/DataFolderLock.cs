using System;
using System.IO;

namespace Zorvik.Engine;

/// <summary>
/// One game to a data folder: two copies would each save the profile they loaded, and the second
/// would undo the first's leaderboard. The first copy holds an exclusive OS lock on the folder's
/// ".lock" file for the whole process; the OS lets go of it when the process ends, crash or not, so
/// a lock is never left behind.
/// </summary>
public static class DataFolderLock
{
    public const string FileName = ".lock";

    // What .NET reports when the lock is held elsewhere: the sharing violation on Windows, the
    // errno of flock (EWOULDBLOCK) on Linux and on macOS.
    private const int SharingViolation = unchecked((int)0x80070020);
    private const int LinuxWouldBlock = 11;
    private const int MacWouldBlock = 35;

    private static FileStream? s_Lock;
    private static bool s_Unavailable;

    public enum Outcome
    {
        /// <summary>This process holds the data folder.</summary>
        Taken,

        /// <summary>Another process holds it: this one must not write there.</summary>
        HeldElsewhere,

        /// <summary>No lock could be made (a read-only or full folder): the folder is used without one, the reason logged.</summary>
        Unavailable,
    }

    public static string LockPath => Path.Combine(Storage.persistentDataPath, FileName);

    /// <summary>Takes the lock (once per process; later calls answer <see cref="Outcome.Taken"/>). Writes nothing when another process holds it.</summary>
    public static Outcome Take()
    {
        if (s_Lock != null)
        {
            return Outcome.Taken;
        }
        if (s_Unavailable)
        {
            return Outcome.Unavailable;
        }
        try
        {
            // Never through a link: a ".lock" planted as a link (or a pipe) would have its target
            // made and locked. It is no lock of ours: it goes, and a lock file is made in its place.
            if (FileIdentity.Of(LockPath).kind is FileIdentity.Kind.SymbolicLink or FileIdentity.Kind.Special)
            {
                File.Delete(LockPath);
                Log.Warning("The data folder's lock file " + LockPath + " was a link or a special file; it was removed and a lock file made in its place");
            }
            // OpenOrCreate: a lock file left by an earlier run is opened as it is, nothing written.
            s_Lock = new FileStream(LockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, bufferSize: 0);
            return Outcome.Taken;
        }
        catch (IOException e) when (e.HResult is SharingViolation or LinuxWouldBlock or MacWouldBlock)
        {
            return Outcome.HeldElsewhere;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("The data folder " + Storage.persistentDataPath + " could not be locked (" + e.Message + "); it is used without a lock");
            s_Unavailable = true;
            return Outcome.Unavailable;
        }
    }

    /// <summary>Lets go of the lock (tests; a game keeps it until it ends).</summary>
    public static void Release()
    {
        s_Lock?.Dispose();
        s_Lock = null;
        s_Unavailable = false;
    }
}
