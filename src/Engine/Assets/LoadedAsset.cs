namespace Zorvik.Engine;

/// <summary>One asset loaded by a prefix load, with the archive it came from.</summary>
public readonly record struct LoadedAsset<T>(string ArchiveName, T Asset);
