using System;
using System.Collections.Generic;
using System.Numerics;

namespace Zorvik.Engine;

/// <summary>
/// A node of the scene: a name, a layer (0 to 31), an active flag, a transform and components.
/// An object made with <c>new SceneObject(name)</c> is live in the scene being built (or the active
/// scene); one made with <see cref="CreateTemplate"/> is a template: it belongs to no scene, its
/// components receive no calls, and <see cref="World.Instantiate(SceneObject)"/> makes live copies of it.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> m_Components = new();
    private bool m_ActiveSelf = true;
    private bool m_ActiveInHierarchy;
    private int m_Layer;

    public SceneObject(string name = "SceneObject")
        : this(name, SceneManager.CreationScene)
    {
    }

    private SceneObject(string name, Scene? scene)
    {
        Name = name;
        Transform = new Transform(this);
        if (scene != null)
        {
            Scene = scene;
            scene.AddRoot(this);
            m_ActiveInHierarchy = true;
        }
    }

    /// <summary>A template object: part of no scene, never receives component calls.</summary>
    public static SceneObject CreateTemplate(string name) => new(name, null);

    internal static SceneObject CreateDetached(string name) => new(name, null);

    public string Name { get; set; }

    public Transform Transform { get; }

    /// <summary>The scene the object lives in; null for templates.</summary>
    public Scene? Scene { get; internal set; }

    public bool IsTemplate => Scene == null && !IsDestroyed;

    public int Layer
    {
        get => m_Layer;
        set => m_Layer = Math.Clamp(value, 0, 31);
    }

    public bool ActiveSelf => m_ActiveSelf;

    /// <summary>Active itself and all its parents, and live in a scene.</summary>
    public bool ActiveInHierarchy => m_ActiveInHierarchy;

    /// <summary>Destroy was asked (it takes effect at the end of the frame).</summary>
    public bool IsDestroying { get; internal set; }

    /// <summary>The object has been removed from the world.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>Live and not yet removed: the test game code uses where another engine compares with null.</summary>
    public bool IsAlive => !IsDestroyed;

    public IReadOnlyList<Component> Components => m_Components;

    internal List<Component> ComponentList => m_Components;

    public void SetActive(bool value)
    {
        if (m_ActiveSelf == value || IsDestroyed)
        {
            return;
        }
        m_ActiveSelf = value;
        RefreshActiveInHierarchy();
    }

    public T AddComponent<T>()
        where T : Component, new()
    {
        var c = new T();
        AttachComponent(c);
        return c;
    }

    public Component AddComponent(Type type)
    {
        var c = (Component)Activator.CreateInstance(type)!;
        AttachComponent(c);
        return c;
    }

    public T? GetComponent<T>()
        where T : class
    {
        for (int i = 0; i < m_Components.Count; i++)
        {
            if (m_Components[i] is T t && !m_Components[i].IsDestroyed)
            {
                return t;
            }
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component)
        where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public void GetComponents<T>(List<T> results)
        where T : class
    {
        for (int i = 0; i < m_Components.Count; i++)
        {
            if (m_Components[i] is T t && !m_Components[i].IsDestroyed)
            {
                results.Add(t);
            }
        }
    }

    /// <summary>The first component of the kind on this object or below it, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !m_ActiveInHierarchy && !IsTemplate)
        {
            return null;
        }
        if (!includeInactive && IsTemplate && !m_ActiveSelf)
        {
            return null;
        }
        var own = GetComponent<T>();
        if (own != null)
        {
            return own;
        }
        var children = Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var found = children[i].SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null)
            {
                return found;
            }
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && (IsTemplate ? !m_ActiveSelf : !m_ActiveInHierarchy))
        {
            return;
        }
        GetComponents(results);
        var children = Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            children[i].SceneObject.GetComponentsInChildren(results, includeInactive);
        }
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list;
    }

    public T? GetComponentInParent<T>()
        where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.SceneObject.GetComponent<T>();
            if (c != null)
            {
                return c;
            }
        }
        return null;
    }

    public override string ToString() => Name;

    internal void AttachComponent(Component c)
    {
        if (IsDestroyed)
        {
            Log.Error("Cannot add " + c.GetType().Name + " to the destroyed object '" + Name + "'");
            return;
        }
        c.Bind(this);
        m_Components.Add(c);
        Transform.HierarchyChanged();
        if (Scene != null)
        {
            World.OnComponentCreated(c);
            if (m_ActiveInHierarchy)
            {
                World.ActivateComponent(c);
            }
        }
    }

    internal void RemoveComponentQuiet(Component c) => m_Components.Remove(c);

    internal void BeforeReparent()
    {
        if (Transform.Parent == null && Scene != null)
        {
            Scene.RemoveRoot(this);
        }
    }

    internal void AfterReparent()
    {
        var parent = Transform.Parent;
        if (parent == null)
        {
            if (Scene != null)
            {
                Scene.AddRoot(this);
            }
            else if (!IsTemplate)
            {
                // A template child detached becomes a template root; nothing to do.
            }
            return;
        }
        var newScene = parent.SceneObject.Scene;
        if (newScene != Scene)
        {
            if (Scene == null && newScene != null)
            {
                Log.Error("A template object '" + Name + "' cannot be attached under the live object '" + parent.SceneObject.Name + "'; instantiate it instead");
            }
            SetSceneRecursive(newScene);
        }
    }

    internal void SetSceneRecursive(Scene? scene)
    {
        Scene = scene;
        var children = Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            children[i].SceneObject.SetSceneRecursive(scene);
        }
    }

    internal int RootIndex() => Scene?.RootList.IndexOf(this) ?? 0;

    internal void SetRootIndex(int index)
    {
        Transform.HierarchyChanged();
        if (Scene == null)
        {
            return;
        }
        var list = Scene.RootList;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    /// <summary>Recomputes the hierarchy-active flag here and below and runs the enable and disable calls.</summary>
    internal void RefreshActiveInHierarchy()
    {
        bool parentActive = Transform.Parent == null ? Scene != null : Transform.Parent.SceneObject.m_ActiveInHierarchy;
        bool now = m_ActiveSelf && parentActive && Scene != null && !IsDestroyed;
        if (now == m_ActiveInHierarchy)
        {
            return;
        }
        Transform.HierarchyChanged();
        m_ActiveInHierarchy = now;
        if (now)
        {
            for (int i = 0; i < m_Components.Count; i++)
            {
                if (!m_ActiveInHierarchy)
                {
                    return; // a hook deactivated us again
                }
                World.ActivateComponent(m_Components[i]);
            }
        }
        else
        {
            for (int i = 0; i < m_Components.Count; i++)
            {
                World.DeactivateComponent(m_Components[i]);
            }
        }
        var children = Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            if (m_ActiveInHierarchy != now)
            {
                return;
            }
            children[i].SceneObject.RefreshActiveInHierarchy();
        }
    }

    internal void ForceInactiveFlag() => m_ActiveInHierarchy = false;

    internal void SetActiveSelfQuiet(bool value) => m_ActiveSelf = value;

    internal void SetPoseForClone(Vector3 position, Quaternion rotation)
    {
        Transform.Rotation = rotation;
        Transform.Position = position;
    }
}
