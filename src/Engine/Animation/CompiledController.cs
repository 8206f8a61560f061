/*
 * Turns a controller's named parameters, states and transitions into arrays whose entries refer to
 * one another by index. The constructor does all the resolving in a fixed order: parameters first,
 * then states, whose speed may name a parameter, then transitions, which need both. Names are
 * matched by hash, and -1 stands for "not found" throughout. A faulty entry is logged and then
 * dropped or replaced by a fallback, so construction carries on. Afterwards only the set of
 * reported faults changes.
 */
using System;
using System.Collections.Generic;

namespace Zorvik.Engine;

/// <summary>A controller with its names resolved to indices, so animators run without lookups or allocation.</summary>
internal sealed class CompiledController
{
    public readonly AnimatorController Source;
    public readonly AnimatorParameter[] Parameters;
    public readonly AnimatorState[] States;
    public readonly int[] StateHashes;
    /// <summary>
    /// Runs parallel to States: an index into Parameters, or -1 when the state names no speed
    /// parameter or names an unknown one.
    /// </summary>
    public readonly int[] SpeedParameter;
    public readonly Transition[] AnyState;
    public readonly Transition[][] FromState;
    /// <summary>
    /// Is -1 only when the controller has no states; otherwise a valid index into States.
    /// </summary>
    public readonly int DefaultState;
    private readonly Dictionary<int, int> m_ParameterByHash = new();
    private readonly Dictionary<int, int> m_StateByHash = new();
    private readonly HashSet<int> m_Reported = new();

    public CompiledController(AnimatorController source)
    {
        Source = source;
        // Copies the list but not its elements: entries added to the source later are not seen
        // here, while the parameter objects stay shared with it.
        Parameters = source.parameters.ToArray();
        for (int i = 0; i < Parameters.Length; i++)
        {
            if (!m_ParameterByHash.TryAdd(Animator.StringToHash(Parameters[i].name), i))
            {
                Log.Error("Animator controller '" + source.name + "' has two parameters named '" + Parameters[i].name + "'");
            }
        }

        States = source.states.ToArray();
        StateHashes = new int[States.Length];
        SpeedParameter = new int[States.Length];
        for (int i = 0; i < States.Length; i++)
        {
            StateHashes[i] = Animator.StringToHash(States[i].name);
            // The first state of a name keeps it. With "Run" at 1 and 3, the name resolves to 1,
            // and 3 keeps its slot so that indices still match the source list.
            if (!m_StateByHash.TryAdd(StateHashes[i], i))
            {
                Log.Error("Animator controller '" + source.name + "' has two states named '" + States[i].name + "'");
            }
            SpeedParameter[i] = string.IsNullOrEmpty(States[i].speedParameter) ? -1 : ResolveParameter(States[i].speedParameter, "the speed of state '" + States[i].name + "'");
        }

        DefaultState = States.Length == 0 ? -1 : string.IsNullOrEmpty(source.defaultState) ? 0 : ResolveState(source.defaultState, "the default state");
        // A default name that matched nothing has been logged by now; the first state takes its
        // place.
        if (DefaultState < 0 && States.Length > 0)
        {
            DefaultState = 0;
        }

        var any = new List<Transition>();
        var from = new List<Transition>[States.Length];
        for (int i = 0; i < from.Length; i++)
        {
            from[i] = new List<Transition>();
        }
        foreach (var t in source.transitions)
        {
            // Compiled before its origin is looked at, so a transition with a bad target or
            // condition is dropped whichever state it leaves.
            var compiled = Compile(t);
            if (compiled == null)
            {
                continue;
            }
            if (t.fromAnyState)
            {
                any.Add(compiled);
                continue;
            }
            int fromIndex = ResolveState(t.from, "a transition to '" + t.to + "'");
            if (fromIndex >= 0)
            {
                from[fromIndex].Add(compiled);
            }
        }
        AnyState = any.ToArray();
        // Each state gets an array, empty when nothing leaves it, so a state index needs no null
        // check. Transitions keep their order in the source.
        FromState = new Transition[States.Length][];
        for (int i = 0; i < from.Length; i++)
        {
            FromState[i] = from[i].ToArray();
        }
    }

    public int ParameterIndex(int hash) => m_ParameterByHash.TryGetValue(hash, out int i) ? i : -1;

    public int StateIndex(int hash) => m_StateByHash.TryGetValue(hash, out int i) ? i : -1;

    /// <summary>Logs a fault once per controller, so a script repeating it every frame does not flood the log.</summary>
    public void ReportOnce(int key, string message)
    {
        // Add returns false for a key already present, so a second message under the same key is
        // not logged, even if its text differs.
        if (m_Reported.Add(key))
        {
            Log.Error(message);
        }
    }

    private Transition? Compile(AnimatorTransition t)
    {
        string what = "the transition " + (t.fromAnyState ? "from any state" : "from '" + t.from + "'") + " to '" + t.to + "'";
        int target = ResolveState(t.to, what);
        if (target < 0)
        {
            return null;
        }
        var conditions = new Condition[t.conditions.Count];
        for (int i = 0; i < conditions.Length; i++)
        {
            var c = t.conditions[i];
            int p = ResolveParameter(c.parameter, what);
            // One bad condition drops the whole transition; leaving out just that condition would
            // let it fire on fewer tests than it was given.
            if (p < 0)
            {
                return null;
            }
            if (!Applies(c.mode, Parameters[p].type))
            {
                Log.Error("Animator controller '" + Source.name + "': " + what + " tests the " + Parameters[p].type + " parameter '" + c.parameter + "' with " + c.mode);
                return null;
            }
            conditions[i] = new Condition(p, c.mode, c.threshold);
        }
        return new Transition(t, target, conditions);
    }

    /// <summary>
    /// Types not named here take the four numeric comparisons. Equals on a Float or IfNot on a
    /// Trigger gives false, which makes Compile reject the transition.
    /// </summary>
    private static bool Applies(AnimatorConditionMode mode, AnimatorParameterType type) => type switch
    {
        AnimatorParameterType.Bool => mode is AnimatorConditionMode.If or AnimatorConditionMode.IfNot,
        AnimatorParameterType.Trigger => mode is AnimatorConditionMode.If,
        AnimatorParameterType.Float => mode is AnimatorConditionMode.Greater or AnimatorConditionMode.Less,
        _ => mode is AnimatorConditionMode.Equals or AnimatorConditionMode.NotEqual or AnimatorConditionMode.Greater or AnimatorConditionMode.Less,
    };

    private int ResolveState(string name, string usedBy)
    {
        int i = StateIndex(Animator.StringToHash(name));
        if (i < 0)
        {
            Log.Error("Animator controller '" + Source.name + "' has no state '" + name + "' for " + usedBy);
        }
        return i;
    }

    private int ResolveParameter(string name, string usedBy)
    {
        int i = ParameterIndex(Animator.StringToHash(name));
        if (i < 0)
        {
            Log.Error("Animator controller '" + Source.name + "' has no parameter '" + name + "' for " + usedBy);
        }
        return i;
    }

    internal readonly record struct Condition(int Parameter, AnimatorConditionMode Mode, float Threshold);

    /// <summary>
    /// Target indexes States and each condition's Parameter indexes Parameters; both were checked
    /// before this was built. Conditions may be empty.
    /// </summary>
    internal sealed record Transition(AnimatorTransition Source, int Target, Condition[] Conditions);
}
