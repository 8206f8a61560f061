using System.IO;

namespace Zorvik.Bench;

/// <summary>What the benches say about the machine beside their figures.</summary>
internal static class Machine
{
    /// <summary>The 1, 5 and 15 minute load averages, or "unknown" where the system does not say.</summary>
    public static string LoadAverage()
    {
        try
        {
            return string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ')[..3]);
        }
        catch (IOException)
        {
            return "unknown";
        }
    }
}
