/*
 * Clones in two passes that share one map from template items to their copies. CloneTree first
 * builds the whole tree, enters each object, transform and live component in the map and lists the
 * component pairs; Clone then walks that list, and CopyFields fills each new component through
 * CopyValue. The order matters: a field may point at a component further down the tree, and only a
 * complete map can redirect it.
 */
using System;
using System.Collections;
using System.Collections.Concurrent;
using System.Collections.Generic;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Zorvik.Engine;

/// <summary>
/// Deep copy of an object tree. Every component field is copied; references to objects, transforms
/// and components inside the template's tree are remapped to their clones (in lists and arrays too);
/// references outside it (assets, other scene objects) are kept. Arrays and lists are copied, and so
/// are plain classes marked [Serializable] (but not those marked [SharedByClones], read-only data
/// every clone shares); any other reference is shared. Fields marked
/// [NonSerialized] and delegates keep the clone's constructor values.
/// </summary>
internal static class Cloner
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> s_Fields = new();
    private static readonly ConcurrentDictionary<Type, bool> s_CopiedInline = new();

    public static SceneObject Clone(SceneObject template, out Dictionary<object, object> map)
    {
        // Keys are compared by reference, so two distinct instances that a type's own Equals calls
        // equal still get separate copies.
        map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component From, Component To)>();
        var root = CloneTree(template, map, pairs);
        foreach (var (from, to) in pairs)
        {
            CopyFields(from, to, from.GetType(), map);
        }
        return root;
    }

    private static SceneObject CloneTree(SceneObject source, Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        var clone = SceneObject.CreateDetached(source.Name);
        clone.Layer = source.Layer;
        clone.SetActiveSelfQuiet(source.ActiveSelf);
        var t = source.Transform;
        clone.Transform.InitLocal(t.LocalPosition, t.LocalRotation, t.LocalScale);
        map[source] = clone;
        map[t] = clone.Transform;

        var comps = source.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            var from = comps[i];
            // A destroyed component gets no clone and no map entry, so a field that points at it
            // keeps the template's reference.
            if (from.IsDestroyed)
            {
                continue;
            }
            var to = (Component)Activator.CreateInstance(from.GetType(), nonPublic: true)!;
            // The enabled flag and the owner are Component's own fields, which CollectFields
            // leaves out, so they are set by hand here.
            to.SetEnabledQuiet(from.Enabled);
            to.Bind(clone);
            clone.ComponentList.Add(to);
            map[from] = to;
            pairs.Add((from, to));
        }

        var children = t.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var child = CloneTree(children[i].SceneObject, map, pairs);
            clone.Transform.ChildList.Add(child.Transform);
            child.Transform.SetParentRaw(clone.Transform);
        }
        return clone;
    }

    private static void CopyFields(object from, object to, Type type, Dictionary<object, object> map)
    {
        var fields = FieldsOf(type);
        for (int i = 0; i < fields.Length; i++)
        {
            var f = fields[i];
            f.SetValue(to, CopyValue(f.GetValue(from), map));
        }
    }

    private static object? CopyValue(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null:
                return null;
            case string:
                return value;
            case SceneObject or Transform or Component:
                return map.TryGetValue(value, out var mapped) ? mapped : value;
        }

        var type = value.GetType();
        if (type.IsValueType)
        {
            return value;
        }
        if (value is Array array)
        {
            var element = type.GetElementType()!;
            if (element.IsPrimitive || element.IsEnum)
            {
                // Such elements hold no references to remap, so one shallow clone does.
                return array.Clone();
            }
            var copy = Array.CreateInstance(element, array.Length);
            for (int i = 0; i < array.Length; i++)
            {
                copy.SetValue(CopyValue(array.GetValue(i), map), i);
            }
            return copy;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var list = (IList)value;
            // Two fields that share one list get a list each, as lists and arrays are not entered
            // in the map.
            var copy = (IList)Activator.CreateInstance(type, list.Count)!;
            for (int i = 0; i < list.Count; i++)
            {
                copy.Add(CopyValue(list[i], map));
            }
            return copy;
        }
        if (s_CopiedInline.GetOrAdd(type, IsCopiedInline))
        {
            if (map.TryGetValue(value, out var already))
            {
                return already;
            }
            // No constructor runs here, so the fields CollectFields skips stay null or zero in a
            // plain object's copy.
            var copy = RuntimeHelpers.GetUninitializedObject(type);
            // Entered before its fields are copied so that a cycle ends: if A points at B and B
            // back at A, copying B finds A's copy in the map instead of starting on A again.
            map[value] = copy;
            CopyFields(value, copy, type, map);
            return copy;
        }
        return value;
    }

    /// <summary>
    /// Both attributes are read from the exact type, so a subclass needs its own mark. Core library
    /// types are left out even where marked: a Dictionary field ends up shared with the template.
    /// </summary>
    private static bool IsCopiedInline(Type type)
        => type.IsDefined(typeof(SerializableAttribute), false) && !type.IsDefined(typeof(SharedByClonesAttribute), false)
            && !typeof(Delegate).IsAssignableFrom(type) && type.Assembly != typeof(object).Assembly;

    /// <summary>The fields a copy (and an asset archive) carries for the type, most derived first.</summary>
    internal static FieldInfo[] FieldsOf(Type type) => s_Fields.GetOrAdd(type, CollectFields);

    /// <summary>
    /// Goes up one class at a time because reflection on a derived type doesn't return the private
    /// fields of its bases. Stopping at Component keeps the template's owner, lifecycle flags and
    /// routines out of the clone.
    /// </summary>
    private static FieldInfo[] CollectFields(Type type)
    {
        var result = new List<FieldInfo>();
        for (var t = type; t != null && t != typeof(Component) && t != typeof(object); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsDefined(typeof(NonSerializedAttribute), false))
                {
                    continue;
                }
                if (typeof(Delegate).IsAssignableFrom(f.FieldType))
                {
                    continue;
                }
                result.Add(f);
            }
        }
        return result.ToArray();
    }
}
