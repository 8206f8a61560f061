using System.Collections.Generic;
using Zorvik.Engine;

namespace Zorvik.Game;

public static class Helpers
{
    /// <summary>Puts the object of every renderer under <paramref name="root"/> (inactive ones too) on <paramref name="layer"/>.</summary>
    public static void SetRendererLayerRecursive(SceneObject root, int layer)
    {
        var renderers = new List<Renderer>();
        root.GetComponentsInChildren(renderers, includeInactive: true);
        foreach (var r in renderers)
        {
            r.SceneObject.Layer = layer;
        }
    }
}
