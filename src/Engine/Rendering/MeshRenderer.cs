using System.Collections.Generic;

namespace Zorvik.Engine;

/// <summary>
/// Draws the mesh of the object's <see cref="MeshFilter"/> with <see cref="Renderer.material"/>.
/// Enabled renderers on active objects are listed in <see cref="active"/> for the host to draw.
/// </summary>
public sealed class MeshRenderer : Renderer
{
    private static readonly List<MeshRenderer> s_Active = new();

    [System.NonSerialized] private int m_ActiveIndex = -1;
    [System.NonSerialized] private MeshFilter? m_Filter;

    static MeshRenderer() => EngineServices.WorldReset += () =>
    {
        foreach (var r in s_Active)
        {
            r.m_ActiveIndex = -1;
        }
        s_Active.Clear();
    };

    /// <summary>Every enabled renderer on an active object, in no particular order.</summary>
    public static IReadOnlyList<MeshRenderer> active => s_Active;

    /// <summary>The same list, for the host's per-frame walk without interface calls.</summary>
    internal static List<MeshRenderer> activeList => s_Active;

    /// <summary>The mesh this renderer draws (from the object's mesh filter), or none.</summary>
    public Mesh? mesh => filter?.mesh;

    /// <summary>The object's mesh filter (its mesh, and the simpler one for far away), or none.</summary>
    public MeshFilter? filter
    {
        get
        {
            if (m_Filter == null || m_Filter.IsDestroyed)
            {
                m_Filter = GetComponent<MeshFilter>();
            }
            return m_Filter;
        }
    }

    public override void OnEnable()
    {
        if (m_ActiveIndex < 0)
        {
            m_ActiveIndex = s_Active.Count;
            s_Active.Add(this);
        }
    }

    public override void OnDisable()
    {
        int i = m_ActiveIndex;
        if (i < 0)
        {
            return;
        }
        int last = s_Active.Count - 1;
        var moved = s_Active[last];
        s_Active[i] = moved;
        moved.m_ActiveIndex = i;
        s_Active.RemoveAt(last);
        m_ActiveIndex = -1;
    }
}
