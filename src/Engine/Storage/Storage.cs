using System;
using System.Globalization;
using System.IO;
using System.Linq;

namespace Zorvik.Engine;

/// <summary>
/// Where the game keeps its files: the data folder ($ZORVIK_RUN_DATA_DIR, else
/// $XDG_DATA_HOME/<see cref="appName"/>, else ~/.local/share/<see cref="appName"/>) and the
/// read-only streaming folder beside the binaries. Every file the game writes goes through <see cref="WriteAllBytesAtomic"/>.
/// </summary>
public static class Storage
{
    public const string DataDirVariable = "ZORVIK_RUN_DATA_DIR";

    private const string TemporarySuffix = ".tmp";

    private static string? s_AppName;
    private static string? s_DataPath;
    private static string? s_StreamingPath;

    /// <summary>
    /// The name the executable gives its data folder (and the desktop host its log file and scratch
    /// folder); set before anything reads the data folder.
    /// </summary>
    public static string appName
    {
        get => s_AppName ?? throw new InvalidOperationException("Storage.appName is not set: the executable names its data folder at start-up");
        set
        {
            ArgumentException.ThrowIfNullOrWhiteSpace(value);
            if (value.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0 || value is "." or "..")
            {
                throw new ArgumentException("\"" + value + "\" is not a folder name", nameof(value));
            }
            s_AppName = value;
        }
    }

    /// <summary>The per-user data folder, created on first use.</summary>
    public static string persistentDataPath
    {
        get
        {
            if (s_DataPath == null)
            {
                s_DataPath = ResolveDataPath();
                try
                {
                    Directory.CreateDirectory(s_DataPath);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Log.Error("The data folder " + s_DataPath + " could not be created: " + e.Message);
                }
            }
            return s_DataPath;
        }
    }

    /// <summary>The read-only folder of shipped data (asset archives) beside the binaries.</summary>
    public static string streamingAssetsPath
    {
        get => s_StreamingPath ??= Path.Combine(AppContext.BaseDirectory, "StreamingAssets");
        set => s_StreamingPath = value;
    }

    /// <summary>Forgets the resolved folders (tests change the environment between cases), once the writes queued in them are done.</summary>
    public static void Reset()
    {
        FileWriterThread.Finish();
        s_DataPath = null;
        s_StreamingPath = null;
    }

    public static string ResolveDataPath()
    {
        var over = Environment.GetEnvironmentVariable(DataDirVariable);
        if (!string.IsNullOrWhiteSpace(over))
        {
            return Path.GetFullPath(over);
        }
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg))
        {
            return Path.Combine(xdg, appName);
        }
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrEmpty(home))
        {
            home = Environment.GetEnvironmentVariable("HOME") ?? ".";
        }
        return Path.Combine(home, ".local", "share", appName);
    }

    /// <summary>
    /// Writes the bytes to a temporary file in the same folder, flushes it to the disk and renames it
    /// over <paramref name="path"/>, then flushes the folder: a crash leaves either the old file or
    /// the new one. Failures throw <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/>;
    /// one before the rename (a failing or full disk refusing the flush too) leaves the old file in
    /// place, and a failed flush of the folder after it is reported as well, since the rename may not last.
    /// </summary>
    public static void WriteAllBytesAtomic(string path, ReadOnlySpan<byte> bytes)
    {
        // A write of the same file queued on the writer thread is older than this one.
        FileWriterThread.Settle(path);
        WriteAtomicNow(path, bytes);
    }

    /// <summary>The atomic write itself, on the calling thread.</summary>
    internal static void WriteAtomicNow(string path, ReadOnlySpan<byte> bytes)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(dir);
        var temp = Path.Combine(dir, "." + Path.GetFileName(path) + "." + Environment.ProcessId + TemporarySuffix);
        try
        {
            using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, 4096, FileOptions.None))
            {
                fs.Write(bytes);
                DiskSync.s_File(fs);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
        DiskSync.s_Folder(dir);
    }

    /// <summary>The ending a file that could not be read gets when it is set aside ("save.bin.unreadable").</summary>
    public const string UnreadableSuffix = ".unreadable";

    /// <summary>How many copies of one file are kept aside ("save.bin.unreadable", then ".unreadable.1" and so on, the oldest last).</summary>
    public const int KeptCopies = 5;

    /// <summary>
    /// Moves a file the game could not read out of the way, as <paramref name="path"/> +
    /// <see cref="UnreadableSuffix"/>, so a new one can begin and the old stays for a look. Copies set
    /// aside before are kept too (<see cref="KeepAside"/>). Answers null, or why it could not be moved.
    /// </summary>
    public static string? SetAside(string path, out string aside) => KeepAside(path, UnreadableSuffix, move: true, out aside);

    /// <summary>
    /// Moves (or copies) <paramref name="path"/> to <paramref name="path"/> + <paramref name="suffix"/>,
    /// the newest copy always there: the copies kept before move one place down first (".1", ".2",
    /// ...), and the oldest past <see cref="KeptCopies"/> goes. Answers null, or why it failed.
    /// </summary>
    public static string? KeepAside(string path, string suffix, bool move, out string aside)
    {
        aside = path + suffix;
        try
        {
            for (int i = KeptCopies - 1; i >= 1; i--)
            {
                string older = i == 1 ? aside : aside + "." + (i - 1).ToString(CultureInfo.InvariantCulture);
                if (File.Exists(older))
                {
                    File.Move(older, aside + "." + i.ToString(CultureInfo.InvariantCulture), overwrite: true);
                }
            }
            if (move)
            {
                File.Move(path, aside, overwrite: true);
            }
            else
            {
                File.Copy(path, aside, overwrite: true);
            }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
    }

    /// <summary>
    /// Removes the temporary files that killed writes left in the data folder (".save.bin.PID.tmp").
    /// Only safe while this process holds the data folder (<see cref="DataFolderLock"/>): no one else
    /// is writing there. Answers how many were removed.
    /// </summary>
    public static int RemoveStaleTemporaryFiles()
    {
        int removed = 0;
        try
        {
            foreach (var file in Directory.EnumerateFiles(persistentDataPath, ".*" + TemporarySuffix))
            {
                if (IsTemporaryName(Path.GetFileName(file)))
                {
                    TryDelete(file);
                    removed += File.Exists(file) ? 0 : 1;
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Temporary files left in " + persistentDataPath + " could not be removed: " + e.Message);
        }
        return removed;
    }

    /// <summary>".NAME.PID.tmp", as <see cref="WriteAllBytesAtomic"/> names its temporary files.</summary>
    private static bool IsTemporaryName(string name)
    {
        if (!name.StartsWith('.') || !name.EndsWith(TemporarySuffix, StringComparison.Ordinal))
        {
            return false;
        }
        string stem = name[1..^TemporarySuffix.Length];
        int dot = stem.LastIndexOf('.');
        return dot > 0 && dot < stem.Length - 1 && stem[(dot + 1)..].All(char.IsAsciiDigit);
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The temporary file stays; the next write replaces it.
        }
    }
}
