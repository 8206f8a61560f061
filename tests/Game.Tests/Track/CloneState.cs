/*
 * Walks two object trees in step and collects a line of text for each difference instead of
 * stopping at the first. Differences starts the walk; CompareObjects handles one pair of scene
 * objects and recurses into their children, handing each pair of components to CompareFields. That
 * reads the fields by reflection and passes the values to CompareValues, which compares them
 * directly, as places in the tree, or by going back into CompareFields. The result list and the
 * set of visited pairs are shared by the whole walk.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using System.Reflection;
using System.Runtime.CompilerServices;
using Zorvik.Engine;

namespace Zorvik.Game.Tests.Track;

/// <summary>
/// Compares two clones of one template field by field, every component's fields public and
/// private (and those of the plain objects they own, arrays and lists included), every object's
/// name, layer, flags and local pose, down the whole tree. A reference into a clone's own tree
/// matches the one at the same place in the other's. Left out: the engine's note of where it
/// keeps a component (update order, slots in the renderer, physics, animation and mixer lists) and
/// caches it checks against a version or key before each use.
/// </summary>
internal static class CloneState
{
    /// <summary>
    /// Matched by field name alone, whatever type declares the field. A new component field that
    /// happens to have one of these names is therefore left out of the comparison as well.
    /// </summary>
    private static readonly HashSet<string> s_Bookkeeping =
    [
        "m_Order", "m_Owner", "m_Hooks", "m_SystemIndex", "m_ActiveIndex", "m_LiveIndex", "m_ContactId", "m_Registered",
        "<Version>k__BackingField", "m_Dirty", "m_LocalToWorld", "m_WorldRotation",
        "m_Shape", "m_ShapeVersion", "m_ShapeCenter", "m_ShapeSize", "m_Body", "m_BodyVersion", "m_BodyStamp", "m_Filter",
        "m_Played", "m_PlayedHash", "m_HashedName", "m_NameHash", "m_PathPoints", "m_PathOrigin", "m_PathTurn",
        "m_Cells", "m_Moved", "m_SeenStamp", "m_FoundHash", "m_Found", "m_FoundBeforeHash", "m_FoundBefore", "m_FoundCount",
    ];

    /// <summary>Every difference between the two trees, as "path: this against that"; empty when they match.</summary>
    public static List<string> Differences(SceneObject a, SceneObject b)
    {
        var found = new List<string>();
        // Pairs are told apart by reference, because a type's own Equals could make two distinct
        // objects look like one already visited.
        var seen = new HashSet<(object, object)>(new PairComparer());
        CompareObjects(a, b, a, b, a.Name, found, seen);
        return found;
    }

    private static void CompareObjects(SceneObject a, SceneObject b, SceneObject rootA, SceneObject rootB, string path, List<string> found, HashSet<(object, object)> seen)
    {
        Same(a.Name, b.Name, path + ".name", found);
        Same(a.Layer, b.Layer, path + ".layer", found);
        Same(a.ActiveSelf, b.ActiveSelf, path + ".activeSelf", found);
        // Depends on the parents too, so both trees must stand under equally active ones when they
        // are compared.
        Same(a.ActiveInHierarchy, b.ActiveInHierarchy, path + ".activeInHierarchy", found);
        Same(a.Transform.LocalPosition, b.Transform.LocalPosition, path + ".localPosition", found);
        Same(a.Transform.LocalRotation, b.Transform.LocalRotation, path + ".localRotation", found);
        Same(a.Transform.LocalScale, b.Transform.LocalScale, path + ".localScale", found);
        // A missing component is reported once, through the count; the loop then covers only the
        // indices both sides have.
        Same(a.Components.Count, b.Components.Count, path + ".components", found);
        for (int i = 0; i < a.Components.Count && i < b.Components.Count; i++)
        {
            var ca = a.Components[i];
            var cb = b.Components[i];
            string at = path + "/" + ca.GetType().Name;
            Same(ca.GetType(), cb.GetType(), at, found);
            if (ca.GetType() == cb.GetType())
            {
                CompareFields(ca, cb, ca.GetType(), rootA, rootB, at, found, seen, 0);
            }
        }
        Same(a.Transform.ChildCount, b.Transform.ChildCount, path + ".children", found);
        for (int i = 0; i < a.Transform.ChildCount && i < b.Transform.ChildCount; i++)
        {
            var childA = a.Transform.GetChild(i).SceneObject;
            CompareObjects(childA, b.Transform.GetChild(i).SceneObject, rootA, rootB, path + "/" + childA.Name, found, seen);
        }
    }

    private static void CompareFields(object a, object b, Type type, SceneObject rootA, SceneObject rootB, string path, List<string> found, HashSet<(object, object)> seen, int depth)
    {
        // Reflection on a derived type does not return the private fields of its bases, so each
        // level is asked for its own fields up to, but not including, object.
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // Delegates are skipped because their targets normally belong to one clone and
                // would differ between two correct ones.
                if (s_Bookkeeping.Contains(f.Name) || typeof(Delegate).IsAssignableFrom(f.FieldType))
                {
                    continue;
                }
                CompareValues(f.GetValue(a), f.GetValue(b), rootA, rootB, path + "." + f.Name, found, seen, depth);
            }
        }
    }

    private static void CompareValues(object? a, object? b, SceneObject rootA, SceneObject rootB, string path, List<string> found, HashSet<(object, object)> seen, int depth)
    {
        if (a == null || b == null)
        {
            if (a != null || b != null)
            {
                found.Add(path + ": " + (a ?? "null") + " against " + (b ?? "null"));
            }
            return;
        }
        // One instance held by both sides cannot differ from itself. Struct values never stop
        // here, since GetValue boxes each one separately.
        if (ReferenceEquals(a, b))
        {
            return;
        }
        var type = a.GetType();
        if (type != b.GetType())
        {
            found.Add(path + ": a " + type.Name + " against a " + b.GetType().Name);
            return;
        }
        // References to scene objects and components are compared by where they point, not by
        // content. Following them would walk the tree again from inside a field, and
        // CompareObjects visits the trees' own components anyway.
        switch (a)
        {
            case SceneObject oa:
                Same(PathIn(oa, rootA), PathIn((SceneObject)b, rootB), path, found);
                return;
            case Transform ta:
                Same(PathIn(ta.SceneObject, rootA), PathIn(((Transform)b).SceneObject, rootB), path, found);
                return;
            case Component pa:
                Same(PathIn(pa.SceneObject, rootA) + ":" + type.Name, PathIn(((Component)b).SceneObject, rootB) + ":" + type.Name, path, found);
                return;
        }
        if (type.IsPrimitive || type.IsEnum || a is string or decimal)
        {
            Same(a, b, path, found);
            return;
        }
        // Ends cycles and repeated visits: a pair is walked once, under the first path that
        // reaches it. Nesting stops as well, so an object met at depth 7 is not opened, though a
        // number or string at that depth has already been compared above.
        if (depth > 6 || !seen.Add((a, b)))
        {
            return;
        }
        // Lists are compared by count and elements, which keeps a List's spare capacity and
        // internal version counter out of the result.
        if (a is IList la)
        {
            var lb = (IList)b;
            Same(la.Count, lb.Count, path + ".Count", found);
            for (int i = 0; i < la.Count && i < lb.Count; i++)
            {
                CompareValues(la[i], lb[i], rootA, rootB, path + "[" + i + "]", found, seen, depth + 1);
            }
            return;
        }
        CompareFields(a, b, type, rootA, rootB, path, found, seen, depth + 1);
    }

    /// <summary>Where the object stands in the clone's tree ("" for its root), or its name outside it.</summary>
    private static string PathIn(SceneObject obj, SceneObject root)
    {
        // Built from the object upwards, each name put in front. For Hand under Arm under the root
        // it grows from /Hand to /Arm/Hand and returns ~/Arm/Hand. The root's own name is left
        // out, so differently named roots still match.
        var path = "";
        for (var t = obj.Transform; t != null; t = t.Parent)
        {
            if (t.SceneObject == root)
            {
                return "~" + path;
            }
            path = "/" + t.SceneObject.Name + path;
        }
        // The identity hash separates two outside objects that share a name.
        return "outside " + obj.Name + "#" + RuntimeHelpers.GetHashCode(obj);
    }

    /// <summary>
    /// Equality is exact, with no tolerance for floats, so a pose that is off by a rounding error
    /// is reported.
    /// </summary>
    private static void Same(object a, object b, string path, List<string> found)
    {
        if (!Equals(a, b))
        {
            found.Add(path + ": " + a + " against " + b);
        }
    }

    private sealed class PairComparer : IEqualityComparer<(object, object)>
    {
        public bool Equals((object, object) x, (object, object) y) => ReferenceEquals(x.Item1, y.Item1) && ReferenceEquals(x.Item2, y.Item2);

        public int GetHashCode((object, object) p) => HashCode.Combine(RuntimeHelpers.GetHashCode(p.Item1), RuntimeHelpers.GetHashCode(p.Item2));
    }
}
