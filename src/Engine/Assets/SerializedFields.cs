using System;
using System.Collections.Concurrent;
using System.Collections.Generic;
using System.Reflection;

namespace Zorvik.Engine;

/// <summary>
/// The fields an archive stores for a type, exactly those the cloner copies, each under a key: the
/// field's name (a property's own field under the property's name, so a field that becomes a
/// property keeps its key), or "DeclaringType.name" for a base class field hidden by a derived one
/// of the same name.
/// </summary>
internal sealed class SerializedFields
{
    private static readonly ConcurrentDictionary<Type, SerializedFields> s_Cache = new();

    private SerializedFields(Type type)
    {
        var fields = Cloner.FieldsOf(type);
        var keys = new string[fields.Length];
        var byKey = new Dictionary<string, FieldInfo>(fields.Length);
        for (int i = 0; i < fields.Length; i++)
        {
            var key = KeyOf(fields[i]);
            if (byKey.ContainsKey(key))
            {
                key = fields[i].DeclaringType!.Name + "." + key;
            }
            keys[i] = key;
            byKey[key] = fields[i];
        }
        Fields = fields;
        Keys = keys;
        ByKey = byKey;
    }

    private const string BackingFieldEnd = ">k__BackingField";

    private static string KeyOf(FieldInfo field)
    {
        var name = field.Name;
        return name.StartsWith('<') && name.EndsWith(BackingFieldEnd, StringComparison.Ordinal)
            ? name[1..^BackingFieldEnd.Length]
            : name;
    }

    public FieldInfo[] Fields { get; }

    public string[] Keys { get; }

    public Dictionary<string, FieldInfo> ByKey { get; }

    public static SerializedFields Of(Type type) => s_Cache.GetOrAdd(type, t => new SerializedFields(t));
}
