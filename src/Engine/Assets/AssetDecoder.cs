/*
 * Turns an archive key into a live asset in two phases with a queue between them. Load asks Shell
 * for the object; Shell reuses or reads the entry and, for JSON entries, queues one Pending per
 * component or record; Load then drains the queue through FillFields and ReadValue. A reference
 * met while filling calls Shell again, which may lengthen the queue but fills nothing itself, so a
 * cycle ends at a shell already made. New results wait in m_New and move to the caller's m_Built
 * once the queue is empty.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text.Json;

namespace Zorvik.Engine;

/// <summary>
/// Builds assets from the entries of one open archive. An asset and everything it refers to in the
/// archive are built together: first every shell (a template's objects and components, a record's
/// instance), then their fields, so references may point anywhere, cycles included. Whatever an
/// earlier load of the same archive built is reused; a load that fails leaves nothing behind.
/// Component and record types are resolved only among loaded types that derive from
/// <see cref="Component"/> or <see cref="DataAsset"/>, inline values only among [Serializable]
/// types that fit the field.
/// </summary>
internal sealed class AssetDecoder
{
    private readonly ArchiveFile m_File;
    /// <summary>
    /// Results of earlier loads, handed in by the caller and changed at the end of a successful
    /// Load. Templates are kept as BuiltTemplate, not as their root object, so later loads can
    /// still resolve references by index.
    /// </summary>
    private readonly Dictionary<string, object> m_Built;
    /// <summary>
    /// Shells made by this load, perhaps not filled yet. Shell looks here too, so two references to
    /// one key get the same object.
    /// </summary>
    private readonly Dictionary<string, object> m_New = new();
    private readonly Queue<Pending> m_ToFill = new();
    private readonly List<JsonDocument> m_Documents = new();
    /// <summary>
    /// The template whose component is being filled, or null while a record is. References without
    /// an asset key count their index in it.
    /// </summary>
    private BuiltTemplate? m_Template;

    /// <summary>
    /// Null when nothing is read in advance; Shell then reads each new entry itself.
    /// </summary>
    private readonly ArchiveReadAhead? m_ReadAhead;

    public AssetDecoder(ArchiveFile file, Dictionary<string, object> built, ArchiveReadAhead? readAhead = null)
    {
        m_File = file;
        m_Built = built;
        m_ReadAhead = readAhead;
    }

    /// <summary>The asset stored under the entry: a template's root object, a record, a mesh, a clip or a picture.</summary>
    public object Load(string key)
    {
        try
        {
            var asset = Shell(key);
            while (m_ToFill.Count > 0)
            {
                var pending = m_ToFill.Dequeue();
                // Set anew for each item, since neighbours in the queue may belong to different
                // templates.
                m_Template = pending.Template;
                FillFields(pending.Target, pending.Target.GetType(), pending.Fields);
            }
            // An exception above skips this loop, so m_Built does not receive a half-filled
            // object. m_New still holds such objects, so a retry after a failure needs a new
            // decoder.
            foreach (var (k, v) in m_New)
            {
                m_Built[k] = v;
            }
            return asset is BuiltTemplate template ? template.Objects[0] : asset;
        }
        finally
        {
            // Queued JsonElements are views into these documents, so disposing has to wait until
            // the filling has finished or failed.
            foreach (var doc in m_Documents)
            {
                doc.Dispose();
            }
        }
    }

    /// <summary>
    /// Answers the object for a key, possibly with its fields still unset. It looks in m_Built,
    /// then m_New, then the read-ahead, then the archive file. A template comes back as a
    /// BuiltTemplate, so callers that need the root object unwrap it.
    /// </summary>
    private object Shell(string key)
    {
        if (m_Built.TryGetValue(key, out var built) || m_New.TryGetValue(key, out built))
        {
            return built;
        }
        var kind = m_File.KindOf(key) ?? throw new AssetArchiveException("a reference points to '" + key + "', which the archive does not hold");
        object shell;
        if (m_ReadAhead != null && m_ReadAhead.TryTake(key, m_File.ChecksumOf(key), out var early))
        {
            // Read on a worker: a mesh, clip or picture comes decoded, a template or record as its bytes.
            shell = early is byte[] json ? JsonShell(kind, json) : early;
        }
        else
        {
            var bytes = m_File.ReadEntry(key);
            shell = kind switch
            {
                ArchiveLayout.MeshKind => BinaryAssetCodec.DecodeMesh(bytes),
                ArchiveLayout.ClipKind => BinaryAssetCodec.DecodeClip(bytes),
                ArchiveLayout.TextureKind => BinaryAssetCodec.DecodeTexture(bytes),
                _ => JsonShell(kind, bytes),
            };
        }
        // Stored before any field is read, which lets an asset refer to itself or to one that
        // refers back.
        m_New[key] = shell;
        return shell;
    }

    /// <summary>
    /// Any kind but the template kind is taken for a record here; Shell sorts out the binary kinds
    /// when it reads an entry itself.
    /// </summary>
    private object JsonShell(string kind, byte[] bytes)
    {
        return kind == ArchiveLayout.TemplateKind ? TemplateShell(Parse(bytes)) : RecordShell(Parse(bytes));
    }

    /// <summary>
    /// Reads with the same nesting limit the encoder writes under, so the two must change together.
    /// </summary>
    private JsonElement Parse(byte[] bytes)
    {
        var doc = JsonDocument.Parse(bytes, new JsonDocumentOptions { MaxDepth = ArchiveLayout.MaxJsonDepth });
        // Kept before the version check, so Load disposes the document even when the check throws.
        m_Documents.Add(doc);
        var root = doc.RootElement;
        int format = root.GetProperty("format").GetInt32();
        if (format != ArchiveLayout.FormatVersion)
        {
            throw new AssetArchiveException("an entry has the unknown format version " + format);
        }
        return root;
    }

    /// <summary>
    /// Builds the hierarchy and the unfilled components in stored order, which is the numbering
    /// references use. Component numbers run through the whole template: with two components on
    /// object 0 and one on object 1, the last one is component 2.
    /// </summary>
    private BuiltTemplate TemplateShell(JsonElement root)
    {
        var list = root.GetProperty("objects");
        int count = list.GetArrayLength();
        if (count == 0)
        {
            throw new AssetArchiveException("a template has no objects");
        }
        var objects = new SceneObject[count];
        var components = new List<Component>();
        var template = new BuiltTemplate(objects, components);
        int i = 0;
        foreach (var item in list.EnumerateArray())
        {
            var obj = SceneObject.CreateTemplate(item.GetProperty("name").GetString() ?? "");
            obj.Layer = item.GetProperty("layer").GetInt32();
            obj.SetActiveSelfQuiet(item.GetProperty("active").GetBoolean());
            obj.Transform.InitLocal(ReadVector3(item.GetProperty("position")), ReadQuaternion(item.GetProperty("rotation")), ReadVector3(item.GetProperty("scale")));
            int parent = item.GetProperty("parent").GetInt32();
            // A parent must come earlier in the list, since objects[parent] is used right below;
            // this also rules out parent cycles. The root must say -1. Object 2 may name 0 or 1,
            // while -1, 2 or 5 is refused.
            if (i == 0 ? parent != -1 : parent < 0 || parent >= i)
            {
                throw new AssetArchiveException("the template object '" + obj.Name + "' has the parent " + parent + ", which is not an object before it");
            }
            if (i > 0)
            {
                // The link has two sides, the parent's child list and the child's parent, and both
                // are set here. Appending keeps siblings in their stored order.
                var parentTransform = objects[parent].Transform;
                parentTransform.ChildList.Add(obj.Transform);
                obj.Transform.SetParentRaw(parentTransform);
            }
            objects[i++] = obj;
            foreach (var entry in item.GetProperty("components").EnumerateArray())
            {
                var type = TypeNames.Resolve(entry.GetProperty("type").GetString(), TypeNames.IsComponentType, "component");
                var component = (Component)Create(type);
                component.SetEnabledQuiet(entry.GetProperty("enabled").GetBoolean());
                component.Bind(obj);
                obj.ComponentList.Add(component);
                components.Add(component);
                // The fields wait because a component on object 0 may refer to object 7, which
                // does not exist yet at this point.
                m_ToFill.Enqueue(new Pending(component, entry.GetProperty("fields"), template));
            }
        }
        return template;
    }

    private DataAsset RecordShell(JsonElement root)
    {
        var type = TypeNames.Resolve(root.GetProperty("type").GetString(), TypeNames.IsRecordType, "record");
        var record = (DataAsset)Create(type);
        // The null template means that a record has no template of its own, so its references to
        // template objects must name one.
        m_ToFill.Enqueue(new Pending(record, root.GetProperty("fields"), null));
        return record;
    }

    /// <summary>A new instance through its parameterless constructor (so unstored fields keep their defaults), else a blank one.</summary>
    private static object Create(Type type)
    {
        // Non-public constructors count too. GetUninitializedObject runs neither constructor nor
        // field initializers, so fields missing from the archive are then zero or null.
        var constructor = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return constructor != null ? constructor.Invoke(null) : RuntimeHelpers.GetUninitializedObject(type);
    }

    /// <summary>
    /// Sets the fields the JSON names and leaves the others as they were. The target is passed as
    /// an object, so a boxed struct is changed inside its box and the caller sees the result.
    /// </summary>
    private void FillFields(object target, Type type, JsonElement fields)
    {
        if (fields.ValueKind != JsonValueKind.Object)
        {
            throw new AssetArchiveException("the fields of a " + type.Name + " are not an object");
        }
        var table = SerializedFields.Of(type);
        foreach (var property in fields.EnumerateObject())
        {
            // A field the code no longer has is skipped: older archives keep loading.
            if (table.ByKey.TryGetValue(property.Name, out var field))
            {
                // JsonElement reports a wrong kind of value as InvalidOperationException and a
                // number out of range as FormatException, for example 300 in a byte field. Such
                // errors are wrapped so the message names the type and the field.
                try
                {
                    field.SetValue(target, ReadValue(field.FieldType, property.Value));
                }
                catch (Exception e) when (e is InvalidOperationException or FormatException or ArgumentException or OverflowException or KeyNotFoundException)
                {
                    throw new AssetArchiveException("the field " + type.Name + "." + field.Name + " cannot be read: " + e.Message, e);
                }
            }
        }
    }

    /// <summary>
    /// Converts a value by the declared field type; the JSON itself decides only about null and
    /// references. Arrays, lists and plain objects recurse, but a reference stops at a shell, so
    /// the recursion goes no deeper than the JSON nests.
    /// </summary>
    private object? ReadValue(Type type, JsonElement value)
    {
        if (value.ValueKind == JsonValueKind.Null)
        {
            if (type.IsValueType)
            {
                throw new AssetArchiveException("a " + type.Name + " is null");
            }
            return null;
        }
        if (value.ValueKind == JsonValueKind.Object && value.TryGetProperty("$ref", out var kind))
        {
            var target = ResolveReference(kind.GetString(), value);
            // The check uses the built object's runtime type, so a field of a base class accepts a
            // derived component or record.
            if (!type.IsInstanceOfType(target))
            {
                throw new AssetArchiveException("a field of the type " + type.Name + " refers to a " + target.GetType().Name);
            }
            return target;
        }
        if (type == typeof(string))
        {
            return value.GetString();
        }
        if (type.IsEnum)
        {
            // GetInt64 fails above 9223372036854775807, so enums based on ulong take the unsigned
            // path.
            return Enum.ToObject(type, Enum.GetUnderlyingType(type) == typeof(ulong) ? value.GetUInt64() : value.GetInt64());
        }
        if (type.IsPrimitive || type == typeof(decimal))
        {
            return ReadPrimitive(type, value);
        }
        if (TypeNames.IsVectorType(type))
        {
            return ReadVector(type, value);
        }
        if (type.IsArray)
        {
            // A type such as int[,] also counts as an array, but a flat list of values cannot fill
            // it.
            if (!type.IsSZArray)
            {
                throw new AssetArchiveException("the field type " + type.Name + " is not a one-dimensional array");
            }
            var element = type.GetElementType()!;
            var array = Array.CreateInstance(element, value.GetArrayLength());
            int i = 0;
            foreach (var item in value.EnumerateArray())
            {
                array.SetValue(ReadValue(element, item), i++);
            }
            return array;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var element = type.GetGenericArguments()[0];
            // The argument is only the capacity: the list starts empty and Add fills it.
            var list = (IList)Activator.CreateInstance(type, value.GetArrayLength())!;
            foreach (var item in value.EnumerateArray())
            {
                list.Add(ReadValue(element, item));
            }
            return list;
        }
        if (TypeNames.IsPlainStruct(type))
        {
            // The struct stays boxed while it is filled, because unboxing first would set the
            // fields of a copy. Its JSON is the field object itself, without the "fields" wrapper
            // that classes have.
            var boxed = Activator.CreateInstance(type)!;
            FillFields(boxed, type, value);
            return boxed;
        }
        // Values of these types that fit have been returned above, so what is left is a mismatch,
        // such as the number 5 in a Mesh field.
        if (type.IsValueType || IsReferenceKind(type))
        {
            throw new AssetArchiveException("a value of the kind " + value.ValueKind + " does not fit a " + type.Name);
        }
        return ReadPlainObject(type, value);
    }

    /// <summary>
    /// The encoder writes "$type" only when the object's class differs from the field's, so without
    /// it the declared type is built. Without "fields" the object keeps what Create gave it.
    /// </summary>
    private object ReadPlainObject(Type declared, JsonElement value)
    {
        var type = declared;
        if (value.TryGetProperty("$type", out var name))
        {
            type = TypeNames.Resolve(name.GetString(), t => TypeNames.IsPlainType(t) && declared.IsAssignableFrom(t), "[Serializable] " + declared.Name);
        }
        else if (!TypeNames.IsPlainType(type))
        {
            throw new AssetArchiveException("the field type " + type.Name + " is not a [Serializable] class an archive can fill");
        }
        var obj = Create(type);
        if (value.TryGetProperty("fields", out var fields))
        {
            FillFields(obj, type, fields);
        }
        return obj;
    }

    /// <summary>
    /// The types stored as "$ref". A bare value for one of them is an error and must not reach
    /// ReadPlainObject.
    /// </summary>
    private static bool IsReferenceKind(Type type)
        => type == typeof(SceneObject) || type == typeof(Transform) || typeof(Component).IsAssignableFrom(type) || typeof(DataAsset).IsAssignableFrom(type)
            || type == typeof(Mesh) || type == typeof(AudioClip) || type == typeof(Texture2D);

    /// <summary>
    /// Turns a "$ref" into an object: "asset" gives a whole asset by key, while the other kinds
    /// give one part of a template by its index.
    /// </summary>
    private object ResolveReference(string? kind, JsonElement value)
    {
        string? key = value.TryGetProperty("asset", out var asset) ? asset.GetString() : null;
        if (kind == "asset")
        {
            var target = Shell(key ?? throw new AssetArchiveException("an asset reference names no asset"));
            return target is BuiltTemplate t ? t.Objects[0] : target;
        }
        // No key means the template being filled now. With a key, Shell may build another template
        // on the spot; its objects and components all exist by then, even if their fields are
        // still queued.
        var template = key == null
            ? m_Template ?? throw new AssetArchiveException("a record refers to a template object without naming the template")
            : Shell(key) as BuiltTemplate ?? throw new AssetArchiveException("a reference to a template object points to '" + key + "', which is not a template");
        int index = value.GetProperty("index").GetInt32();
        int count = kind == "component" ? template.Components.Count : template.Objects.Length;
        // With 3 objects the indices 0 to 2 pass and 3 is refused. Components are counted apart
        // from objects.
        if (index < 0 || index >= count)
        {
            throw new AssetArchiveException("a reference points to the " + kind + " " + index + " of a template that has " + count);
        }
        return kind switch
        {
            "object" => template.Objects[index],
            "transform" => template.Objects[index].Transform,
            "component" => template.Components[index],
            _ => throw new AssetArchiveException("a reference has the unknown kind '" + kind + "'"),
        };
    }

    /// <summary>
    /// The arms have no common type, so each boxes its own: a byte field gets a boxed byte, not a
    /// wider number. Native-size integers have the type code Object and end in the last arm.
    /// </summary>
    private static object ReadPrimitive(Type type, JsonElement value) => Type.GetTypeCode(type) switch
    {
        TypeCode.Boolean => value.GetBoolean(),
        TypeCode.SByte => value.GetSByte(),
        TypeCode.Byte => value.GetByte(),
        TypeCode.Int16 => value.GetInt16(),
        TypeCode.UInt16 => value.GetUInt16(),
        TypeCode.Int32 => value.GetInt32(),
        TypeCode.UInt32 => value.GetUInt32(),
        TypeCode.Int64 => value.GetInt64(),
        TypeCode.UInt64 => value.GetUInt64(),
        TypeCode.Char => (char)value.GetUInt16(),
        TypeCode.Single => ReadFloat(value),
        TypeCode.Double => value.ValueKind == JsonValueKind.String ? double.Parse(value.GetString()!, CultureInfo.InvariantCulture) : value.GetDouble(),
        TypeCode.Decimal => value.GetDecimal(),
        _ => throw new AssetArchiveException("the field type " + type.Name + " cannot be read"),
    };

    /// <summary>
    /// JSON has no number for NaN or the infinities, so those come as strings.
    /// </summary>
    private static float ReadFloat(JsonElement value)
        => value.ValueKind == JsonValueKind.String ? float.Parse(value.GetString()!, CultureInfo.InvariantCulture) : value.GetSingle();

    private static object ReadVector(Type type, JsonElement value)
    {
        if (type == typeof(Vector3))
        {
            return ReadVector3(value);
        }
        if (type == typeof(Quaternion))
        {
            return ReadQuaternion(value);
        }
        Span<float> f = stackalloc float[4];
        if (type == typeof(Vector2))
        {
            // Only the first two places are passed on, because ReadFloats demands as many numbers
            // as the span is long.
            ReadFloats(value, f[..2]);
            return new Vector2(f[0], f[1]);
        }
        ReadFloats(value, f);
        return type == typeof(Color) ? new Color(f[0], f[1], f[2], f[3]) : new Vector4(f[0], f[1], f[2], f[3]);
    }

    private static Vector3 ReadVector3(JsonElement value)
    {
        Span<float> f = stackalloc float[3];
        ReadFloats(value, f);
        return new Vector3(f[0], f[1], f[2]);
    }

    private static Quaternion ReadQuaternion(JsonElement value)
    {
        Span<float> f = stackalloc float[4];
        ReadFloats(value, f);
        return new Quaternion(f[0], f[1], f[2], f[3]);
    }

    /// <summary>
    /// The count must match exactly: three numbers for a Vector4 are an error and are not padded
    /// with zero.
    /// </summary>
    private static void ReadFloats(JsonElement value, Span<float> into)
    {
        if (value.ValueKind != JsonValueKind.Array || value.GetArrayLength() != into.Length)
        {
            throw new AssetArchiveException("a vector does not have " + into.Length + " numbers");
        }
        int i = 0;
        foreach (var item in value.EnumerateArray())
        {
            into[i++] = ReadFloat(item);
        }
    }

    /// <summary>
    /// The tables that stored indices point into. TemplateShell makes this before they are full and
    /// goes on filling the same array and list.
    /// </summary>
    private sealed record BuiltTemplate(SceneObject[] Objects, List<Component> Components);

    private readonly record struct Pending(object Target, JsonElement Fields, BuiltTemplate? Template);
}
