using System;
using System.Collections.Generic;

namespace Zorvik.Engine;

/// <summary>
/// The running world: the frame loop, destruction, activation, and the lists of components the
/// engine calls (cloning lives in World.Instantiate.cs). Hosts (headless or desktop) call <see cref="Step"/> once per frame.
/// </summary>
public static partial class World
{
    // One list per phase (UpdatePhase), each in creation order: a new component joins the end of its phase.
    private static readonly List<Component?>[] s_Updaters = PhaseLists();
    private static readonly List<Component?>[] s_LateUpdaters = PhaseLists();
    private static readonly List<Component?> s_AppListeners = new();
    // Enabled components that have not had their Start yet; a component on an object that was never
    // active (a pooled or template-like clone) joins only once it is enabled.
    private static readonly List<Component> s_PendingStart = new();
    private static readonly List<object> s_DestroyQueue = new();
    private static readonly List<SceneObject> s_Subtree = new();
    private static bool s_SubtreeInUse;
    private static long s_NextOrder;
    // Counts the steps; a component switched on once a step's Start pass is over is marked with it.
    private static long s_Step;
    private static bool s_StartsDone;
    private static bool s_NeedsCompaction;

    /// <summary>True between the start and the end of <see cref="Step"/>.</summary>
    public static bool InFrame { get; private set; }

    /// <summary>Called after the scripts' late update and before end-of-frame routines (the desktop draws here).</summary>
    public static event Action? Draw;

    /// <summary>Called at the end of every frame, after destroys were applied (the desktop mixes sound here).</summary>
    public static event Action? FrameEnded;

    /// <summary>Clears every scene, object, routine and engine service: a fresh world for each test.</summary>
    public static void Reset()
    {
        SceneManager.ResetAll();
        AssetArchiveManager.ResetAll();
        ClearAll(s_Updaters);
        ClearAll(s_LateUpdaters);
        s_AppListeners.Clear();
        s_PendingStart.Clear();
        s_DestroyQueue.Clear();
        Routines.Clear();
        s_NextOrder = 0;
        s_Step = 0;
        s_StartsDone = false;
        s_NeedsCompaction = false;
        InFrame = false;
        Draw = null;
        FrameEnded = null;
        hostFrame = null;
        Time.Reset();
        Input.Reset();
        Physics.Reset();
        Application.Reset();
        SharedRandom.InitState(0);
        EngineServices.RaiseReset();
    }

    /// <summary>
    /// One frame, in this fixed order: time; input; scene loads due; asset loads due; trigger
    /// contacts; Start of new components; Update by phase (<see cref="UpdatePhase"/>), then in
    /// creation order; routines resumed; animators advanced; LateUpdate, ordered the same way;
    /// draw; end-of-frame routines; destroys applied; the frame's end. A component switched
    /// on after the Start pass (by another's Update, a routine, a late update) first updates in
    /// the next frame, whether it is new or was started before: what a frame does never depends
    /// on whether its components ran in an earlier one. Without
    /// <paramref name="draw"/> the frame is stepped but not drawn (a fast replay draws only the
    /// last of the frames it steps in one displayed frame).
    /// </summary>
    public static void Step(float frameTime, bool draw = true)
    {
        InFrame = true;
        s_Step++;
        Time.Advance(frameTime);
        Input.BeginFrame();
        SceneManager.ProcessPending();
        AssetArchiveManager.Update();
        Physics.Step();
        RunStarts();
        s_StartsDone = true;
        RunUpdates(s_Updaters, late: false);
        Routines.Resume(endOfFrame: false);
        AnimationSystem.Advance(Time.deltaTime);
        RunUpdates(s_LateUpdaters, late: true);
        if (draw)
        {
            InvokeSafe(Draw, "draw");
        }
        Routines.Resume(endOfFrame: true);
        ApplyDestroys();
        Routines.Compact();
        if (s_NeedsCompaction)
        {
            CompactAll(s_Updaters);
            CompactAll(s_LateUpdaters);
            Compact(s_AppListeners);
            s_NeedsCompaction = false;
        }
        s_StartsDone = false;
        InFrame = false;
        InvokeSafe(FrameEnded, "frame end");
    }

    /// <summary>
    /// What a host does with one displayed frame of <paramref name="frameTime"/> seconds: one
    /// <see cref="Step"/>, unless the game took the frame over (<see cref="hostFrame"/>: a replay
    /// steps its recorded frames instead, none while paused, several when fast).
    /// </summary>
    public static void HostFrame(float frameTime)
    {
        if (hostFrame != null)
        {
            hostFrame(frameTime);
        }
        else
        {
            Step(frameTime);
        }
    }

    /// <summary>Takes over the host's frames (see <see cref="HostFrame"/>); null gives them back.</summary>
    public static Action<float>? hostFrame { get; set; }

    /// <summary>Draws the scene as it stands, without stepping it (a paused replay is still shown).</summary>
    public static void Redraw() => InvokeSafe(Draw, "draw");

    /// <summary>Asks for the object (and everything under it) to be removed at the end of the frame. Safe to call twice.</summary>
    public static void Destroy(SceneObject? obj)
    {
        if (obj == null || obj.IsDestroyed || obj.IsDestroying)
        {
            return;
        }
        if (obj.Scene == null)
        {
            // A template: it has no calls to receive, so it goes at once.
            obj.IsDestroyed = true;
            obj.Transform.SetParent(null, true);
            return;
        }
        obj.IsDestroying = true;
        s_DestroyQueue.Add(obj);
        if (!InFrame)
        {
            ApplyDestroys();
        }
    }

    public static void Destroy(Component? component)
    {
        if (component == null || component.IsDestroyed || component.m_DestroyPending)
        {
            return;
        }
        component.m_DestroyPending = true;
        s_DestroyQueue.Add(component);
        if (!InFrame)
        {
            ApplyDestroys();
        }
    }

    /// <summary>Keeps the object (a root) alive when single scene loads replace the scenes.</summary>
    public static void DontDestroyOnLoad(SceneObject obj) => SceneManager.MoveToPersistent(obj);

    // ---- application events ----

    public static void SendApplicationPause(bool paused) => SendApp(AppEvent.Pause, paused);

    public static void SendApplicationFocus(bool focused) => SendApp(AppEvent.Focus, focused);

    public static void SendApplicationQuit() => SendApp(AppEvent.Quit, true);

    // ---- internals called by objects and components ----

    internal static void OnComponentCreated(Component c)
    {
        c.m_Order = s_NextOrder++;
        int phase = (int)HookCache.PhaseOf(c.GetType());
        if ((c.m_Hooks & HookSet.Update) != 0)
        {
            s_Updaters[phase].Add(c);
        }
        if ((c.m_Hooks & HookSet.LateUpdate) != 0)
        {
            s_LateUpdaters[phase].Add(c);
        }
        if ((c.m_Hooks & HookSet.Application) != 0)
        {
            s_AppListeners.Add(c);
        }
    }

    /// <summary>
    /// A pooled clone's component handed out again takes the place a fresh clone would: the end of
    /// its update lists, with a new creation order, and a Start still to come.
    /// </summary>
    internal static void RegisterAgain(Component c)
    {
        c.m_Order = s_NextOrder++;
        c.m_Started = false;
        int phase = (int)HookCache.PhaseOf(c.GetType());
        if ((c.m_Hooks & HookSet.Update) != 0)
        {
            MoveToEnd(s_Updaters[phase], c);
        }
        if ((c.m_Hooks & HookSet.LateUpdate) != 0)
        {
            MoveToEnd(s_LateUpdaters[phase], c);
        }
        if ((c.m_Hooks & HookSet.Application) != 0)
        {
            MoveToEnd(s_AppListeners, c);
        }
    }

    private static void MoveToEnd(List<Component?> list, Component c)
    {
        int at = list.IndexOf(c);
        if (at == list.Count - 1)
        {
            return;
        }
        if (at >= 0)
        {
            // The frame may be walking the list: the old place is emptied, not removed.
            list[at] = null;
            s_NeedsCompaction = true;
        }
        list.Add(c);
    }

    internal static void ActivateComponent(Component c)
    {
        var obj = c.OwnerOrNull;
        if (obj == null || c.IsDestroyed || !obj.ActiveInHierarchy)
        {
            return;
        }
        if (!c.m_Awoken)
        {
            c.m_Awoken = true;
            Call(c, LifecycleCall.Awake);
        }
        if (c.Enabled && !c.m_EnableCalled && obj.ActiveInHierarchy && !c.IsDestroyed)
        {
            c.m_EnableCalled = true;
            c.m_EnabledInStep = s_StartsDone ? s_Step : 0;
            if (!c.m_Started && !c.m_AwaitsStart)
            {
                c.m_AwaitsStart = true;
                s_PendingStart.Add(c);
            }
            Call(c, LifecycleCall.OnEnable);
        }
    }

    internal static void DeactivateComponent(Component c)
    {
        if (c.m_EnableCalled)
        {
            c.m_EnableCalled = false;
            Call(c, LifecycleCall.OnDisable);
        }
    }

    /// <summary>Removes an object at once, with its disable and destroy calls (scene unloads use this).</summary>
    internal static void DestroyNow(SceneObject obj)
    {
        if (obj.IsDestroyed)
        {
            return;
        }
        obj.IsDestroying = true;
        obj.IsDestroyed = true;
        obj.RefreshActiveInHierarchy(); // runs OnDisable below

        // The shared list serves the outermost removal; one made from inside a destroy hook gets its own.
        bool shared = !s_SubtreeInUse;
        var subtree = shared ? s_Subtree : new List<SceneObject>();
        s_SubtreeInUse = true;
        try
        {
            RemoveTree(obj, subtree);
        }
        finally
        {
            if (shared)
            {
                s_Subtree.Clear();
                s_SubtreeInUse = false;
            }
        }
    }

    private static void RemoveTree(SceneObject obj, List<SceneObject> subtree)
    {
        Collect(obj, subtree);
        foreach (var o in subtree)
        {
            o.IsDestroyed = true;
            o.IsDestroying = true;
            o.ForceInactiveFlag();
        }
        foreach (var o in subtree)
        {
            var comps = o.ComponentList;
            for (int i = 0; i < comps.Count; i++)
            {
                RemoveComponentNow(comps[i]);
            }
        }
        var parent = obj.Transform.Parent;
        if (parent != null)
        {
            parent.RemoveChildQuiet(obj.Transform);
            obj.Transform.ClearParentQuiet();
        }
        else
        {
            obj.Scene?.RemoveRoot(obj);
        }
        foreach (var o in subtree)
        {
            o.Scene = null;
        }
    }

    private static void RemoveComponentNow(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }
        c.OwnerOrNull?.Transform.HierarchyChanged();
        DeactivateComponent(c);
        Routines.StopOwnedBy(c);
        if (c.m_Awoken)
        {
            Call(c, LifecycleCall.OnDestroy);
        }
        c.IsDestroyed = true;
        s_NeedsCompaction = true;
    }

    private static void Collect(SceneObject obj, List<SceneObject> into)
    {
        into.Add(obj);
        var children = obj.Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            Collect(children[i].SceneObject, into);
        }
    }

    /// <summary>
    /// Start of every component enabled since the last pass, in the order they were enabled (those
    /// enabled while Start runs come in the same pass). One switched off meanwhile leaves the list
    /// and joins again when it is enabled.
    /// </summary>
    private static void RunStarts()
    {
        for (int i = 0; i < s_PendingStart.Count; i++)
        {
            var c = s_PendingStart[i];
            c.m_AwaitsStart = false;
            if (c.IsDestroyed || c.m_Started || !c.m_EnableCalled)
            {
                continue;
            }
            c.m_Started = true;
            Call(c, LifecycleCall.Start);
        }
        s_PendingStart.Clear();
    }

    private static void RunUpdates(List<Component?>[] phases, bool late)
    {
        for (int phase = 0; phase < phases.Length; phase++)
        {
            RunUpdates(phases[phase], late);
        }
    }

    private static void RunUpdates(List<Component?> list, bool late)
    {
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var c = list[i];
            if (c == null || !c.m_Started || !c.m_EnableCalled || c.IsDestroyed || c.m_EnabledInStep == s_Step)
            {
                continue;
            }
            try
            {
                if (late)
                {
                    c.LateUpdate();
                }
                else
                {
                    c.Update();
                }
            }
            catch (Exception e)
            {
                LogHookFailure(c, late ? "LateUpdate" : "Update", e);
            }
        }
    }

    private static void ApplyDestroys()
    {
        for (int i = 0; i < s_DestroyQueue.Count; i++)
        {
            switch (s_DestroyQueue[i])
            {
                case SceneObject obj:
                    DestroyNow(obj);
                    break;
                case Component c:
                    if (!c.IsDestroyed)
                    {
                        RemoveComponentNow(c);
                        c.OwnerOrNull?.RemoveComponentQuiet(c);
                    }
                    break;
            }
        }
        s_DestroyQueue.Clear();
    }

    private static List<Component?>[] PhaseLists()
    {
        var lists = new List<Component?>[Enum.GetValues<UpdatePhase>().Length];
        for (int i = 0; i < lists.Length; i++)
        {
            lists[i] = new List<Component?>();
        }
        return lists;
    }

    private static void ClearAll(List<Component?>[] phases)
    {
        foreach (var list in phases)
        {
            list.Clear();
        }
    }

    private static void CompactAll(List<Component?>[] phases)
    {
        foreach (var list in phases)
        {
            Compact(list);
        }
    }

    private static void Compact(List<Component?> list)
    {
        int write = 0;
        for (int read = 0; read < list.Count; read++)
        {
            var c = list[read];
            if (c != null && !c.IsDestroyed)
            {
                list[write++] = c;
            }
        }
        if (write < list.Count)
        {
            list.RemoveRange(write, list.Count - write);
        }
    }

    private static void SendApp(AppEvent kind, bool value)
    {
        int count = s_AppListeners.Count;
        for (int i = 0; i < count; i++)
        {
            var c = s_AppListeners[i];
            if (c == null || c.IsDestroyed || !c.m_EnableCalled)
            {
                continue;
            }
            try
            {
                switch (kind)
                {
                    case AppEvent.Pause:
                        c.OnApplicationPause(value);
                        break;
                    case AppEvent.Focus:
                        c.OnApplicationFocus(value);
                        break;
                    case AppEvent.Quit:
                        c.OnApplicationQuit();
                        break;
                }
            }
            catch (Exception e)
            {
                LogHookFailure(c, HookName(kind), e);
            }
        }
    }

    private static string HookName(AppEvent kind) => kind switch
    {
        AppEvent.Pause => "OnApplicationPause",
        AppEvent.Focus => "OnApplicationFocus",
        _ => "OnApplicationQuit",
    };

    /// <summary>Delivers a trigger contact to every component of the object that listens for one.</summary>
    internal static void SendTriggerEnter(SceneObject obj, Collider other)
    {
        var comps = obj.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if ((c.m_Hooks & HookSet.Trigger) == 0 || !c.m_EnableCalled || c.IsDestroyed)
            {
                continue;
            }
            try
            {
                c.OnTriggerEnter(other);
            }
            catch (Exception e)
            {
                LogHookFailure(c, "OnTriggerEnter", e);
            }
        }
    }

    private static void Call(Component c, LifecycleCall hook)
    {
        try
        {
            switch (hook)
            {
                case LifecycleCall.Awake:
                    c.Awake();
                    break;
                case LifecycleCall.OnEnable:
                    c.OnEnable();
                    break;
                case LifecycleCall.OnDisable:
                    c.OnDisable();
                    break;
                case LifecycleCall.OnDestroy:
                    c.OnDestroy();
                    break;
                case LifecycleCall.Start:
                    c.Start();
                    break;
            }
        }
        catch (Exception e)
        {
            LogHookFailure(c, HookName(hook), e);
        }
    }

    private static string HookName(LifecycleCall hook) => hook switch
    {
        LifecycleCall.Awake => "Awake",
        LifecycleCall.OnEnable => "OnEnable",
        LifecycleCall.OnDisable => "OnDisable",
        LifecycleCall.OnDestroy => "OnDestroy",
        _ => "Start",
    };

    private static void LogHookFailure(Component c, string hook, Exception e)
    {
        Log.Error(e.GetType().Name + " in " + c.GetType().Name + "." + hook + " on '" + (c.OwnerOrNull?.Name ?? "?") + "': " + e.Message + "\n" + e.StackTrace);
    }

    private static void InvokeSafe(Action? action, string what)
    {
        if (action == null)
        {
            return;
        }
        try
        {
            action();
        }
        catch (Exception e)
        {
            Log.Error(e.GetType().Name + " during " + what + ": " + e.Message + "\n" + e.StackTrace);
        }
    }

    /// <summary>The calls a component receives over its life, each made through <see cref="Call"/>.</summary>
    private enum LifecycleCall
    {
        Awake,
        OnEnable,
        OnDisable,
        OnDestroy,
        Start,
    }

    /// <summary>The application events <see cref="SendApp"/> delivers to every listening component.</summary>
    private enum AppEvent
    {
        Pause,
        Focus,
        Quit,
    }
}
