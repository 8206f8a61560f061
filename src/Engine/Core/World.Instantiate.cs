/*
 * Copies a template object with its whole subtree and brings the copy into the running world. The
 * public overloads only choose parent, pose and world-stays flag; all of them end in the one
 * private Instantiate that has the out map, the component versions by way of CloneComponent. That
 * method clones, picks a scene, attaches the copy to a parent or to the scene's roots, sets the
 * pose, registers the components for updates and activates the tree last.
 */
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
