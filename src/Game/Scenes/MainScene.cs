using System.Numerics;
using Zorvik.Engine;

namespace Zorvik.Game;

/// <summary>
/// Builds the scene "main": the music player with its stems, the camera and the light, the track
/// manager, the character, the three screens (loadout, run, game over) with their states, and last
/// the game manager, which opens the loadout as soon as it is switched on.
/// </summary>
public static class MainScene
{
    public const string k_Name = "main";

    public static readonly Color k_SkyColor = new(0.55f, 0.78f, 0.96f);

    /// <summary>
    /// Where the run's camera sits from the character's root: high and well behind, so that the
    /// character stands in the lower third of the screen, a fifth of its height at most, and the
    /// lanes ahead stay in sight over its head at the top of a jump. The speed-widened view and
    /// anything else that moves the camera starts from these three values.
    /// </summary>
    public static readonly Vector3 k_CameraOffset = new(0f, 6.0f, -5.4f);
    /// <summary>Speed at the start of running and after every hit (the tutorial's whole speed).</summary>
    public const float k_MinSpeed = 5f;

    /// <summary>
    /// Top speed: at the track's 0.2 a second more, a run picks up speed for its first 55 s and
    /// after every hit for as long again; the zones (the content's) grow denser for minutes.
    /// </summary>
    public const float k_MaxSpeed = 17f;

    /// <summary>Multiplier steps from the lowest speed to the top one: x1 to x7, one every 1.8 units a second.</summary>
    public const int k_SpeedStep = 6;

    /// <summary>How fast the character's collider follows its lane and its jump: fast enough for the jump's curve.</summary>
    public const float k_LaneChangeSpeed = 30f;

    /// <summary>How far the camera looks down, in degrees.</summary>
    public const float k_CameraPitch = 24f;

    /// <summary>The camera's vertical field of view, in degrees.</summary>
    public const float k_CameraFieldOfView = 60f;

    /// <summary>
    /// The narrowest window shape whose sides the run camera keeps: in a taller window its view
    /// widens upwards and downwards instead of losing the side lanes (the loadout's stage likewise).
    /// </summary>
    public const float k_CameraNarrowestAspect = 1f;

    /// <summary>Coin chimes that ring at once, each at its own pitch: a streak at top speed takes a coin every tenth of a second.</summary>
    public const int k_CoinChimeVoices = 4;

    /// <summary>
    /// Each chime voice a little under full level (-3 dB): over a streak at top speed several ring
    /// at once over the music, and that way their sum stays under the output's -1 dBFS ceiling.
    /// </summary>
    public const float k_CoinChimeVolume = 0.7f;

    /// <summary>
    /// How strongly the world bends down to its horizon ("_CurveStrength", through the scene's
    /// <see cref="WorldCurver"/>): the drop is this times the square of the distance along the view.
    /// Gentle enough that the lanes stay readable well over two seconds of running at top speed
    /// ahead, the horizon past the fog's start.
    /// </summary>
    public const float k_CurveStrength = 0.002f;

    /// <summary>
    /// The lowest surface of the track's ground (its grass lies this much under the road): what the
    /// bend takes past its horizon and under it is hidden by it, and not drawn.
    /// </summary>
    public const float k_GroundHeight = -0.05f;

    /// <summary>
    /// The volume of a heard music stem (the music player's own default, 0.1, would leave the
    /// music 20 dB under the effects): the run's first stem alone then plays near -26 LUFS, all four
    /// near -22, the screens' themes near -25, and a layer fades in or out over 1.6 seconds.
    /// </summary>
    public const float k_MusicStemVolume = 0.8f;

    /// <summary>Just past the end of the fog: what lies further is drawn in the fog's colour anyway.</summary>
    public const float k_FarPlane = 120f;

    /// <summary>The themes' sky domes are made 400 units wide; this brings them to 110, inside the far plane.</summary>
    public const float k_SkyScale = 0.275f;

    /// <summary>The scene with content already at hand (made in code), and the shop it opens.</summary>
    public static void Register(MainSceneContent content)
    {
        SceneManager.Register(k_Name, _ => BuildWorld(content));
        ShopScene.Register();
    }

    /// <summary>The scene with its content taken from the game's archives (it loads first, then builds the rest), and the shop.</summary>
    public static void Register(MainSceneAssets assets)
    {
        SceneManager.Register(k_Name, _ => BuildLoader(assets));
        ShopScene.Register();
    }

    private static void BuildLoader(MainSceneAssets assets)
    {
        var canvas = UiKit.Canvas("LoadingCanvas", 50);
        var backdrop = UiKit.Fill(canvas.rectTransform, "Backdrop");
        UiKit.Panel(backdrop, UiKit.k_PanelColor);
        var text = UiKit.Rect(canvas.rectTransform, "Text", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1000f, 300f));
        var label = UiKit.Label(text, MainSceneLoader.k_LoadingText, 56f, bold: true);

        var loader = new SceneObject("MainSceneLoader").AddComponent<MainSceneLoader>();
        loader.assets = assets;
        loader.loadingCanvas = canvas;
        loader.loadingText = label;
    }

    public static void BuildWorld(MainSceneContent content)
    {
        ControlSettings.Load();
        BuildMusicPlayer(content);

        new SceneObject("EventSystem").AddComponent<EventSystem>();
        new SceneObject("Interstitial").AddComponent<Interstitial>();
        new SceneObject("WorldCurver").AddComponent<WorldCurver>().curveStrength = k_CurveStrength;
        PremiumPanel.BuildDelivery();

        var controller = BuildCharacter(content);
        var track = BuildTrackManager(content, controller);
        var camera = BuildCameraAndLight(controller);

        var managerObject = new SceneObject("GameManager");
        managerObject.SetActive(false);

        var loadout = LoadoutSceneBuilder.Build(managerObject, content);
        var run = RunScreen.Build(managerObject, content, track);
        TutorialPanels.Build(run);
        RunResultPanel.Build(run);
        var gameOver = GameOverScreen.Build(managerObject, content, track);
        FeelLayer.Build(camera, track, run, gameOver, content);
        GhostRunner.Build(track, run);
        ScreenFade.Build();

        var manager = managerObject.AddComponent<GameManager>();
        manager.states = [loadout, run, gameOver];
        manager.m_ConsumableDatabase = content.consumableDatabase;
        managerObject.SetActive(true);

        // Their places in the frame are their phases, wherever they are made.
        new SceneObject("ReplayHook").AddComponent<ReplayHook>();
        new SceneObject("ReplayHookLate").AddComponent<ReplayHookLate>();
    }

    /// <summary>
    /// The music player is switched on only once its stems are in place, so that it finds them when
    /// it wakes; its stem sources go into the "Music" group.
    /// </summary>
    private static void BuildMusicPlayer(MainSceneContent content)
    {
        var playerObject = new SceneObject("MusicPlayer");
        playerObject.SetActive(false);
        var player = playerObject.AddComponent<MusicPlayer>();
        player.mixer = GameAudioMixer.Create();
        player.maxVolume = k_MusicStemVolume;

        var stems = new Stem[1 + content.runLayers.Length];
        stems[0] = new Stem { clip = content.menuTheme, startingSpeedRatio = 0f };
        for (int i = 0; i < content.runLayers.Length; ++i)
        {
            stems[i + 1] = new Stem { clip = content.runLayers[i].clip, startingSpeedRatio = content.runLayers[i].startingSpeedRatio };
        }
        for (int i = 0; i < stems.Length; ++i)
        {
            var stemObject = new SceneObject("Stem" + i);
            stemObject.Transform.SetParent(playerObject.Transform, false);
            stems[i].source = RoutedSource(stemObject, GameAudioMixer.k_MusicGroupName, loop: true);
        }
        player.stems = stems;
        playerObject.SetActive(true);
    }

    /// <summary>
    /// An audio source on the object, routed into a group of the game's mixer. The object must be
    /// switched off (or under an object that is) so that the routing wakes once its group is set.
    /// </summary>
    public static AudioSource RoutedSource(SceneObject obj, string group, bool loop = false)
    {
        if (obj.ActiveInHierarchy)
        {
            throw new System.InvalidOperationException("The sound of " + obj.Name + " would be routed before its group is set: build it switched off");
        }
        var source = obj.AddComponent<AudioSource>();
        source.loop = loop;
        source.playOnAwake = false;
        obj.AddComponent<AssignOutputChannel>().mixerGroup = group;
        return source;
    }

    private static CharacterInputController BuildCharacter(MainSceneContent content)
    {
        var slot = new SceneObject("CharacterSlot");
        slot.SetActive(false);
        var controller = slot.AddComponent<CharacterInputController>();
        controller.laneChangeSpeed = k_LaneChangeSpeed;
        controller.slideSound = content.slideSound;
        controller.powerUpUseSound = content.powerUpUseSound;
        RoutedSource(slot, GameAudioMixer.k_SFXGroupName);

        var powerupObject = new SceneObject("PowerupSound");
        powerupObject.Transform.SetParent(slot.Transform, false);
        controller.powerupSource = RoutedSource(powerupObject, GameAudioMixer.k_SFXGroupName, loop: true);

        var colliderObject = new SceneObject("CharacterCollider");
        colliderObject.Transform.SetParent(slot.Transform, false);
        var box = colliderObject.AddComponent<BoxCollider>();
        box.center = new Vector3(0f, 0.5f, 0f);
        box.size = new Vector3(0.5f, 1.0f, 0.5f);
        colliderObject.AddComponent<Rigidbody>();
        RoutedSource(colliderObject, GameAudioMixer.k_SFXGroupName);
        var collider = colliderObject.AddComponent<CharacterCollider>();
        collider.controller = controller;
        collider.coinSound = content.coinSound;
        collider.premiumSound = content.premiumSound;
        collider.chimeSources = new AudioSource[k_CoinChimeVoices];
        for (int i = 0; i < k_CoinChimeVoices; ++i)
        {
            var chime = new SceneObject("CoinChime" + i);
            chime.Transform.SetParent(colliderObject.Transform, false);
            collider.chimeSources[i] = RoutedSource(chime, GameAudioMixer.k_SFXGroupName);
            collider.chimeSources[i].volume = k_CoinChimeVolume;
        }

        var ko = new SceneObject("KnockOut");
        ko.Transform.SetParent(colliderObject.Transform, false);
        ko.Transform.LocalPosition = new Vector3(0f, 1.2f, 0f);
        var particles = ko.AddComponent<ParticleSystem>();
        particles.emissionRate = 40f;
        particles.startSpeed = 2.5f;
        particles.startLifetime = 0.8f;
        particles.spreadAngle = 60f;
        particles.gravity = -2f;
        particles.startColor = new Color(1f, 0.95f, 0.3f);
        particles.endColor = new Color(1f, 0.6f, 0.1f, 0f);
        collider.koParticle = particles;
        ko.SetActive(false);

        var shadow = new SceneObject("BlobShadow");
        shadow.Transform.SetParent(slot.Transform, false);
        shadow.AddComponent<MeshFilter>().mesh = MeshBuilder.Cylinder(0.35f, 0.02f, new Color(0f, 0f, 0f, 0.35f), 20);
        shadow.AddComponent<MeshRenderer>().material = new Material("BlobShadow", new Color(0f, 0f, 0f, 0.35f)) { transparent = true, unlit = true };
        controller.blobShadow = shadow;

        controller.characterCollider = collider;
        return controller;
    }

    private static TrackManager BuildTrackManager(MainSceneContent content, CharacterInputController controller)
    {
        var trackObject = new SceneObject("TrackManager");
        var track = trackObject.AddComponent<TrackManager>();
        track.characterController = controller;
        track.consumableDatabase = content.consumableDatabase;
        track.tutorialThemeData = content.tutorialTheme;
        track.minSpeed = k_MinSpeed;
        track.maxSpeed = k_MaxSpeed;
        track.speedStep = k_SpeedStep;
        controller.trackManager = track;

        // The theme's sky dome goes with the character, brought inside the far plane.
        var sky = new SceneObject("Sky");
        sky.Transform.SetParent(controller.Transform, false);
        sky.Transform.LocalScale = new Vector3(k_SkyScale, k_SkyScale, k_SkyScale);
        track.skyMeshFilter = sky.AddComponent<MeshFilter>();
        sky.AddComponent<MeshRenderer>().material = new Material("Sky") { unlit = true, fog = false, curved = false };

        track.parallaxRoot = new SceneObject("Clouds").Transform;

        trackObject.SetActive(false);
        return track;
    }

    private static Camera BuildCameraAndLight(CharacterInputController controller)
    {
        var camera = new SceneObject("Main Camera").AddComponent<Camera>();
        // The run attaches the camera to the character's root where it stands, before it puts the
        // root at its start: so it stands at the offset from the root as the root is now.
        camera.Transform.Position = controller.Transform.Position + k_CameraOffset;
        camera.Transform.Rotation = MathUtil.Euler(k_CameraPitch, 0f, 0f);
        camera.fieldOfView = k_CameraFieldOfView;
        camera.SceneObject.AddComponent<SoftCamera>();
        camera.narrowestAspect = k_CameraNarrowestAspect;
        camera.backgroundColor = k_SkyColor;
        camera.farClipPlane = k_FarPlane;
        camera.groundHeight = k_GroundHeight;

        var sun = new SceneObject("Sun").AddComponent<Light>();
        sun.Transform.Rotation = MathUtil.Euler(50f, -30f, 0f);
        sun.intensity = 0.9f;
        RenderSettings.ambientLight = new Color(0.5f, 0.52f, 0.6f);
        RenderSettings.fog = true;
        RenderSettings.fogColor = k_SkyColor;
        RenderSettings.fogStartDistance = 30f;
        RenderSettings.fogEndDistance = 110f;
        return camera;
    }
}
