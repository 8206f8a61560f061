using System.IO;
using System.Text;

namespace Zorvik.Game;

/// <summary>
/// Reads the save file's fields and refuses any count or string length that the rest of the file
/// cannot hold, so a damaged file never makes us allocate or loop more than its own size. A refused
/// field throws <see cref="InvalidDataException"/> naming what was wrong; a short file throws
/// <see cref="EndOfStreamException"/>.
/// </summary>
internal sealed class SaveFileReader
{
    private readonly long m_Length;

    public SaveFileReader(BinaryReader reader)
    {
        this.reader = reader;
        m_Length = reader.BaseStream.Length;
    }

    public BinaryReader reader { get; }

    public long remaining => m_Length - reader.BaseStream.Position;

    public int ReadInt32() => reader.ReadInt32();

    public float ReadSingle() => reader.ReadSingle();

    /// <summary>Any non-zero byte is true.</summary>
    public bool ReadBool() => reader.ReadByte() != 0;

    /// <summary>A count of entries each at least <paramref name="entrySize"/> bytes long.</summary>
    public int ReadCount(int entrySize, string what)
    {
        int count = reader.ReadInt32();
        if (count < 0)
        {
            throw new InvalidDataException("it declares a negative number of " + what + " (" + count + ")");
        }
        if (count > remaining / entrySize)
        {
            throw new InvalidDataException("it declares " + count + " " + what + " but only " + remaining + " bytes follow");
        }
        return count;
    }

    /// <summary>A UTF-8 string behind its 7-bit length prefix.</summary>
    public string ReadString(string what)
    {
        int length;
        try
        {
            length = reader.Read7BitEncodedInt();
        }
        catch (System.FormatException)
        {
            throw new InvalidDataException("the length of " + what + " is not a valid 7-bit number");
        }
        if (length < 0 || length > remaining)
        {
            throw new InvalidDataException("it declares " + what + " of " + (uint)length + " bytes but only " + remaining + " bytes follow");
        }
        return length == 0 ? "" : Encoding.UTF8.GetString(reader.ReadBytes(length));
    }
}
