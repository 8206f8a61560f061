/*
 * Keeps the ordered root objects of one scene; the public property exposes them read-only, while
 * code inside the assembly adds and removes them.
 */
using System.Collections.Generic;

namespace Zorvik.Engine;

/// <summary>A loaded scene: a name and its root objects, in order.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> m_Roots = new();

    internal Scene(string name) => Name = name;

    public string Name { get; }

    public bool IsLoaded { get; internal set; } = true;

    public IReadOnlyList<SceneObject> RootObjects => m_Roots;

    internal List<SceneObject> RootList => m_Roots;

    internal void AddRoot(SceneObject obj)
    {
        // Adding an object that is already listed changes nothing, so it keeps its place and a
        // single entry.
        if (!m_Roots.Contains(obj))
        {
            m_Roots.Add(obj);
        }
    }

    internal void RemoveRoot(SceneObject obj) => m_Roots.Remove(obj);

    public override string ToString() => Name;
}

public enum LoadSceneMode
{
    Single,
    Additive,
}
