using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Linq;
using System.Net;
using System.Net.Http;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Threading;
using System.Threading.Tasks;
using Zorvik.Engine;

namespace Zorvik.Game;

/// <summary>One row of the world table as the server sent it.</summary>
public sealed record WorldRow(long rank, string name, int score, float distance, string entry);

/// <summary>The week's world table: the best rows and the player's own (null when the player has none).</summary>
public sealed record WorldTable(string week, long players, IReadOnlyList<WorldRow> top, WorldRow? you);

/// <summary>
/// The game's side of the world leaderboard. A run on the week's seed is queued as a file in
/// "world-queue" of the data folder (the request itself: name and replay), and a thread of the
/// client's own sends the queue, oldest first, and keeps each file until the server has answered
/// it: accepted (kept, or the same replay kept already) or refused for good. When the server is
/// away, busy or says to wait, the thread waits, twice as long each time from one second up to five
/// minutes (or as long as the server asks). The table and the ghosts are fetched on other threads
/// too; the frame only reads what has come (<see cref="table"/>, <see cref="ghost"/>). Nothing here
/// waits on the network in a frame.
/// </summary>
public sealed class WorldClient : IDisposable
{
    public const string k_QueueFolder = "world-queue";
    public static readonly TimeSpan k_FirstWait = TimeSpan.FromSeconds(1);
    public static readonly TimeSpan k_LongestWait = TimeSpan.FromMinutes(5);

    private static WorldClient? s_Instance;

    private readonly HttpClient m_Http;
    private readonly string m_Key;
    private readonly string m_Queue;
    private readonly SemaphoreSlim m_Wake = new(0, int.MaxValue);
    private readonly CancellationTokenSource m_Stop = new();
    private readonly Thread m_Sender;
    private volatile WorldTable? m_Table;
    private volatile string m_Status = "";
    private volatile GhostTrack? m_Ghost;
    private volatile string? m_GhostFor;
    private int m_Accepted;
    private int m_Refused;
    private TimeSpan m_Wait = TimeSpan.Zero;

    static WorldClient() => EngineServices.WorldReset += Stop;

    /// <param name="server">The server's address.</param>
    /// <param name="key">The player's key (read from the preferences on the main thread).</param>
    /// <param name="queueFolder">Where queued submissions are kept.</param>
    public WorldClient(string server, string key, string queueFolder)
    {
        m_Http = new HttpClient { BaseAddress = new Uri(server.TrimEnd('/') + "/"), Timeout = TimeSpan.FromSeconds(60) };
        m_Key = key;
        m_Queue = queueFolder;
        Directory.CreateDirectory(m_Queue);
        m_Sender = new Thread(SendLoop) { IsBackground = true, Name = "World leaderboard" };
        m_Sender.Start();
    }

    /// <summary>The client for the server in the settings when the player has turned the world leaderboard on, else null.</summary>
    public static WorldClient? instance
    {
        get
        {
            if (!WorldSettings.enabled)
            {
                Stop();
                return null;
            }
            string server = WorldSettings.server.TrimEnd('/');
            if (s_Instance == null || s_Instance.server != server)
            {
                Stop();
                s_Instance = new WorldClient(server, WorldSettings.playerKey, Path.Combine(Storage.persistentDataPath, k_QueueFolder));
            }
            return s_Instance;
        }
    }

    public string server => m_Http.BaseAddress!.ToString().TrimEnd('/');

    /// <summary>The last table fetched, or null.</summary>
    public WorldTable? table => m_Table;

    /// <summary>What the client last heard: "" while all is well.</summary>
    public string status => m_Status;

    /// <summary>Submissions the server has answered accepted, and refused, since the client began.</summary>
    public int accepted => Volatile.Read(ref m_Accepted);

    public int refused => Volatile.Read(ref m_Refused);

    /// <summary>Submissions still on the disk, waiting to be sent.</summary>
    public int queued => QueuedFiles().Count;

    /// <summary>A run ended: when it was on the week's seed and is the player's own, it goes into the queue.</summary>
    public static void RunRecorded(Replay replay)
    {
        if (replay.modifier != nameof(SeededRun) || PlayerData.instance is not { savesHeld: false } profile || !WorldSettings.enabled)
        {
            return;
        }
        instance?.Enqueue(profile.previousName, replay);
    }

    /// <summary>Writes the submission to the queue (named by the replay's hash: the same run is queued once) and wakes the sender.</summary>
    public void Enqueue(string name, Replay replay)
    {
        var bytes = replay.ToBytes();
        string file = Path.Combine(m_Queue, Convert.ToHexStringLower(SHA256.HashData(bytes))[..32] + ".json");
        var body = new MemoryStream();
        using (var w = new Utf8JsonWriter(body))
        {
            w.WriteStartObject();
            w.WriteString("name", name);
            w.WriteBase64String("replay", bytes);
            w.WriteEndObject();
        }
        try
        {
            Storage.WriteAllBytesAtomic(file, body.ToArray());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("The run could not be queued for the world leaderboard in " + file + ": " + e.Message);
            return;
        }
        m_Wake.Release();
    }

    /// <summary>Asks for the week's table (top 10 and the player's row); <see cref="table"/> holds it once it has come.</summary>
    public void RequestTable(string? week = null)
    {
        _ = Task.Run(async () =>
        {
            try
            {
                string w = week ?? await CurrentWeek();
                using var request = new HttpRequestMessage(HttpMethod.Get, "api/v1/weeks/" + Uri.EscapeDataString(w) + "/table?top=10");
                request.Headers.Add("X-Player-Key", m_Key);
                using var response = await m_Http.SendAsync(request, m_Stop.Token);
                if (!response.IsSuccessStatusCode)
                {
                    m_Status = "The world table could not be read (" + (int)response.StatusCode + ")";
                    return;
                }
                m_Table = ReadTable(JsonDocument.Parse(await response.Content.ReadAsStringAsync(m_Stop.Token)).RootElement);
                m_Status = "";
            }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException or JsonException or InvalidOperationException or KeyNotFoundException or FormatException)
            {
                m_Status = "The world leaderboard's server can't be reached";
            }
        });
    }

    /// <summary>The ghost asked for with <see cref="RequestGhost"/>, once it has come, with the entry it is of.</summary>
    public GhostTrack? GhostOf(string entry) => m_GhostFor == entry ? m_Ghost : null;

    public GhostTrack? ghost => m_Ghost;

    /// <summary>Fetches a row's ghost file; <see cref="GhostOf"/> answers it once it has come.</summary>
    public void RequestGhost(string entry)
    {
        m_Ghost = null;
        m_GhostFor = entry;
        _ = Task.Run(async () =>
        {
            try
            {
                var bytes = await m_Http.GetByteArrayAsync("api/v1/entries/" + Uri.EscapeDataString(entry) + "/ghost", m_Stop.Token);
                var track = GhostTrack.FromBytes(bytes);
                if (m_GhostFor == entry)
                {
                    m_Ghost = track;
                }
            }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException or InvalidDataException)
            {
                m_Status = "The ghost could not be fetched: " + e.Message;
            }
        });
    }

    private async Task<string> CurrentWeek()
    {
        var week = JsonDocument.Parse(await m_Http.GetStringAsync("api/v1/week", m_Stop.Token)).RootElement;
        return week.GetProperty("week").GetString() ?? throw new JsonException("no week");
    }

    private static WorldTable ReadTable(JsonElement json)
    {
        static WorldRow Row(JsonElement r) => new(r.GetProperty("rank").GetInt64(), r.GetProperty("name").GetString() ?? "", r.GetProperty("score").GetInt32(), r.GetProperty("distance").GetSingle(), r.GetProperty("entry").GetString() ?? "");
        var you = json.GetProperty("you");
        return new WorldTable(json.GetProperty("week").GetString() ?? "", json.GetProperty("players").GetInt64(),
            json.GetProperty("top").EnumerateArray().Select(Row).ToList(), you.ValueKind == JsonValueKind.Object ? Row(you) : null);
    }

    private List<string> QueuedFiles()
    {
        try
        {
            return Directory.GetFiles(m_Queue, "*.json").OrderBy(f => File.GetLastWriteTimeUtc(f)).ThenBy(f => f, StringComparer.Ordinal).ToList();
        }
        catch (IOException)
        {
            return [];
        }
    }

    private void SendLoop()
    {
        var stop = m_Stop.Token;
        while (!stop.IsCancellationRequested)
        {
            var files = QueuedFiles();
            if (files.Count == 0)
            {
                Wait(Timeout.InfiniteTimeSpan);
                continue;
            }
            var after = Send(files[0]);
            if (after == null)
            {
                m_Wait = TimeSpan.Zero;
                continue;
            }
            m_Wait = after.Value;
            Wait(after.Value);
        }
    }

    /// <summary>Sends one queued submission; null when it is answered for good (the file goes), else how long to wait before trying again.</summary>
    private TimeSpan? Send(string file)
    {
        byte[] body;
        try
        {
            body = File.ReadAllBytes(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Later(null, "The world leaderboard's queue could not be read: " + e.Message);
        }
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Post, "api/v1/submissions") { Content = new ByteArrayContent(body) };
            request.Content.Headers.ContentType = new System.Net.Http.Headers.MediaTypeHeaderValue("application/json");
            request.Headers.Add("X-Player-Key", m_Key);
            using var response = m_Http.Send(request, m_Stop.Token);
            string text = new StreamReader(response.Content.ReadAsStream(m_Stop.Token), Encoding.UTF8).ReadToEnd();
            string reason = ReasonIn(text);
            int code = (int)response.StatusCode;
            if (response.StatusCode == HttpStatusCode.OK)
            {
                File.Delete(file);
                Interlocked.Increment(ref m_Accepted);
                m_Status = "";
                Log.Info("World leaderboard: the run is in (" + text + ")");
                return null;
            }
            if (code is 400 or 404 or 413 or 422)
            {
                File.Delete(file);
                Interlocked.Increment(ref m_Refused);
                m_Status = "The server refused the run: " + reason;
                Log.Warning("World leaderboard: the server refused the run: " + reason);
                return null;
            }
            return Later(response.Headers.RetryAfter?.Delta, "The world leaderboard's server said to try later (" + code + (reason.Length > 0 ? ": " + reason : "") + ")");
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException)
        {
            return Later(null, "The world leaderboard's server can't be reached; the run waits in the queue");
        }
    }

    private TimeSpan Later(TimeSpan? asked, string why)
    {
        m_Status = why;
        var next = m_Wait == TimeSpan.Zero ? k_FirstWait : m_Wait * 2;
        if (next > k_LongestWait)
        {
            next = k_LongestWait;
        }
        if (asked is { } a && a > next)
        {
            next = a < k_LongestWait ? a : k_LongestWait;
        }
        return next;
    }

    private static string ReasonIn(string text)
    {
        try
        {
            return JsonDocument.Parse(text).RootElement.TryGetProperty("reason", out var r) && r.ValueKind == JsonValueKind.String ? r.GetString() ?? "" : "";
        }
        catch (JsonException)
        {
            return "";
        }
    }

    private void Wait(TimeSpan time)
    {
        try
        {
            m_Wake.Wait(time, m_Stop.Token);
        }
        catch (OperationCanceledException)
        {
        }
    }

    /// <summary>Wakes the sender now (a retry without waiting out the pause).</summary>
    public void Nudge()
    {
        m_Wait = TimeSpan.Zero;
        m_Wake.Release();
    }

    private static void Stop()
    {
        s_Instance?.Dispose();
        s_Instance = null;
    }

    public void Dispose()
    {
        m_Stop.Cancel();
        m_Sender.Join(TimeSpan.FromSeconds(5));
        m_Http.Dispose();
        m_Stop.Dispose();
        m_Wake.Dispose();
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"world leaderboard client of {server}: {accepted} accepted, {refused} refused, {queued} queued");
}
