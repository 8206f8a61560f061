using System;
using System.Numerics;

namespace Zorvik.Engine;

/// <summary>
/// Base of the trigger volumes (every collider is a trigger). A collider sits on its object's layer
/// (0 to 31) and takes part in contacts and queries only while it is enabled and its object is active
/// in the hierarchy. Contacts are only looked for between pairs where at least one side has an
/// attached <see cref="Rigidbody"/> (see <see cref="Physics"/>); queries see every live collider.
/// </summary>
public abstract class Collider : Component
{
    [NonSerialized] internal int m_LiveIndex = -1;
    [NonSerialized] internal int m_ContactId;
    [NonSerialized] internal WorldShape m_Shape;
    [NonSerialized] private int m_ShapeVersion = -1;
    [NonSerialized] private Vector3 m_ShapeCenter;
    [NonSerialized] private Vector3 m_ShapeSize;
    [NonSerialized] private Rigidbody? m_Body;
    [NonSerialized] private int m_BodyVersion = -1;
    [NonSerialized] private int m_BodyStamp = -1;

    // The broad phase's record of the collider: the cells it stands in, and whether it waits to be placed again.
    [NonSerialized] internal ColliderGrid.Cells m_Cells;
    [NonSerialized] internal bool m_Moved;
    [NonSerialized] internal int m_SeenStamp;

    /// <summary>Centre of the volume in the object's local space.</summary>
    public Vector3 center
    {
        get;
        set
        {
            field = value;
            ShapeChanged();
        }
    }

    /// <summary>True while the collider takes part in contacts and queries.</summary>
    public bool IsLive => m_LiveIndex >= 0;

    /// <summary>The rigidbody on this object or the nearest one above it, enabled and active; null if none.</summary>
    public Rigidbody? attachedRigidbody
    {
        get
        {
            var t = Transform;
            if (m_BodyVersion != t.Version || m_BodyStamp != Physics.BodyStamp)
            {
                m_Body = FindBody(t);
                m_BodyVersion = t.Version;
                m_BodyStamp = Physics.BodyStamp;
            }
            return m_Body;
        }
    }

    public sealed override void OnEnable() => Physics.Register(this);

    /// <summary>For the shapes' own dimensions: a live collider is placed again in the broad phase.</summary>
    private protected void ShapeChanged()
    {
        if (IsLive)
        {
            Physics.Moved(this);
        }
    }

    public sealed override void OnDisable() => Physics.Unregister(this);

    /// <summary>The volume in world space, recomputed only when the pose or the local shape changed.</summary>
    internal ref readonly WorldShape WorldShape
    {
        get
        {
            var t = Transform;
            var size = LocalSize;
            if (m_ShapeVersion != t.Version || m_ShapeCenter != center || m_ShapeSize != size)
            {
                m_Shape = ComputeShape(t);
                m_ShapeVersion = t.Version;
                m_ShapeCenter = center;
                m_ShapeSize = size;
            }
            return ref m_Shape;
        }
    }

    /// <summary>The local dimensions the world shape depends on besides the centre (a box's size, a sphere's radius).</summary>
    private protected abstract Vector3 LocalSize { get; }

    private protected abstract WorldShape ComputeShape(Transform t);

    private static Rigidbody? FindBody(Transform? t)
    {
        if (!Physics.AnyBody)
        {
            return null;
        }
        for (; t != null; t = t.Parent)
        {
            if (!Physics.CarriesBody(t.SceneObject))
            {
                continue;
            }
            var comps = t.SceneObject.ComponentList;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is Rigidbody body && body.IsLive)
                {
                    return body;
                }
            }
        }
        return null;
    }
}
