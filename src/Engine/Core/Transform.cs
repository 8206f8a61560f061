using System.Collections.Generic;
using System.Numerics;

namespace Zorvik.Engine;

/// <summary>
/// Local pose of a scene object and its place in the hierarchy. The world pose is derived and cached;
/// any change of a local pose or of the parent invalidates the cache of the whole subtree.
/// World rotation is the parent's world rotation times the local rotation (scale, even a mirroring
/// negative scale, lives only in the matrix).
/// </summary>
public sealed class Transform
{
    private Vector3 m_LocalPosition;
    private Quaternion m_LocalRotation = Quaternion.Identity;
    private Vector3 m_LocalScale = Vector3.One;
    private Transform? m_Parent;
    /// <summary>
    /// List order is the sibling order. Roots have no such list to sit in, so their order lives in
    /// the scene's root list instead.
    /// </summary>
    private readonly List<Transform> m_Children = new();

    private bool m_Dirty = true;

    // Left by the UI layout pass that visited this object last: a change here lays that canvas out again.
    internal LayoutMark m_LayoutMark;

    /// <summary>How many live colliders the object has (the broad phase hears of their moves).</summary>
    internal int m_LiveColliders;

    /// <summary>The object's live collider while it is its only one (set when it became live alone).</summary>
    internal Collider? m_OnlyCollider;

    /// <summary>Bumped whenever any transform is given another parent (what depends on the chain above an object looks again).</summary>
    internal static int s_ParentChanges;

    private Matrix4x4 m_LocalToWorld = Matrix4x4.Identity;
    private Matrix4x4 m_Inverse;
    private int m_InverseVersion = -1;
    private bool m_HasInverse;
    private Quaternion m_WorldRotation = Quaternion.Identity;

    internal Transform(SceneObject owner) => SceneObject = owner;

    public SceneObject SceneObject { get; }

    public Transform? Parent => m_Parent;

    public int ChildCount => m_Children.Count;

    /// <summary>Makes room for <paramref name="count"/> children at once, so attaching that many later allocates nothing.</summary>
    public void ReserveChildren(int count)
    {
        if (m_Children.Capacity < count)
        {
            m_Children.Capacity = count;
        }
    }

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.m_Parent != null)
            {
                t = t.m_Parent;
            }
            return t;
        }
    }

    /// <summary>Bumped on every change of this transform's world pose (own or inherited).</summary>
    public int Version { get; private set; }

    public Vector3 LocalPosition
    {
        get => m_LocalPosition;
        set
        {
            m_LocalPosition = value;
            Invalidate();
        }
    }

    public Quaternion LocalRotation
    {
        get => m_LocalRotation;
        set
        {
            // Normalised here because Refresh builds the matrix and the world rotation straight
            // from this value.
            m_LocalRotation = Quaternion.Normalize(value);
            Invalidate();
        }
    }

    public Vector3 LocalScale
    {
        get => m_LocalScale;
        set
        {
            m_LocalScale = value;
            ScaleChanged();
            Invalidate();
        }
    }

    public Vector3 LocalEulerAngles
    {
        // Angles are recomputed from the quaternion and wrapped to 0 to 360, so setting a yaw of
        // -30 reads back as about 330.
        get => MathUtil.ToEuler(m_LocalRotation);
        set => LocalRotation = MathUtil.Euler(value);
    }

    public Vector3 Position
    {
        get
        {
            Refresh();
            return m_LocalToWorld.Translation;
        }
        set
        {
            if (m_Parent == null)
            {
                LocalPosition = value;
            }
            else
            {
                // With an unrotated parent at x = 10 and scale 2, a world x of 14 is stored as
                // local x = 2.
                LocalPosition = m_Parent.InverseTransformPoint(value);
            }
        }
    }

    public Quaternion Rotation
    {
        get
        {
            Refresh();
            return m_WorldRotation;
        }
        set
        {
            if (m_Parent == null)
            {
                LocalRotation = value;
            }
            else
            {
                // World rotation is parent times local, so local is the parent's inverse times
                // world: under a parent yawed 90 degrees, a world yaw of 120 is stored as 30.
                LocalRotation = Quaternion.Inverse(m_Parent.Rotation) * Quaternion.Normalize(value);
            }
        }
    }

    public Vector3 EulerAngles
    {
        get => MathUtil.ToEuler(Rotation);
        set => Rotation = MathUtil.Euler(value);
    }

    /// <summary>Product of the scales up the hierarchy (what Unity-style engines call the lossy scale).</summary>
    public Vector3 LossyScale => m_Parent == null ? m_LocalScale : m_Parent.LossyScale * m_LocalScale;

    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            Refresh();
            return m_LocalToWorld;
        }
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        m_LocalPosition = position;
        m_LocalRotation = Quaternion.Normalize(rotation);
        Invalidate();
    }

    /// <summary><see cref="SetLocalPositionAndRotation"/> with a rotation normalised already (by <see cref="Quaternion.Normalize"/>), kept as it is.</summary>
    internal void SetLocalPose(Vector3 position, Quaternion normalizedRotation)
    {
        m_LocalPosition = position;
        m_LocalRotation = normalizedRotation;
        Invalidate();
    }

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Rotation = rotation;
        Position = position;
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var toWorld = LocalToWorldMatrix;
        // The inverse is kept for the pose it was worked out at: a still parent (a segment under its
        // moving obstacles) inverts once. A pose that changes goes through a dirty state, which bumps the version.
        if (m_InverseVersion != Version)
        {
            m_HasInverse = Matrix4x4.Invert(toWorld, out m_Inverse);
            m_InverseVersion = Version;
        }
        return m_HasInverse ? Vector3.Transform(world, m_Inverse) : world - Position;
    }

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    public void Translate(Vector3 worldOffset) => Position += worldOffset;

    public Transform GetChild(int index) => m_Children[index];

    /// <summary>A direct child by name, or a path of names separated by '/'.</summary>
    public Transform? Find(string path)
    {
        Transform? current = this;
        // Each step takes the first child with a matching name and never backtracks: for "A/B"
        // with two children named A, only the first is searched for B.
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in current!.m_Children)
            {
                if (c.SceneObject.Name == part)
                {
                    next = c;
                    break;
                }
            }
            if (next == null)
            {
                return null;
            }
            current = next;
        }
        return current;
    }

    public bool IsChildOf(Transform other)
    {
        // The walk starts at this node, so a transform counts as a child of itself; SetParent uses
        // that to refuse attaching a node to itself as well as to a descendant.
        for (var t = this; t != null; t = t.m_Parent)
        {
            if (t == other)
            {
                return true;
            }
        }
        return false;
    }

    public int GetSiblingIndex() => m_Parent == null ? SceneObject.RootIndex() : m_Parent.m_Children.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        if (m_Parent == null)
        {
            SceneObject.SetRootIndex(index);
            return;
        }
        var list = m_Parent.m_Children;
        HierarchyChanged();
        list.Remove(this);
        list.Insert(System.Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>
    /// Attaches under <paramref name="parent"/> (or to the scene root when null). With
    /// <paramref name="worldPositionStays"/> the world pose is kept; otherwise the local pose is.
    /// </summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == m_Parent)
        {
            return;
        }
        if (parent != null && parent.IsChildOf(this))
        {
            Log.Error("Cannot attach '" + SceneObject.Name + "' under its own descendant '" + parent.SceneObject.Name + "'");
            return;
        }

        Vector3 worldPos = default;
        Quaternion worldRot = default;
        Vector3 lossy = default;
        if (worldPositionStays)
        {
            worldPos = Position;
            worldRot = Rotation;
            lossy = LossyScale;
        }

        SceneObject.BeforeReparent();
        HierarchyChanged();
        m_Parent?.m_Children.Remove(this);
        m_Parent = parent;
        s_ParentChanges++;
        parent?.m_Children.Add(this);
        HierarchyChanged();
        SceneObject.AfterReparent();

        if (worldPositionStays)
        {
            if (parent == null)
            {
                m_LocalRotation = worldRot;
                m_LocalPosition = worldPos;
                m_LocalScale = lossy;
            }
            else
            {
                m_LocalRotation = Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * worldRot);
                var ps = parent.LossyScale;
                m_LocalScale = new Vector3(SafeDiv(lossy.X, ps.X), SafeDiv(lossy.Y, ps.Y), SafeDiv(lossy.Z, ps.Z));
                m_LocalPosition = parent.InverseTransformPoint(worldPos);
            }
        }
        Invalidate();
        SceneObject.RefreshActiveInHierarchy();
    }

    internal List<Transform> ChildList => m_Children;

    // The layout reads a UI element's scale: only its own place changed.
    private void ScaleChanged()
    {
        if (m_LayoutMark.current)
        {
            var rt = SceneObject.GetComponent<RectTransform>();
            if (rt != null)
            {
                m_LayoutMark.Moved(rt);
            }
            else
            {
                m_LayoutMark.Changed();
            }
        }
    }

    /// <summary>
    /// This object was shown or hidden, moved, reordered, or given or stripped of a component: the
    /// canvas whose last pass visited it, or its parent, is laid out again. Outside every canvas
    /// nothing is.
    /// </summary>
    internal void HierarchyChanged()
    {
        m_LayoutMark.Changed();
        m_Parent?.m_LayoutMark.Changed();
    }

    internal void RemoveChildQuiet(Transform child) => m_Children.Remove(child);

    internal void ClearParentQuiet()
    {
        m_Parent = null;
        s_ParentChanges++;
    }

    internal void SetParentRaw(Transform parent)
    {
        m_Parent = parent;
        s_ParentChanges++;
        Invalidate();
    }

    internal void InitLocal(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        m_LocalPosition = position;
        m_LocalRotation = rotation;
        m_LocalScale = scale;
        Invalidate();
    }

    /// <summary>
    /// A zero parent scale cannot be divided out, so the world value is kept as the local one.
    /// </summary>
    private static float SafeDiv(float a, float b) => b == 0 ? a : a / b;

    private void Invalidate()
    {
        if (m_Dirty)
        {
            // Everything below a dirty node is dirty already (nodes are refreshed top-down).
            Version++;
            return;
        }
        MarkDirty();
    }

    private void MarkDirty()
    {
        m_Dirty = true;
        Version++;
        if (m_LiveColliders != 0)
        {
            // A dirty transform's colliders wait to be placed again: they are told once, when it leaves its clean state.
            Physics.Moved(this);
        }
        for (int i = 0; i < m_Children.Count; i++)
        {
            var c = m_Children[i];
            if (!c.m_Dirty)
            {
                c.MarkDirty();
            }
            else
            {
                c.Version++;
            }
        }
    }

    private void Refresh()
    {
        if (!m_Dirty)
        {
            return;
        }
        // Vectors are rows, so the leftmost factor applies first: scale, rotation, translation,
        // then the parent's matrix. With scale 2 and a translation of 5 on x, local x = 1 ends at
        // 7.
        var local = Matrix4x4.CreateScale(m_LocalScale) * Matrix4x4.CreateFromQuaternion(m_LocalRotation) * Matrix4x4.CreateTranslation(m_LocalPosition);
        if (m_Parent == null)
        {
            m_LocalToWorld = local;
            m_WorldRotation = m_LocalRotation;
        }
        else
        {
            m_LocalToWorld = local * m_Parent.LocalToWorldMatrix;
            m_WorldRotation = Quaternion.Normalize(m_Parent.Rotation * m_LocalRotation);
        }
        m_Dirty = false;
    }
}
