using System.IO;

namespace Zorvik.Engine;

/// <summary>
/// Opens the files the game reads (the save, the preferences, the archive index, the archives) only
/// when they are ordinary files of a size they can really have. A pipe planted in place of one would
/// block the opening for ever; a huge or sparse one would be read into memory whole.
/// </summary>
public static class RegularFile
{
    /// <summary>Null when the file exists, is a regular file and holds 1 to <paramref name="maxBytes"/> bytes; otherwise why not.</summary>
    public static string? Problem(string path, long maxBytes)
    {
        var info = new FileInfo(path);
        if (!info.Exists)
        {
            return "it does not exist";
        }
        // Pipes, sockets and devices show a size of 0 without being opened, and none of the files we
        // read is ever empty: refusing size 0 keeps every one of them unopened.
        if (info.Length == 0)
        {
            return "it is empty, or not a regular file";
        }
        if (info.Length > maxBytes)
        {
            return "it is " + info.Length + " bytes long, more than the " + maxBytes + " bytes it can hold";
        }
        return null;
    }

    /// <summary>
    /// Opens the file for reading. Throws <see cref="FileNotFoundException"/> when it is missing, and
    /// <see cref="InvalidDataException"/>, saying why, when it is empty or not a regular file, or
    /// longer than <paramref name="maxBytes"/>.
    /// </summary>
    public static FileStream OpenRead(string path, long maxBytes, int bufferSize = 4096, FileOptions options = FileOptions.None)
    {
        if (Problem(path, maxBytes) is { } problem)
        {
            throw File.Exists(path) ? new InvalidDataException(problem) : new FileNotFoundException(problem, path);
        }
        return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize, options);
    }
}
