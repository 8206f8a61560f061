using System;
using System.IO;
using System.IO.Compression;
using System.Text;

namespace Zorvik.Game;

/// <summary>
/// The envelope the replay and ghost files share: four magic bytes, a format version, then the
/// body deflated. Reading refuses what is not ours, another version, a file cut short or damaged,
/// always as an <see cref="InvalidDataException"/> whose message says what is wrong.
/// </summary>
internal static class PackedFile
{
    public static byte[] Pack(ReadOnlySpan<byte> magic, int formatVersion, Action<BinaryWriter> writeBody)
    {
        using var output = new MemoryStream();
        output.Write(magic);
        output.Write(BitConverter.GetBytes(formatVersion));
        using (var deflate = new DeflateStream(output, CompressionLevel.Optimal, leaveOpen: true))
        using (var w = new BinaryWriter(deflate, Encoding.UTF8, leaveOpen: true))
        {
            writeBody(w);
        }
        return output.ToArray();
    }

    /// <summary>The whole file, at most <paramref name="maxBytes"/> long, through the data folder's regular-file check.</summary>
    public static byte[] ReadAll(string path, long maxBytes)
    {
        try
        {
            using var stream = Zorvik.Engine.RegularFile.OpenRead(path, maxBytes);
            var bytes = new byte[stream.Length];
            stream.ReadExactly(bytes);
            return bytes;
        }
        catch (FileNotFoundException)
        {
            throw new InvalidDataException("there is no file " + path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException && e is not InvalidDataException)
        {
            throw new InvalidDataException("it could not be read (" + e.Message + ")");
        }
    }

    /// <param name="kind">What the file should be, for the refusal: "a replay", "a ghost".</param>
    public static T Unpack<T>(ReadOnlySpan<byte> bytes, ReadOnlySpan<byte> magic, int formatVersion, string kind, Func<BinaryReader, T> readBody)
    {
        if (bytes.Length < 8 || !bytes[..4].SequenceEqual(magic))
        {
            throw new InvalidDataException("it is not " + kind + " of this game");
        }
        int format = BitConverter.ToInt32(bytes[4..8]);
        if (format != formatVersion)
        {
            throw new InvalidDataException("its format version is " + format + "; this game reads version " + formatVersion);
        }
        try
        {
            using var input = new MemoryStream(bytes[8..].ToArray());
            using var deflate = new DeflateStream(input, CompressionMode.Decompress);
            using var r = new BinaryReader(deflate, Encoding.UTF8);
            return readBody(r);
        }
        catch (EndOfStreamException)
        {
            throw new InvalidDataException("it ends too soon (cut short?)");
        }
        catch (Exception e) when (e is not InvalidDataException && e is IOException or ArgumentException or FormatException)
        {
            throw new InvalidDataException("it is damaged (" + e.Message + ")");
        }
    }

    /// <summary>A length-prefixed UTF-8 text of at most <paramref name="maxChars"/> characters; a longer length is refused before it is read.</summary>
    public static string Text(BinaryReader r, int maxChars)
    {
        int length = 0;
        int shift = 0;
        byte b;
        do
        {
            b = r.ReadByte();
            length |= (b & 0x7F) << shift;
            shift += 7;
            if (shift > 21 || length > maxChars * 4)
            {
                throw new InvalidDataException("a name in it is too long");
            }
        }
        while ((b & 0x80) != 0);
        var utf8 = r.ReadBytes(length);
        if (utf8.Length != length)
        {
            throw new EndOfStreamException();
        }
        return Encoding.UTF8.GetString(utf8);
    }
}
