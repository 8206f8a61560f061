using System;
using System.Buffers.Binary;
using System.Collections.Generic;
using System.IO;

namespace Zorvik.Content.Building;

/// <summary>
/// The game's icon in the containers Windows and macOS read: an .ico for the Windows program
/// (its sizes as PNG images, which Windows reads since Vista) and an .icns for the macOS app
/// bundle (its PNG image types, the standard and the twice-as-dense ones).
/// </summary>
public static class IconFiles
{
    /// <summary>The sizes the Windows icon holds: Explorer's views, from the list to the largest tiles.</summary>
    public static readonly int[] IcoSizes = [16, 24, 32, 48, 64, 128, 256];

    /// <summary>The macOS icon's PNG image types, each with its size in pixels.</summary>
    public static readonly (string Type, int Size)[] IcnsImages =
    [
        ("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512),
        ("ic11", 32), ("ic12", 64), ("ic13", 256), ("ic14", 512), ("ic10", 1024),
    ];

    public static byte[] Ico(Func<int, byte[]> png)
    {
        var images = new List<byte[]>();
        foreach (int size in IcoSizes)
        {
            images.Add(png(size));
        }
        using var file = new MemoryStream();
        using var write = new BinaryWriter(file); // little-endian, as the format is
        write.Write((ushort)0);
        write.Write((ushort)1); // an icon, not a cursor
        write.Write((ushort)images.Count);
        int offset = 6 + 16 * images.Count;
        for (int i = 0; i < images.Count; i++)
        {
            int size = IcoSizes[i];
            write.Write((byte)(size % 256)); // 0 means 256
            write.Write((byte)(size % 256));
            write.Write((byte)0); // no palette
            write.Write((byte)0);
            write.Write((ushort)1); // colour planes
            write.Write((ushort)32); // bits a pixel
            write.Write((uint)images[i].Length);
            write.Write((uint)offset);
            offset += images[i].Length;
        }
        write.Flush();
        foreach (var image in images)
        {
            file.Write(image);
        }
        return file.ToArray();
    }

    public static byte[] Icns(Func<int, byte[]> png)
    {
        var pngs = new Dictionary<int, byte[]>();
        using var body = new MemoryStream();
        Span<byte> field = stackalloc byte[4];
        foreach (var (type, size) in IcnsImages)
        {
            if (!pngs.TryGetValue(size, out var image))
            {
                pngs[size] = image = png(size);
            }
            body.Write(System.Text.Encoding.ASCII.GetBytes(type));
            BinaryPrimitives.WriteUInt32BigEndian(field, (uint)(8 + image.Length));
            body.Write(field);
            body.Write(image);
        }
        using var file = new MemoryStream();
        file.Write("icns"u8);
        BinaryPrimitives.WriteUInt32BigEndian(field, (uint)(8 + body.Length));
        file.Write(field);
        body.WriteTo(file);
        return file.ToArray();
    }
}
