/*
 * Builds scenes by running the callback registered under a name, and tracks the loaded ones along
 * with the active, building and persistent scene. Direct and queued loads meet in Load, which
 * unloads what a single load replaces, adds the new scene, runs its builder and then raises
 * sceneLoaded. The async methods only queue a request, which stays undone until ProcessPending
 * runs in a later frame. The state is static and has no locking.
 */
using System;
using System.Collections.Generic;

namespace Zorvik.Engine;

/// <summary>
/// Named scene builders, loaded single (replacing every scene but the persistent one) or additive,
/// at once or over frames; unloading; objects that survive scene changes.
/// </summary>
public static class SceneManager
{
    public const string PersistentSceneName = "DontDestroyOnLoad";

    private static readonly Dictionary<string, Action<Scene>> s_Builders = new();
    private static readonly List<Scene> s_Loaded = new();
    private static readonly List<PendingLoad> s_Pending = new();
    private static Scene? s_Active;
    /// <summary>
    /// Set only while a builder runs, so objects made then go into the new scene even when an
    /// additive load leaves another one active.
    /// </summary>
    private static Scene? s_Building;
    private static Scene? s_Persistent;

    /// <summary>Called after a scene has been built.</summary>
    public static event Action<Scene, LoadSceneMode>? sceneLoaded;

    /// <summary>The scene new objects go into: the one being built, else the active one.</summary>
    public static Scene CreationScene => s_Building ?? s_Active ?? CreateDefault();

    /// <summary>
    /// Reading this can add a scene: with none active, an empty "Untitled" one is made and becomes
    /// active.
    /// </summary>
    public static Scene ActiveScene => s_Active ?? CreateDefault();

    public static IReadOnlyList<Scene> LoadedScenes => s_Loaded;

    /// <summary>Registers the code that builds the scene of that name.</summary>
    public static void Register(string name, Action<Scene> builder) => s_Builders[name] = builder;

    public static bool IsRegistered(string name) => s_Builders.ContainsKey(name);

    /// <summary>
    /// Loading a name twice adds two scenes; the one added first is found here, and is therefore
    /// the one an unload by name takes.
    /// </summary>
    public static Scene? GetSceneByName(string name)
    {
        foreach (var s in s_Loaded)
        {
            if (s.Name == name)
            {
                return s;
            }
        }
        return null;
    }

    public static void SetActiveScene(Scene scene) => s_Active = scene;

    /// <summary>Loads the scene at once. A name that is not registered is logged and changes nothing.</summary>
    public static Scene? LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        if (!s_Builders.TryGetValue(name, out var builder))
        {
            Log.Error("Scene '" + name + "' couldn't be loaded because it has not been registered");
            return null;
        }
        return Load(name, builder, mode);
    }

    /// <summary>Loads the scene over the next frames; the operation is done once the scene is built.</summary>
    public static AsyncOperation LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        var op = new AsyncOperation();
        if (!s_Builders.ContainsKey(name))
        {
            Log.Error("Scene '" + name + "' couldn't be loaded because it has not been registered");
            op.Complete();
            return op;
        }
        op.SetProgress(0.1f);
        s_Pending.Add(new PendingLoad(name, mode, op, Time.frameCount, false));
        return op;
    }

    /// <summary>Unloads the scene over the next frame.</summary>
    public static AsyncOperation UnloadSceneAsync(string name)
    {
        var op = new AsyncOperation();
        if (GetSceneByName(name) == null)
        {
            Log.Error("Scene '" + name + "' couldn't be unloaded because it is not loaded");
            op.Complete();
            return op;
        }
        // The mode is a filler: ProcessPending doesn't read it for an unload.
        s_Pending.Add(new PendingLoad(name, LoadSceneMode.Additive, op, Time.frameCount, true));
        return op;
    }

    /// <summary>Unloads the scene at once: its objects are destroyed with their calls.</summary>
    public static bool UnloadScene(string name)
    {
        var scene = GetSceneByName(name);
        if (scene == null)
        {
            Log.Error("Scene '" + name + "' couldn't be unloaded because it is not loaded");
            return false;
        }
        Unload(scene);
        return true;
    }

    internal static void MoveToPersistent(SceneObject obj)
    {
        if (obj.Scene == null || obj.Transform.Parent != null)
        {
            Log.Error("Only live root objects can survive scene changes ('" + obj.Name + "')");
            return;
        }
        s_Persistent ??= AddScene(PersistentSceneName);
        if (obj.Scene == s_Persistent)
        {
            return;
        }
        // The old scene is reached through obj.Scene, so the object must leave its roots before
        // SetSceneRecursive changes that.
        obj.Scene.RemoveRoot(obj);
        obj.SetSceneRecursive(s_Persistent);
        s_Persistent.AddRoot(obj);
    }

    internal static void ProcessPending()
    {
        if (s_Pending.Count == 0)
        {
            return;
        }
        // Each request is carried out in the first frame after the one that made it.
        var due = new List<PendingLoad>();
        // Going backwards keeps the remaining indexes valid after RemoveAt, and inserting at the
        // front restores request order: A, B, C are met as C, B, A and end up as A, B, C.
        for (int i = s_Pending.Count - 1; i >= 0; i--)
        {
            if (s_Pending[i].RequestedFrame < Time.frameCount)
            {
                due.Insert(0, s_Pending[i]);
                s_Pending.RemoveAt(i);
            }
        }
        // The due requests have already left s_Pending, so a builder may queue more while this
        // runs; those carry the current frame number and wait for a later one.
        foreach (var p in due)
        {
            if (p.Unload)
            {
                var scene = GetSceneByName(p.Name);
                if (scene != null)
                {
                    Unload(scene);
                }
            }
            else if (s_Builders.TryGetValue(p.Name, out var builder))
            {
                Load(p.Name, builder, p.Mode);
            }
            // Reached even when the scene was unloaded in the meantime or its builder threw, so
            // completion doesn't prove success.
            p.Operation.Complete();
        }
    }

    internal static void ResetAll()
    {
        s_Builders.Clear();
        s_Pending.Clear();
        s_Loaded.Clear();
        s_Active = null;
        s_Building = null;
        s_Persistent = null;
        sceneLoaded = null;
    }

    private static Scene Load(string name, Action<Scene> builder, LoadSceneMode mode)
    {
        if (mode == LoadSceneMode.Single)
        {
            // A copy is walked because Unload removes entries from s_Loaded.
            foreach (var s in s_Loaded.ToArray())
            {
                if (s != s_Persistent)
                {
                    Unload(s);
                }
            }
        }
        var scene = AddScene(name);
        // An additive load normally leaves the active scene alone. It takes over when there is
        // none, or when Unload fell back to the persistent scene.
        if (mode == LoadSceneMode.Single || s_Active == null || s_Active == s_Persistent)
        {
            s_Active = scene;
        }
        // Remembered because a builder may itself load a scene; the outer one becomes the building
        // scene again afterwards.
        var previous = s_Building;
        s_Building = scene;
        try
        {
            builder(scene);
        }
        catch (Exception e)
        {
            // A failed builder is only logged: the scene stays loaded with whatever was built so
            // far, and sceneLoaded is still raised.
            Log.Error(e.GetType().Name + " while building the scene '" + name + "': " + e.Message + "\n" + e.StackTrace);
        }
        finally
        {
            s_Building = previous;
        }
        try
        {
            sceneLoaded?.Invoke(scene, mode);
        }
        catch (Exception e)
        {
            Log.Error(e.GetType().Name + " in a scene-loaded handler: " + e.Message);
        }
        return scene;
    }

    private static void Unload(Scene scene)
    {
        // Copied so that the root list may change while its objects are destroyed.
        foreach (var root in scene.RootList.ToArray())
        {
            World.DestroyNow(root);
        }
        scene.IsLoaded = false;
        s_Loaded.Remove(scene);
        if (s_Active == scene)
        {
            // The most recently added scene that is left takes over; with none left, the next read
            // of ActiveScene makes a default one.
            s_Active = s_Loaded.Count > 0 ? s_Loaded[^1] : null;
        }
    }

    private static Scene AddScene(string name)
    {
        var scene = new Scene(name);
        s_Loaded.Add(scene);
        return scene;
    }

    private static Scene CreateDefault()
    {
        s_Active = AddScene("Untitled");
        return s_Active;
    }

    private readonly record struct PendingLoad(string Name, LoadSceneMode Mode, AsyncOperation Operation, int RequestedFrame, bool Unload);
}
