using System;
using System.IO;
using System.Text;
using Zorvik.Engine;
using Zorvik.Game;

namespace Zorvik.Run;

/// <summary>
/// --export-stats FILE: the run history of the data folder as CSV, then quit. It only reads the data
/// folder (a game may be running on it), so a damaged history is reported here and left for the
/// game to set aside. Exit 0 when written, 1 when the history could not be read or the file written.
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
            Storage.WriteAllBytesAtomic(Path.GetFullPath(target), Encoding.UTF8.GetBytes(RunHistoryCsv.Write(runs)));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine("ZorvikRun: the statistics could not be written to " + target + ": " + e.Message);
            return 1;
        }
        Console.WriteLine("Wrote " + runs.Count + (runs.Count == 1 ? " run to " : " runs to ") + target);
        return 0;
    }
}
