using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.IO;
using Zorvik.Content.Building;
using Zorvik.Engine;

namespace Zorvik.Content;

/// <summary>
/// Builds the game's archives and their index into a folder: the one given, or else the archives
/// folder beside this program (where the build copies them from). Writes the desktop's icons into
/// "DesktopIcons" beside this program.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var folder = args.Length > 0 ? args[0] : AssetArchiveManager.DefaultBaseLocation;
        var clock = Stopwatch.StartNew();
        try
        {
            var writers = new List<AssetArchiveWriter>();
            long bytes = 0;
            foreach (var archive in ContentArchives.Build())
            {
                var path = archive.writer.WriteTo(folder);
                bytes += new FileInfo(path).Length;
                writers.Add(archive.writer);
            }
            AssetArchiveWriter.WriteIndex(folder, writers);
            GameIcon.WriteDesktopIcons(Path.Combine(AppContext.BaseDirectory, "DesktopIcons"));
            Console.WriteLine("Zorvik Run content: " + writers.Count + " archives, " + (bytes / 1024) + " KiB, in " + folder + " (" + clock.ElapsedMilliseconds + " ms)");
            return 0;
        }
        catch (AssetArchiveException e)
        {
            Console.Error.WriteLine("error: " + e.Message);
            return 1;
        }
    }
}
