/*
 * Builds a whole PNG in memory: Encode prepares the header and the compressed rows, and WriteChunk
 * frames each payload, its calls following the chunk order PNG requires.
 */
using System;
using System.Buffers.Binary;
using System.IO;
using System.IO.Compression;
using System.Text;
using Zorvik.Engine;

namespace Zorvik.Content.Building;

/// <summary>Encodes a picture as a PNG file (for the icons the desktop shows).</summary>
public static class PngFile
{
    private static readonly byte[] s_Signature = [137, 80, 78, 71, 13, 10, 26, 10];

    public static byte[] Encode(Texture2D picture)
    {
        int width = picture.width, height = picture.height;
        byte[] rgba = picture.pixels;
        // The last three bytes stay 0: deflate compression, the standard filter set, no
        // interlacing.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8; // bits a channel
        header[9] = 6; // RGBA

        using var pixels = new MemoryStream();
        // Disposing this stream before pixels is read writes out the final compressed data and
        // checksum; leaveOpen keeps pixels usable.
        using (var z = new ZLibStream(pixels, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            // Four bytes a pixel: at width 16 a row takes 64, so row 2 starts at byte 128.
            int stride = width * 4;
            for (int y = 0; y < height; y++)
            {
                z.WriteByte(0); // no filter
                z.Write(rgba, y * stride, stride);
            }
        }

        using var png = new MemoryStream();
        png.Write(s_Signature);
        WriteChunk(png, "IHDR", header);
        WriteChunk(png, "IDAT", pixels.ToArray());
        WriteChunk(png, "IEND", []);
        return png.ToArray();
    }

    private static void WriteChunk(Stream png, string type, byte[] data)
    {
        // The checksum covers type and data together, but the length counts data alone: 13 for
        // IHDR, though this array holds 17.
        var typed = new byte[4 + data.Length];
        Encoding.ASCII.GetBytes(type, typed);
        data.CopyTo(typed, 4);
        var number = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(number, data.Length);
        png.Write(number);
        png.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(number, System.IO.Hashing.Crc32.HashToUInt32(typed));
        png.Write(number);
    }
}
