/*
 * Computes a checksum over a span: Compute folds in eight bytes at a time, then the up to seven
 * left over singly through the first table, which gives the same result as going bytewise
 * throughout.
 */
using System;
using System.Buffers.Binary;

namespace Zorvik.Engine;

/// <summary>
/// The zip format's CRC-32 (the reader checks every entry: a stored entry is never checked
/// otherwise). Eight bytes per step through eight tables ("slicing by eight").
/// </summary>
internal static class Crc32
{
    /// <summary>
    /// One flat array: table n starts at n * 256.
    /// </summary>
    private static readonly uint[] s_Tables = BuildTables();

    public static uint Compute(ReadOnlySpan<byte> data)
    {
        var t = s_Tables;
        // Starts with all bits set and is inverted at the end, so empty input gives 0.
        uint crc = 0xFFFFFFFFu;
        while (data.Length >= 8)
        {
            uint low = BinaryPrimitives.ReadUInt32LittleEndian(data) ^ crc;
            uint high = BinaryPrimitives.ReadUInt32LittleEndian(data[4..]);
            // The first of the eight bytes uses table 7 because seven more follow it; the last
            // uses table 0.
            crc = t[(7 * 256) + (low & 0xFF)] ^ t[(6 * 256) + ((low >> 8) & 0xFF)] ^ t[(5 * 256) + ((low >> 16) & 0xFF)] ^ t[(4 * 256) + (low >> 24)]
                ^ t[(3 * 256) + (high & 0xFF)] ^ t[(2 * 256) + ((high >> 8) & 0xFF)] ^ t[256 + ((high >> 16) & 0xFF)] ^ t[high >> 24];
            data = data[8..];
        }
        foreach (byte b in data)
        {
            crc = t[(crc ^ b) & 0xFF] ^ (crc >> 8);
        }
        return ~crc;
    }

    private static uint[] BuildTables()
    {
        var t = new uint[8 * 256];
        for (uint i = 0; i < 256; i++)
        {
            uint c = i;
            for (int k = 0; k < 8; k++)
            {
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }
            t[i] = c;
        }
        // Needs table 0 complete, since each further table extends the previous one by a zero byte
        // through it.
        for (int i = 0; i < 256; i++)
        {
            for (int slice = 1; slice < 8; slice++)
            {
                uint previous = t[((slice - 1) * 256) + i];
                t[(slice * 256) + i] = (previous >> 8) ^ t[previous & 0xFF];
            }
        }
        return t;
    }
}
