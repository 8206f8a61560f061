using System;

namespace Zorvik.Engine;

/// <summary>
/// How an archive is laid out: the file names, the entry names the writer gives each kind of asset,
/// and the rule that keeps every name read from an archive or an index inside its folder.
/// </summary>
internal static class ArchiveLayout
{
    public const int FormatVersion = 1;

    /// <summary>The entry listing an archive's assets and the kind of every entry.</summary>
    public const string ContentsEntry = "contents.json";

    public const string ArchiveExtension = ".zip";

    /// <summary>Deepest nesting of values the writer produces and the loader accepts.</summary>
    public const int MaxJsonDepth = 256;

    /// <summary>Largest archive file that is opened: what a zip without 64-bit sizes can be.</summary>
    public const long MaxArchiveBytes = 4L * 1024 * 1024 * 1024;

    /// <summary>Largest entry, once decompressed, that the loader reads.</summary>
    public const long MaxEntryBytes = 256L * 1024 * 1024;

    /// <summary>
    /// Deflate cannot expand data more than about 1,032 times; an entry that claims more is corrupt
    /// (or a bomb) and is refused before anything is allocated for it.
    /// </summary>
    public const long MaxExpansion = 1100;

    public const string TemplateKind = "template";
    public const string RecordKind = "record";
    public const string MeshKind = "mesh";
    public const string ClipKind = "clip";
    public const string TextureKind = "texture";

    public static string EntryFolder(string kind) => kind switch
    {
        TemplateKind => "templates/",
        RecordKind => "records/",
        MeshKind => "meshes/",
        ClipKind => "clips/",
        TextureKind => "textures/",
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "Unknown asset kind"),
    };

    public static string EntryExtension(string kind) => kind is TemplateKind or RecordKind ? ".json" : ".bin";

    public static bool IsKnownKind(string? kind) => kind is TemplateKind or RecordKind or MeshKind or ClipKind or TextureKind;

    /// <summary>
    /// A relative name made of plain segments joined by "/": no leading "/", no backslash, no drive
    /// letter or other colon, no "." or ".." segment, no empty segment, no control character.
    /// Directory entries (a trailing "/") are accepted when <paramref name="allowTrailingSlash"/>.
    /// </summary>
    public static bool IsSafeRelativeName(string? name, bool allowTrailingSlash = false)
    {
        if (string.IsNullOrEmpty(name))
        {
            return false;
        }
        if (allowTrailingSlash && name.Length > 1 && name[^1] == '/')
        {
            name = name[..^1];
        }
        foreach (char c in name)
        {
            if (c == '\\' || c == ':' || char.IsControl(c))
            {
                return false;
            }
        }
        foreach (var segment in name.Split('/'))
        {
            if (segment.Length == 0 || segment == "." || segment == "..")
            {
                return false;
            }
        }
        return true;
    }
}
