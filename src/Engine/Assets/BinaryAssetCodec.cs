/*
 * Turns meshes, audio clips and pictures into archive entries and back, one Encode and Decode pair
 * for each kind. Every encoder starts with WriteHeader and every decoder with ReadHeader, so the
 * bytes after the name must be read in exactly the order they were written. Decoders walk the
 * entry with a SpanReader, whose position moves as values are read, and whose Require must approve
 * an array's size before ReadArray allocates it. Malformed input is reported as an
 * AssetArchiveException. No state is kept between calls.
 */
using System;
using System.Buffers.Binary;
using System.IO;
using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;

namespace Zorvik.Engine;

/// <summary>
/// Meshes, clips and pictures as compact little-endian entries: a four-letter tag, a version, the
/// name, the counts, then the raw arrays. Every count is checked against the bytes that are left
/// before anything is allocated, and an entry must be used up exactly.
/// </summary>
internal static class BinaryAssetCodec
{
    /// <summary>
    /// ReadHeader accepts this number only, for all three kinds at once, so raising it makes every
    /// entry written before unreadable.
    /// </summary>
    private const int Version = 1;
    /// <summary>
    /// ReadHeader compares exactly four bytes, so a tag of any other length would never match.
    /// </summary>
    private static readonly byte[] s_MeshTag = "ZMSH"u8.ToArray();
    private static readonly byte[] s_ClipTag = "ZCLP"u8.ToArray();
    private static readonly byte[] s_TextureTag = "ZTEX"u8.ToArray();

    /// <summary>
    /// All four counts go before the first array, which lets DecodeMesh check the total size before
    /// it allocates any of them.
    /// </summary>
    public static byte[] EncodeMesh(Mesh mesh)
    {
        using var output = new MemoryStream();
        WriteHeader(output, s_MeshTag, mesh.name);
        WriteInt(output, mesh.vertices.Length);
        WriteInt(output, mesh.normals.Length);
        WriteInt(output, mesh.colors.Length);
        WriteInt(output, mesh.triangles.Length);
        WriteArray<Vector3, float>(output, mesh.vertices);
        WriteArray<Vector3, float>(output, mesh.normals);
        WriteArray<Color, float>(output, mesh.colors);
        WriteArray<int, int>(output, mesh.triangles);
        return output.ToArray();
    }

    public static Mesh DecodeMesh(ReadOnlySpan<byte> data)
    {
        var reader = new SpanReader(data);
        string name = ReadHeader(ref reader, s_MeshTag, "mesh");
        int vertexCount = reader.ReadCount();
        int normalCount = reader.ReadCount();
        int colorCount = reader.ReadCount();
        int indexCount = reader.ReadCount();
        // Bytes per element: three floats for a vertex or normal, four for a colour, one int for
        // an index. With 4 vertices, 4 normals, no colours and 6 indices that is 48 + 48 + 0 + 24
        // = 120. The sum is a long because large counts would overflow an int.
        long needed = ((long)vertexCount * 12) + ((long)normalCount * 12) + ((long)colorCount * 16) + ((long)indexCount * 4);
        reader.Require(needed, "mesh");
        // The initialisers run from top to bottom and each one advances the reader, so their order
        // is the file format: it must stay that of EncodeMesh.
        var mesh = new Mesh
        {
            name = name,
            vertices = ReadArray<Vector3, float>(ref reader, vertexCount),
            normals = ReadArray<Vector3, float>(ref reader, normalCount),
            colors = ReadArray<Color, float>(ref reader, colorCount),
            triangles = ReadArray<int, int>(ref reader, indexCount),
        };
        reader.End("mesh");
        foreach (int index in mesh.triangles)
        {
            // The casts catch both ends in one comparison: -1 becomes 4294967295, which is beyond
            // any vertex count.
            if ((uint)index >= (uint)vertexCount)
            {
                throw new AssetArchiveException("the mesh '" + name + "' has a triangle index " + index + " beyond its " + vertexCount + " vertices");
            }
        }
        return mesh;
    }

    /// <summary>
    /// The clip may hold its samples as 16-bit integers or as floats; they are converted only when
    /// the requested format differs from what it holds.
    /// </summary>
    public static byte[] EncodeClip(AudioClip clip, AudioSampleFormat format)
    {
        using var output = new MemoryStream();
        WriteHeader(output, s_ClipTag, clip.name);
        WriteInt(output, clip.channels);
        WriteInt(output, clip.frequency);
        WriteInt(output, (int)format);
        // DecodeClip takes this as the number of array elements over all channels, so it must
        // equal the length of the array written below.
        WriteInt(output, clip.sampleCount);
        if (format == AudioSampleFormat.Pcm16)
        {
            WriteArray<short, short>(output, clip.pcm16 ?? ToPcm16(clip.samples));
        }
        else
        {
            WriteArray<float, float>(output, clip.pcm16 != null ? clip.ToFloats() : clip.samples);
        }
        return output.ToArray();
    }

    public static AudioClip DecodeClip(ReadOnlySpan<byte> data)
    {
        var reader = new SpanReader(data);
        string name = ReadHeader(ref reader, s_ClipTag, "clip");
        int channels = reader.ReadInt();
        int frequency = reader.ReadInt();
        int format = reader.ReadInt();
        int count = reader.ReadCount();
        // The channel test comes first so that a zero never reaches the remainder. A stereo clip
        // with 5 samples is refused, as its last frame would lack a channel.
        if (channels is < 1 or > 2 || frequency <= 0 || count % channels != 0)
        {
            throw new AssetArchiveException("the clip '" + name + "' has " + channels + " channels at " + frequency + " Hz and " + count + " samples");
        }
        AudioClip clip;
        if (format == (int)AudioSampleFormat.Pcm16)
        {
            // Kept as they are: the mix reads 16-bit samples, at half the memory of floats.
            reader.Require((long)count * 2, "clip");
            clip = AudioClip.FromPcm16(name, ReadArray<short, short>(ref reader, count), channels, frequency);
        }
        else if (format == (int)AudioSampleFormat.Float32)
        {
            reader.Require((long)count * 4, "clip");
            clip = new AudioClip(name, ReadArray<float, float>(ref reader, count), channels, frequency);
        }
        else
        {
            throw new AssetArchiveException("the clip '" + name + "' has an unknown sample format " + format);
        }
        reader.End("clip");
        return clip;
    }

    private static short[] ToPcm16(float[] samples)
    {
        var pcm = new short[samples.Length];
        for (int i = 0; i < pcm.Length; i++)
        {
            // Clamping comes before the cast because a louder sample would not fit a short. 0.5
            // gives 16383.5, rounded to the even 16384; -1 gives -32767, so -32768 is never
            // produced.
            pcm[i] = (short)MathF.Round(Math.Clamp(samples[i], -1f, 1f) * short.MaxValue);
        }
        return pcm;
    }

    /// <summary>
    /// No pixel count is stored: DecodeTexture derives it from width and height at four bytes a
    /// pixel.
    /// </summary>
    public static byte[] EncodeTexture(Texture2D texture)
    {
        using var output = new MemoryStream();
        WriteHeader(output, s_TextureTag, texture.name);
        WriteInt(output, texture.width);
        WriteInt(output, texture.height);
        output.Write(texture.pixels);
        return output.ToArray();
    }

    public static Texture2D DecodeTexture(ReadOnlySpan<byte> data)
    {
        var reader = new SpanReader(data);
        string name = ReadHeader(ref reader, s_TextureTag, "picture");
        int width = reader.ReadCount();
        int height = reader.ReadCount();
        // Widened before multiplying: 65536 x 65536 gives 17179869184 here, where int arithmetic
        // would wrap to 0 and match an entry without pixels.
        long size = (long)width * height * 4;
        // Equality does the work of both Require and End, and guarantees that the cast to int
        // below loses nothing.
        if (size != reader.Remaining)
        {
            throw new AssetArchiveException("the picture '" + name + "' is " + width + "x" + height + " but holds " + reader.Remaining + " bytes of pixels");
        }
        var texture = new Texture2D(width, height) { name = name };
        reader.ReadBytes((int)size).CopyTo(texture.pixels);
        return texture;
    }

    /// <summary>
    /// The stored length counts UTF-8 bytes, not characters: "é" counts as 2. A null name is
    /// written as an empty one and comes back as "".
    /// </summary>
    private static void WriteHeader(Stream output, byte[] tag, string name)
    {
        output.Write(tag);
        WriteInt(output, Version);
        var bytes = Encoding.UTF8.GetBytes(name ?? "");
        WriteInt(output, bytes.Length);
        output.Write(bytes);
    }

    private static string ReadHeader(ref SpanReader reader, byte[] tag, string what)
    {
        // Eight bytes cover the tag and the version. Testing the length first makes a tiny entry
        // fail as the wrong kind instead of as cut short.
        if (reader.Remaining < 8 || !reader.ReadBytes(4).SequenceEqual(tag))
        {
            throw new AssetArchiveException("the entry is not a " + what);
        }
        int version = reader.ReadInt();
        if (version != Version)
        {
            throw new AssetArchiveException("the " + what + " has the unknown format version " + version);
        }
        int length = reader.ReadCount();
        reader.Require(length, what);
        return Encoding.UTF8.GetString(reader.ReadBytes(length));
    }

    private static void WriteInt(Stream output, int value)
    {
        Span<byte> buffer = stackalloc byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(buffer, value);
        output.Write(buffer);
    }

    /// <summary>Writes an array of structs made of <typeparamref name="TScalar"/>s, little-endian whatever the machine.</summary>
    private static void WriteArray<T, TScalar>(Stream output, T[] values)
        where T : struct
        where TScalar : struct
    {
        // Reinterprets the same memory without copying, so T must consist of nothing but TScalars:
        // two Vector3 become six floats.
        var scalars = MemoryMarshal.Cast<T, TScalar>(values.AsSpan());
        if (BitConverter.IsLittleEndian)
        {
            output.Write(MemoryMarshal.AsBytes(scalars));
            return;
        }
        // Swapping happens in a copy because the span still points into the caller's own array.
        var copy = scalars.ToArray();
        SwapBytes<TScalar>(copy);
        output.Write(MemoryMarshal.AsBytes(copy.AsSpan()));
    }

    /// <summary>
    /// Allocates before it reads, so the caller must have passed the array's full byte size to
    /// Require first.
    /// </summary>
    private static T[] ReadArray<T, TScalar>(ref SpanReader reader, int count)
        where T : struct
        where TScalar : struct
    {
        var result = new T[count];
        var bytes = MemoryMarshal.AsBytes(result.AsSpan());
        reader.ReadBytes(bytes.Length).CopyTo(bytes);
        if (!BitConverter.IsLittleEndian)
        {
            SwapBytes(MemoryMarshal.Cast<T, TScalar>(result.AsSpan()));
        }
        return result;
    }

    /// <summary>
    /// Anything but a short is swapped as a four-byte int, floats included, which moves their bits
    /// without float arithmetic. A scalar of another width needs its own branch.
    /// </summary>
    private static void SwapBytes<TScalar>(Span<TScalar> values)
        where TScalar : struct
    {
        if (typeof(TScalar) == typeof(short))
        {
            var s = MemoryMarshal.Cast<TScalar, short>(values);
            BinaryPrimitives.ReverseEndianness(s, s);
        }
        else
        {
            var s = MemoryMarshal.Cast<TScalar, int>(values);
            BinaryPrimitives.ReverseEndianness(s, s);
        }
    }

    /// <summary>Reads forward through an entry; running past its end is a corrupt entry, never a crash.</summary>
    private ref struct SpanReader(ReadOnlySpan<byte> data)
    {
        private readonly ReadOnlySpan<byte> m_Data = data;
        /// <summary>
        /// Lives in the struct itself, so helpers must take the reader by ref; a copy would advance
        /// alone and the caller would read the same bytes again.
        /// </summary>
        private int m_Position;

        public readonly int Remaining => m_Data.Length - m_Position;

        public int ReadInt()
        {
            Require(4, "entry");
            int value = BinaryPrimitives.ReadInt32LittleEndian(m_Data.Slice(m_Position, 4));
            m_Position += 4;
            return value;
        }

        /// <summary>
        /// Negative values must stop here, since Require would let them through: -1 is not greater
        /// than Remaining.
        /// </summary>
        public int ReadCount()
        {
            int value = ReadInt();
            if (value < 0)
            {
                throw new AssetArchiveException("the entry holds a negative count " + value);
            }
            return value;
        }

        /// <summary>
        /// Returns a view into the entry's bytes, not a copy, so callers copy or decode what they
        /// want to keep.
        /// </summary>
        public ReadOnlySpan<byte> ReadBytes(int length)
        {
            Require(length, "entry");
            var span = m_Data.Slice(m_Position, length);
            m_Position += length;
            return span;
        }

        /// <summary>
        /// Only checks and does not move the position. It takes a long so that totals beyond the
        /// int range are compared correctly.
        /// </summary>
        public readonly void Require(long bytes, string what)
        {
            if (bytes > Remaining)
            {
                throw new AssetArchiveException("the " + what + " is cut short: it needs " + bytes + " more bytes and has " + Remaining);
            }
        }

        public readonly void End(string what)
        {
            if (Remaining != 0)
            {
                throw new AssetArchiveException("the " + what + " has " + Remaining + " unexpected bytes at its end");
            }
        }
    }
}
