using System;
using System.Collections.Generic;
using System.IO;
using System.Text;
using Zorvik.Engine;

namespace Zorvik.Game;

/// <summary>
/// The replays in the data folder, in "replays": the last run ("last-run.zrr") and the run behind
/// each leaderboard entry ("score-SCORE-NAME.zrr", the name in hexadecimal so that no name can
/// make a path). When the leaderboard changes, the files of entries that left it go: nothing else
/// piles up. Every file is written whole (a temporary file, then a rename).
/// </summary>
public static class ReplayFiles
{
    public const string k_FolderName = "replays";
    public const string k_LastRunName = "last-run" + Replay.k_FileExtension;

    private static readonly FailureNotice s_WriteFailure = new();

    public static string folder => Path.Combine(Storage.persistentDataPath, k_FolderName);

    public static string lastRunPath => Path.Combine(folder, k_LastRunName);

    /// <summary>The file of the run behind a leaderboard entry.</summary>
    public static string EntryPath(HighscoreEntry entry) => Path.Combine(folder, "score-" + entry.score + "-" + Convert.ToHexString(Encoding.UTF8.GetBytes(entry.name)) + Replay.k_FileExtension);

    public static void SaveLastRun(Replay replay)
    {
        if (PlayerData.instance?.savesHeld == true)
        {
            return; // the attract mode's runs are not the player's
        }
        Write(lastRunPath, replay.ToBytes());
    }

    /// <summary>
    /// The last run went into the leaderboard as this entry: its replay is kept beside it, and the
    /// replays of entries no longer on the board are removed.
    /// </summary>
    public static void KeepForLeaderboard(HighscoreEntry entry, List<HighscoreEntry> board)
    {
        var last = RunRecorder.lastRun;
        if (PlayerData.instance?.savesHeld == true)
        {
            return;
        }
        if (last != null && last.score == entry.score && board.Contains(entry))
        {
            Write(EntryPath(entry), last.ToBytes());
        }
        Prune(board);
    }

    /// <summary>Removes the replays of entries that are not on the board.</summary>
    public static void Prune(List<HighscoreEntry> board)
    {
        var keep = new HashSet<string>(StringComparer.Ordinal) { k_LastRunName };
        foreach (var e in board)
        {
            keep.Add(Path.GetFileName(EntryPath(e)));
        }
        try
        {
            if (!Directory.Exists(folder))
            {
                return;
            }
            foreach (var file in Directory.GetFiles(folder, "*" + Replay.k_FileExtension))
            {
                if (!keep.Contains(Path.GetFileName(file)))
                {
                    File.Delete(file);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Old replays could not be removed from " + folder + ": " + e.Message);
        }
    }

    private static void Write(string path, byte[] bytes)
    {
        try
        {
            Storage.WriteAllBytesAtomic(path, bytes);
            s_WriteFailure.Succeeded();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            s_WriteFailure.Failed("The replay could not be written to " + path + ": " + e.Message + " (said once until a replay is written again)");
        }
    }
}
