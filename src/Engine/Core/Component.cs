using System;
using System.Collections;
using System.Collections.Generic;

namespace Zorvik.Engine;

/// <summary>
/// Base of every script on a scene object. The engine calls the hooks; a component overrides the
/// ones it needs. Fields of a component are copied by <see cref="World.Instantiate(SceneObject)"/>;
/// mark runtime-only fields with <see cref="NonSerializedAttribute"/> to leave them at their
/// constructor value in the clone.
/// </summary>
public abstract class Component
{
    [NonSerialized] private SceneObject? m_Owner;
    [NonSerialized] private bool m_Enabled = true;
    [NonSerialized] internal bool m_Awoken;
    [NonSerialized] internal bool m_Started;
    [NonSerialized] internal bool m_EnableCalled;
    [NonSerialized] internal bool m_AwaitsStart;
    [NonSerialized] internal bool m_DestroyPending;
    [NonSerialized] internal long m_Order;
    [NonSerialized] internal long m_EnabledInStep;
    [NonSerialized] internal HookSet m_Hooks;
    [NonSerialized] internal List<Routine>? m_Routines;

    public SceneObject SceneObject => m_Owner ?? throw new InvalidOperationException("The component is not on an object");

    public Transform Transform => SceneObject.Transform;

    public string Name => SceneObject.Name;

    public bool IsDestroyed { get; internal set; }

    /// <summary>Disabled components receive no per-frame calls; their routines go on.</summary>
    public bool Enabled
    {
        get => m_Enabled;
        set
        {
            if (m_Enabled == value)
            {
                return;
            }
            m_Enabled = value;
            m_Owner?.Transform.HierarchyChanged();
            if (m_Owner == null || !m_Owner.ActiveInHierarchy)
            {
                return;
            }
            if (value)
            {
                World.ActivateComponent(this);
            }
            else
            {
                World.DeactivateComponent(this);
            }
        }
    }

    /// <summary>Enabled, and its object active in the hierarchy of a live scene.</summary>
    public bool IsActiveAndEnabled => m_Enabled && m_Owner != null && m_Owner.ActiveInHierarchy && !IsDestroyed;

    public virtual void Awake()
    {
    }

    public virtual void OnEnable()
    {
    }

    public virtual void Start()
    {
    }

    public virtual void Update()
    {
    }

    public virtual void LateUpdate()
    {
    }

    public virtual void OnDisable()
    {
    }

    public virtual void OnDestroy()
    {
    }

    public virtual void OnTriggerEnter(Collider other)
    {
    }

    public virtual void OnApplicationPause(bool paused)
    {
    }

    public virtual void OnApplicationFocus(bool focused)
    {
    }

    public virtual void OnApplicationQuit()
    {
    }

    /// <summary>
    /// Called on a clone taken from a pool, inactive, before it is handed out again (see
    /// <see cref="World.Renew"/>): puts back what its life changed, as a fresh clone of
    /// <paramref name="template"/> (the template's component of the same type) has it. What Awake
    /// worked out from the template (caches, lists) may stay. Start runs again once it is live.
    /// </summary>
    protected internal virtual void ResetForReuse(Component template)
    {
    }

    public T? GetComponent<T>()
        where T : class => SceneObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>()
        where T : class => SceneObject.GetComponentInParent<T>();

    /// <summary>
    /// Starts a routine: it runs at once up to its first yield, then once per frame. It stops when
    /// this component's object is deactivated or destroyed.
    /// </summary>
    public Routine StartRoutine(IEnumerator routine) => Routines.Start(this, routine);

    public void StopRoutine(Routine? routine)
    {
        if (routine != null && routine.Owner == this)
        {
            routine.Stop();
        }
    }

    public void StopAllRoutines()
    {
        if (m_Routines == null)
        {
            return;
        }
        for (int i = 0; i < m_Routines.Count; i++)
        {
            m_Routines[i].Stop();
        }
        m_Routines.Clear();
    }

    internal SceneObject? OwnerOrNull => m_Owner;

    /// <summary>A setting the UI layout reads changed: the canvas whose last pass visited this object is laid out again.</summary>
    internal void LayoutSettingChanged() => m_Owner?.Transform.m_LayoutMark.Changed();

    /// <summary>Sets a field the UI layout reads; a new value lays out again the canvas that read it.</summary>
    internal void SetLayoutSetting<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            LayoutSettingChanged();
        }
    }

    internal void Bind(SceneObject owner)
    {
        m_Owner = owner;
        m_Hooks = HookCache.Of(GetType());
    }

    internal void SetEnabledQuiet(bool value) => m_Enabled = value;
}
