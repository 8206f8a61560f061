/*
 * Builds animator states, parameters, conditions and transitions in single expressions, so a test
 * can lay out a whole controller in a few lines. Animate then puts the finished controller on a
 * new scene object and returns the animator, through which the test reaches the object.
 * RecordingBehaviour can be passed to State, and several instances given the same list show the
 * order of their enters and exits.
 */
using System.Collections.Generic;
using Zorvik.Engine;

namespace Zorvik.Engine.Tests;

/// <summary>Short ways to write controllers in tests.</summary>
internal static class ControllerKit
{
    public static AnimatorState State(string name, float length = 1f, bool loop = false, string speedParameter = "", params StateMachineBehaviour[] behaviours)
        => new() { name = name, length = length, loop = loop, speedParameter = speedParameter, behaviours = new List<StateMachineBehaviour>(behaviours) };

    public static AnimatorParameter Param(string name, AnimatorParameterType type) => new() { name = name, type = type };

    public static AnimatorCondition When(string parameter, AnimatorConditionMode mode, float threshold = 0) => new() { parameter = parameter, mode = mode, threshold = threshold };

    public static AnimatorTransition Go(string from, string to, params AnimatorCondition[] conditions)
        => new() { from = from, to = to, conditions = new List<AnimatorCondition>(conditions) };

    public static AnimatorTransition GoAtExit(string from, string to, float exitTime, params AnimatorCondition[] conditions)
    {
        var t = Go(from, to, conditions);
        t.hasExitTime = true;
        t.exitTime = exitTime;
        return t;
    }

    /// <summary>
    /// The source name stays empty here; fromAnyState is what marks the transition as open to more
    /// than one source.
    /// </summary>
    public static AnimatorTransition FromAny(string to, params AnimatorCondition[] conditions)
    {
        var t = Go("", to, conditions);
        t.fromAnyState = true;
        return t;
    }

    public static Animator Animate(AnimatorController controller, string objectName = "Model")
    {
        var obj = new SceneObject(objectName);
        var animator = obj.AddComponent<Animator>();
        animator.controller = controller;
        return animator;
    }
}

/// <summary>Writes every enter and exit it hears into a shared list.</summary>
internal sealed class RecordingBehaviour(string label, List<string> log) : StateMachineBehaviour
{
    /// <summary>
    /// Logs layer 0's current state as seen during the call, so a test can tell whether the
    /// animator has already switched when enter is raised. A label "A" on state Wave gives "enter A
    /// (Wave, now Wave)" if it has.
    /// </summary>
    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
        => log.Add("enter " + label + " (" + stateInfo.name + ", now " + animator.GetCurrentAnimatorStateInfo(0).name + ")");

    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
        => log.Add("exit " + label + " (" + stateInfo.name + ")");
}
