using System.Collections.Generic;
using Zorvik.Engine;

namespace Zorvik.Game;

/// <summary>
/// A run's clouds, a pool per template, each made with as many clouds as the layer holds: a cloud
/// that falls behind goes back to its pool and comes out again ahead, so once the run has begun its
/// sky clones nothing (the layer never needs more of one template than it holds in all).
/// </summary>
internal sealed class CloudPool
{
    private readonly SceneObject[] m_Templates;
    private readonly Pooler[] m_ByTemplate;
    private readonly Dictionary<SceneObject, Pooler> m_PoolOf;

    public CloudPool(SceneObject[] templates, int perTemplate)
    {
        m_Templates = templates;
        m_ByTemplate = new Pooler[templates.Length];
        for (int i = 0; i < templates.Length; i++)
        {
            m_ByTemplate[i] = new Pooler(templates[i], perTemplate);
        }
        // Sized up front: a cloud seen for the first time mid-run must not grow the table.
        m_PoolOf = new Dictionary<SceneObject, Pooler>(templates.Length * perTemplate);
    }

    /// <summary>A cloud of the template at that index, active and without a parent, scaled as the template is.</summary>
    public SceneObject Get(int template)
    {
        var pool = m_ByTemplate[template];
        var cloud = pool.Get();
        m_PoolOf.TryAdd(cloud, pool);
        cloud.Transform.LocalScale = m_Templates[template].Transform.LocalScale;
        return cloud;
    }

    /// <summary>Takes a cloud back (detached and inactive); one it did not hand out is destroyed.</summary>
    public void Put(SceneObject cloud)
    {
        if (m_PoolOf.TryGetValue(cloud, out var pool))
        {
            pool.Free(cloud);
        }
        else
        {
            World.Destroy(cloud);
        }
    }

    /// <summary>Destroys the clouds waiting in the pools; the ones in the sky are the layer's to destroy.</summary>
    public void DestroyFreeInstances()
    {
        foreach (var pool in m_ByTemplate)
        {
            pool.DestroyFreeInstances();
        }
    }
}
