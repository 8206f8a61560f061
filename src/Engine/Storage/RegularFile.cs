using System.IO;

namespace Zorvik.Engine;

/// <summary>
/// Opens the files the game reads (the save, the preferences, the archive index, the archives) only
/// when they are ordinary files of a size they can really have. A pipe planted in place of one would
/// block the opening for ever; a huge or sparse one would be read into memory whole.
/// </summary>
public static class RegularFile
{
    /// <summary>
    /// Opens the file for reading. Throws <see cref="FileNotFoundException"/> when it is missing, and
    /// <see cref="InvalidDataException"/>, saying why, when it is empty or not a regular file, or
    /// longer than <paramref name="maxBytes"/>.
    /// </summary>
    public static FileStream OpenRead(string path, long maxBytes, int bufferSize = 4096, FileOptions options = FileOptions.None)
    {
        var info = new FileInfo(path);
        if (!info.Exists)
        {
            throw new FileNotFoundException("it does not exist", path);
        }
        // Pipes, sockets and devices show a size of 0 without being opened, and none of the files we
        // read is ever empty: refusing size 0 keeps every one of them unopened.
        if (info.Length == 0)
        {
            throw new InvalidDataException("it is empty, or not a regular file");
        }
        if (info.Length > maxBytes)
        {
            throw new InvalidDataException("it is " + info.Length + " bytes long, more than the " + maxBytes + " bytes it can hold");
        }
        return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize, options);
    }
}
