using System;
using System.Collections.Generic;
using System.Text.Json;
using System.Threading.Tasks;

namespace Zorvik.Engine;

/// <summary>
/// One asset of an archive read on a worker thread ahead of the frame that loads it: the asset's
/// entry and every entry it refers to, all the way down, unpacked with their checksums checked;
/// meshes, clips and pictures decoded, templates and records left as bytes for the main thread to
/// build (building touches scene objects, which belong to the main thread). Entries an earlier load
/// of the archive built are left out. Nothing here touches the world. The load takes an entry only
/// when the archive it has open lists the same checksum for it, so a file replaced meanwhile is read
/// again; whatever the worker could not read is read by the load the ordinary way, which says
/// what is wrong with it.
/// </summary>
internal sealed class ArchiveReadAhead
{
    private readonly Task<Dictionary<string, Entry>?> m_Read;
    private Dictionary<string, Entry>? m_Entries;

    private ArchiveReadAhead(Task<Dictionary<string, Entry>?> read) => m_Read = read;

    /// <summary>An unpacked entry: its checksum, and the decoded mesh, clip or picture, or the bytes of a template or record.</summary>
    private readonly record struct Entry(uint Checksum, object Value);

    /// <summary>Starts reading <paramref name="assetName"/> of the archive at <paramref name="path"/>, leaving out the entries in <paramref name="built"/>.</summary>
    public static ArchiveReadAhead Start(string path, string assetName, IReadOnlySet<string> built) =>
        new(Task.Run(() => Read(path, assetName, built)));

    /// <summary>
    /// Takes the entry <paramref name="key"/> if it was read with the checksum the open archive lists
    /// for it: a decoded mesh, clip or picture, or the bytes of a template or record. Each entry is
    /// given once. Waits for the worker the first time it is asked.
    /// </summary>
    public bool TryTake(string key, uint checksum, out object value)
    {
        m_Entries ??= m_Read.GetAwaiter().GetResult() ?? new Dictionary<string, Entry>();
        if (m_Entries.Remove(key, out var entry) && entry.Checksum == checksum)
        {
            value = entry.Value;
            return true;
        }
        value = null!;
        return false;
    }

    private static Dictionary<string, Entry>? Read(string path, string assetName, IReadOnlySet<string> built)
    {
        try
        {
            using var file = ArchiveFile.Open(path);
            var entries = new Dictionary<string, Entry>();
            if (!file.Assets.TryGetValue(assetName, out var first))
            {
                return entries;
            }
            var toRead = new Stack<string>();
            toRead.Push(first);
            while (toRead.Count > 0)
            {
                var key = toRead.Pop();
                if (built.Contains(key) || entries.ContainsKey(key) || file.KindOf(key) is not { } kind)
                {
                    continue;
                }
                var bytes = file.ReadEntry(key);
                object value = kind switch
                {
                    ArchiveLayout.MeshKind => BinaryAssetCodec.DecodeMesh(bytes),
                    ArchiveLayout.ClipKind => BinaryAssetCodec.DecodeClip(bytes),
                    ArchiveLayout.TextureKind => BinaryAssetCodec.DecodeTexture(bytes),
                    _ => bytes,
                };
                entries[key] = new Entry(file.ChecksumOf(key), value);
                if (value is byte[] json)
                {
                    PushReferences(json, toRead);
                }
            }
            return entries;
        }
        catch (Exception)
        {
            // Whatever went wrong, the load meets it again on the main thread and says so.
            return null;
        }
    }

    /// <summary>Every entry a template or record names: the "asset" member of its references.</summary>
    private static void PushReferences(byte[] json, Stack<string> keys)
    {
        var reader = new Utf8JsonReader(json, new JsonReaderOptions { MaxDepth = ArchiveLayout.MaxJsonDepth });
        while (reader.Read())
        {
            if (reader.TokenType == JsonTokenType.PropertyName && reader.ValueTextEquals("asset"u8) && reader.Read() && reader.TokenType == JsonTokenType.String)
            {
                keys.Push(reader.GetString()!);
            }
        }
    }
}
