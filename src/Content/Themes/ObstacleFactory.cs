/*
 * Turns an obstacle kind and a theme's colours into a template. Build picks mesh and volume for
 * the four still kinds and passes them to Knockable, while Roller and Rocket make their own moving
 * models with animator controllers. All three start from Root, hang the model below it, bind clips
 * through Rig, add audio and finish with ObstacleWiring.Attach. Since the clips pose the child
 * model and the collider sits on the root, the volume does not follow the animation.
 */
using System.Numerics;
using Zorvik.Content.Audio;
using Zorvik.Content.Building;
using Zorvik.Engine;
using Zorvik.Game;
using static Zorvik.Content.Building.Poses;

namespace Zorvik.Content.Themes;

/// <summary>
/// Makes the obstacle templates: a trigger volume on the obstacle layer, a model posed by its
/// animation (a knock-over clip, or a small state machine for the roller and the rocket), and an
/// audio source for their sounds.
/// </summary>
public static class ObstacleFactory
{
    public const int ObstacleLayer = 9;

    /// <summary>
    /// Used for both the component's clipName and the clip handed to Rig; the two have to agree.
    /// </summary>
    public const string KnockClip = "Knock";

    /// <summary>
    /// The two vectors give the collider's size and centre, not the mesh's, and are matched by hand
    /// to the mesh methods: LowFence's volume ends at 0.9, HighBar's starts at 1.0 and leaves room
    /// beneath. The last arm takes every kind not named above it, so a new kind needs its own arm
    /// or it comes out as a rocket.
    /// </summary>
    public static SceneObject Build(ContentArchive archive, ThemeStyle style, ObstacleKind kind, SoundLibrary sounds) => kind switch
    {
        ObstacleKind.LowFence => Knockable(archive, "LowFence", LowFence(style), new Vector3(3.4f, 0.9f, 0.4f), new Vector3(0, 0.45f, 0), sounds, ObstacleKind.LowFence),
        ObstacleKind.HighBar => Knockable(archive, "HighBar", HighBar(style), new Vector3(3.4f, 2.4f, 0.4f), new Vector3(0, 2.2f, 0), sounds, ObstacleKind.HighBar),
        ObstacleKind.Barrier => Knockable(archive, "Barrier", Barrier(style), new Vector3(0.85f, 0.95f, 0.45f), new Vector3(0, 0.48f, 0), sounds, ObstacleKind.Barrier),
        ObstacleKind.Wall => Knockable(archive, "Wall", Wall(style), new Vector3(0.9f, 3.6f, 0.5f), new Vector3(0, 1.8f, 0), sounds, ObstacleKind.Wall),
        ObstacleKind.Roller => Roller(archive, style, sounds),
        _ => Rocket(archive, style, sounds),
    };

    private static Mesh LowFence(ThemeStyle style)
    {
        var m = new ModelBuilder();
        foreach (float x in new[] { -1.6f, -0.55f, 0.55f, 1.6f })
        {
            m.Box(new Vector3(x, 0.45f, 0), new Vector3(0.14f, 0.9f, 0.14f), style.obstacleTrim);
        }
        // The two rows colour opposite remainders, which gives a checkerboard. Six boards of 0.57
        // run from about -1.7 to 1.7, the full width of the volume.
        for (int i = 0; i < 6; i++)
        {
            m.Box(new Vector3(-1.42f + (i * 0.57f), 0.62f, 0), new Vector3(0.57f, 0.2f, 0.1f), i % 2 == 0 ? style.obstacle : Palette.White);
            m.Box(new Vector3(-1.42f + (i * 0.57f), 0.3f, 0), new Vector3(0.57f, 0.2f, 0.1f), i % 2 == 1 ? style.obstacle : Palette.White);
        }
        return m.Build("LowFence");
    }

    private static Mesh HighBar(ThemeStyle style)
    {
        var m = new ModelBuilder();
        m.Box(new Vector3(-1.75f, 1.75f, 0), new Vector3(0.18f, 3.5f, 0.18f), style.obstacleTrim);
        m.Box(new Vector3(1.75f, 1.75f, 0), new Vector3(0.18f, 3.5f, 0.18f), style.obstacleTrim);
        m.Box(new Vector3(0, 1.35f, 0), new Vector3(3.4f, 0.5f, 0.12f), style.obstacle);
        for (int i = 0; i < 5; i++)
        {
            m.Box(new Vector3(-1.36f + (i * 0.68f), 1.35f, -0.07f), new Vector3(0.3f, 0.5f, 0.02f), Palette.White);
        }
        // Multiplying scales alpha as well, so an opaque colour drops to 0.85 there; the added
        // 0.15 brings it back to 1 and just the shade gets darker.
        m.Box(new Vector3(0, 2.5f, 0), new Vector3(3.4f, 1.8f, 0.08f), style.obstacle * 0.85f + new Color(0, 0, 0, 0.15f));
        // Each layer starts at the depth where the one behind it ends: the panel's face is at
        // -0.04, the white reaches -0.06 and the coloured strip -0.08. Faces at equal depth would
        // flicker.
        m.Box(new Vector3(0, 2.5f, -0.05f), new Vector3(2.6f, 1.2f, 0.02f), Palette.White);
        m.Box(new Vector3(0, 2.5f, -0.07f), new Vector3(1.6f, 0.3f, 0.02f), style.obstacle);
        m.Box(new Vector3(0, 3.45f, 0), new Vector3(3.7f, 0.16f, 0.22f), style.obstacleTrim);
        return m.Build("HighBar");
    }

    private static Mesh Barrier(ThemeStyle style)
    {
        var m = new ModelBuilder();
        m.Box(new Vector3(0, 0.45f, 0), new Vector3(0.85f, 0.9f, 0.45f), style.obstacle);
        // The bands stick out 0.015 in front of the block and are 0.01 wider than it, which keeps
        // their faces apart from its own.
        m.Box(new Vector3(0, 0.62f, -0.23f), new Vector3(0.86f, 0.16f, 0.02f), Palette.White);
        m.Box(new Vector3(0, 0.3f, -0.23f), new Vector3(0.86f, 0.16f, 0.02f), Palette.White);
        m.Box(new Vector3(0, 0.93f, 0), new Vector3(0.9f, 0.06f, 0.5f), style.obstacleTrim);
        m.Ball(new Vector3(0, 1.05f, 0), 0.09f, Palette.Yellow, 8, 5);
        return m.Build("Barrier");
    }

    private static Mesh Wall(ThemeStyle style)
    {
        var m = new ModelBuilder();
        m.Box(new Vector3(0, 1.8f, 0), new Vector3(0.9f, 3.6f, 0.5f), style.obstacleTrim);
        for (int i = 0; i < 4; i++)
        {
            // Centres at 0.45, 1.35, 2.25 and 3.15 put one band in the middle of each quarter of
            // the 3.6 high wall.
            m.Box(new Vector3(0, 0.45f + (i * 0.9f), -0.26f), new Vector3(0.8f, 0.4f, 0.02f), i % 2 == 0 ? style.obstacle : Palette.White);
        }
        return m.Build("Wall");
    }

    /// <summary>A still obstacle that tips over backwards when hit.</summary>
    private static SceneObject Knockable(ContentArchive archive, string name, Mesh mesh, Vector3 size, Vector3 centre, SoundLibrary sounds, ObstacleKind kind)
    {
        var root = Root(name, size, centre);
        // The model hangs at the root's origin and its mesh is drawn up from y = 0, so the tipping
        // below turns about the foot of the obstacle rather than its middle.
        var model = Templates.DrawnChild(root, "Model", Vector3.Zero, mesh, archive.Lit("obstacle"));
        var clip = root.AddComponent<SimpleAnimation>();
        clip.clipName = KnockClip;
        clip.length = 0.45f;
        Rig(root, null, clip, [model], Clip(KnockClip, Track(0, Key(0, 0, 0, 0), Key(0.3f, 0, 0.15f, 0.2f, 40, 0, 0), Key(1, 0, 0, 0.4f, 88, 0, 0))));
        AddAudio(root);
        ObstacleWiring.Attach(root, kind, sounds.Get(SoundNames.BarricadeThud), null);
        return root;
    }

    private static SceneObject Roller(ContentArchive archive, ThemeStyle style, SoundLibrary sounds)
    {
        var root = Root("Roller", new Vector3(0.8f, 0.8f, 0.8f), new Vector3(0, 0.45f, 0));
        // Called twice for the same shape: detail 1 gives the near mesh, 0.5 the one shown from
        // far away.
        Mesh Make(float detail, string name)
        {
            var m = new ModelBuilder { detail = detail };
            m.Ball(Vector3.Zero, 0.42f, style.obstacle, 12, 8);
            for (int i = 0; i < 8; i++)
            {
                var angles = new Vector3(i % 2 == 0 ? 0 : 45, 0, i * 45);
                // Turning the up axis by the spike's own angles gives its direction from the
                // centre, so place and tilt agree and the spike points outwards. For i = 2 the
                // angles are (0, 0, 90) and the spike lies along X; odd ones are also tipped 45
                // degrees about X.
                var dir = Vector3.Transform(Vector3.UnitY, MathUtil.Euler(angles));
                m.Cone(dir * 0.45f, 0.1f, 0.25f, style.obstacleTrim, angles, 6);
            }
            m.Blob(new Vector3(-0.14f, 0.1f, -0.36f), new Vector3(0.16f, 0.2f, 0.1f), Palette.White);
            m.Blob(new Vector3(0.14f, 0.1f, -0.36f), new Vector3(0.16f, 0.2f, 0.1f), Palette.White);
            m.Ball(new Vector3(-0.14f, 0.1f, -0.41f), 0.045f, Palette.Ink, 6, 4);
            m.Ball(new Vector3(0.14f, 0.1f, -0.41f), 0.045f, Palette.Ink, 6, 4);
            return m.Build(name);
        }
        // Unlike Knockable's meshes, this one is centred on its own origin and lifted to 0.45, the
        // volume's centre, so the sway turns about the middle.
        var body = Templates.DrawnChild(root, "Model", new Vector3(0, 0.45f, 0), Make(1f, "Roller"), archive.Lit("obstacle"));
        Templates.DrawnFar(body, Make(0.5f, "RollerFar"), WorldPieces.SmallFarFrom);

        var controller = new AnimatorController { name = "RollerController", defaultState = "Patrol" };
        controller.parameters.Add(new AnimatorParameter { name = "SpeedRatio", type = AnimatorParameterType.Float, defaultFloat = 1f });
        controller.parameters.Add(new AnimatorParameter { name = "Dead", type = AnimatorParameterType.Trigger });
        controller.states.Add(new AnimatorState { name = "Patrol", length = 1f, loop = true, speedParameter = "SpeedRatio" });
        controller.states.Add(new AnimatorState { name = "Dead", length = 0.5f });
        // Fires from any state, and no transition leads back to Patrol. Its strings have to match
        // the parameter and state names added above.
        controller.transitions.Add(new AnimatorTransition { fromAnyState = true, to = "Dead", conditions = { new AnimatorCondition { parameter = "Dead", mode = AnimatorConditionMode.If } } });
        archive.writer.AddRecord("controllers/roller", controller);
        var animator = root.AddComponent<Animator>();
        animator.controller = controller;
        // The clip names repeat the state names. Patrol ends on the pose it starts with, -20
        // degrees, so the loop has no jump.
        Rig(root, animator, null, [body],
            Clip("Patrol", Track(0, Key(0, 0, 0, 0, 0, 0, -20), Key(0.25f, 0, 0.08f, 0, 0, 0, 0), Key(0.5f, 0, 0, 0, 0, 0, 20), Key(0.75f, 0, 0.08f, 0, 0, 0, 0), Key(1, 0, 0, 0, 0, 0, -20))),
            Clip("Dead", Track(0, Key(0, 0, 0, 0), Key(0.4f, 0, -0.25f, 0, 0, 180, 0), Key(1, 0, -0.3f, 0, 0, 200, 0))));
        AddAudio(root);
        ObstacleWiring.Attach(root, ObstacleKind.Roller, sounds.Get(SoundNames.PatrolCrash), sounds.Get(SoundNames.PatrolWhirr));
        return root;
    }

    private static SceneObject Rocket(ContentArchive archive, ThemeStyle style, SoundLibrary sounds)
    {
        var root = Root("Rocket", new Vector3(0.6f, 0.6f, 1.4f), new Vector3(0, 0.8f, 0));
        Mesh Make(float detail, string name)
        {
            var m = new ModelBuilder { detail = detail };
            m.Capsule(Vector3.Zero, 0.24f, 1.3f, Palette.White, new Vector3(90, 0, 0));
            m.Cone(new Vector3(0, 0, 0.75f), 0.24f, 0.4f, style.obstacle, new Vector3(90, 0, 0));
            m.Cylinder(new Vector3(0, 0, 0.3f), 0.25f, 0.12f, style.obstacle, new Vector3(90, 0, 0));
            foreach (float z in new[] { 0f, 90f, 180f, 270f })
            {
                // The offset and the box turn by the same angle, so each fin stands straight out
                // from the hull. At 180 degrees the offset is (0, -0.3, -0.45), which puts the fin
                // underneath.
                var fin = Vector3.Transform(new Vector3(0, 0.3f, -0.45f), MathUtil.Euler(0, 0, z));
                m.Box(fin, new Vector3(0.04f, 0.25f, 0.35f), style.obstacleTrim, new Vector3(0, 0, z));
            }
            return m.Build(name);
        }
        var body = Templates.DrawnChild(root, "Model", new Vector3(0, 0.8f, 0), Make(1f, "Rocket"), archive.Lit("obstacle"));
        Templates.DrawnFar(body, Make(0.5f, "RocketFar"), WorldPieces.SmallFarFrom);
        var flame = new ModelBuilder()
            .Cone(Vector3.Zero, 0.18f, 0.5f, Palette.Orange, new Vector3(-90, 0, 0), 8)
            .Cone(new Vector3(0, 0, -0.05f), 0.1f, 0.35f, Palette.Yellow, new Vector3(-90, 0, 0), 8)
            .Build("Flame");
        // A child of body rather than of the root, so it follows the body's rolls and dives.
        var fire = Templates.DrawnChild(body, "Flame", new Vector3(0, 0, -0.85f), flame, archive.Get("glow", g => { g.unlit = true; }));
        fire.SetActive(false);

        var controller = new AnimatorController { name = "RocketController", defaultState = "Idle" };
        controller.parameters.Add(new AnimatorParameter { name = "Run", type = AnimatorParameterType.Trigger });
        controller.parameters.Add(new AnimatorParameter { name = "Death", type = AnimatorParameterType.Trigger });
        controller.states.Add(new AnimatorState { name = "Idle", length = 1.2f, loop = true });
        controller.states.Add(new AnimatorState { name = "Run", length = 0.2f, loop = true });
        controller.states.Add(new AnimatorState { name = "Death", length = 0.8f });
        // Run can be entered only from Idle, whereas Death is open from any state; no transition
        // leads back to Idle.
        controller.transitions.Add(new AnimatorTransition { from = "Idle", to = "Run", conditions = { new AnimatorCondition { parameter = "Run", mode = AnimatorConditionMode.If } } });
        controller.transitions.Add(new AnimatorTransition { fromAnyState = true, to = "Death", conditions = { new AnimatorCondition { parameter = "Death", mode = AnimatorConditionMode.If } } });
        archive.writer.AddRecord("controllers/rocket", controller);
        var animator = root.AddComponent<Animator>();
        animator.controller = controller;
        // The list's order numbers the tracks: 0 is body, 1 is fire. Only Run has a track 1, which
        // draws the flame back by 0.1 and returns it while the body makes one full roll.
        Rig(root, animator, null, [body, fire],
            Clip("Idle", Track(0, Key(0, 0, 0, 0), Key(0.5f, 0, 0.1f, 0, 0, 0, 8), Key(1, 0, 0, 0))),
            EvenClip("Run", Track(0, Key(0, 0, 0, 0, 0, 0, 0), Key(1, 0, 0, 0, 0, 0, 360)), Track(1, Key(0, 0, 0, 0), Key(0.5f, 0, 0, -0.1f), Key(1, 0, 0, 0))),
            Clip("Death", Track(0, Key(0, 0, 0, 0), Key(0.3f, 0, 0.5f, 0, 40, 0, 180), Key(1, 0, -0.55f, 0, 90, 0, 400))));
        AddAudio(root);
        ObstacleWiring.Attach(root, ObstacleKind.Rocket, sounds.Get(SoundNames.MissileExplosion), sounds.Get(SoundNames.MissileBeep));
        return root;
    }

    /// <summary>
    /// Size and centre are measured from the root, which stands at ground level, so a centre at
    /// half the height rests the volume on the ground.
    /// </summary>
    private static SceneObject Root(string name, Vector3 size, Vector3 centre)
    {
        var root = SceneObject.CreateTemplate(name);
        root.Layer = ObstacleLayer;
        var box = root.AddComponent<BoxCollider>();
        box.size = size;
        box.center = centre;
        return root;
    }

    /// <summary>
    /// Goes on the root next to the collider; the second component names the mixer group for the
    /// obstacle's sounds.
    /// </summary>
    private static void AddAudio(SceneObject root)
    {
        root.AddComponent<AudioSource>();
        root.AddComponent<AssignOutputChannel>().mixerGroup = GameAudioMixer.k_SFXGroupName;
    }
}
