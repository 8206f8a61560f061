using System;
using System.Buffers;
using System.Collections.Generic;
using System.Text.Json;

namespace Zorvik.Engine;

/// <summary>
/// The index (manifest) of the archives folder: every archive by name, in order, with the names of
/// its assets. Names that would lead outside the folder are dropped when the index is read.
/// </summary>
public sealed class AssetArchiveIndex
{
    private readonly List<string> m_Names = new();
    private readonly Dictionary<string, IReadOnlyList<string>> m_Assets = new();

    internal AssetArchiveIndex(IEnumerable<(string Name, IReadOnlyList<string> Assets)> archives)
    {
        foreach (var (name, assets) in archives)
        {
            if (m_Assets.ContainsKey(name))
            {
                throw new ArgumentException("The archive '" + name + "' is listed twice", nameof(archives));
            }
            m_Names.Add(name);
            m_Assets[name] = assets;
        }
    }

    private AssetArchiveIndex()
    {
    }

    /// <summary>The names of all archives, in index order.</summary>
    public IReadOnlyList<string> GetAllArchiveNames() => m_Names;

    /// <summary>The asset names the index gives for the archive (empty for an archive it does not list).</summary>
    public IReadOnlyList<string> GetAssetNames(string archiveName) => m_Assets.TryGetValue(archiveName, out var names) ? names : [];

    public bool Contains(string archiveName) => m_Assets.ContainsKey(archiveName);

    internal byte[] ToJson()
    {
        var buffer = new ArrayBufferWriter<byte>();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteNumber("format", ArchiveLayout.FormatVersion);
            json.WriteStartArray("archives");
            foreach (var name in m_Names)
            {
                json.WriteStartObject();
                json.WriteString("name", name);
                json.WriteStartArray("assets");
                foreach (var asset in m_Assets[name])
                {
                    json.WriteStringValue(asset);
                }
                json.WriteEndArray();
                json.WriteEndObject();
            }
            json.WriteEndArray();
            json.WriteEndObject();
        }
        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>Reads an index; throws <see cref="JsonException"/> or <see cref="AssetArchiveException"/> when it is not one.</summary>
    internal static AssetArchiveIndex Parse(ReadOnlyMemory<byte> bytes, string path)
    {
        using var doc = JsonDocument.Parse(bytes, new JsonDocumentOptions { MaxDepth = 8 });
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("archives", out var archives) || archives.ValueKind != JsonValueKind.Array)
        {
            throw new AssetArchiveException("it has no list of archives");
        }
        if (root.TryGetProperty("format", out var format) && format.GetInt32() != ArchiveLayout.FormatVersion)
        {
            throw new AssetArchiveException("it has the unknown format version " + format.GetInt32());
        }
        var index = new AssetArchiveIndex();
        int number = 0;
        foreach (var archive in archives.EnumerateArray())
        {
            number++;
            // One bad entry (a hand edit, a damaged file) costs only that archive.
            string? problem = ReadEntry(archive, out string name, out List<string> assets);
            if (problem != null)
            {
                Log.Error("The archive index " + path + " has a bad entry (number " + number + "): " + problem + "; it is ignored");
                continue;
            }
            if (!ArchiveLayout.IsSafeRelativeName(name))
            {
                Log.Error("The archive index " + path + " names the archive '" + name + "', which would lead outside the archives folder; it is ignored");
                continue;
            }
            if (index.m_Assets.ContainsKey(name))
            {
                Log.Error("The archive index " + path + " lists the archive '" + name + "' twice; the second is ignored");
                continue;
            }
            index.m_Names.Add(name);
            index.m_Assets[name] = assets;
        }
        return index;
    }

    /// <summary>Drops every archive for which <paramref name="unusable"/> answers true, keeping the order of the rest.</summary>
    internal void RemoveWhere(Func<string, bool> unusable)
    {
        m_Names.RemoveAll(name => unusable(name) && m_Assets.Remove(name));
    }

    /// <summary>Null when the entry is an object with a string "name" and, if any, an array of string "assets"; otherwise what is wrong.</summary>
    private static string? ReadEntry(JsonElement archive, out string name, out List<string> assets)
    {
        name = "";
        assets = new List<string>();
        if (archive.ValueKind != JsonValueKind.Object)
        {
            return "it is " + Describe(archive) + ", not an object";
        }
        if (!archive.TryGetProperty("name", out var nameValue) || nameValue.ValueKind != JsonValueKind.String)
        {
            return "its name is " + (nameValue.ValueKind == JsonValueKind.Undefined ? "missing" : Describe(nameValue) + ", not a string");
        }
        name = nameValue.GetString()!;
        if (archive.TryGetProperty("assets", out var list))
        {
            if (list.ValueKind != JsonValueKind.Array)
            {
                return "the assets of '" + name + "' are " + Describe(list) + ", not a list";
            }
            foreach (var asset in list.EnumerateArray())
            {
                if (asset.ValueKind != JsonValueKind.String)
                {
                    return "an asset of '" + name + "' is " + Describe(asset) + ", not a string";
                }
                assets.Add(asset.GetString()!);
            }
        }
        return null;
    }

    private static string Describe(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.Number => "the number " + value.GetRawText(),
        JsonValueKind.True or JsonValueKind.False => "the value " + value.GetRawText(),
        JsonValueKind.Null => "null",
        JsonValueKind.Array => "a list",
        JsonValueKind.Object => "an object",
        _ => "a string",
    };
}
