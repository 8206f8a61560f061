/*
 * Builds an archive's entries in two passes. Encode first registers each named asset, which gives
 * it a key and notes the place of every object, transform and live component of a template, so
 * references work whatever order the assets were added in. It then encodes the entry list, where
 * WriteValue turns fields into JSON and may append newly met meshes, clips and pictures. The
 * members hold the state of one Encode call: keys and places by object identity, plus the current
 * entry and field path for references and error messages. AssetDecoder reads the same layout, so
 * the two must change together.
 */
using System;
using System.Buffers;
using System.Collections;
using System.Collections.Generic;
using System.Numerics;
using System.Text.Json;

namespace Zorvik.Engine;

/// <summary>
/// Turns the named assets of one archive into entries: templates and records as JSON, with every
/// reference (inside a template, or to another asset of the archive) kept as a reference; meshes,
/// clips and pictures as binary entries, stored once each however often they are used.
/// </summary>
internal sealed class AssetEncoder
{
    private readonly string m_ArchiveName;
    private readonly AudioSampleFormat m_ClipFormat;
    /// <summary>
    /// Keys by object identity: one mesh used ten times gets one entry, while two separate meshes
    /// with equal contents get two.
    /// </summary>
    private readonly Dictionary<object, string> m_AssetKeys = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// The template entry and index of every part that may be the target of a reference. It is
    /// complete before the first entry is encoded.
    /// </summary>
    private readonly Dictionary<object, Member> m_Members = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<string, int> m_KindCounts = new();
    private readonly List<(string Key, string Kind, object Asset)> m_Entries = new();
    /// <summary>
    /// The plain objects being written right now, from the outermost inwards. It serves to find
    /// cycles, not to spot sharing.
    /// </summary>
    private readonly HashSet<object> m_PlainOnPath = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Pieces of the current field's path for error messages: "Door", ".hinges" and "[2]" join to
    /// Door.hinges[2].
    /// </summary>
    private readonly List<string> m_Path = new();
    private string m_CurrentAsset = "";
    /// <summary>
    /// The entry being encoded; a reference to a part of this same entry leaves out the key.
    /// </summary>
    private string m_CurrentKey = "";

    public AssetEncoder(string archiveName, AudioSampleFormat clipFormat)
    {
        m_ArchiveName = archiveName;
        m_ClipFormat = clipFormat;
    }

    /// <summary>Every entry of the archive (key, kind, bytes) and the entry of each named asset.</summary>
    public (List<(string Key, string Kind, byte[] Data)> Entries, List<(string Name, string Key)> Names) Encode(IReadOnlyList<(string Name, object Asset)> assets)
    {
        var names = new List<(string, string)>();
        foreach (var (name, asset) in assets)
        {
            // One asset added under two names gets the same key twice, so it is stored once and
            // both names lead to it.
            names.Add((name, Register(name, asset)));
        }
        var result = new List<(string, string, byte[])>();
        // Encoding a template or a record may add meshes, clips and pictures to the end of the list.
        for (int i = 0; i < m_Entries.Count; i++)
        {
            var (key, kind, asset) = m_Entries[i];
            m_CurrentKey = key;
            // A mesh, clip or picture found through a field has no name of its own, so messages
            // use its key. An asset with several names goes by the first.
            m_CurrentAsset = NameOf(assets, asset) ?? key;
            result.Add((key, kind, EncodeEntry(kind, asset)));
        }
        return (result, names);
    }

    private static string? NameOf(IReadOnlyList<(string Name, object Asset)> assets, object asset)
    {
        foreach (var (name, a) in assets)
        {
            if (ReferenceEquals(a, asset))
            {
                return name;
            }
        }
        return null;
    }

    /// <summary>
    /// Gives an asset its key and, for a template, records all its parts. No bytes are made here.
    /// The lookup by identity comes first, so adding the same root again answers the old key and is
    /// not taken for a nested template.
    /// </summary>
    private string Register(string name, object asset)
    {
        if (m_AssetKeys.TryGetValue(asset, out var known))
        {
            return known;
        }
        if (asset is SceneObject root)
        {
            // An object may belong to one template only, or its references would have two possible
            // targets. If A contains B, adding A and then B fails here; adding B and then A fails
            // at the check in the loop below.
            if (m_Members.TryGetValue(root, out var owner))
            {
                throw Fail(name, "the template '" + root.Name + "' lies inside the template stored as " + owner.Key + "; add the outer template only");
            }
            var key = AddEntry(ArchiveLayout.TemplateKind, asset);
            var objects = new List<SceneObject>();
            var components = new List<Component>();
            Flatten(root, objects, components);
            for (int i = 0; i < objects.Count; i++)
            {
                // Object 0 is left out because AddEntry has just registered the root itself.
                if (i > 0 && m_AssetKeys.ContainsKey(objects[i]))
                {
                    throw Fail(name, "the template holds '" + objects[i].Name + "', which is also added as a template of its own");
                }
                // The index is the position in Flatten's order. The decoder numbers objects as it
                // reads them, so WriteTemplate has to write them in this same order.
                m_Members[objects[i]] = new Member(key, "object", i);
                m_Members[objects[i].Transform] = new Member(key, "transform", i);
            }
            for (int i = 0; i < components.Count; i++)
            {
                m_Members[components[i]] = new Member(key, "component", i);
            }
            return key;
        }
        return AddEntry(KindOf(asset) ?? throw Fail(name, "a " + asset.GetType().Name + " is not something an archive holds"), asset);
    }

    private static string? KindOf(object asset) => asset switch
    {
        SceneObject => ArchiveLayout.TemplateKind,
        DataAsset => ArchiveLayout.RecordKind,
        Mesh => ArchiveLayout.MeshKind,
        AudioClip => ArchiveLayout.ClipKind,
        Texture2D => ArchiveLayout.TextureKind,
        _ => null,
    };

    /// <summary>
    /// Appends the entry and answers its key. Numbers run per kind from 0, so the first mesh gets 0
    /// and the second 1, even with a clip between them. Keys therefore depend on the order in which
    /// assets are added and met.
    /// </summary>
    private string AddEntry(string kind, object asset)
    {
        // A kind not seen before leaves n at 0.
        m_KindCounts.TryGetValue(kind, out int n);
        m_KindCounts[kind] = n + 1;
        var key = ArchiveLayout.EntryFolder(kind) + n + ArchiveLayout.EntryExtension(kind);
        m_AssetKeys[asset] = key;
        m_Entries.Add((key, kind, asset));
        return key;
    }

    /// <summary>Objects depth first (the root first, a parent before its children) and their live components in order.</summary>
    internal static void Flatten(SceneObject root, List<SceneObject> objects, List<Component> components)
    {
        // Register and WriteTemplate both number parts by this walk, so a change of order or of
        // what is skipped affects stored indices. The recursion goes one call deeper per level of
        // the tree.
        objects.Add(root);
        foreach (var c in root.ComponentList)
        {
            if (!c.IsDestroyed)
            {
                components.Add(c);
            }
        }
        foreach (var child in root.Transform.ChildList)
        {
            Flatten(child.SceneObject, objects, components);
        }
    }

    /// <summary>
    /// Meshes, clips and pictures go to the binary codec; templates and records share the JSON path
    /// below and its error handling.
    /// </summary>
    private byte[] EncodeEntry(string kind, object asset)
    {
        switch (kind)
        {
            case ArchiveLayout.MeshKind:
                return BinaryAssetCodec.EncodeMesh((Mesh)asset);
            case ArchiveLayout.ClipKind:
                return BinaryAssetCodec.EncodeClip((AudioClip)asset, m_ClipFormat);
            case ArchiveLayout.TextureKind:
                return BinaryAssetCodec.EncodeTexture((Texture2D)asset);
        }
        var buffer = new ArrayBufferWriter<byte>();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { MaxDepth = ArchiveLayout.MaxJsonDepth, SkipValidation = false }))
        {
            // Utf8JsonWriter throws InvalidOperationException when nesting passes MaxDepth. The
            // decoder parses with the same limit, so such an entry is refused at build time rather
            // than at load.
            try
            {
                if (asset is SceneObject root)
                {
                    WriteTemplate(json, root);
                }
                else
                {
                    WriteRecord(json, (DataAsset)asset);
                }
            }
            catch (InvalidOperationException e)
            {
                throw Fail(m_CurrentAsset, "it nests values deeper than " + ArchiveLayout.MaxJsonDepth + " levels (" + e.Message + ")");
            }
        }
        // Read only after the writer is disposed, since disposing flushes its last bytes into the
        // buffer.
        return buffer.WrittenSpan.ToArray();
    }

    private void WriteTemplate(Utf8JsonWriter json, SceneObject root)
    {
        var objects = new List<SceneObject>();
        var components = new List<Component>();
        Flatten(root, objects, components);
        var index = new Dictionary<SceneObject, int>(ReferenceEqualityComparer.Instance);
        json.WriteStartObject();
        json.WriteNumber("format", ArchiveLayout.FormatVersion);
        json.WriteStartArray("objects");
        for (int i = 0; i < objects.Count; i++)
        {
            var obj = objects[i];
            index[obj] = i;
            var t = obj.Transform;
            json.WriteStartObject();
            json.WriteString("name", obj.Name);
            // The walk puts a parent before its children, so its index is already in the map. The
            // root is written as -1 even if it has a parent outside the template. For a root with
            // a child and a grandchild the values are -1, 0 and 1.
            json.WriteNumber("parent", i == 0 ? -1 : index[t.Parent!.SceneObject]);
            json.WriteNumber("layer", obj.Layer);
            json.WriteBoolean("active", obj.ActiveSelf);
            json.WritePropertyName("position");
            WriteFloats(json, t.LocalPosition.X, t.LocalPosition.Y, t.LocalPosition.Z);
            json.WritePropertyName("rotation");
            WriteFloats(json, t.LocalRotation.X, t.LocalRotation.Y, t.LocalRotation.Z, t.LocalRotation.W);
            json.WritePropertyName("scale");
            WriteFloats(json, t.LocalScale.X, t.LocalScale.Y, t.LocalScale.Z);
            json.WriteStartArray("components");
            foreach (var c in obj.ComponentList)
            {
                // Must skip exactly what Flatten skips, or the component indices given out by
                // Register would point to the wrong component.
                if (c.IsDestroyed)
                {
                    continue;
                }
                var type = c.GetType();
                // The type is stored by name and looked up by that name at load, so a generic type
                // is refused here.
                if (!TypeNames.IsNameable(type))
                {
                    throw Fail(m_CurrentAsset, "the component " + type.Name + " on '" + obj.Name + "' is a generic type, which archives cannot name");
                }
                json.WriteStartObject();
                json.WriteString("type", TypeNames.Of(type));
                json.WriteBoolean("enabled", c.Enabled);
                json.WritePropertyName("fields");
                // Starts the path afresh for each component, so messages begin with its type name.
                m_Path.Clear();
                m_Path.Add(type.Name);
                WriteFields(json, type, c);
                json.WriteEndObject();
            }
            json.WriteEndArray();
            json.WriteEndObject();
        }
        json.WriteEndArray();
        json.WriteEndObject();
    }

    /// <summary>
    /// Writes one object with its format, type and fields. Unlike a component, a record carries its
    /// own format number, because it is the root of its entry.
    /// </summary>
    private void WriteRecord(Utf8JsonWriter json, DataAsset record)
    {
        var type = record.GetType();
        if (!TypeNames.IsNameable(type))
        {
            throw Fail(m_CurrentAsset, "the record type " + type.Name + " is a generic type, which archives cannot name");
        }
        json.WriteStartObject();
        json.WriteNumber("format", ArchiveLayout.FormatVersion);
        json.WriteString("type", TypeNames.Of(type));
        json.WritePropertyName("fields");
        m_Path.Clear();
        m_Path.Add(type.Name);
        WriteFields(json, type, record);
        json.WriteEndObject();
    }

    /// <summary>
    /// Writes each stored field under its key from SerializedFields, the same table the decoder
    /// looks keys up in. Keys and Fields run in parallel, while error messages use the field's name
    /// in the code. The path piece is removed after each field, so siblings do not pile up.
    /// </summary>
    private void WriteFields(Utf8JsonWriter json, Type type, object owner)
    {
        var fields = SerializedFields.Of(type);
        json.WriteStartObject();
        for (int i = 0; i < fields.Fields.Length; i++)
        {
            var field = fields.Fields[i];
            json.WritePropertyName(fields.Keys[i]);
            m_Path.Add("." + field.Name);
            WriteValue(json, field.FieldType, field.GetValue(owner));
            m_Path.RemoveAt(m_Path.Count - 1);
        }
        json.WriteEndObject();
    }

    /// <summary>
    /// Chooses the form by the value's runtime type and compares it with the declared type, because
    /// the decoder has mostly the declared type to go by. References are sorted out first, so that
    /// scene objects and assets are not written out as plain objects.
    /// </summary>
    private void WriteValue(Utf8JsonWriter json, Type declared, object? value)
    {
        switch (value)
        {
            case null:
                json.WriteNullValue();
                return;
            case string s:
                json.WriteStringValue(s);
                return;
            case SceneObject or Transform or Component:
                WriteMemberReference(json, value);
                return;
            case DataAsset or Mesh or AudioClip or Texture2D:
                WriteAssetReference(json, value);
                return;
        }
        var type = value.GetType();
        if (type.IsValueType)
        {
            // An object field holding the int 5 is refused: the JSON number would not say which
            // type to rebuild.
            if (type != declared)
            {
                throw FailField("holds a boxed " + type.Name + "; archives store values only in fields of their own type");
            }
            WriteStruct(json, type, value);
            return;
        }
        if (type.IsArray)
        {
            // The decoder creates the array from the field's type, so a string[] in an object[]
            // field would come back as another type. An empty array is written as [] and stays
            // distinct from null.
            if (type != declared || !type.IsSZArray)
            {
                throw FailField("holds a " + type.Name + "; archives store one-dimensional arrays in fields of that array type");
            }
            var array = (Array)value;
            var element = type.GetElementType()!;
            json.WriteStartArray();
            for (int i = 0; i < array.Length; i++)
            {
                // Puts the element number into the path, so an error names the exact element.
                m_Path.Add("[" + i + "]");
                WriteValue(json, element, array.GetValue(i));
                m_Path.RemoveAt(m_Path.Count - 1);
            }
            json.WriteEndArray();
            return;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            if (type != declared)
            {
                throw FailField("holds a " + type.Name + "; archives store lists in fields of that list type");
            }
            var list = (IList)value;
            var element = type.GetGenericArguments()[0];
            json.WriteStartArray();
            for (int i = 0; i < list.Count; i++)
            {
                m_Path.Add("[" + i + "]");
                WriteValue(json, element, list[i]);
                m_Path.RemoveAt(m_Path.Count - 1);
            }
            json.WriteEndArray();
            return;
        }
        if (TypeNames.IsPlainType(type))
        {
            // Add answers false when this object is already being written further out, as with
            // a.next = b and b.next = a, which would otherwise recurse without end.
            if (!m_PlainOnPath.Add(value))
            {
                throw FailField("leads back to an object that contains it; archives store plain objects as trees");
            }
            json.WriteStartObject();
            // The name is needed only when the field holds a subclass; otherwise the decoder
            // builds the declared type.
            if (type != declared)
            {
                if (!TypeNames.IsNameable(type))
                {
                    throw FailField("holds a " + type.Name + ", a generic type, which archives cannot name");
                }
                json.WriteString("$type", TypeNames.Of(type));
            }
            json.WritePropertyName("fields");
            WriteFields(json, type, value);
            json.WriteEndObject();
            // Taken off again, so the same object may appear in two sibling fields. It is then
            // written twice and loads as two separate objects.
            m_PlainOnPath.Remove(value);
            return;
        }
        throw FailField("holds a " + type.Name + ", which archives cannot hold (mark a plain class [Serializable], or mark the field [NonSerialized])");
    }

    /// <summary>
    /// Writes value types. The cases up to Color match on the exact type; a boxed enum matches none
    /// of them, not even that of its underlying type, and goes on to the enum branch.
    /// </summary>
    private void WriteStruct(Utf8JsonWriter json, Type type, object value)
    {
        switch (value)
        {
            case bool b:
                json.WriteBooleanValue(b);
                return;
            case float f:
                WriteFloat(json, f);
                return;
            case double d:
                // WriteNumberValue throws on NaN and the infinities, so these are written as
                // strings.
                if (double.IsFinite(d))
                {
                    json.WriteNumberValue(d);
                }
                else
                {
                    json.WriteStringValue(d.ToString("R"));
                }
                return;
            case decimal m:
                json.WriteNumberValue(m);
                return;
            // ulong has a case of its own because Convert.ToInt64 overflows above
            // 9223372036854775807.
            case ulong u:
                json.WriteNumberValue(u);
                return;
            case char ch:
                // Stored as the UTF-16 code, so 'A' becomes 65, and the decoder casts the number
                // back.
                json.WriteNumberValue(ch);
                return;
            case Vector2 v2:
                WriteFloats(json, v2.X, v2.Y);
                return;
            case Vector3 v3:
                WriteFloats(json, v3.X, v3.Y, v3.Z);
                return;
            case Vector4 v4:
                WriteFloats(json, v4.X, v4.Y, v4.Z, v4.W);
                return;
            case Quaternion q:
                WriteFloats(json, q.X, q.Y, q.Z, q.W);
                return;
            case Color c:
                WriteFloats(json, c.r, c.g, c.b, c.a);
                return;
        }
        if (type.IsEnum)
        {
            // Enums are stored as numbers, not names. Renaming a member does no harm to existing
            // archives, but renumbering changes what they mean.
            if (Enum.GetUnderlyingType(type) == typeof(ulong))
            {
                json.WriteNumberValue(Convert.ToUInt64(value));
            }
            else
            {
                json.WriteNumberValue(Convert.ToInt64(value));
            }
            return;
        }
        if (type.IsPrimitive)
        {
            // sbyte, byte, short, ushort, int, uint, long: all fit a long.
            if (value is nint or nuint)
            {
                throw FailField("holds a native-size integer, which archives cannot hold");
            }
            json.WriteNumberValue(Convert.ToInt64(value));
            return;
        }
        if (TypeNames.IsPlainStruct(type))
        {
            // A struct is just its field object, with neither "$type" nor "fields" around it: the
            // declared type already fixes it. It needs no cycle check of its own, since a struct
            // cannot contain itself by value.
            WriteFields(json, type, value);
            return;
        }
        throw FailField("holds a " + type.Name + ", which archives cannot hold");
    }

    private static void WriteFloat(Utf8JsonWriter json, float f)
    {
        if (float.IsFinite(f))
        {
            json.WriteNumberValue(f);
        }
        else
        {
            json.WriteStringValue(f.ToString("R"));
        }
    }

    /// <summary>
    /// One array per vector. The decoder demands the exact count and the same order, for example X,
    /// Y, Z, W for a rotation.
    /// </summary>
    private static void WriteFloats(Utf8JsonWriter json, params ReadOnlySpan<float> values)
    {
        json.WriteStartArray();
        foreach (var f in values)
        {
            WriteFloat(json, f);
        }
        json.WriteEndArray();
    }

    /// <summary>
    /// Writes a reference to a part of a template as its kind and index. Only parts recorded by
    /// Register are known, so a reference to any other object stops the build here.
    /// </summary>
    private void WriteMemberReference(Utf8JsonWriter json, object target)
    {
        if (!m_Members.TryGetValue(target, out var member))
        {
            throw FailField("refers to " + Describe(target) + ", which is outside the archive (add its template to the archive, or mark the field [NonSerialized])");
        }
        json.WriteStartObject();
        json.WriteString("$ref", member.Kind);
        // Inside its own template a reference carries no key, and the decoder then uses the
        // template it is filling. A record's key is never a template's, so records always write
        // it.
        if (member.Key != m_CurrentKey)
        {
            json.WriteString("asset", member.Key);
        }
        json.WriteNumber("index", member.Index);
        json.WriteEndObject();
    }

    /// <summary>
    /// Writes a reference by key. A mesh, clip or picture met for the first time gets its entry
    /// here, and the loop in Encode reaches it later; a record must have been added by name.
    /// </summary>
    private void WriteAssetReference(Utf8JsonWriter json, object target)
    {
        if (!m_AssetKeys.TryGetValue(target, out var key))
        {
            if (target is DataAsset record)
            {
                throw FailField("refers to the record '" + record.name + "' (" + record.GetType().Name + "), which is outside the archive (add it to the archive too)");
            }
            // KindOf cannot answer null here: WriteValue passes only records, meshes, clips and
            // pictures, and a record without a key has thrown above.
            key = AddEntry(KindOf(target)!, target);
        }
        json.WriteStartObject();
        json.WriteString("$ref", "asset");
        json.WriteString("asset", key);
        json.WriteEndObject();
    }

    /// <summary>
    /// Names a reference target for error messages; a component without an owner shows "?" in place
    /// of the object's name.
    /// </summary>
    private static string Describe(object target) => target switch
    {
        SceneObject so => "the scene object '" + so.Name + "'",
        Transform t => "the transform of '" + t.SceneObject.Name + "'",
        Component c => "the " + c.GetType().Name + " on '" + (c.OwnerOrNull?.Name ?? "?") + "'",
        _ => target.ToString() ?? "?",
    };

    /// <summary>
    /// Reads m_Path as it stands, so it must be called while the failing field is still on the
    /// path.
    /// </summary>
    private AssetArchiveException FailField(string problem)
        => Fail(m_CurrentAsset, "the field " + string.Concat(m_Path) + " " + problem);

    /// <summary>
    /// Answers the exception instead of throwing it, so callers write "throw Fail(...)" and the
    /// compiler sees that the code ends there.
    /// </summary>
    private AssetArchiveException Fail(string asset, string problem)
        => new("The asset '" + asset + "' of the archive '" + m_ArchiveName + "' cannot be written: " + problem);

    /// <summary>
    /// Key is the template's entry, Kind the word written as "$ref" and Index the position among
    /// that kind. An object and its transform share one index, and components are counted
    /// separately.
    /// </summary>
    private readonly record struct Member(string Key, string Kind, int Index);
}
