using System;
using System.IO;
using System.Text;
using Zorvik.Engine;
using Zorvik.Game;

namespace Zorvik.Run;

/// <summary>
/// --export-stats FILE: the run history of the data folder as CSV, then quit. It only reads the data
/// folder (a game may be running on it), so a damaged history is reported here and left for the
/// game to set aside. Exit 0 when written, 1 when the history could not be read or the file written,
/// or the path names something it must not replace (see <see cref="Refusal"/>).
/// </summary>
public static class StatsExport
{
    public static int Run(string target)
    {
        Log.ConsoleEnabled = false;
        string source = RunHistory.path;
        var runs = RunHistory.Read(source, out string? fault);
        if (runs == null)
        {
            Console.Error.WriteLine("ZorvikRun: the run history " + source + " could not be read: " + fault);
            return 1;
        }
        try
        {
            string full = Path.GetFullPath(target);
            if (Refusal(full) is { } refused)
            {
                Console.Error.WriteLine("ZorvikRun: the statistics are not written to " + target + ": " + refused + "; nothing was changed");
                return 1;
            }
            Storage.WriteAllBytesAtomic(full, Encoding.UTF8.GetBytes(RunHistoryCsv.Write(runs)));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine("ZorvikRun: the statistics could not be written to " + target + ": " + e.Message);
            return 1;
        }
        Console.WriteLine("Wrote " + runs.Count + (runs.Count == 1 ? " run to " : " runs to ") + target);
        return 0;
    }

    /// <summary>
    /// Why the export must not go to <paramref name="full"/>, or null: it goes only to a new file or
    /// over a regular file that is none of the game's own (its data folder's, its installation's),
    /// and never in place of a link, a folder, a pipe or a device.
    /// </summary>
    private static string? Refusal(string full)
    {
        var target = FileIdentity.Of(full);
        switch (target.kind)
        {
            case FileIdentity.Kind.SymbolicLink:
                return "it is a symbolic link (give the file itself, or a new name)";
            case FileIdentity.Kind.Directory:
                return "it is a folder";
            case FileIdentity.Kind.Special:
                return "it is not a regular file (a pipe, a socket or a device)";
            case FileIdentity.Kind.Missing:
                return null;
        }
        foreach (var folder in new[] { Storage.ResolveDataPath(), AppContext.BaseDirectory })
        {
            if (!Directory.Exists(folder))
            {
                continue;
            }
            foreach (var file in Directory.EnumerateFiles(folder, "*", new EnumerationOptions { RecurseSubdirectories = true, IgnoreInaccessible = true, AttributesToSkip = 0 }))
            {
                if (target.SameFileAs(FileIdentity.Of(file)) || (target.inode == 0 && string.Equals(Path.GetFullPath(file), full, StringComparison.OrdinalIgnoreCase)))
                {
                    return "it is one of the game's own files (" + file + ")";
                }
            }
        }
        return null;
    }
}
