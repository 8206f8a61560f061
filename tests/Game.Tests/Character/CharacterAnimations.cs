/*
 * Builds in code the animator controller that character tests run against, so they need no
 * animation asset. Controller fills in parameters, states and transitions, which refer to each
 * other by plain strings: a renamed state or parameter has to be changed wherever it is named. The
 * helpers below it build single entries, with AtExit and FromAny starting from Go and setting
 * their own flags. Each call returns new objects, behaviours included, so a test may alter its
 * controller without affecting another.
 */
using System.Collections.Generic;
using Zorvik.Engine;

namespace Zorvik.Game.Tests.Characters;

/// <summary>
/// The character's animation state machine as the game relies on it: idle variations drawn by
/// <see cref="RandomAnimation"/>, the countdown's "Start", "runStart" into running, jump and slide
/// played at "JumpSpeed", a one-second hit state from the "Hit" trigger that carries
/// <see cref="RestartRunning"/> on its way back to running, and a death state for "Dead".
/// </summary>
public static class CharacterAnimations
{
    public const string RandomIdle = "RandomIdle";
    public const float HitLength = 1.0f;

    public static AnimatorController Controller()
    {
        var c = new AnimatorController { name = "Character", defaultState = "Idle" };
        c.parameters.AddRange([
            Param("Dead", AnimatorParameterType.Bool),
            Param("Moving", AnimatorParameterType.Bool),
            Param("Jumping", AnimatorParameterType.Bool),
            Param("Sliding", AnimatorParameterType.Bool),
            Param("JumpSpeed", AnimatorParameterType.Float),
            Param("Hit", AnimatorParameterType.Trigger),
            Param(RandomIdle, AnimatorParameterType.Int),
        ]);
        // Index 4 is JumpSpeed, so the order of the list above matters. Jumping and Sliding name
        // it as their speed parameter and thus have speed 1 until the game sets another.
        c.parameters[4].defaultFloat = 1f;

        // No transition below leads into Start or runStart, so code has to enter these two states
        // directly.
        c.states.AddRange([
            State("Idle", 1f, false, "", new RandomAnimation { parameter = RandomIdle, count = 3 }),
            State("IdleLook", 1f),
            State("IdleStretch", 1f),
            State("IdleWave", 1f),
            State("Start", 1f, true),
            State("runStart", 0.3f),
            State("Running", 0.6f, true),
            State("Jumping", 1f, false, "JumpSpeed"),
            State("Sliding", 1f, false, "JumpSpeed"),
            State("Hit", HitLength, false, "", new RestartRunning()),
            State("Death", 1f),
        ]);

        c.transitions.AddRange([
            FromAny("Death", When("Dead", AnimatorConditionMode.If)),
            FromAny("Hit", When("Hit", AnimatorConditionMode.If)),
            AtExit("Idle", "IdleLook", When(RandomIdle, AnimatorConditionMode.Equals, 0)),
            AtExit("Idle", "IdleStretch", When(RandomIdle, AnimatorConditionMode.Equals, 1)),
            AtExit("Idle", "IdleWave", When(RandomIdle, AnimatorConditionMode.Equals, 2)),
            AtExit("IdleLook", "Idle"),
            AtExit("IdleStretch", "Idle"),
            AtExit("IdleWave", "Idle"),
            AtExit("runStart", "Running"),
            Go("Running", "Jumping", When("Jumping", AnimatorConditionMode.If)),
            Go("Jumping", "Running", When("Jumping", AnimatorConditionMode.IfNot)),
            Go("Running", "Sliding", When("Sliding", AnimatorConditionMode.If)),
            Go("Sliding", "Running", When("Sliding", AnimatorConditionMode.IfNot)),
            AtExit("Hit", "Running"),
        ]);
        return c;
    }

    private static AnimatorParameter Param(string name, AnimatorParameterType type) => new() { name = name, type = type };

    private static AnimatorState State(string name, float length, bool loop = false, string speedParameter = "", params StateMachineBehaviour[] behaviours)
        => new() { name = name, length = length, loop = loop, speedParameter = speedParameter, behaviours = new List<StateMachineBehaviour>(behaviours) };

    /// <summary>
    /// The threshold matters for comparisons such as Equals; the If and IfNot conditions here leave
    /// it at 0.
    /// </summary>
    private static AnimatorCondition When(string parameter, AnimatorConditionMode mode, float threshold = 0) => new() { parameter = parameter, mode = mode, threshold = threshold };

    private static AnimatorTransition Go(string from, string to, params AnimatorCondition[] conditions)
        => new() { from = from, to = to, conditions = new List<AnimatorCondition>(conditions) };

    /// <summary>
    /// The exit time is a fraction of the state's length, so 1 lets the state play through once:
    /// runStart, 0.3 long, then goes over to Running. Conditions, if given, must hold as well.
    /// </summary>
    private static AnimatorTransition AtExit(string from, string to, params AnimatorCondition[] conditions)
    {
        var t = Go(from, to, conditions);
        t.hasExitTime = true;
        t.exitTime = 1f;
        return t;
    }

    private static AnimatorTransition FromAny(string to, params AnimatorCondition[] conditions)
    {
        // The source name stays empty because fromAnyState takes its place.
        var t = Go("", to, conditions);
        t.fromAnyState = true;
        return t;
    }
}
