/*
 * Registers viewing scenes by name and builds each one in code when it is opened. A scene method
 * sets up the camera, light and world curve at once, then adds a director component for the work
 * that needs loaded content. The director's Start runs a routine that creates the player data,
 * waits for ThemeDatabase.loaded and then places copies of the templates or, for a run, fills in
 * the TrackManager and begins it. Register has to be called before a scene is asked for by name.
 */
using System.Collections;
using System.Numerics;
using Zorvik.Content.Powerups;
using Zorvik.Content.Themes;
using Zorvik.Engine;
using Zorvik.Game;

namespace Zorvik.Content.Preview;

/// <summary>
/// Scenes for looking at the content in the window, before the game's own scenes show it:
/// "preview-characters" (the three on their stands; "preview-characters-0" and "-1" wear their
/// first or second accessory), "preview-obstacles-day" and "-sunset" (a theme's obstacles,
/// collectibles and the powerups in a row) and "preview-run-day", "preview-run-sunset", "preview-run-tutorial"
/// (a run on the real track, the character running by itself and passing through obstacles);
/// "preview-colours-day-KIND" (the Day road with only its obstacles, coins, premium or powerups
/// on it, KIND one of none, obstacle, coin, premium, powerup, in the colour-vision mode chosen:
/// to measure each kind's colours against the road's).
/// </summary>
public static class ContentPreview
{
    /// <summary>
    /// Stands as a scene name by itself and also as the stem of the two accessory scenes.
    /// </summary>
    public const string CharactersScene = "preview-characters";
    public const string RunScenePrefix = "preview-run-";
    /// <summary>
    /// A stem only: Register adds "-day" or "-sunset" to it and registers nothing under the bare
    /// name.
    /// </summary>
    public const string ObstaclesScene = "preview-obstacles";
    public const string ColoursScene = "preview-colours-day-";

    /// <summary>What "preview-colours-day-" can show: the road alone, then each kind of thing on it.</summary>
    public static readonly string[] ColourKinds = ["none", "obstacle", "coin", "premium", "powerup"];

    /// <summary>
    /// Hands over delegates, so no scene object is made here; a builder runs when its scene is
    /// opened.
    /// </summary>
    public static void Register()
    {
        // The argument is an accessory index, not the ending of the name: the plain scene passes
        // -1, for no accessory, while the scene ending in "-1" passes 1, the second accessory.
        SceneManager.Register(CharactersScene, _ => Characters(-1));
        SceneManager.Register(CharactersScene + "-0", _ => Characters(0));
        SceneManager.Register(CharactersScene + "-1", _ => Characters(1));
        SceneManager.Register(ObstaclesScene + "-day", _ => Obstacles(ThemeStyles.DayName));
        SceneManager.Register(ObstaclesScene + "-sunset", _ => Obstacles(ThemeStyles.SunsetName));
        foreach (var kind in ColourKinds)
        {
            // The loop variable is new in each pass, so every delegate keeps its own kind.
            SceneManager.Register(ColoursScene + kind, _ => Colours(kind));
        }
        SceneManager.Register(RunScenePrefix + "day", _ => Run(ThemeStyles.DayName));
        SceneManager.Register(RunScenePrefix + "sunset", _ => Run(ThemeStyles.SunsetName));
        // A null theme name stands for the tutorial; RunDirector then loads the tutorial's theme
        // from its own archive instead of looking one up in ThemeDatabase.
        SceneManager.Register(RunScenePrefix + "tutorial", _ => Run(null));
    }

    /// <summary>
    /// Adds the sun and sets the ambient and fog colours. It leaves RenderSettings.fog alone, so
    /// the still scenes turn fog off themselves after calling it.
    /// </summary>
    private static void Light(Color sky)
    {
        var sun = new SceneObject("Sun").AddComponent<Light>();
        sun.Transform.Rotation = MathUtil.Euler(45f, -35f, 0f);
        sun.intensity = 1f;
        RenderSettings.ambientLight = new Color(0.55f, 0.56f, 0.62f);
        RenderSettings.fogColor = sky;
    }

    /// <summary>
    /// The camera looks along +z, which is why the stage turns the characters by 180 degrees. From
    /// a height of 1.5 and 5.2 away, a pitch of 8 degrees drops the centre of view by about 0.73,
    /// to 0.77 above the ground where they stand.
    /// </summary>
    private static void Characters(int accessory)
    {
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 1.5f, -5.2f);
        camera.Transform.Rotation = MathUtil.Euler(8f, 0f, 0f);
        camera.backgroundColor = Color.FromHex("#BDE6FF");
        Light(camera.backgroundColor);
        RenderSettings.fog = false;
        // Strength 0 keeps the world flat, so the models are seen without the bend of the track.
        new SceneObject("Curver").AddComponent<WorldCurver>().curveStrength = 0f;
        // The field is set after the component is added. That is early enough, because the routine
        // reads it only after its wait; the other directors rely on the same order.
        new SceneObject("Director").AddComponent<CharacterStage>().accessory = accessory;
    }

    /// <summary>
    /// Looks further down than the character scene because the row runs away from the camera: from
    /// 3.2 up at 14 degrees the centre of view meets the ground about 12.8 ahead, near z 4.3.
    /// </summary>
    private static void Obstacles(string themeName)
    {
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 3.2f, -8.5f);
        camera.Transform.Rotation = MathUtil.Euler(14f, 0f, 0f);
        camera.backgroundColor = Color.FromHex("#BDE6FF");
        Light(camera.backgroundColor);
        RenderSettings.fog = false;
        new SceneObject("Curver").AddComponent<WorldCurver>().curveStrength = 0f;
        new SceneObject("Director").AddComponent<ObstacleRow>().themeName = themeName;
    }

    /// <summary>
    /// At 45 degrees the centre of view lands as far ahead as the camera is high: z -10 plus 14
    /// gives 4, among the things laid from z 0 onwards.
    /// </summary>
    private static void Colours(string kind)
    {
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        // High and steep, so that no obstacle hides the one behind it.
        camera.Transform.Position = new Vector3(0, 14f, -10f);
        camera.Transform.Rotation = MathUtil.Euler(45f, 0f, 0f);
        camera.fieldOfView = 34f;
        camera.backgroundColor = Color.FromHex("#BDE6FF");
        Light(camera.backgroundColor);
        RenderSettings.fog = false;
        new SceneObject("Curver").AddComponent<WorldCurver>().curveStrength = 0f;
        new SceneObject("Director").AddComponent<KindOnRoad>().kind = kind;
    }

    /// <summary>
    /// Wires up by hand the objects a run needs: the character slot with its collider, shadow,
    /// camera and sky, then the TrackManager and the director that starts it.
    /// </summary>
    private static void Run(string? themeName)
    {
        var slot = new SceneObject("CharacterSlot");
        var controller = slot.AddComponent<CharacterInputController>();
        slot.AddComponent<AudioSource>();
        controller.powerupSource = new SceneObject("PowerupSource").AddComponent<AudioSource>();
        var colliderObject = new SceneObject("CharacterCollider");
        colliderObject.Transform.SetParent(slot.Transform, false);
        var box = colliderObject.AddComponent<BoxCollider>();
        box.size = new Vector3(0.7f, 1.6f, 0.6f);
        // Half the height of 1.6, so the box rests on y 0 instead of reaching below the ground.
        box.center = new Vector3(0, 0.8f, 0);
        colliderObject.AddComponent<Rigidbody>();
        colliderObject.AddComponent<AudioSource>();
        var collider = colliderObject.AddComponent<CharacterCollider>();
        // Controller and collider refer to each other, so both links have to be set.
        collider.controller = controller;
        controller.characterCollider = collider;
        controller.laneChangeSpeed = 10f;

        var shadow = new SceneObject("BlobShadow");
        var shadowMaterial = new Material("shadow", new Color(0, 0, 0, 0.3f)) { transparent = true, unlit = true };
        shadow.AddComponent<MeshFilter>().mesh = MeshBuilder.Cylinder(0.35f, 0.01f, Color.white, 16);
        shadow.AddComponent<MeshRenderer>().material = shadowMaterial;
        controller.blobShadow = shadow;

        var camera = new SceneObject("Camera").AddComponent<Camera>();
        // As children of the slot, the camera and the sky go where the slot goes. Passing false
        // makes the local values set next count from the slot.
        camera.Transform.SetParent(slot.Transform, false);
        camera.Transform.LocalPosition = new Vector3(0, 3.0f, -4.6f);
        camera.Transform.LocalRotation = MathUtil.Euler(18f, 0f, 0f);
        var sky = new SceneObject("Sky");
        sky.Transform.SetParent(slot.Transform, false);
        var skyFilter = sky.AddComponent<MeshFilter>();
        // Lighting, fog and curving are switched off so that the sky shows the colours of its own
        // mesh and keeps its shape.
        sky.AddComponent<MeshRenderer>().material = new Material("sky") { unlit = true, fog = false, curved = false };
        Light(Color.white);
        new SceneObject("Curver").AddComponent<WorldCurver>().curveStrength = MainScene.k_CurveStrength;

        var managerObject = new SceneObject("TrackManager");
        var manager = managerObject.AddComponent<TrackManager>();
        manager.characterController = controller;
        manager.parallaxRoot = new SceneObject("ParallaxRoot").Transform;
        manager.skyMeshFilter = skyFilter;
        // Lets the unattended run go on through the obstacles its fixed swipes do not avoid.
        manager.invincible = true;
        // The manager is still incomplete: RunDirector supplies the consumables, and the theme if
        // it is the tutorial's, once they are loaded. The director is therefore put on an object
        // of its own.
        managerObject.SetActive(false);

        var director = new SceneObject("Director").AddComponent<RunDirector>();
        director.manager = manager;
        director.themeName = themeName;
        director.camera = camera;
    }

    /// <summary>Puts the three characters on their stands once the catalogues are in.</summary>
    private sealed class CharacterStage : Component
    {
        public int accessory = -1;

        public override void Start() => StartRoutine(Show());

        private IEnumerator Show()
        {
            PlayerData.Create();
            yield return new WaitUntil(() => ThemeDatabase.loaded);
            // May be null; the characters are then shown without stands.
            var ground = ThemeDatabase.GetThemeData(ThemeStyles.DayName)?.UIGroundMesh;
            var stand = new Material("stand");
            int i = 0;
            foreach (var template in CharacterDatabase.dictionary!.Values)
            {
                // Centred for three characters: indexes 0, 1 and 2 give x -2.3, 0 and 2.3. A
                // fourth would stand at 4.6 and pull the row off centre.
                var at = new Vector3((i - 1) * 2.3f, 0, 0);
                var character = World.Instantiate(template, at, MathUtil.Euler(0, 180, 0));
                // Called on the copy, after it is made, so the shared template keeps its own
                // state.
                character.SetupAccesory(accessory);
                if (ground != null)
                {
                    var obj = new SceneObject("Stand" + i);
                    obj.Transform.Position = at;
                    obj.AddComponent<MeshFilter>().mesh = ground;
                    obj.AddComponent<MeshRenderer>().material = stand;
                }
                i++;
            }
        }
    }

    /// <summary>Each obstacle template a theme's segments may hold, once, in the order first met.</summary>
    private static System.Collections.Generic.List<Obstacle> DistinctObstacles(ThemeData theme)
    {
        // A list, not a set, because the order of first meeting decides the places in the row.
        // Segments holding A, B and then B, C give A, B, C.
        var seen = new System.Collections.Generic.List<Obstacle>();
        foreach (var zone in theme.zones)
        {
            foreach (var segment in zone.templateList)
            {
                foreach (var obstacle in segment.possibleObstacles)
                {
                    if (!seen.Contains(obstacle))
                    {
                        seen.Add(obstacle);
                    }
                }
            }
        }
        return seen;
    }

    /// <summary>Lines up a theme's obstacles, its coin and premium collectible, and the powerups.</summary>
    private sealed class ObstacleRow : Component
    {
        public string themeName = "";

        public override void Start() => StartRoutine(Show());

        private IEnumerator Show()
        {
            PlayerData.Create();
            yield return new WaitUntil(() => ThemeDatabase.loaded);
            var powerups = AssetArchiveManager.LoadAssetAsync<ConsumableDatabase>(PowerupFactory.ArchiveName, PowerupFactory.DatabaseAsset);
            yield return powerups;
            var theme = ThemeDatabase.GetThemeData(themeName)!;
            // Recolours before anything is placed, so that the copies made below are shown in the
            // chosen mode's colours.
            ColourVisionPalette.Apply(theme, powerups.result);
            var seen = DistinctObstacles(theme);
            var ground = new SceneObject("Ground");
            // Borrows the first mesh found in the first zone's first segment, so that the road
            // lies there as one plain object without the segment's behaviour.
            ground.AddComponent<MeshFilter>().mesh = theme.zones[0].templateList[0].SceneObject.GetComponentInChildren<MeshFilter>(true)!.mesh;
            ground.AddComponent<MeshRenderer>().material = new Material("ground");
            ground.Transform.Position = new Vector3(0, 0, -4);
            for (int i = 0; i < seen.Count; i++)
            {
                // Centres the row on x 0, then the next line halves the offset. Five obstacles
                // stand at x -4.2, -2.1, 0, 2.1 and 4.2 and at z 2, 7, 12, 17 and 22: a diagonal,
                // so that the near ones hide less of the far ones.
                var x = (i - ((seen.Count - 1) * 0.5f)) * 4.2f;
                World.Instantiate(seen[i].SceneObject, new Vector3(x * 0.5f, 0, 2 + (i * 5f)), Quaternion.Identity);
            }
            World.Instantiate(theme.collectibleTemplate!, new Vector3(-1, 0, -2), Quaternion.Identity);
            World.Instantiate(theme.premiumCollectible!, new Vector3(1, 0, -2), Quaternion.Identity);
            // If the load gave no database, this is an empty array and the row simply has no
            // powerups.
            var kinds = powerups.result?.consumbales ?? [];
            for (int i = 0; i < kinds.Length; i++)
            {
                // Steps of 2 from x -3 centre four kinds; more would run on to the right.
                World.Instantiate(kinds[i].SceneObject, new Vector3(-3f + (i * 2f), 0, -4.5f), Quaternion.Identity);
            }
        }
    }

    /// <summary>Lays one kind of thing of the Day theme on its road, across the lanes and along it, recoloured for the colour-vision mode chosen.</summary>
    private sealed class KindOnRoad : Component
    {
        public string kind = "none";

        public override void Start() => StartRoutine(Show());

        private IEnumerator Show()
        {
            PlayerData.Create();
            yield return new WaitUntil(() => ThemeDatabase.loaded);
            var powerups = AssetArchiveManager.LoadAssetAsync<ConsumableDatabase>(PowerupFactory.ArchiveName, PowerupFactory.DatabaseAsset);
            yield return powerups;
            var theme = ThemeDatabase.GetThemeData(ThemeStyles.DayName)!;
            ColourVisionPalette.Apply(theme, powerups.result);
            // A straight segment's road, nothing on it but what is laid below.
            var straight = theme.zones[0].templateList[0];
            var road = World.Instantiate(straight, new Vector3(0, 0, -6), Quaternion.Identity);
            // The second piece begins where the first ends, one worldLength further on, to carry
            // the road under the far things.
            World.Instantiate(straight, road.Transform.Position + new Vector3(0, 0, road.worldLength), Quaternion.Identity);
            var things = new System.Collections.Generic.List<SceneObject>();
            // Gathers templates only. "none", or a kind without a case, leaves the list empty.
            switch (kind)
            {
                case "obstacle":
                    foreach (var obstacle in DistinctObstacles(theme))
                    {
                        things.Add(obstacle.SceneObject);
                    }
                    break;
                case "coin":
                    things.Add(theme.collectibleTemplate!);
                    break;
                case "premium":
                    things.Add(theme.premiumCollectible!);
                    break;
                case "powerup":
                    foreach (var powerup in powerups.result?.consumbales ?? [])
                    {
                        things.Add(powerup.SceneObject);
                    }
                    break;
            }
            // Ends with the bare road. It also protects the modulo below from dividing by zero.
            if (things.Count == 0)
            {
                yield break;
            }
            // Obstacles one behind the other down the road, the small things three lanes across in rows.
            bool across = kind != "obstacle";
            // Small things fill three lanes by four rows, repeating as needed; obstacles are laid
            // once each.
            int count = across ? 12 : things.Count;
            for (int i = 0; i < count; i++)
            {
                // The remainder picks the lane and the whole-number division the row: i = 7 gives
                // x 0 and z 8. Obstacles keep to the middle, 3.5 apart.
                var at = across ? new Vector3(((i % 3) - 1) * 1f, 0, (i / 3) * 4f) : new Vector3(0, 0, i * 3.5f);
                World.Instantiate(things[i % things.Count], at, Quaternion.Identity);
            }
            // Held still, the coins and powerups as they were made: every picture of the scene alike.
            Time.timeScale = 0f;
        }
    }

    /// <summary>Begins the run once the catalogues are in, and keeps the character on the move with a swipe now and then.</summary>
    private sealed class RunDirector : Component
    {
        public TrackManager? manager;
        public string? themeName;
        public Camera? camera;
        /// <summary>
        /// Time.time before which no swipe is sent, which gives the run a quiet start.
        /// </summary>
        private float m_NextMove = 6f;
        private int m_Move;

        public override void Start() => StartRoutine(Begin());

        public override void Update()
        {
            // Holds back swipes until the track moves, since the loading and the start take an
            // unknown time.
            if (manager == null || !manager.isMoving || Time.time < m_NextMove)
            {
                return;
            }
            // Counted from now, not from the missed moment, so a long frame is not followed by a
            // burst of swipes.
            m_NextMove = Time.time + 1.3f;
            // The sideways swipes cancel out: from the middle lane they lead left, middle, right
            // and middle again, so the cycle can repeat without pushing against an edge.
            SwipeDirection[] moves = [SwipeDirection.Left, SwipeDirection.Up, SwipeDirection.Right, SwipeDirection.Right, SwipeDirection.Down, SwipeDirection.Left];
            Input.InjectMove(moves[m_Move++ % moves.Length]);
        }

        /// <summary>
        /// Fills in whatever the manager needs before its Begin is called on the last line; that
        /// order has to be kept.
        /// </summary>
        private IEnumerator Begin()
        {
            PlayerData.Create();
            yield return new WaitUntil(() => ThemeDatabase.loaded);
            var powerups = AssetArchiveManager.LoadAssetAsync<ConsumableDatabase>(PowerupFactory.ArchiveName, PowerupFactory.DatabaseAsset);
            yield return powerups;
            manager!.consumableDatabase = powerups.result;
            var player = PlayerData.instance!;
            if (themeName == null)
            {
                var tutorial = AssetArchiveManager.LoadAssetAsync<ThemeData>(TutorialTheme.ArchiveName, ThemeDatabase.k_AssetName);
                yield return tutorial;
                manager.tutorialThemeData = tutorial.result;
                manager.isTutorial = true;
            }
            else
            {
                // Removing first avoids a double entry, and does nothing if the name is absent.
                // With A, B and a wish for B the list becomes B, A, so usedTheme 0 selects B.
                player.themes.Remove(themeName);
                player.themes.Insert(0, themeName);
                player.usedTheme = 0;
            }
            // Needed here just for the backdrop, which takes the fog colour so that the fogged
            // distance blends into it; without a theme the camera keeps its own colour.
            var theme = themeName == null ? manager.tutorialThemeData : ThemeDatabase.GetThemeData(themeName);
            if (camera != null && theme != null)
            {
                camera.backgroundColor = theme.fogColor;
            }
            manager.Begin();
        }
    }
}
