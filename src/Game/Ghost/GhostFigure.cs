using System.Collections.Generic;
using Zorvik.Engine;

namespace Zorvik.Game;

/// <summary>
/// Makes the ghost's figure from a character's model: the same parts, meshes and accessory, drawn
/// see-through in a pale blue, posed only by the ghost (a rig with no animator of its own, so no
/// state of the figure runs any behaviour or draws a random number), and with nothing to collide.
/// </summary>
public static class GhostFigure
{
    public const string k_Name = "Ghost";

    /// <summary>Multiplies the model's colours: pale blue, and see-through.</summary>
    public static readonly Color k_Tint = new(0.7f, 0.9f, 1.2f, 0.45f);

    /// <summary>The figure, inactive, its rig ready for <see cref="PartPoseRig.PoseAt"/>.</summary>
    public static PartPoseRig Build(Character model, int accessory)
    {
        var copies = new Dictionary<Transform, Transform>();
        var materials = new Dictionary<Material, Material>();
        var chosen = accessory >= 0 && accessory < model.accessories.Length ? model.accessories[accessory]?.SceneObject : null;

        var root = new SceneObject(k_Name);
        root.SetActive(false);
        root.Layer = model.SceneObject.Layer;
        copies[model.Transform] = root.Transform;
        CopyChildren(model.SceneObject, root, chosen, copies, materials);

        var rig = root.AddComponent<PartPoseRig>();
        var source = model.GetComponent<PartPoseRig>();
        if (source != null)
        {
            rig.clips = source.clips;
            rig.parts = System.Array.ConvertAll(source.parts, p => p != null && copies.TryGetValue(p, out var copy) ? copy : null!);
        }
        return rig;
    }

    private static void CopyChildren(SceneObject from, SceneObject to, SceneObject? accessory, Dictionary<Transform, Transform> copies, Dictionary<Material, Material> materials)
    {
        for (int i = 0; i < from.Transform.ChildCount; ++i)
        {
            var child = from.Transform.GetChild(i).SceneObject;
            if (!child.ActiveSelf && child != accessory)
            {
                continue; // the accessories not worn
            }
            var copy = new SceneObject(child.Name) { Layer = child.Layer };
            copy.Transform.SetParent(to.Transform, false);
            copy.Transform.LocalPosition = child.Transform.LocalPosition;
            copy.Transform.LocalRotation = child.Transform.LocalRotation;
            copy.Transform.LocalScale = child.Transform.LocalScale;
            copies[child.Transform] = copy.Transform;

            var filter = child.GetComponent<MeshFilter>();
            var drawn = child.GetComponent<MeshRenderer>();
            if (filter?.mesh != null && drawn?.material != null)
            {
                var copyFilter = copy.AddComponent<MeshFilter>();
                copyFilter.mesh = filter.mesh;
                copyFilter.farMesh = filter.farMesh;
                copyFilter.farDistance = filter.farDistance;
                copy.AddComponent<MeshRenderer>().material = GhostMaterial(drawn.material, materials);
            }
            CopyChildren(child, copy, accessory, copies, materials);
        }
    }

    private static Material GhostMaterial(Material original, Dictionary<Material, Material> made)
    {
        if (!made.TryGetValue(original, out var ghost))
        {
            var c = original.color;
            ghost = new Material(original.name + " (ghost)", new Color(c.r * k_Tint.r, c.g * k_Tint.g, c.b * k_Tint.b, c.a * k_Tint.a))
            {
                transparent = true,
                unlit = true, // flat and light, unlike the lit character
                fog = original.fog,
                curved = original.curved,
            };
            made.Add(original, ghost);
        }
        return ghost;
    }
}
