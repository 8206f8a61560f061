using System.Collections.Generic;
using Zorvik.Engine;

namespace Zorvik.Content.Building;

/// <summary>
/// One archive being made: its writer, and the materials its models use, each made once and
/// stored once as a record of the archive.
/// </summary>
public sealed class ContentArchive
{
    private readonly Dictionary<string, Material> m_Materials = new();
    private readonly Dictionary<string, object> m_Made = new();

    public ContentArchive(string archiveName)
    {
        writer = new AssetArchiveWriter(archiveName) { ClipFormat = AudioSampleFormat.Pcm16 };
    }

    public AssetArchiveWriter writer { get; }

    /// <summary>What <paramref name="make"/> makes, made the first time that key is asked for: templates sharing it store it once.</summary>
    public T Once<T>(string key, System.Func<T> make)
        where T : class
    {
        if (!m_Made.TryGetValue(key, out var made))
        {
            made = make();
            m_Made[key] = made;
        }
        return (T)made;
    }

    /// <summary>The lit, fogged, curved material of that name (vertex colours do the colouring).</summary>
    public Material Lit(string name) => Get(name, _ => { });

    /// <summary>A material of that name, set up by <paramref name="setup"/> the first time it is asked for.</summary>
    public Material Get(string name, System.Action<Material> setup)
    {
        if (!m_Materials.TryGetValue(name, out var material))
        {
            material = new Material(name);
            setup(material);
            m_Materials[name] = material;
            writer.AddRecord("materials/" + name, material);
        }
        return material;
    }
}
