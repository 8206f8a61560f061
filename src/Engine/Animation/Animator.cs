using System;
using System.Text;

namespace Zorvik.Engine;

/// <summary>
/// Plays a <see cref="AnimatorController"/> on its object: one layer, one current state whose
/// normalised time advances once per frame by scaled time (after Update and the routines, before
/// LateUpdate), parameters set by scripts, and at most one transition per frame. The procedural rig
/// reads <see cref="GetCurrentAnimatorStateInfo"/> to pose the model, and while a transition with a
/// duration blends, <see cref="GetPreviousAnimatorStateInfo"/> and <see cref="transitionWeight"/>.
///
/// Each frame: the current state's time advances; then any-state transitions are tried in order,
/// then the current state's own; the first whose conditions hold (and whose exit time is reached)
/// fires: its triggers are cleared, the old state's behaviours hear OnStateExit, the new state's
/// OnStateEnter, and the new state starts at normalised time 0. The default state is entered (with
/// its behaviours) when the animator is first made live, or first used.
/// </summary>
public sealed class Animator : Component
{
    public AnimatorController? controller;

    /// <summary>Multiplies the speed of every state.</summary>
    public float speed = 1f;

    [NonSerialized] private AnimatorController? m_BoundSource;
    [NonSerialized] private CompiledController? m_Bound;
    [NonSerialized] private Value[] m_Values = [];
    [NonSerialized] private int m_State = -1;
    [NonSerialized] private float m_Time;
    [NonSerialized] private float m_LastEvaluated;
    [NonSerialized] private bool m_StateEntered;
    [NonSerialized] private int m_SwitchSerial;
    [NonSerialized] private int m_Previous = -1;
    [NonSerialized] private float m_PreviousTime;
    [NonSerialized] private float m_FadeElapsed;
    [NonSerialized] private float m_FadeDuration;
    [NonSerialized] private bool m_ReportedNoController;
    [NonSerialized] internal int m_SystemIndex = -1;

    /// <summary>
    /// A stable identifier for a state or parameter name: the 32-bit FNV-1a hash of its UTF-8 bytes,
    /// the same on every run and machine.
    /// </summary>
    public static int StringToHash(string name)
    {
        uint hash = 2166136261;
        Span<byte> bytes = stackalloc byte[4];
        foreach (var rune in name.EnumerateRunes())
        {
            int count = rune.EncodeToUtf8(bytes);
            for (int i = 0; i < count; i++)
            {
                hash = (hash ^ bytes[i]) * 16777619;
            }
        }
        return unchecked((int)hash);
    }

    /// <summary>Weight of the current state's pose, 0 to 1: below 1 while a transition blends from the previous state.</summary>
    public float transitionWeight => m_Previous < 0 || m_FadeDuration <= 0 ? 1f : Math.Clamp(m_FadeElapsed / m_FadeDuration, 0f, 1f);

    public override void Awake() => EnsureBound();

    public override void OnEnable() => AnimationSystem.Add(this);

    public override void OnDisable() => AnimationSystem.Remove(this);

    /// <summary>Back in the default state with the parameters' defaults, as a fresh clone's Awake leaves it.</summary>
    protected internal override void ResetForReuse(Component template)
    {
        var t = (Animator)template;
        speed = t.speed;
        if (!ReferenceEquals(controller, t.controller) || m_Bound == null)
        {
            controller = t.controller;
            m_BoundSource = null;
            m_SwitchSerial = 0;
            m_Time = 0f;
            m_PreviousTime = 0f;
            m_FadeElapsed = 0f;
            m_FadeDuration = 0f;
            EnsureBound();
            return;
        }
        for (int i = 0; i < m_Values.Length; i++)
        {
            var p = m_Bound.Parameters[i];
            m_Values[i] = new Value { F = p.defaultFloat, I = p.defaultInt, B = p.defaultBool };
        }
        m_State = -1;
        m_Previous = -1;
        m_StateEntered = false;
        m_SwitchSerial = 0;
        m_Time = 0f;
        m_LastEvaluated = 0f;
        m_PreviousTime = 0f;
        m_FadeElapsed = 0f;
        m_FadeDuration = 0f;
        if (m_Bound.DefaultState >= 0)
        {
            SwitchTo(m_Bound.DefaultState, 0f, 0f);
        }
    }

    // ---- parameters ----

    public void SetBool(string name, bool value) => SetBool(StringToHash(name), value, name);

    public void SetBool(int id, bool value) => SetBool(id, value, null);

    public bool GetBool(string name) => GetBool(StringToHash(name), name);

    public bool GetBool(int id) => GetBool(id, null);

    public void SetFloat(string name, float value) => SetFloat(StringToHash(name), value, name);

    public void SetFloat(int id, float value) => SetFloat(id, value, null);

    public float GetFloat(string name) => GetFloat(StringToHash(name), name);

    public float GetFloat(int id) => GetFloat(id, null);

    public void SetInteger(string name, int value) => SetInteger(StringToHash(name), value, name);

    public void SetInteger(int id, int value) => SetInteger(id, value, null);

    public int GetInteger(string name) => GetInteger(StringToHash(name), name);

    public int GetInteger(int id) => GetInteger(id, null);

    /// <summary>Sets a trigger: it stays set until a transition fires on it, or <see cref="ResetTrigger(string)"/>.</summary>
    public void SetTrigger(string name) => SetTriggerValue(StringToHash(name), true, name);

    public void SetTrigger(int id) => SetTriggerValue(id, true, null);

    public void ResetTrigger(string name) => SetTriggerValue(StringToHash(name), false, name);

    public void ResetTrigger(int id) => SetTriggerValue(id, false, null);

    // ---- states ----

    /// <summary>
    /// Goes to the state at once, at <paramref name="normalizedTime"/>, with the exit and enter calls of
    /// its behaviours (playing the current state restarts it). The engine has one layer: 0, or -1 for
    /// "the layer of the state".
    /// </summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = 0f) => Play(StringToHash(stateName), layer, normalizedTime, stateName);

    public void Play(int stateNameHash, int layer = -1, float normalizedTime = 0f) => Play(stateNameHash, layer, normalizedTime, null);

    /// <summary>The current state, or an empty one (hash 0, length 0) when there is no controller.</summary>
    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layerIndex)
    {
        EnsureBound();
        return Info(m_State, m_Time);
    }

    /// <summary>The state being blended out while <see cref="IsInTransition"/>; an empty state otherwise.</summary>
    public AnimatorStateInfo GetPreviousAnimatorStateInfo(int layerIndex)
    {
        EnsureBound();
        return Info(m_Previous, m_PreviousTime);
    }

    public bool IsInTransition(int layerIndex) => m_Previous >= 0;

    public bool HasState(int layerIndex, int stateNameHash)
    {
        EnsureBound();
        return m_Bound != null && m_Bound.StateIndex(stateNameHash) >= 0;
    }

    /// <summary>One frame of the state machine: time, then at most one transition.</summary>
    internal void Advance(float deltaTime)
    {
        EnsureBound();
        if (m_Bound == null || m_State < 0)
        {
            return;
        }
        m_Time = Step(m_State, m_Time, deltaTime);
        if (m_Previous >= 0)
        {
            m_PreviousTime = Step(m_Previous, m_PreviousTime, deltaTime);
            m_FadeElapsed += deltaTime;
            if (m_FadeElapsed >= m_FadeDuration)
            {
                m_Previous = -1;
            }
        }

        var fired = FindTransition();
        if (fired != null)
        {
            Fire(fired);
        }
        else
        {
            m_LastEvaluated = m_Time;
        }
    }

    private float Step(int state, float normalizedTime, float deltaTime)
    {
        var s = m_Bound!.States[state];
        float rate = s.speed * SpeedMultiplier(state) * speed;
        float seconds = deltaTime * rate;
        float step = s.length > 1e-6f ? seconds / s.length : (seconds > 0 ? 1f : 0f);
        return MathF.Max(0f, normalizedTime + step);
    }

    private CompiledController.Transition? FindTransition()
    {
        var bound = m_Bound!;
        var state = bound.States[m_State];
        foreach (var t in bound.AnyState)
        {
            if ((t.Target != m_State || t.Source.canTransitionToSelf) && CanFire(t, state))
            {
                return t;
            }
        }
        foreach (var t in bound.FromState[m_State])
        {
            if (CanFire(t, state))
            {
                return t;
            }
        }
        return null;
    }

    private bool CanFire(CompiledController.Transition t, AnimatorState state)
    {
        if (!ExitTimeReached(t.Source, state))
        {
            return false;
        }
        foreach (var c in t.Conditions)
        {
            if (!Holds(c))
            {
                return false;
            }
        }
        return true;
    }

    private bool ExitTimeReached(AnimatorTransition t, AnimatorState state)
    {
        if (!t.hasExitTime)
        {
            return true;
        }
        if (state.loop && t.exitTime < 1f)
        {
            // A point in every loop: reached only in the frame that passes it.
            float loops = MathF.Floor(m_Time - t.exitTime);
            return loops >= 0 && t.exitTime + loops > m_LastEvaluated;
        }
        return m_Time >= t.exitTime;
    }

    private bool Holds(CompiledController.Condition c)
    {
        var v = m_Values[c.Parameter];
        switch (m_Bound!.Parameters[c.Parameter].type)
        {
            case AnimatorParameterType.Bool:
            case AnimatorParameterType.Trigger:
                return c.Mode == AnimatorConditionMode.If ? v.B : !v.B;
            case AnimatorParameterType.Float:
                return c.Mode == AnimatorConditionMode.Greater ? v.F > c.Threshold : v.F < c.Threshold;
            default:
                int threshold = (int)MathF.Round(c.Threshold);
                return c.Mode switch
                {
                    AnimatorConditionMode.Greater => v.I > threshold,
                    AnimatorConditionMode.Less => v.I < threshold,
                    AnimatorConditionMode.Equals => v.I == threshold,
                    _ => v.I != threshold,
                };
        }
    }

    private void Fire(CompiledController.Transition t)
    {
        foreach (var c in t.Conditions)
        {
            if (m_Bound!.Parameters[c.Parameter].type == AnimatorParameterType.Trigger)
            {
                m_Values[c.Parameter].B = false;
            }
        }
        SwitchTo(t.Target, 0f, t.Source.duration);
    }

    private void SwitchTo(int state, float normalizedTime, float fade)
    {
        int serial = ++m_SwitchSerial;
        int old = m_State;
        float oldTime = m_Time;
        bool oldEntered = m_StateEntered;
        if (fade > 0 && old >= 0)
        {
            m_Previous = old;
            m_PreviousTime = oldTime;
            m_FadeElapsed = 0;
            m_FadeDuration = fade;
        }
        else
        {
            m_Previous = -1;
        }
        m_State = state;
        m_Time = normalizedTime;
        m_LastEvaluated = normalizedTime > 0 ? MathF.BitDecrement(normalizedTime) : -1f;
        m_StateEntered = false;

        if (old >= 0 && oldEntered)
        {
            var info = Info(old, oldTime);
            foreach (var b in m_Bound!.States[old].behaviours)
            {
                CallBehaviour(b, info, enter: false);
                if (serial != m_SwitchSerial)
                {
                    return; // a behaviour played another state
                }
            }
        }
        m_StateEntered = true;
        var entered = Info(state, normalizedTime);
        foreach (var b in m_Bound!.States[state].behaviours)
        {
            CallBehaviour(b, entered, enter: true);
            if (serial != m_SwitchSerial)
            {
                return;
            }
        }
    }

    private void CallBehaviour(StateMachineBehaviour? behaviour, AnimatorStateInfo info, bool enter)
    {
        if (behaviour == null)
        {
            return;
        }
        try
        {
            if (enter)
            {
                behaviour.OnStateEnter(this, info, 0);
            }
            else
            {
                behaviour.OnStateExit(this, info, 0);
            }
        }
        catch (Exception e)
        {
            Log.Error(e.GetType().Name + " in " + behaviour.GetType().Name + (enter ? ".OnStateEnter" : ".OnStateExit") + " on '" + (OwnerOrNull?.Name ?? "?") + "': " + e.Message + "\n" + e.StackTrace);
        }
    }

    private void Play(int hash, int layer, float normalizedTime, string? name)
    {
        EnsureBound();
        if (m_Bound == null)
        {
            ReportNoController();
            return;
        }
        int state = m_Bound.StateIndex(hash);
        if (state < 0)
        {
            m_Bound.ReportOnce(hash, "Animator on '" + OwnerName + "': controller '" + m_Bound.Source.name + "' has no state " + Describe(hash, name));
            return;
        }
        SwitchTo(state, float.IsFinite(normalizedTime) ? MathF.Max(0f, normalizedTime) : 0f, 0f);
    }

    private AnimatorStateInfo Info(int state, float normalizedTime)
        => state < 0 || m_Bound == null
            ? new AnimatorStateInfo(null, 0, 0f, 1f)
            : new AnimatorStateInfo(m_Bound.States[state], m_Bound.StateHashes[state], normalizedTime, SpeedMultiplier(state));

    private float SpeedMultiplier(int state)
    {
        int p = m_Bound!.SpeedParameter[state];
        return p < 0 ? 1f : m_Values[p].F;
    }

    /// <summary>Binds to the controller (again, when it was replaced) and enters its default state.</summary>
    private void EnsureBound()
    {
        if (ReferenceEquals(m_BoundSource, controller) && (controller == null || m_Bound != null))
        {
            return;
        }
        m_BoundSource = controller;
        m_Bound = controller?.Compiled;
        m_State = -1;
        m_Previous = -1;
        m_StateEntered = false;
        if (m_Bound == null)
        {
            m_Values = [];
            return;
        }
        m_Values = new Value[m_Bound.Parameters.Length];
        for (int i = 0; i < m_Values.Length; i++)
        {
            var p = m_Bound.Parameters[i];
            m_Values[i] = new Value { F = p.defaultFloat, I = p.defaultInt, B = p.defaultBool };
        }
        if (m_Bound.DefaultState >= 0)
        {
            SwitchTo(m_Bound.DefaultState, 0f, 0f);
        }
    }

    private int Parameter(int hash, string? name, AnimatorParameterType kind)
    {
        EnsureBound();
        if (m_Bound == null)
        {
            ReportNoController();
            return -1;
        }
        int index = m_Bound.ParameterIndex(hash);
        if (index < 0)
        {
            m_Bound.ReportOnce(hash, "Animator on '" + OwnerName + "': controller '" + m_Bound.Source.name + "' has no parameter " + Describe(hash, name));
            return -1;
        }
        var actual = m_Bound.Parameters[index].type;
        if (actual != kind)
        {
            m_Bound.ReportOnce(hash ^ (int)kind, "Animator on '" + OwnerName + "': parameter '" + m_Bound.Parameters[index].name + "' is a " + actual + ", not a " + kind);
            return -1;
        }
        return index;
    }

    private void SetBool(int hash, bool value, string? name)
    {
        int i = Parameter(hash, name, AnimatorParameterType.Bool);
        if (i >= 0)
        {
            m_Values[i].B = value;
        }
    }

    private bool GetBool(int hash, string? name)
    {
        int i = Parameter(hash, name, AnimatorParameterType.Bool);
        return i >= 0 && m_Values[i].B;
    }

    private void SetFloat(int hash, float value, string? name)
    {
        int i = Parameter(hash, name, AnimatorParameterType.Float);
        if (i >= 0)
        {
            m_Values[i].F = value;
        }
    }

    private float GetFloat(int hash, string? name)
    {
        int i = Parameter(hash, name, AnimatorParameterType.Float);
        return i >= 0 ? m_Values[i].F : 0f;
    }

    private void SetInteger(int hash, int value, string? name)
    {
        int i = Parameter(hash, name, AnimatorParameterType.Int);
        if (i >= 0)
        {
            m_Values[i].I = value;
        }
    }

    private int GetInteger(int hash, string? name)
    {
        int i = Parameter(hash, name, AnimatorParameterType.Int);
        return i >= 0 ? m_Values[i].I : 0;
    }

    private void SetTriggerValue(int hash, bool value, string? name)
    {
        int i = Parameter(hash, name, AnimatorParameterType.Trigger);
        if (i >= 0)
        {
            m_Values[i].B = value;
        }
    }

    private void ReportNoController()
    {
        if (!m_ReportedNoController)
        {
            m_ReportedNoController = true;
            Log.Error("Animator on '" + OwnerName + "' has no controller");
        }
    }

    private string OwnerName => OwnerOrNull?.Name ?? "?";

    private static string Describe(int hash, string? name) => name != null ? "'" + name + "'" : "with hash " + hash;

    private struct Value
    {
        public float F;
        public int I;
        public bool B;
    }
}
