using System.Numerics;
using Zorvik.Engine;

namespace Zorvik.Content.Building;

/// <summary>Small helpers for template trees: children, and drawn children.</summary>
public static class Templates
{
    /// <summary>A new empty template object under <paramref name="parent"/> at a local position.</summary>
    public static SceneObject Child(SceneObject parent, string name, Vector3 position = default)
    {
        var child = SceneObject.CreateTemplate(name);
        child.Layer = parent.Layer;
        child.Transform.SetParent(parent.Transform, false);
        child.Transform.LocalPosition = position;
        return child;
    }

    /// <summary>Gives the object a mesh filter and a renderer drawing <paramref name="mesh"/> with <paramref name="material"/>.</summary>
    public static SceneObject Draw(SceneObject obj, Mesh mesh, Material material)
    {
        obj.AddComponent<MeshFilter>().mesh = mesh;
        obj.AddComponent<MeshRenderer>().material = material;
        return obj;
    }

    /// <summary>Gives a drawn object a simpler mesh to draw from <paramref name="from"/> on along the camera's view.</summary>
    public static SceneObject DrawnFar(SceneObject drawn, Mesh farMesh, float from)
    {
        var filter = drawn.GetComponent<MeshFilter>()!;
        filter.farMesh = farMesh;
        filter.farDistance = from;
        return drawn;
    }

    /// <summary>Gives a drawn object a simpler mesh still than its far one, to draw from <paramref name="from"/> on.</summary>
    public static SceneObject DrawnFarthest(SceneObject drawn, Mesh farthestMesh, float from)
    {
        var filter = drawn.GetComponent<MeshFilter>()!;
        filter.farthestMesh = farthestMesh;
        filter.farthestDistance = from;
        return drawn;
    }

    /// <summary>A drawn child.</summary>
    public static SceneObject DrawnChild(SceneObject parent, string name, Vector3 position, Mesh mesh, Material material)
        => Draw(Child(parent, name, position), mesh, material);
}
