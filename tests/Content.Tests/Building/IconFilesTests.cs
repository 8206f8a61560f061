using System;
using System.Buffers.Binary;
using System.Collections.Generic;
using System.Linq;
using System.Text;
using Xunit;
using Zorvik.Content.Building;

namespace Zorvik.Content.Tests.Building;

/// <summary>
/// The icon containers are read as Windows and macOS read them: each directory entry must point at
/// a whole PNG of the size it claims, or the system shows a blank or a wrong-sized icon.
/// </summary>
public class IconFilesTests
{
    [Fact]
    public void The_windows_icon_lists_each_size_with_a_png_of_that_size_at_its_offset()
    {
        byte[] ico = IconFiles.Ico(GameIcon.Png);

        Assert.Equal((0, 1, IconFiles.IcoSizes.Length), (U16(ico, 0), U16(ico, 2), U16(ico, 4)));
        int end = 6 + 16 * IconFiles.IcoSizes.Length;
        for (int i = 0; i < IconFiles.IcoSizes.Length; i++)
        {
            int entry = 6 + 16 * i;
            int size = IconFiles.IcoSizes[i];
            int width = ico[entry] == 0 ? 256 : ico[entry];
            int length = (int)BinaryPrimitives.ReadUInt32LittleEndian(ico.AsSpan(entry + 8));
            int offset = (int)BinaryPrimitives.ReadUInt32LittleEndian(ico.AsSpan(entry + 12));
            Assert.Equal(size, width);
            Assert.Equal((1, 32), (U16(ico, entry + 4), U16(ico, entry + 6)));
            Assert.Equal(end, offset); // one after another, nothing between or overlapping
            Assert.Equal((size, size), PngSize(ico.AsSpan(offset, length)));
            end = offset + length;
        }
        Assert.Equal(ico.Length, end);
    }

    [Fact]
    public void The_macos_icon_holds_every_png_type_with_lengths_that_add_up()
    {
        byte[] icns = IconFiles.Icns(GameIcon.Png);

        Assert.Equal("icns", Encoding.ASCII.GetString(icns, 0, 4));
        Assert.Equal(icns.Length, (int)BinaryPrimitives.ReadUInt32BigEndian(icns.AsSpan(4)));
        var found = new List<(string, int)>();
        for (int at = 8; at < icns.Length;)
        {
            string type = Encoding.ASCII.GetString(icns, at, 4);
            int length = (int)BinaryPrimitives.ReadUInt32BigEndian(icns.AsSpan(at + 4));
            Assert.InRange(length, 9, icns.Length - at);
            var (width, height) = PngSize(icns.AsSpan(at + 8, length - 8));
            Assert.Equal(width, height);
            found.Add((type, width));
            at += length;
        }
        Assert.Equal(IconFiles.IcnsImages.ToList(), found);
    }

    private static int U16(byte[] data, int at) => BinaryPrimitives.ReadUInt16LittleEndian(data.AsSpan(at));

    /// <summary>The width and height in a PNG's header; fails unless the bytes start as a PNG.</summary>
    private static (int, int) PngSize(ReadOnlySpan<byte> png)
    {
        Assert.True(png[..8].SequenceEqual(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10 }), "not a PNG");
        Assert.Equal("IHDR", Encoding.ASCII.GetString(png.Slice(12, 4)));
        return ((int)BinaryPrimitives.ReadUInt32BigEndian(png[16..]), (int)BinaryPrimitives.ReadUInt32BigEndian(png[20..]));
    }
}
