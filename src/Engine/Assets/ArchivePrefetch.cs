using System;
using System.Collections.Generic;
using System.IO;

namespace Zorvik.Engine;

/// <summary>
/// An archive read ahead on a worker thread once the index is known: every entry unpacked (its
/// checksum checked) and the meshes, clips and pictures decoded, so that the frame that loads from
/// the archive only builds its templates and records. Nothing here touches the world. Any failure
/// leaves the archive to be read the ordinary way, which says what is wrong with it.
/// </summary>
internal sealed class ArchivePrefetch
{
    private readonly long m_Length;
    private readonly DateTime m_WrittenUtc;

    private ArchivePrefetch(FileInfo file)
    {
        m_Length = file.Length;
        m_WrittenUtc = file.LastWriteTimeUtc;
    }

    /// <summary>Unpacked template and record entries by entry key; emptied once the archive has been loaded from.</summary>
    public Dictionary<string, byte[]> Entries { get; } = new();

    /// <summary>Decoded meshes, clips and pictures by entry key.</summary>
    public Dictionary<string, object> Decoded { get; } = new();

    /// <summary>Reads the archive at <paramref name="path"/>; null when anything about it fails.</summary>
    public static ArchivePrefetch? Read(string path)
    {
        try
        {
            var prefetch = new ArchivePrefetch(new FileInfo(path));
            using var file = ArchiveFile.Open(path);
            foreach (var (key, kind) in file.Kinds)
            {
                var bytes = file.ReadEntry(key);
                switch (kind)
                {
                    case ArchiveLayout.MeshKind:
                        prefetch.Decoded[key] = BinaryAssetCodec.DecodeMesh(bytes);
                        break;
                    case ArchiveLayout.ClipKind:
                        prefetch.Decoded[key] = BinaryAssetCodec.DecodeClip(bytes);
                        break;
                    case ArchiveLayout.TextureKind:
                        prefetch.Decoded[key] = BinaryAssetCodec.DecodeTexture(bytes);
                        break;
                    default:
                        prefetch.Entries[key] = bytes;
                        break;
                }
            }
            return prefetch;
        }
        catch (Exception)
        {
            // Whatever went wrong, the ordinary read that follows meets it again and reports it.
            return null;
        }
    }

    /// <summary>Whether the file is still the one that was read (same size, same time of writing).</summary>
    public bool StillMatches(string path)
    {
        try
        {
            var file = new FileInfo(path);
            return file.Exists && file.Length == m_Length && file.LastWriteTimeUtc == m_WrittenUtc;
        }
        catch (IOException)
        {
            return false;
        }
    }
}
