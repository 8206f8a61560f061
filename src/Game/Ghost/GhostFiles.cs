using System;
using System.IO;
using Zorvik.Engine;

namespace Zorvik.Game;

/// <summary>
/// The ghost of the best run on the week's seed, in "replays/week-ghost.zrg" of the data folder:
/// one file, holding the seed it was run on. A finished run on the week's seed takes its place
/// when it does better, or when the file holds another week's run; the file is written whole (a
/// temporary file, then a rename). A file that can't be read is passed over with a line in the
/// log, and the next run on the week's seed writes a good one.
/// </summary>
public static class GhostFiles
{
    public const string k_FileName = "week-ghost.zrg";

    private static readonly FailureNotice s_WriteFailure = new();

    public static string path => Path.Combine(ReplayFiles.folder, k_FileName);

    /// <summary>The ghost kept for this seed, or null (none kept, another week's, or unreadable: said in the log).</summary>
    public static GhostTrack? Load(int seed)
    {
        var kept = Read();
        return kept != null && kept.seed == seed ? kept : null;
    }

    /// <summary>Keeps the run as the week's ghost if it beats the one kept for its seed.</summary>
    public static void KeepIfBest(GhostTrack run)
    {
        if (PlayerData.instance?.savesHeld == true || run.samples.Count < 2 || run.distance <= 0f)
        {
            return; // not the player's run (the attract mode), or no run at all
        }
        if (!run.Beats(Load(run.seed)))
        {
            return;
        }
        try
        {
            Storage.WriteAllBytesAtomic(path, run.ToBytes());
            s_WriteFailure.Succeeded();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            s_WriteFailure.Failed("The ghost of the week's run could not be written to " + path + ": " + e.Message + " (said once until a ghost is written again)");
        }
    }

    private static GhostTrack? Read()
    {
        if (!File.Exists(path))
        {
            return null;
        }
        try
        {
            return GhostTrack.Read(path);
        }
        catch (InvalidDataException e)
        {
            Log.Warning("The ghost of the week's best run in " + path + " is passed over: " + e.Message);
            return null;
        }
    }
}
