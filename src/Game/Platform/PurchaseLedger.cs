using System;
using System.Collections.Generic;
using System.IO;
using System.Text.Json;
using Zorvik.Engine;

namespace Zorvik.Game;

/// <summary>
/// The sandbox store's record of the purchases it confirmed, "purchases.json" in the data folder,
/// rewritten whole and atomically (temporary file, flushed, renamed) at every change:
/// <code>
/// {"version":1,"purchases":[{"transaction":"…","product":"velto2","state":"pending",
///   "confirmed":"2026-12-24T09:30:00.0000000Z"}]}
/// </code>
/// A purchase is written "pending" before the game is told of it and becomes "done" once the game
/// answers that it is credited and saved, or once the save file lists it as credited
/// (<see cref="PlayerData.creditedPurchases"/>). The last <see cref="k_KeptDone"/> done ones are
/// kept, so that a transaction id already done is known and never delivered again. At most
/// <see cref="k_MaxPending"/> wait at once: a record that holds more than a game can make is damage.
/// (Records of earlier versions carry a "profile" fingerprint per purchase; it is not read.)
/// </summary>
public sealed class PurchaseLedger
{
    public const string k_FileName = "purchases.json";
    public const string k_Pending = "pending";
    public const string k_Done = "done";
    public const int k_KeptDone = 200;

    /// <summary>The most purchases that wait for their credit at once; a further purchase is refused until they are credited.</summary>
    public const int k_MaxPending = 100;
    public const long k_MaxFileBytes = 1024 * 1024;

    private const int k_Version = 1;

    private readonly List<Entry> m_Entries = new();

    /// <summary>One confirmed purchase.</summary>
    public sealed class Entry
    {
        public string transaction = "";
        public string product = "";
        public string state = k_Pending;

        public string confirmed = "";
    }

    public PurchaseLedger(string path)
    {
        this.path = path;
        Read();
    }

    public string path { get; }

    public IReadOnlyList<Entry> entries => m_Entries;

    public List<Entry> pending => m_Entries.FindAll(e => e.state == k_Pending);

    public bool IsDone(string transaction) => m_Entries.Exists(e => e.transaction == transaction && e.state == k_Done);

    /// <summary>
    /// Records a confirmed purchase as pending; false (logged) when the record could not be written,
    /// or already holds <see cref="k_MaxPending"/> waiting, and nothing is kept.
    /// </summary>
    public bool AddPending(string transaction, string product)
    {
        if (pending.Count >= k_MaxPending)
        {
            Log.Error("The purchase record " + path + " already holds " + k_MaxPending + " purchases waiting for their credit; no more are taken until they are credited");
            return false;
        }
        var entry = new Entry
        {
            transaction = transaction,
            product = product,
            confirmed = WallClock.utcNow.ToString("o"),
        };
        m_Entries.Add(entry);
        if (Write())
        {
            return true;
        }
        m_Entries.Remove(entry);
        return false;
    }

    /// <summary>Marks the purchases done, drops the oldest done ones past <see cref="k_KeptDone"/>, and writes the record once.</summary>
    public bool MarkDone(IReadOnlyCollection<Entry> entries)
    {
        foreach (var entry in entries)
        {
            entry.state = k_Done;
        }
        int surplus = m_Entries.FindAll(e => e.state == k_Done).Count - k_KeptDone;
        if (surplus > 0)
        {
            var dropped = new HashSet<Entry>(m_Entries.FindAll(e => e.state == k_Done).GetRange(0, surplus));
            m_Entries.RemoveAll(dropped.Contains);
        }
        return Write();
    }

    private bool Write()
    {
        var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteNumber("version", k_Version);
            json.WriteStartArray("purchases");
            foreach (var e in m_Entries)
            {
                json.WriteStartObject();
                json.WriteString("transaction", e.transaction);
                json.WriteString("product", e.product);
                json.WriteString("state", e.state);
                json.WriteString("confirmed", e.confirmed);
                json.WriteEndObject();
            }
            json.WriteEndArray();
            json.WriteEndObject();
        }
        try
        {
            Storage.WriteAllBytesAtomic(path, buffer.GetBuffer().AsSpan(0, (int)buffer.Length));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("The purchase record " + path + " could not be written: " + e.Message);
            return false;
        }
    }

    /// <summary>
    /// Reads the record. A missing one is empty. One that can't be read is moved aside as
    /// "purchases.json.unreadable" (kept for a look by hand) and said in the log; a transaction
    /// listed twice keeps its done state if either says done.
    /// </summary>
    private void Read()
    {
        byte[] bytes;
        try
        {
            using var stream = RegularFile.OpenRead(path, k_MaxFileBytes);
            bytes = new byte[stream.Length];
            stream.ReadExactly(bytes);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            SetAside(e.Message);
            return;
        }

        try
        {
            using var document = JsonDocument.Parse(bytes);
            var purchases = document.RootElement.GetProperty("purchases");
            if (purchases.GetArrayLength() > k_KeptDone + k_MaxPending)
            {
                throw new InvalidDataException("it lists " + purchases.GetArrayLength() + " purchases, more than the " + (k_KeptDone + k_MaxPending) + " a game keeps");
            }
            var known = new Dictionary<string, Entry>(StringComparer.Ordinal);
            foreach (var item in purchases.EnumerateArray())
            {
                var entry = new Entry
                {
                    transaction = item.GetProperty("transaction").GetString() ?? "",
                    product = item.GetProperty("product").GetString() ?? "",
                    state = item.GetProperty("state").GetString() == k_Done ? k_Done : k_Pending,
                    confirmed = item.TryGetProperty("confirmed", out var c) ? c.GetString() ?? "" : "",
                };
                if (known.TryGetValue(entry.transaction, out var same))
                {
                    if (entry.state == k_Done)
                    {
                        same.state = k_Done;
                    }
                    continue;
                }
                known.Add(entry.transaction, entry);
                m_Entries.Add(entry);
            }
            if (pending.Count > k_MaxPending)
            {
                throw new InvalidDataException("it lists " + pending.Count + " purchases waiting for their credit, more than the " + k_MaxPending + " a game lets wait");
            }
        }
        catch (InvalidDataException e)
        {
            m_Entries.Clear();
            SetAside(e.Message);
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException)
        {
            m_Entries.Clear();
            SetAside("it is not a purchase record (" + e.Message + ")");
        }
    }

    private void SetAside(string reason)
    {
        string message = "The purchase record " + path + " could not be read: " + reason;
        Log.Error(Storage.SetAside(path, out string aside) is not { } failure
            ? message + "; it was moved to " + aside
            : message + "; it could not be moved aside either (" + failure + ")");
    }
}
