using System;

namespace Zorvik.Engine;

/// <summary>
/// An archive that cannot be written (at build time: a reference outside the archive, a field the
/// format cannot hold) or read (a corrupt entry, a refused type). The message names what and where.
/// </summary>
public sealed class AssetArchiveException : Exception
{
    public AssetArchiveException()
    {
    }

    public AssetArchiveException(string message)
        : base(message)
    {
    }

    public AssetArchiveException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
