using System;
using System.Buffers;
using System.Collections.Generic;
using System.IO;
using System.IO.Compression;
using System.Text.Json;

namespace Zorvik.Engine;

/// <summary>
/// Packs named assets into one archive at build time: scene-object templates, data records, and the
/// meshes, clips and pictures they use (stored once each). Template and record fields follow the
/// cloner's rules; a reference to anything outside the archive is refused with a message naming the
/// asset and the field. Write every archive with <see cref="WriteTo"/>, then the index with
/// <see cref="WriteIndex"/>, into the folder the loader reads
/// (<see cref="AssetArchiveManager.DefaultBaseLocation"/>).
/// </summary>
public sealed class AssetArchiveWriter
{
    // Fixed entry times: the same content makes the same bytes, build after build.
    private static readonly DateTimeOffset s_EntryTime = new(2020, 1, 1, 0, 0, 0, TimeSpan.Zero);

    private readonly List<(string Name, object Asset)> m_Assets = new();

    /// <param name="archiveName">The archive's name in the index, e.g. "characters/zorvik" or "themes/day".</param>
    public AssetArchiveWriter(string archiveName)
    {
        if (!ArchiveLayout.IsSafeRelativeName(archiveName))
        {
            throw new ArgumentException("The archive name '" + archiveName + "' must be relative segments joined by '/', without '..', '\\' or ':'", nameof(archiveName));
        }
        ArchiveName = archiveName;
    }

    public string ArchiveName { get; }

    /// <summary>How clips are stored (floats, bit for bit, unless set to 16-bit).</summary>
    public AudioSampleFormat ClipFormat { get; set; } = AudioSampleFormat.Float32;

    /// <summary>The names of the assets added so far, in order.</summary>
    public IReadOnlyList<string> AssetNames
    {
        get
        {
            var names = new List<string>(m_Assets.Count);
            foreach (var (name, _) in m_Assets)
            {
                names.Add(name);
            }
            return names;
        }
    }

    /// <summary>Adds a scene-object tree (usually made with <see cref="SceneObject.CreateTemplate"/>); it loads back as a template.</summary>
    public void AddTemplate(string assetName, SceneObject root) => Add(assetName, root);

    public void AddRecord(string assetName, DataAsset record) => Add(assetName, record);

    /// <summary>Adds a mesh under a name of its own (meshes used by templates and records are stored anyway).</summary>
    public void AddMesh(string assetName, Mesh mesh) => Add(assetName, mesh);

    public void AddClip(string assetName, AudioClip clip) => Add(assetName, clip);

    public void AddTexture(string assetName, Texture2D texture) => Add(assetName, texture);

    /// <summary>The archive's bytes (a zip file). Throws <see cref="AssetArchiveException"/> when an asset cannot be stored.</summary>
    public byte[] ToBytes()
    {
        var (entries, names) = new AssetEncoder(ArchiveName, ClipFormat).Encode(m_Assets);
        using var output = new MemoryStream();
        using (var zip = new ZipArchive(output, ZipArchiveMode.Create, leaveOpen: true))
        {
            WriteEntry(zip, ArchiveLayout.ContentsEntry, Contents(entries, names), CompressionLevel.Optimal);
            foreach (var (key, _, data) in entries)
            {
                WriteEntry(zip, key, data, CompressionLevel.Optimal);
            }
        }
        return output.ToArray();
    }

    /// <summary>Writes the archive as <paramref name="folder"/>/name.zip (atomically) and answers its path.</summary>
    public string WriteTo(string folder)
    {
        var path = Path.Combine(folder, ArchiveName + ArchiveLayout.ArchiveExtension);
        Storage.WriteAllBytesAtomic(path, ToBytes());
        return path;
    }

    /// <summary>Writes the index naming the archives, in this order (the order the game lists them in), and answers its path.</summary>
    public static string WriteIndex(string folder, IEnumerable<AssetArchiveWriter> archives)
    {
        var entries = new List<(string, IReadOnlyList<string>)>();
        foreach (var archive in archives)
        {
            entries.Add((archive.ArchiveName, archive.AssetNames));
        }
        var path = Path.Combine(folder, AssetArchiveManager.IndexFileName);
        Storage.WriteAllBytesAtomic(path, new AssetArchiveIndex(entries).ToJson());
        return path;
    }

    private void Add(string assetName, object asset)
    {
        ArgumentNullException.ThrowIfNull(asset);
        if (string.IsNullOrEmpty(assetName))
        {
            throw new ArgumentException("An asset needs a name", nameof(assetName));
        }
        foreach (var (name, _) in m_Assets)
        {
            if (name == assetName)
            {
                throw new ArgumentException("The archive '" + ArchiveName + "' already has an asset named '" + assetName + "'", nameof(assetName));
            }
        }
        m_Assets.Add((assetName, asset));
    }

    private static byte[] Contents(List<(string Key, string Kind, byte[] Data)> entries, List<(string Name, string Key)> names)
    {
        var buffer = new ArrayBufferWriter<byte>();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteNumber("format", ArchiveLayout.FormatVersion);
            json.WriteStartArray("assets");
            foreach (var (name, key) in names)
            {
                json.WriteStartObject();
                json.WriteString("name", name);
                json.WriteString("entry", key);
                json.WriteEndObject();
            }
            json.WriteEndArray();
            json.WriteStartArray("entries");
            foreach (var (key, kind, _) in entries)
            {
                json.WriteStartObject();
                json.WriteString("entry", key);
                json.WriteString("kind", kind);
                json.WriteEndObject();
            }
            json.WriteEndArray();
            json.WriteEndObject();
        }
        return buffer.WrittenSpan.ToArray();
    }

    private static void WriteEntry(ZipArchive zip, string name, byte[] data, CompressionLevel level)
    {
        var entry = zip.CreateEntry(name, level);
        entry.LastWriteTime = s_EntryTime;
        using var stream = entry.Open();
        stream.Write(data);
    }
}
