using System;
using System.Collections.Generic;
using System.IO;
using System.Security.Cryptography;
using System.Text.Json;
using Zorvik.Engine;

namespace Zorvik.Game;

/// <summary>
/// The sandbox store's record of the purchases it confirmed, "purchases.json" in the data folder,
/// rewritten whole and atomically (temporary file, flushed, renamed) at every change:
/// <code>
/// {"version":1,"purchases":[{"transaction":"…","product":"velto2","state":"pending",
///   "profile":"&lt;SHA-256 of save.bin when it was handed to the game&gt;","confirmed":"2026-12-24T09:30:00.0000000Z"}]}
/// </code>
/// A purchase is written "pending" before the game is told of it and becomes "done" once the game
/// answers that it is credited and saved. The last <see cref="k_KeptDone"/> done ones are kept, so
/// that a transaction id already done is known and never delivered again.
/// </summary>
public sealed class PurchaseLedger
{
    public const string k_FileName = "purchases.json";
    public const string k_Pending = "pending";
    public const string k_Done = "done";
    public const int k_KeptDone = 200;
    public const long k_MaxFileBytes = 1024 * 1024;

    private const int k_Version = 1;

    private readonly List<Entry> m_Entries = new();

    /// <summary>One confirmed purchase.</summary>
    public sealed class Entry
    {
        public string transaction = "";
        public string product = "";
        public string state = k_Pending;

        /// <summary>The save file's fingerprint at the moment the purchase was handed to the game.</summary>
        public string profile = "";

        public string confirmed = "";
    }

    public PurchaseLedger(string path)
    {
        this.path = path;
        Read();
    }

    public string path { get; }

    public IReadOnlyList<Entry> entries => m_Entries;

    public IEnumerable<Entry> pending => m_Entries.FindAll(e => e.state == k_Pending);

    public bool IsDone(string transaction) => m_Entries.Exists(e => e.transaction == transaction && e.state == k_Done);

    /// <summary>Records a confirmed purchase as pending; false (logged) when the record could not be written, and nothing is kept.</summary>
    public bool AddPending(string transaction, string product, string profileStamp)
    {
        var entry = new Entry
        {
            transaction = transaction,
            product = product,
            profile = profileStamp,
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

    /// <summary>Notes the save file's fingerprint as a pending purchase is handed to the game (again).</summary>
    public bool Stamp(Entry entry, string profileStamp)
    {
        entry.profile = profileStamp;
        return Write();
    }

    public bool MarkDone(Entry entry)
    {
        entry.state = k_Done;
        int done = m_Entries.FindAll(e => e.state == k_Done).Count;
        for (int i = 0; i < m_Entries.Count && done > k_KeptDone; )
        {
            if (m_Entries[i].state == k_Done)
            {
                m_Entries.RemoveAt(i);
                done--;
            }
            else
            {
                i++;
            }
        }
        return Write();
    }

    /// <summary>The fingerprint of a save file (SHA-256, hexadecimal), or "" when there is none that could be read.</summary>
    public static string FileStamp(string file)
    {
        try
        {
            using var stream = RegularFile.OpenRead(file, PlayerData.k_MaxSaveFileBytes);
            return Convert.ToHexStringLower(SHA256.HashData(stream));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            return "";
        }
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
                json.WriteString("profile", e.profile);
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
            foreach (var item in document.RootElement.GetProperty("purchases").EnumerateArray())
            {
                var entry = new Entry
                {
                    transaction = item.GetProperty("transaction").GetString() ?? "",
                    product = item.GetProperty("product").GetString() ?? "",
                    state = item.GetProperty("state").GetString() == k_Done ? k_Done : k_Pending,
                    profile = item.TryGetProperty("profile", out var p) ? p.GetString() ?? "" : "",
                    confirmed = item.TryGetProperty("confirmed", out var c) ? c.GetString() ?? "" : "",
                };
                var known = m_Entries.Find(x => x.transaction == entry.transaction);
                if (known == null)
                {
                    m_Entries.Add(entry);
                }
                else if (entry.state == k_Done)
                {
                    known.state = k_Done;
                }
            }
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException)
        {
            m_Entries.Clear();
            SetAside("it is not a purchase record (" + e.Message + ")");
        }
    }

    private void SetAside(string reason)
    {
        string aside = path + PlayerData.k_UnreadableSuffix;
        try
        {
            File.Move(path, aside, overwrite: true);
            Log.Error("The purchase record " + path + " could not be read: " + reason + "; it was moved to " + aside);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("The purchase record " + path + " could not be read: " + reason + "; it could not be moved aside either (" + e.Message + ")");
        }
    }
}
