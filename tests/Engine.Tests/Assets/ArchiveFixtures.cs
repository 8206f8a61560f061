/*
 * Supplies the types and content that archive tests pack, and the tools that spoil a packed
 * archive afterwards. The component and record types cover many field shapes, among them
 * references that form cycles. The Make methods fill meshes, clips, textures and templates from
 * formulas, so equal arguments give equal content to compare after loading. CharacterArchive and
 * ThemeArchive wrap such content in writers, and WriteAll puts them in a folder with their index.
 * Repack, ReplaceInEntry, DamageStoredText and ClaimSize work on zip bytes in memory and return
 * new arrays, leaving the input untouched.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.IO.Compression;
using System.Numerics;
using System.Text;
using Zorvik.Engine;

namespace Zorvik.Engine.Tests.Assets;

/// <summary>
/// The values have gaps and one is negative, so a member's position in the list cannot stand in for
/// its value: Sprint is third but equals -3.
/// </summary>
public enum Gait
{
    Walk,
    Run = 5,
    Sprint = -3,
}

[Serializable]
public struct Stride
{
    public float length;
    public Gait gait;
    public Vector2 lean;
}

[Serializable]
public class Accessory
{
    public string accessoryName = "";
    public int cost;
    public Texture2D? icon;
    /// <summary>
    /// Points back at a component, so a rig and its accessory can refer to each other.
    /// </summary>
    public Rig? wearer;
}

/// <summary>
/// Stored in fields declared as Accessory, where the object's real type differs from the declared
/// one and glow exists only on the real type.
/// </summary>
[Serializable]
public sealed class GlowingAccessory : Accessory
{
    public Color glow;
}

/// <summary>A component with a field of every kind an archive holds.</summary>
public sealed class Rig : Component
{
    public Rig? self;
    public Rig? partner;
    public SceneObject? head;
    public Transform? hand;
    public List<Rig> rigs = new();
    public Transform[] points = [];
    public List<SceneObject> parts = new();
    public Mesh? mesh;
    public AudioClip? jumpSound;
    public Texture2D? icon;
    public Accessory[] accessories = [];
    public Accessory? favourite;
    public Stride stride;
    public Vector3 offset;
    public Quaternion turn = Quaternion.Identity;
    public Vector4 weights;
    public Color tint = Color.white;
    public Gait gait;
    public string label = "";
    /// <summary>
    /// Starts non-null, so a null read back can be told from a field that loading never touched.
    /// </summary>
    public string? nothing = "set by the constructor";
    public float[] curve = [];
    public List<int> counts = new();
    public List<float[]> table = new();
    public long big;
    public ulong huge;
    public double precise;
    public bool flag;
    public byte small;
    public char letter;
    public decimal money;
    public Action? onJump;

    /// <summary>
    /// The starting value 7 is not the type's default, so a test can tell a constructor's value
    /// from a zero.
    /// </summary>
    [NonSerialized]
    public int runtimeCounter = 7;

    /// <summary>
    /// Private, so tests set and read it through Hidden.
    /// </summary>
    private int m_Hidden;

    public int Hidden
    {
        get => m_Hidden;
        set => m_Hidden = value;
    }
}

/// <summary>Another component, so templates carry more than one kind.</summary>
public sealed class Marker : Component
{
    public int id;
    public Rig? owner;
}

[Serializable]
public class Zone
{
    public string zoneName = "";
    public List<SceneObject> segments = new();
    public float length;
}

/// <summary>A record that refers to templates, components, meshes and other records.</summary>
public sealed class Theme : DataAsset
{
    public string themeName = "";
    public int cost;
    public SceneObject? segment;
    public Rig? rig;
    public Marker? marker;
    public Mesh? skyMesh;
    public Mesh? groundMesh;
    public AudioClip? music;
    public Color fog;
    public Zone[] zones = [];
    /// <summary>
    /// A theme may refer to another theme, so records can form chains or loops.
    /// </summary>
    public Theme? next;
    /// <summary>
    /// Declared as the base type, so the field alone does not say which kind of record it holds.
    /// </summary>
    public DataAsset? anyRecord;
    public int unstored = 42;
}

/// <summary>Builds the content the tests pack, and broken copies of packed archives.</summary>
internal static class ArchiveFixtures
{
    public static Mesh MakeMesh(int vertices, string name = "body")
    {
        // The triangle count is rounded down to a multiple of three: 13 vertices give 12 indices.
        var mesh = new Mesh { name = name, vertices = new Vector3[vertices], normals = new Vector3[vertices], colors = new Color[vertices], triangles = new int[(vertices / 3) * 3] };
        for (int i = 0; i < vertices; i++)
        {
            mesh.vertices[i] = new Vector3(i * 0.1f, MathF.Sin(i), -i / 3f);
            // X is fixed at 1, so the vector is never zero and can be normalized for any i.
            mesh.normals[i] = Vector3.Normalize(new Vector3(1, i % 7, 2));
            mesh.colors[i] = new Color(i % 255 / 255f, 0.5f, 1f / (i + 1), 1f);
        }
        for (int i = 0; i < mesh.triangles.Length; i++)
        {
            // Indices count down to 0, so each is below the vertex count. 12 vertices give 11, 10,
            // and so on to 0.
            mesh.triangles[i] = mesh.triangles.Length - 1 - i;
        }
        return mesh;
    }

    public static AudioClip MakeClip(int frames, int channels = 1)
    {
        var samples = new float[frames * channels];
        for (int i = 0; i < samples.Length; i++)
        {
            // Runs over the flat array, so with two channels neighbouring samples differ. The 0.8
            // keeps values within -1 to 1.
            samples[i] = MathF.Sin(i * 0.05f) * 0.8f;
        }
        return new AudioClip("jump", samples, channels, 22050);
    }

    public static Texture2D MakeTexture(int width, int height)
    {
        var texture = new Texture2D(width, height) { name = "icon" };
        for (int i = 0; i < texture.pixels.Length; i++)
        {
            // The cast keeps the low 8 bits: i = 7 gives 259, stored as 3. As 37 is odd, 256 bytes
            // in a row are all different.
            texture.pixels[i] = (byte)(i * 37);
        }
        return texture;
    }

    /// <summary>A character template: a root with a rig and two children, one with a marker.</summary>
    public static SceneObject MakeCharacter(string name, int extraChildren = 0)
    {
        var root = SceneObject.CreateTemplate(name);
        var rig = root.AddComponent<Rig>();
        rig.label = name;
        var head = SceneObject.CreateTemplate("head");
        head.Transform.SetParent(root.Transform, false);
        var hand = SceneObject.CreateTemplate("hand");
        hand.Transform.SetParent(root.Transform, false);
        // A reference from a child up to the root's component, while the rig refers down to the
        // same child through hand.
        hand.AddComponent<Marker>().owner = rig;
        for (int i = 0; i < extraChildren; i++)
        {
            var part = SceneObject.CreateTemplate("part" + i);
            // Even numbers go under head and odd ones under hand, so extra parts sit two levels
            // below the root. Only these extras enter rig.parts.
            part.Transform.SetParent(i % 2 == 0 ? head.Transform : hand.Transform, false);
            part.Transform.LocalPosition = new Vector3(i, 0, 0);
            part.AddComponent<Marker>().id = i;
            rig.parts.Add(part);
        }
        // The shortest possible cycle, a component that refers to itself.
        rig.self = rig;
        rig.favourite = new GlowingAccessory { accessoryName = "glow" };
        rig.head = head;
        rig.hand = hand.Transform;
        return root;
    }

    /// <summary>An archive "characters/NAME" holding the asset "character".</summary>
    public static AssetArchiveWriter CharacterArchive(string name)
    {
        var writer = new AssetArchiveWriter("characters/" + name);
        writer.AddTemplate("character", MakeCharacter(name));
        return writer;
    }

    /// <summary>
    /// The segment is both an asset of its own and a reference held by the theme, whereas the sky
    /// mesh is added only through the theme.
    /// </summary>
    public static AssetArchiveWriter ThemeArchive(string name)
    {
        var writer = new AssetArchiveWriter("themes/" + name);
        var segment = MakeCharacter("segment");
        writer.AddTemplate("segment", segment);
        writer.AddRecord("themeData", new Theme { name = name, themeName = name, segment = segment, skyMesh = MakeMesh(12, "sky") });
        return writer;
    }

    /// <summary>Writes the archives and their index into the folder.</summary>
    public static void WriteAll(string folder, params AssetArchiveWriter[] archives)
    {
        foreach (var archive in archives)
        {
            archive.WriteTo(folder);
        }
        AssetArchiveWriter.WriteIndex(folder, archives);
    }

    /// <summary>
    /// A copy of a zip with each entry passed through <paramref name="change"/> (null drops it), plus
    /// extra entries, stored without compression so a test can find and damage the bytes in place.
    /// </summary>
    public static byte[] Repack(byte[] zip, Func<string, byte[], byte[]?> change, params (string Name, byte[] Data)[] extra)
    {
        using var output = new MemoryStream();
        // The inner block must end before the bytes are taken, because ZipArchive writes the
        // central directory when it is disposed.
        using (var source = new ZipArchive(new MemoryStream(zip), ZipArchiveMode.Read))
        using (var target = new ZipArchive(output, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (var entry in source.Entries)
            {
                using var input = entry.Open();
                using var copy = new MemoryStream();
                input.CopyTo(copy);
                // The callback gets the decompressed bytes. An empty array keeps the entry with no
                // content; only null drops it.
                var data = change(entry.FullName, copy.ToArray());
                if (data != null)
                {
                    Add(target, entry.FullName, data);
                }
            }
            // Extras skip the callback and are not checked against copied names, so a test can
            // create two entries with one name.
            foreach (var (name, data) in extra)
            {
                Add(target, name, data);
            }
        }
        return output.ToArray();
    }

    /// <summary>Replaces text inside one entry.</summary>
    public static byte[] ReplaceInEntry(byte[] zip, string entryName, string from, string to)
        => Repack(zip, (name, data) => name == entryName ? Encoding.UTF8.GetBytes(Encoding.UTF8.GetString(data).Replace(from, to, StringComparison.Ordinal)) : data);

    /// <summary>Flips one byte of the stored text <paramref name="marker"/> in an uncompressed zip (the entry's checksum no longer matches).</summary>
    public static byte[] DamageStoredText(byte[] storedZip, string marker)
    {
        var bytes = (byte[])storedZip.Clone();
        // Takes the first match in the whole file, entry names included, so the marker must be
        // text that first occurs in the data.
        int at = bytes.AsSpan().IndexOf(Encoding.UTF8.GetBytes(marker));
        if (at < 0)
        {
            throw new InvalidOperationException("marker not found");
        }
        // Changes the marker's second byte and keeps the length. For an ASCII letter this flips
        // the case, so "name" becomes "nAme".
        bytes[at + 1] ^= 0x20;
        return bytes;
    }

    /// <summary>Makes the central directory claim <paramref name="size"/> bytes for the entry once decompressed.</summary>
    public static byte[] ClaimSize(byte[] zip, string entryName, uint size)
    {
        var bytes = (byte[])zip.Clone();
        var name = Encoding.UTF8.GetBytes(entryName);
        for (int i = 0; i + 46 < bytes.Length; i++)
        {
            // Matches a central directory header by its signature, the name length at offset 28
            // and the name itself at offset 46. Comparing the length first keeps a longer name
            // with the same beginning from matching.
            if (BitConverter.ToUInt32(bytes, i) == 0x02014b50 && BitConverter.ToUInt16(bytes, i + 28) == name.Length && bytes.AsSpan(i + 46, name.Length).SequenceEqual(name))
            {
                // Offset 24 holds the uncompressed size. The data and the entry's local header
                // stay as they were, so the claim disagrees with the real content.
                BitConverter.TryWriteBytes(bytes.AsSpan(i + 24, 4), size);
                return bytes;
            }
        }
        throw new InvalidOperationException("entry not found");
    }

    private static void Add(ZipArchive zip, string name, byte[] data)
    {
        // The stream is closed on return, which Create mode requires before another entry can be
        // opened.
        using var stream = zip.CreateEntry(name, CompressionLevel.NoCompression).Open();
        stream.Write(data);
    }
}
