using System;
using System.Collections.Generic;
using System.IO;
using System.IO.Compression;
using System.Text.Json;

namespace Zorvik.Engine;

/// <summary>
/// One archive opened for reading, in place (nothing is ever extracted to disk). Opening refuses an
/// archive with an entry name that would lead outside it; reading an entry checks its size against
/// what the compressed data can hold before allocating, and checks its CRC.
/// </summary>
internal sealed class ArchiveFile : IDisposable
{
    private readonly FileStream m_Stream;
    private readonly ZipArchive m_Zip;
    private readonly Dictionary<string, string> m_Assets = new();
    private readonly Dictionary<string, string> m_Kinds = new();

    private ArchiveFile(FileStream stream, ZipArchive zip)
    {
        m_Stream = stream;
        m_Zip = zip;
    }

    /// <summary>Asset name to entry key.</summary>
    public IReadOnlyDictionary<string, string> Assets => m_Assets;

    /// <summary>Opens the archive and reads its table of contents; throws when it is not a sound archive.</summary>
    public static ArchiveFile Open(string path)
    {
        var stream = RegularFile.OpenRead(path, ArchiveLayout.MaxArchiveBytes, 4096, FileOptions.RandomAccess);
        ArchiveFile? file = null;
        try
        {
            file = new ArchiveFile(stream, new ZipArchive(stream, ZipArchiveMode.Read, leaveOpen: true));
            file.CheckEntryNames();
            file.ReadContents();
            return file;
        }
        catch
        {
            if (file != null)
            {
                file.Dispose();
            }
            else
            {
                stream.Dispose();
            }
            throw;
        }
    }

    /// <summary>The kind of the entry (template, record, mesh, clip, texture), or null when the archive lists no such entry.</summary>
    public string? KindOf(string key) => m_Kinds.TryGetValue(key, out var kind) ? kind : null;

    /// <summary>The checksum the archive lists for the entry (0 when there is no such entry).</summary>
    public uint ChecksumOf(string key) => m_Zip.GetEntry(key)?.Crc32 ?? 0;

    public byte[] ReadEntry(string key)
    {
        var entry = m_Zip.GetEntry(key) ?? throw new AssetArchiveException("the entry '" + key + "' is missing");
        long length = entry.Length;
        long packed = entry.CompressedLength;
        if (length < 0 || packed < 0 || packed > m_Stream.Length || length > ArchiveLayout.MaxEntryBytes || length > (packed * ArchiveLayout.MaxExpansion) + 1024)
        {
            throw new AssetArchiveException("the entry '" + key + "' claims " + length + " bytes from " + packed + " packed bytes, which no sound archive holds");
        }
        var data = new byte[length];
        using (var input = entry.Open())
        {
            int read = 0;
            while (read < data.Length)
            {
                int n = input.Read(data, read, data.Length - read);
                if (n == 0)
                {
                    throw new AssetArchiveException("the entry '" + key + "' is cut short (" + read + " of " + length + " bytes)");
                }
                read += n;
            }
            if (input.ReadByte() >= 0)
            {
                throw new AssetArchiveException("the entry '" + key + "' holds more than the " + length + " bytes it claims");
            }
        }
        if (System.IO.Hashing.Crc32.HashToUInt32(data) != entry.Crc32)
        {
            throw new AssetArchiveException("the entry '" + key + "' is damaged (its checksum does not match)");
        }
        return data;
    }

    public void Dispose()
    {
        m_Zip.Dispose();
        m_Stream.Dispose();
    }

    private void CheckEntryNames()
    {
        foreach (var entry in m_Zip.Entries)
        {
            if (!ArchiveLayout.IsSafeRelativeName(entry.FullName, allowTrailingSlash: true))
            {
                throw new AssetArchiveException("its entry '" + entry.FullName + "' would lead outside the archive, so the archive is refused");
            }
        }
    }

    private void ReadContents()
    {
        var bytes = ReadEntry(ArchiveLayout.ContentsEntry);
        using var doc = JsonDocument.Parse(bytes, new JsonDocumentOptions { MaxDepth = 8 });
        var root = doc.RootElement;
        int format = root.GetProperty("format").GetInt32();
        if (format != ArchiveLayout.FormatVersion)
        {
            throw new AssetArchiveException("it has the unknown format version " + format);
        }
        foreach (var item in root.GetProperty("entries").EnumerateArray())
        {
            var key = item.GetProperty("entry").GetString();
            var kind = item.GetProperty("kind").GetString();
            if (!ArchiveLayout.IsSafeRelativeName(key) || !ArchiveLayout.IsKnownKind(kind))
            {
                throw new AssetArchiveException("its table lists the entry '" + key + "' of the kind '" + kind + "', which it cannot hold");
            }
            m_Kinds[key!] = kind!;
        }
        foreach (var item in root.GetProperty("assets").EnumerateArray())
        {
            var name = item.GetProperty("name").GetString() ?? "";
            var key = item.GetProperty("entry").GetString() ?? "";
            if (!m_Kinds.ContainsKey(key))
            {
                throw new AssetArchiveException("its asset '" + name + "' points to the entry '" + key + "', which its table does not list");
            }
            m_Assets.TryAdd(name, key);
        }
    }
}
