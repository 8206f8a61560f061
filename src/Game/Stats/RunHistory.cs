using System;
using System.Collections.Generic;
using System.IO;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Threading.Tasks;
using Zorvik.Engine;

namespace Zorvik.Game;

/// <summary>
/// The history of finished runs, "history.json" in the data folder: the last <see cref="k_MaxRuns"/>
/// runs, oldest first. The whole file is written again (atomically: a temporary file, then a
/// rename) after every run, so a crash or a full disk leaves the old history or the new one, never a
/// part. A file that cannot be read is set aside as "history.json.unreadable" and a new history
/// begun; nothing here throws.
/// </summary>
public static class RunHistory
{
    public const string k_FileName = "history.json";
    public const string k_UnreadableSuffix = Storage.UnreadableSuffix;
    public const int k_MaxRuns = 1000;
    public const int k_FormatVersion = 1;

    /// <summary>The largest history file read: a thousand runs take about 300 KB.</summary>
    public const long k_MaxFileBytes = 4 * 1024 * 1024;

    private static List<RunRecord>? s_Runs;
    private static Task<(List<RunRecord>? runs, string? fault)>? s_ReadAhead;
    private static int s_Version;
    private static FailureNotice s_SaveFailure = new();

    static RunHistory() => EngineServices.WorldReset += Forget;

    public static string path => Path.Combine(Storage.persistentDataPath, k_FileName);

    /// <summary>The runs kept, oldest first; read from the file the first time.</summary>
    public static IReadOnlyList<RunRecord> runs => Load();

    /// <summary>Changes whenever the runs may have: a run added, or the copy in memory dropped.</summary>
    public static int version => s_Version;

    /// <summary>The runs are in memory, or have been read ahead: <see cref="runs"/> need not wait for the file.</summary>
    public static bool isRead => s_Runs != null || s_ReadAhead is { IsCompleted: true };

    /// <summary>
    /// Starts reading the file on a worker thread, unless the runs are in memory or on their way:
    /// a thousand runs take several milliseconds to read the first time in a process, which the
    /// first look at them (the statistics screen) would otherwise wait for.
    /// </summary>
    public static void ReadAhead()
    {
        if (s_Runs != null || s_ReadAhead != null)
        {
            return;
        }
        string file = path;
        s_ReadAhead = Task.Run(() => (Read(file, out string? fault), fault));
    }

    /// <summary>Adds a run (dropping the oldest past <see cref="k_MaxRuns"/>) and writes the file.</summary>
    public static void Append(RunRecord run)
    {
        var list = Load();
        list.Add(run);
        if (list.Count > k_MaxRuns)
        {
            list.RemoveRange(0, list.Count - k_MaxRuns);
        }
        s_Version++;
        Save(list);
    }

    /// <summary>Drops the copy in memory; the next read loads the file again.</summary>
    public static void Forget()
    {
        s_Runs = null;
        s_ReadAhead = null;
        s_Version++;
        s_SaveFailure = new();
    }

    /// <summary>The history as the file holds it.</summary>
    public static byte[] Serialize(IReadOnlyList<RunRecord> list)
        => JsonSerializer.SerializeToUtf8Bytes(new HistoryDocument { version = k_FormatVersion, runs = new List<RunRecord>(list) }, HistoryJson.Default.HistoryDocument);

    private static void Save(List<RunRecord> list)
    {
        string file = path;
        try
        {
            Storage.WriteAllBytesAtomic(file, Serialize(list));
            s_SaveFailure.Succeeded();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            s_SaveFailure.Failed("The run history could not be saved to " + file + ": " + e.Message + " (said once until a save works again)");
        }
    }

    private static List<RunRecord> Load()
    {
        if (s_Runs != null)
        {
            return s_Runs;
        }
        string file = path;
        List<RunRecord>? read;
        string? fault;
        if (s_ReadAhead != null)
        {
            (read, fault) = s_ReadAhead.Result;
            s_ReadAhead = null;
        }
        else
        {
            read = Read(file, out fault);
        }
        s_Runs = read ?? new List<RunRecord>();
        if (fault != null)
        {
            SetAside(file, fault);
        }
        return s_Runs;
    }

    /// <summary>
    /// Reads a history file without changing anything: the runs (none when there is no file), or
    /// null with the reason in <paramref name="fault"/> when the file cannot be used.
    /// </summary>
    public static List<RunRecord>? Read(string file, out string? fault)
    {
        fault = null;
        if (!File.Exists(file))
        {
            return new List<RunRecord>();
        }
        try
        {
            HistoryDocument? doc;
            using (var stream = RegularFile.OpenRead(file, k_MaxFileBytes))
            {
                doc = JsonSerializer.Deserialize(stream, HistoryJson.Default.HistoryDocument);
            }
            fault = Check(doc);
            if (fault != null)
            {
                return null;
            }
            var list = doc!.runs!;
            if (list.Count > k_MaxRuns)
            {
                list.RemoveRange(0, list.Count - k_MaxRuns);
            }
            return list;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidDataException)
        {
            fault = e.Message;
            return null;
        }
    }

    /// <summary>What is wrong with a history read from the file, or null when it can be used.</summary>
    private static string? Check(HistoryDocument? doc)
    {
        if (doc == null || doc.runs == null)
        {
            return "it holds no list of runs";
        }
        if (doc.version != k_FormatVersion)
        {
            return "it is of version " + doc.version + ", this game reads version " + k_FormatVersion;
        }
        for (int i = 0; i < doc.runs.Count; i++)
        {
            var run = doc.runs[i];
            if (run == null)
            {
                return "run " + (i + 1) + " is empty";
            }
            if (!float.IsFinite(run.distance) || !float.IsFinite(run.duration) || run.distance < 0 || run.duration < 0
                || run.score < 0 || run.coins < 0 || run.premium < 0 || run.livesUsed < 0)
            {
                return "run " + (i + 1) + " has a negative or endless figure";
            }
            // Fields left out of a hand-edited file read as empty, not as missing.
            run.endedBy ??= "";
            run.character ??= "";
            run.theme ??= "";
            run.modifier ??= "";
            run.powerups ??= new List<string>();
        }
        return null;
    }

    private static void SetAside(string file, string reason)
    {
        string message = "The run history " + file + " could not be read: " + reason;
        Log.Error(Storage.SetAside(file, out string aside) is not { } failure
            ? message + "; it was moved to " + aside + " and a new history was begun"
            : message + "; it could not be moved aside either (" + failure + "); a new history was begun");
    }
}

internal sealed class HistoryDocument
{
    public int version { get; set; }

    public List<RunRecord>? runs { get; set; }
}

[JsonSourceGenerationOptions(WriteIndented = false)]
[JsonSerializable(typeof(HistoryDocument))]
internal sealed partial class HistoryJson : JsonSerializerContext
{
}
