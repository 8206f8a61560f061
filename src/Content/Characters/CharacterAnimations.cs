/*
 * Builds the two halves of a character's animation: a controller that decides which state plays,
 * and pose clips that say how each rig part moves during that state. The halves meet by state
 * name, so each state added in Controller has a clip of the same name in Clips. Controller is the
 * same for every character, while Clips depends on the stride, which is why CharacterFactory
 * receives a finished controller but calls Clips itself for each look. Both methods make new
 * objects on each call, and the class keeps nothing but constants.
 */
using System.Collections.Generic;
using Zorvik.Content.Building;
using Zorvik.Engine;

namespace Zorvik.Content.Characters;

/// <summary>
/// The characters' state machine and the poses of its states. The character code sets the
/// parameters and plays "Start" and "runStart"; everything else follows from the transitions.
/// </summary>
public static class CharacterAnimations
{
    public const string Idle = "Idle";
    public const string IdleLook = "IdleLook";
    public const string IdleWave = "IdleWave";
    public const string IdleBounce = "IdleBounce";
    /// <summary>
    /// No transition leads into Start, and the ones that leave it are the any-state ones to Death
    /// and Hit. It therefore loops until code plays another state.
    /// </summary>
    public const string Start = "Start";
    /// <summary>
    /// Entered by an explicit play as well, but it moves on to Run by itself once it has played
    /// through.
    /// </summary>
    public const string RunStart = "runStart";
    public const string Run = "Run";
    public const string Jump = "Jump";
    public const string Slide = "Slide";
    public const string Hit = "Hit";
    public const string Death = "Death";

    public const string Dead = "Dead";
    public const string Moving = "Moving";
    public const string Jumping = "Jumping";
    public const string JumpSpeed = "JumpSpeed";
    public const string Sliding = "Sliding";
    /// <summary>
    /// The same text as the state Hit. One names a parameter and the other a state, and they sit in
    /// separate lists, so the two do not clash.
    /// </summary>
    public const string HitTrigger = "Hit";
    public const string RandomIdle = "RandomIdle";

    /// <summary>How many idle variants <see cref="Idle"/> picks from (<see cref="RandomIdle"/> 0, 1, 2).</summary>
    public const int IdleVariants = 3;

    /// <summary>
    /// Parameters, states and transitions refer to each other by name. A new state needs an entry
    /// here, a transition or an explicit play to reach it, and a clip in Clips.
    /// </summary>
    public static AnimatorController Controller()
    {
        var c = new AnimatorController { name = "CharacterController", defaultState = Idle };
        c.parameters.Add(Bool(Dead));
        c.parameters.Add(Bool(Moving));
        c.parameters.Add(Bool(Jumping));
        // Jump and Slide both take their speed from this parameter, so it starts at 1, their
        // normal rate, instead of the 0 a float would otherwise hold.
        c.parameters.Add(new AnimatorParameter { name = JumpSpeed, type = AnimatorParameterType.Float, defaultFloat = 1f });
        c.parameters.Add(Bool(Sliding));
        c.parameters.Add(new AnimatorParameter { name = HitTrigger, type = AnimatorParameterType.Trigger });
        c.parameters.Add(new AnimatorParameter { name = RandomIdle, type = AnimatorParameterType.Int });

        // Idle does not loop: it plays to its end, and the number its behaviour has put in
        // RandomIdle then picks the branch out. The count must equal the number of AddIdleBranch
        // calls below, since a number without a branch would leave the character standing at the
        // end of Idle.
        c.states.Add(State(Idle, 2.4f, loop: false, CharacterBehaviours.RandomIdle(RandomIdle, IdleVariants)));
        c.states.Add(State(IdleLook, 2.2f, loop: false));
        c.states.Add(State(IdleWave, 1.8f, loop: false));
        c.states.Add(State(IdleBounce, 1.2f, loop: false));
        c.states.Add(State(Start, 0.9f, loop: true));
        c.states.Add(State(RunStart, 0.35f, loop: false));
        c.states.Add(State(Run, 0.55f, loop: true));
        c.states.Add(State(Jump, 0.6f, loop: false, speedParameter: JumpSpeed));
        c.states.Add(State(Slide, 0.9f, loop: false, speedParameter: JumpSpeed));
        // The behaviour ties the restart of the track to this state, so changing the length of Hit
        // also changes how long the game waits after a collision.
        c.states.Add(State(Hit, 0.7f, loop: false, CharacterBehaviours.RestartRunning()));
        c.states.Add(State(Death, 1.2f, loop: false));

        // The three numbers cover 0 to IdleVariants - 1, one branch each. For example, a draw of 1
        // leads from Idle to IdleLook, and after that back to Idle for the next draw.
        AddIdleBranch(c, 0, IdleBounce);
        AddIdleBranch(c, 1, IdleLook);
        AddIdleBranch(c, 2, IdleWave);
        foreach (var variant in new[] { IdleLook, IdleWave, IdleBounce })
        {
            // No condition is needed on the way back: an exit time of 1 means the variant has
            // played once in full, whatever its length.
            c.transitions.Add(new AnimatorTransition { from = variant, to = Idle, hasExitTime = true, exitTime = 1f, duration = 0.2f });
        }

        c.transitions.Add(new AnimatorTransition { from = RunStart, to = Run, hasExitTime = true, exitTime = 1f, duration = 0.1f });
        // While running, the flags act as held switches: setting one enters the move and clearing
        // it returns to Run. The caller must clear them, as neither Jump nor Slide ends on its own
        // time.
        c.transitions.Add(When(Run, Jump, Jumping, true));
        c.transitions.Add(When(Run, Slide, Sliding, true));
        // Jump and Slide lead straight into each other, without a step through Run. Each is left
        // as soon as the other's flag is true, so the caller has to clear Jumping when it sets
        // Sliding, and the reverse; with both true the machine would swap between them.
        c.transitions.Add(When(Jump, Slide, Sliding, true));
        c.transitions.Add(When(Jump, Run, Jumping, false));
        c.transitions.Add(When(Slide, Jump, Jumping, true));
        c.transitions.Add(When(Slide, Run, Sliding, false));

        // Death can interrupt anything, so it starts from any state. No transition leaves it on
        // Dead turning false: a revived character needs an explicit play of another state.
        c.transitions.Add(new AnimatorTransition
        {
            fromAnyState = true,
            to = Death,
            conditions = { new AnimatorCondition { parameter = Dead, mode = AnimatorConditionMode.If } },
            duration = 0.15f,
        });
        // The shortest blend here, 0.05, so that the collision shows at once.
        c.transitions.Add(new AnimatorTransition
        {
            fromAnyState = true,
            to = Hit,
            conditions = { new AnimatorCondition { parameter = HitTrigger, mode = AnimatorConditionMode.If } },
            duration = 0.05f,
        });
        // Waits for the stumble to finish and then runs on, provided Dead is false. Without the
        // condition a fatal hit could blend back into running.
        c.transitions.Add(new AnimatorTransition
        {
            from = Hit,
            to = Run,
            hasExitTime = true,
            exitTime = 1f,
            conditions = { new AnimatorCondition { parameter = Dead, mode = AnimatorConditionMode.IfNot } },
            duration = 0.1f,
        });
        return c;
    }

    /// <summary>The pose of every state, for a model whose legs are <paramref name="stride"/> degrees of swing long.</summary>
    public static List<PartPoseClip> Clips(float stride = 45f)
    {
        // Arms swing a little less than legs and scale with them: a stride of 45 gives 40.5
        // degrees, one of 35 gives 31.5.
        var arm = stride * 0.9f;
        // Key times go from 0 to 1 within a state, whatever its length. The looping clips, Start
        // and Run, end on the pose they begin with, so the loop has no jump. RunStart ends with
        // the legs at stride and -stride, where Run begins. In Run each arm opposes the leg on its
        // side, and the pivot rises twice per cycle, at 0.25 and 0.75, as the legs pass each
        // other. A track with one key, such as the legs in Slide, holds a fixed pose.
        return
        [
            Clip(Idle,
                Track(CharacterRig.Body, K(0, 0, 0, 0), K(0.5f, 0, 0.02f, 0), K(1, 0, 0, 0)),
                Track(CharacterRig.ArmL, K(0, 0, 0, 0, 0, 0, -6), K(0.5f, 0, 0, 0, 0, 0, -10), K(1, 0, 0, 0, 0, 0, -6)),
                Track(CharacterRig.ArmR, K(0, 0, 0, 0, 0, 0, 6), K(0.5f, 0, 0, 0, 0, 0, 10), K(1, 0, 0, 0, 0, 0, 6))),
            Clip(IdleLook,
                Track(CharacterRig.Head, K(0, 0, 0, 0), K(0.2f, 0, 0, 0, 0, 40, 0), K(0.45f, 0, 0, 0, 0, 40, 0), K(0.65f, 0, 0, 0, 0, -40, 0), K(0.85f, 0, 0, 0, 0, -40, 0), K(1, 0, 0, 0))),
            Clip(IdleWave,
                Track(CharacterRig.ArmR, K(0, 0, 0, 0), K(0.15f, 0, 0, 0, 0, 0, 150), K(0.3f, 0, 0, 0, 0, 0, 120), K(0.45f, 0, 0, 0, 0, 0, 150), K(0.6f, 0, 0, 0, 0, 0, 120), K(0.75f, 0, 0, 0, 0, 0, 150), K(1, 0, 0, 0)),
                Track(CharacterRig.Head, K(0, 0, 0, 0), K(0.3f, 0, 0, 0, 0, 0, -8), K(0.8f, 0, 0, 0, 0, 0, -8), K(1, 0, 0, 0))),
            Clip(IdleBounce,
                Track(CharacterRig.Pivot, K(0, 0, 0, 0), K(0.25f, 0, 0.12f, 0), K(0.5f, 0, 0, 0), K(0.75f, 0, 0.12f, 0), K(1, 0, 0, 0)),
                Track(CharacterRig.ArmL, K(0, 0, 0, 0), K(0.25f, 0, 0, 0, 0, 0, -35), K(0.5f, 0, 0, 0), K(0.75f, 0, 0, 0, 0, 0, -35), K(1, 0, 0, 0)),
                Track(CharacterRig.ArmR, K(0, 0, 0, 0), K(0.25f, 0, 0, 0, 0, 0, 35), K(0.5f, 0, 0, 0), K(0.75f, 0, 0, 0, 0, 0, 35), K(1, 0, 0, 0))),
            Clip(Start,
                Track(CharacterRig.Pivot, K(0, 0, -0.05f, 0, 12, 0, 0), K(0.5f, 0, -0.1f, 0, 15, 0, 0), K(1, 0, -0.05f, 0, 12, 0, 0)),
                Track(CharacterRig.ArmL, K(0, 0, 0, 0, -30, 0, -10), K(0.5f, 0, 0, 0, -40, 0, -10), K(1, 0, 0, 0, -30, 0, -10)),
                Track(CharacterRig.ArmR, K(0, 0, 0, 0, 20, 0, 10), K(0.5f, 0, 0, 0, 25, 0, 10), K(1, 0, 0, 0, 20, 0, 10)),
                Track(CharacterRig.LegL, K(0, 0, 0, 0, -20, 0, 0)),
                Track(CharacterRig.LegR, K(0, 0, 0, 0, 15, 0, 0))),
            Clip(RunStart,
                Track(CharacterRig.Pivot, K(0, 0, -0.1f, 0, 15, 0, 0), K(1, 0, 0, 0, 10, 0, 0)),
                Track(CharacterRig.LegL, K(0, 0, 0, 0, -20, 0, 0), K(1, 0, 0, 0, stride, 0, 0)),
                Track(CharacterRig.LegR, K(0, 0, 0, 0, 15, 0, 0), K(1, 0, 0, 0, -stride, 0, 0))),
            Clip(Run,
                Track(CharacterRig.Pivot, K(0, 0, 0, 0, 10, 0, 0), K(0.25f, 0, 0.07f, 0, 10, 0, 0), K(0.5f, 0, 0, 0, 10, 0, 0), K(0.75f, 0, 0.07f, 0, 10, 0, 0), K(1, 0, 0, 0, 10, 0, 0)),
                Track(CharacterRig.LegL, K(0, 0, 0, 0, stride, 0, 0), K(0.5f, 0, 0, 0, -stride, 0, 0), K(1, 0, 0, 0, stride, 0, 0)),
                Track(CharacterRig.LegR, K(0, 0, 0, 0, -stride, 0, 0), K(0.5f, 0, 0, 0, stride, 0, 0), K(1, 0, 0, 0, -stride, 0, 0)),
                Track(CharacterRig.ArmL, K(0, 0, 0, 0, -arm, 0, -8), K(0.5f, 0, 0, 0, arm, 0, -8), K(1, 0, 0, 0, -arm, 0, -8)),
                Track(CharacterRig.ArmR, K(0, 0, 0, 0, arm, 0, 8), K(0.5f, 0, 0, 0, -arm, 0, 8), K(1, 0, 0, 0, arm, 0, 8))),
            // A tuck: a stretch on the way up, knees drawn in and arms up at the top, then legs down for
            // the landing. The body leans no more than a runner does, so it stays over its lane.
            Clip(Jump,
                Track(CharacterRig.Pivot, K(0, 0, 0, 0, 10, 0, 0), K(0.15f, 0, 0.05f, 0, -5, 0, 0), K(0.45f, 0, 0.06f, 0, 22, 0, 0), K(0.8f, 0, 0.04f, 0, 14, 0, 0), K(1, 0, 0, 0, 10, 0, 0)),
                Track(CharacterRig.Head, K(0, 0, 0, 0), K(0.45f, 0, 0, 0, -15, 0, 0), K(1, 0, 0, 0)),
                Track(CharacterRig.LegL, K(0, 0, 0, 0, 20, 0, 0), K(0.15f, 0, 0, 0, 25, 0, 0), K(0.4f, 0, 0, 0, -75, 0, 0), K(0.75f, 0, 0, 0, -75, 0, 0), K(1, 0, 0, 0, 20, 0, 0)),
                Track(CharacterRig.LegR, K(0, 0, 0, 0, -15, 0, 0), K(0.15f, 0, 0, 0, 30, 0, 0), K(0.4f, 0, 0, 0, -65, 0, 0), K(0.75f, 0, 0, 0, -65, 0, 0), K(1, 0, 0, 0, -20, 0, 0)),
                Track(CharacterRig.ArmL, K(0, 0, 0, 0, 0, 0, -30), K(0.2f, 0, 0, 0, -20, 0, -150), K(0.75f, 0, 0, 0, 0, 0, -120), K(1, 0, 0, 0, 0, 0, -30)),
                Track(CharacterRig.ArmR, K(0, 0, 0, 0, 0, 0, 30), K(0.2f, 0, 0, 0, -20, 0, 150), K(0.75f, 0, 0, 0, 0, 0, 120), K(1, 0, 0, 0, 0, 0, 30))),
            Clip(Slide,
                Track(CharacterRig.Pivot, K(0, 0, -0.3f, 0, -60, 0, 0), K(0.85f, 0, -0.32f, 0, -62, 0, 0), K(1, 0, -0.1f, 0, -20, 0, 0)),
                Track(CharacterRig.LegL, K(0, 0, 0, 0, -25, 0, 0)),
                Track(CharacterRig.LegR, K(0, 0, 0, 0, -10, 0, 0)),
                Track(CharacterRig.ArmL, K(0, 0, 0, 0, 30, 0, -60)),
                Track(CharacterRig.ArmR, K(0, 0, 0, 0, 30, 0, 60)),
                Track(CharacterRig.Head, K(0, 0, 0, 0, 35, 0, 0))),
            Clip(Hit,
                Track(CharacterRig.Pivot, K(0, 0, 0, 0), K(0.15f, 0, 0.05f, -0.1f, -25, 0, 0), K(0.6f, 0, 0.02f, -0.05f, -15, 0, 0), K(1, 0, 0, 0, 5, 0, 0)),
                Track(CharacterRig.Head, K(0, 0, 0, 0), K(0.2f, 0, 0, 0, 0, 0, 15), K(0.35f, 0, 0, 0, 0, 0, -15), K(0.5f, 0, 0, 0, 0, 0, 12), K(0.7f, 0, 0, 0)),
                Track(CharacterRig.ArmL, K(0, 0, 0, 0), K(0.15f, 0, 0, 0, -40, 0, -110), K(0.7f, 0, 0, 0, -20, 0, -60), K(1, 0, 0, 0)),
                Track(CharacterRig.ArmR, K(0, 0, 0, 0), K(0.15f, 0, 0, 0, -40, 0, 110), K(0.7f, 0, 0, 0, -20, 0, 60), K(1, 0, 0, 0))),
            Clip(Death,
                Track(CharacterRig.Pivot, K(0, 0, 0, 0), K(0.2f, 0, 0.15f, -0.2f, -20, 0, 0), K(0.7f, 0, -0.45f, -0.6f, -90, 0, 0), K(0.8f, 0, -0.4f, -0.62f, -86, 0, 0), K(1, 0, -0.45f, -0.6f, -90, 0, 0)),
                Track(CharacterRig.ArmL, K(0, 0, 0, 0), K(0.6f, 0, 0, 0, 0, 0, -100)),
                Track(CharacterRig.ArmR, K(0, 0, 0, 0), K(0.6f, 0, 0, 0, 0, 0, 100)),
                Track(CharacterRig.LegL, K(0, 0, 0, 0), K(0.6f, 0, 0, 0, -30, 0, -10)),
                Track(CharacterRig.LegR, K(0, 0, 0, 0), K(0.6f, 0, 0, 0, -20, 0, 10))),
        ];
    }

    private static AnimatorParameter Bool(string name) => new() { name = name, type = AnimatorParameterType.Bool };

    private static AnimatorState State(string name, float length, bool loop, StateMachineBehaviour? behaviour = null, string speedParameter = "")
    {
        var state = new AnimatorState { name = name, length = length, loop = loop, speedParameter = speedParameter };
        if (behaviour != null)
        {
            state.behaviours.Add(behaviour);
        }
        return state;
    }

    /// <summary>
    /// The branch fires when Idle has played through and RandomIdle equals the variant; both must
    /// hold, so a number drawn early does not cut Idle short.
    /// </summary>
    private static void AddIdleBranch(AnimatorController c, int variant, string to)
        => c.transitions.Add(new AnimatorTransition
        {
            from = Idle,
            to = to,
            hasExitTime = true,
            exitTime = 1f,
            conditions = { new AnimatorCondition { parameter = RandomIdle, mode = AnimatorConditionMode.Equals, threshold = variant } },
            duration = 0.2f,
        });

    /// <summary>
    /// Unlike the idle branches this sets no exit time, so the move answers the flag without
    /// waiting for the clip to end. When(Jump, Run, Jumping, false), for example, becomes an IfNot
    /// condition on Jumping.
    /// </summary>
    private static AnimatorTransition When(string from, string to, string parameter, bool value) => new()
    {
        from = from,
        to = to,
        conditions = { new AnimatorCondition { parameter = parameter, mode = value ? AnimatorConditionMode.If : AnimatorConditionMode.IfNot } },
        duration = 0.08f,
    };

    private static PartPoseClip Clip(string state, params PartPoseTrack[] tracks) => Poses.Clip(state, tracks);

    /// <summary>
    /// The enum value becomes the part's index, so it must match the order of the parts list that
    /// CharacterFactory gives the rig.
    /// </summary>
    private static PartPoseTrack Track(CharacterRig part, params PartPoseKey[] keys) => Poses.Track((int)part, keys);

    /// <summary>
    /// Position comes first, then rotation in degrees. Both are relative to the part's rest pose:
    /// Pivot has keys at 0 although the hips rest well above the ground, which lets one set of keys
    /// serve characters of different build.
    /// </summary>
    private static PartPoseKey K(float time, float x, float y, float z, float rx = 0, float ry = 0, float rz = 0) => Poses.Key(time, x, y, z, rx, ry, rz);
}
