using System.Collections.Generic;
using System.Numerics;
using Zorvik.Engine;

namespace Zorvik.Game;

/// <summary>
/// Keeps inactive clones of one template so that objects that come and go in numbers (the coins)
/// are reused instead of made and destroyed. Only the free clones are tracked: a clone handed out
/// belongs to whoever holds it until it is given back with <see cref="Free"/>.
/// </summary>
public class Pooler
{
    protected Stack<SceneObject> m_FreeInstances;
    protected SceneObject m_Original;

    /// <summary>Makes <paramref name="initialSize"/> inactive clones of <paramref name="original"/> up front.</summary>
    public Pooler(SceneObject original, int initialSize)
    {
        m_Original = original;
        m_FreeInstances = new Stack<SceneObject>(initialSize);
        for (int i = 0; i < initialSize; ++i)
        {
            var obj = World.Instantiate(original);
            obj.SetActive(false);
            m_FreeInstances.Push(obj);
        }
    }

    /// <summary>Number of clones waiting to be handed out.</summary>
    public int freeCount => m_FreeInstances.Count;

    public SceneObject Get() => Get(Vector3.Zero, Quaternion.Identity);

    /// <summary>The template the clones are made from.</summary>
    public SceneObject original => m_Original;

    /// <summary>
    /// The clone freed last (a new clone when none is free), active, at that world pose and without
    /// a parent: the caller attaches it. A freed clone is first made what a fresh clone is
    /// (<see cref="World.Renew"/>): whatever happened to it before, it behaves as a new one.
    /// </summary>
    public SceneObject Get(Vector3 position, Quaternion rotation)
    {
        while (m_FreeInstances.Count > 0)
        {
            var candidate = m_FreeInstances.Pop();
            // A scene unload may have destroyed free clones; those are dropped.
            if (!candidate.IsDestroyed && !candidate.IsDestroying)
            {
                World.Renew(candidate, m_Original, position, rotation);
                candidate.SetActive(true);
                return candidate;
            }
        }
        return World.Instantiate(m_Original, position, rotation);
    }

    /// <summary>Takes the object back: detached (world pose kept), inactive, first to be handed out again.</summary>
    public void Free(SceneObject obj)
    {
        obj.Transform.SetParent(null, true);
        obj.SetActive(false);
        m_FreeInstances.Push(obj);
    }

    /// <summary>Destroys the free clones; used when a new pool replaces this one.</summary>
    public void DestroyFreeInstances()
    {
        while (m_FreeInstances.Count > 0)
        {
            World.Destroy(m_FreeInstances.Pop());
        }
    }
}
