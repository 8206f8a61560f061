using System.Collections.Generic;
using System.Numerics;

namespace Zorvik.Engine;

/// <summary>
/// Cloning: a template (an object or one of its components) is copied with everything under it,
/// placed under its parent or at its pose, and only then made live, so Awake sees the final pose.
/// </summary>
public static partial class World
{
    public static SceneObject Instantiate(SceneObject template) => Instantiate(template, null, false, null, null);

    public static SceneObject Instantiate(SceneObject template, Vector3 position, Quaternion rotation)
        => Instantiate(template, null, false, position, rotation);

    public static SceneObject Instantiate(SceneObject template, Vector3 position, Quaternion rotation, Transform? parent)
        => Instantiate(template, parent, false, position, rotation);

    /// <summary>Clones under <paramref name="parent"/>; the template's pose becomes the local pose unless <paramref name="worldPositionStays"/>.</summary>
    public static SceneObject Instantiate(SceneObject template, Transform? parent, bool worldPositionStays = false)
        => Instantiate(template, parent, worldPositionStays, null, null);

    public static T Instantiate<T>(T template)
        where T : Component => CloneComponent(template, null, false, null, null);

    public static T Instantiate<T>(T template, Vector3 position, Quaternion rotation)
        where T : Component => CloneComponent(template, null, false, position, rotation);

    public static T Instantiate<T>(T template, Vector3 position, Quaternion rotation, Transform? parent)
        where T : Component => CloneComponent(template, parent, false, position, rotation);

    public static T Instantiate<T>(T template, Transform? parent, bool worldPositionStays = false)
        where T : Component => CloneComponent(template, parent, worldPositionStays, null, null);

    private static T CloneComponent<T>(T template, Transform? parent, bool worldStays, Vector3? position, Quaternion? rotation)
        where T : Component
    {
        var clone = Instantiate(template.SceneObject, parent, worldStays, position, rotation, out var map);
        // The map leads from template parts to their copies, so the matching component is returned
        // even when the object holds several of type T; GetComponent serves only when the map
        // lacks the template.
        return map.TryGetValue(template, out var c) ? (T)c : clone.GetComponent<T>()!;
    }

    private static SceneObject Instantiate(SceneObject template, Transform? parent, bool worldStays, Vector3? position, Quaternion? rotation)
        => Instantiate(template, parent, worldStays, position, rotation, out _);

    private static SceneObject Instantiate(SceneObject template, Transform? parent, bool worldStays, Vector3? position, Quaternion? rotation, out Dictionary<object, object> map)
    {
        // A destroyed template is reported but not refused: cloning goes on and the caller still
        // gets an object.
        if (template.IsDestroyed)
        {
            Log.Error("Instantiate: the template '" + template.Name + "' was destroyed; cloning what is left of it");
        }
        var clone = Cloner.Clone(template, out map);
        // Read before a destroyed parent is dropped below; a fully removed parent has a null
        // Scene, so the clone then becomes a root of CreationScene.
        var scene = parent?.SceneObject.Scene ?? SceneManager.CreationScene;
        if (parent != null && parent.SceneObject.IsDestroyed)
        {
            parent = null;
        }

        // Place the detached clone before it becomes live, so Awake sees its final pose.
        var templateWorldPos = template.Transform.Position;
        var templateWorldRot = template.Transform.Rotation;
        clone.SetSceneRecursive(scene);
        if (parent != null)
        {
            parent.ChildList.Add(clone.Transform);
            SetParentField(clone.Transform, parent);
            // An explicit position wins over worldStays. With neither, the copied pose simply
            // counts as local to the parent.
            if (worldStays && position == null)
            {
                clone.SetPoseForClone(templateWorldPos, templateWorldRot);
            }
        }
        else
        {
            scene.AddRoot(clone);
        }
        if (position != null)
        {
            clone.SetPoseForClone(position.Value, rotation ?? Quaternion.Identity);
        }

        // Must precede activation: orders are handed out here, so objects instantiated from an
        // Awake of this tree update after the whole tree.
        RegisterTree(clone);
        clone.RefreshActiveInHierarchy();
        return clone;
    }

    /// <summary>
    /// Makes an inactive clone of <paramref name="template"/>, one taken back by a pool, what a fresh
    /// clone is: every object of the template's tree gets its layer, active flag and local pose
    /// back, every component its enabled flag and what <see cref="Component.ResetForReuse"/> puts
    /// back, and the place in the update order and the Start that a new clone has. The root is left
    /// inactive at <paramref name="position"/> and <paramref name="rotation"/>; objects the clone
    /// gained below it (what Awake made) are kept. Allocates nothing.
    /// </summary>
    public static void Renew(SceneObject clone, SceneObject template, Vector3 position, Quaternion rotation)
    {
        if (clone.ActiveSelf || clone.IsDestroyed)
        {
            Log.Error("Renew: '" + clone.Name + "' must be an inactive live clone");
            return;
        }
        RenewTree(clone, template);
        clone.SetPoseForClone(position, rotation);
    }

    private static void RenewTree(SceneObject clone, SceneObject template)
    {
        clone.Layer = template.Layer;
        var t = template.Transform;
        clone.Transform.LocalPosition = t.LocalPosition;
        clone.Transform.LocalRotation = t.LocalRotation;
        clone.Transform.LocalScale = t.LocalScale;

        var from = template.ComponentList;
        var to = clone.ComponentList;
        int k = 0;
        for (int i = 0; i < from.Count; i++)
        {
            if (from[i].IsDestroyed)
            {
                continue; // the cloner skips those too
            }
            if (k >= to.Count || to[k].GetType() != from[i].GetType())
            {
                Log.Error("Renew: '" + clone.Name + "' no longer has the components of '" + template.Name + "'");
                return;
            }
            var c = to[k++];
            c.SetEnabledQuiet(from[i].Enabled);
            RegisterAgain(c);
            c.ResetForReuse(from[i]);
        }

        var children = t.ChildList;
        var cloneChildren = clone.Transform.ChildList;
        for (int i = 0; i < children.Count && i < cloneChildren.Count; i++)
        {
            var child = cloneChildren[i].SceneObject;
            child.SetActiveSelfQuiet(children[i].SceneObject.ActiveSelf);
            RenewTree(child, children[i].SceneObject);
        }
    }

    private static void SetParentField(Transform child, Transform parent) => child.SetParentRaw(parent);

    /// <summary>
    /// Numbers an object's own components before its children's, depth first: two on the root and
    /// one on a child get n, n+1 and n+2. Inactive objects are registered too; RunUpdates skips
    /// their components until they are enabled and started.
    /// </summary>
    private static void RegisterTree(SceneObject obj)
    {
        var comps = obj.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            OnComponentCreated(comps[i]);
        }
        var children = obj.Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            RegisterTree(children[i].SceneObject);
        }
    }
}
