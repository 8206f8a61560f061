using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;

namespace Zorvik.Bench;

/// <summary>
/// What the process's resident set is made of, from /proc/self/smaps: the libraries' pages (Mesa
/// and its LLVM, the .NET runtime, the rest), the C heap (raylib's and Mesa's allocations: textures,
/// uploaded meshes, shader code), anonymous memory (the managed heap's regions among it), the
/// runtime's compiled code and the window's pictures shared with the X server.
/// </summary>
internal static class ResidentMemory
{
    /// <summary>One line, in megabytes; empty where /proc is not there.</summary>
    public static string Breakdown()
    {
        var kb = new Dictionary<string, long>();
        try
        {
            string group = "";
            foreach (var line in File.ReadLines("/proc/self/smaps"))
            {
                if (IsMappingLine(line))
                {
                    group = GroupOf(line);
                }
                else if (line.StartsWith("Rss:", StringComparison.Ordinal))
                {
                    kb[group] = kb.GetValueOrDefault(group) + long.Parse(line.AsSpan(4).Trim().TrimEnd("kB").Trim(), CultureInfo.InvariantCulture);
                }
            }
        }
        catch (IOException)
        {
            return "";
        }
        long MB(string g) => kb.GetValueOrDefault(g) / 1024;
        long managed = GC.GetGCMemoryInfo().TotalCommittedBytes / (1024 * 1024);
        return $"  of which: anonymous {MB("anonymous")} MB (managed heap committed {managed} MB), C heap {MB("heap")} MB, " +
            $"libraries {MB("mesa") + MB("dotnet") + MB("library")} MB (Mesa and LLVM {MB("mesa")}, .NET {MB("dotnet")}), " +
            $"compiled code {MB("code")} MB, pictures shared with X {MB("shared")} MB";
    }

    /// <summary>A mapping's header: "start-end perms offset dev inode [path]".</summary>
    private static bool IsMappingLine(string line)
    {
        int dash = line.IndexOf('-', StringComparison.Ordinal);
        int space = line.IndexOf(' ', StringComparison.Ordinal);
        return dash > 0 && space > dash && long.TryParse(line.AsSpan(0, dash), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out _);
    }

    private static string GroupOf(string header)
    {
        var fields = header.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
        string path = fields.Length > 5 ? fields[5].Trim() : "";
        if (path.Length == 0)
        {
            return "anonymous";
        }
        if (path == "[heap]")
        {
            return "heap";
        }
        if (path.StartsWith("/memfd:doublemapper", StringComparison.Ordinal))
        {
            return "code";
        }
        if (path.StartsWith("/SYSV", StringComparison.Ordinal))
        {
            return "shared";
        }
        if (path.Contains("libLLVM", StringComparison.Ordinal) || path.Contains("/dri/", StringComparison.Ordinal))
        {
            return "mesa";
        }
        if (path.Contains("/dotnet/", StringComparison.Ordinal))
        {
            return "dotnet";
        }
        return path.StartsWith('/') ? "library" : "anonymous";
    }
}
