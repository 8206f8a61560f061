using System.Collections.Generic;
using System.Numerics;
using Zorvik.Engine;
using Zorvik.Game;
using Zorvik.Game.Tests.Track;
using Zorvik.Tests;

namespace Zorvik.Game.Tests.Scenes;

/// <summary>
/// Small content made in code for the real scene "main": a character whose hit animation restarts
/// the run, a theme whose straight segments carry an obstacle across all lanes every other segment
/// and coins, silent clips for the music and sounds. Builds the scene and hands back its states.
/// </summary>
public sealed class MainSceneFixture : GameFixture
{
    public const string ThemeName = "Day";
    public const float SegmentLength = 20f;

    public MainSceneContent content = null!;
    public GameManager manager = null!;
    public LoadoutState loadout = null!;
    public GameState run = null!;
    public GameOverState gameOver = null!;
    public TrackManager track = null!;

    public CharacterInputController controller => track.characterController!;

    public override TrackManager Track => track;

    /// <summary>Adds the catalogues and the profile's choices, registers the scene and loads it.</summary>
    public static MainSceneFixture Load(int seed = 77)
    {
        var f = new MainSceneFixture();
        var player = GameCatalogues.Stock(Character(), Theme());
        player.tutorialDone = true;
        player.Save();

        f.content = Content();
        MainScene.Register(f.content);
        SceneManager.LoadScene(MainScene.k_Name);

        f.manager = GameManager.instance!;
        f.loadout = (LoadoutState)f.manager.FindState(LoadoutState.k_Name)!;
        f.run = (GameState)f.manager.FindState(GameState.k_Name)!;
        f.gameOver = (GameOverState)f.manager.FindState(GameOverState.k_Name)!;
        f.track = TrackManager.instance!;
        f.track.trackSeed = seed;
        return f;
    }

    /// <summary>From the loadout into the run, as the run button does.</summary>
    public void StartRun(HeadlessHost host)
    {
        host.Step();
        loadout.StartGame();
    }

    /// <summary>
    /// Down to one life, the character runs into the next obstacle; then steps through the
    /// two-second wait until the popup is up (or the game over has come).
    /// </summary>
    public void LoseLastLife(HeadlessHost host)
    {
        controller.currentLife = 1;
        host.StepUntil(() => controller.currentLife == 0, 3000);
        host.StepUntil(() => run.gameOverPopup!.ActiveSelf || manager.topState == gameOver, 300);
    }

    public static MainSceneContent Content() => new()
    {
        menuTheme = Silence("menu", 2f),
        gameTheme = Silence("run", 2f),
        gameOverTheme = Silence("game over", 2f),
        runLayers = [new Stem { clip = Silence("drums", 2f), startingSpeedRatio = 0.5f }],
        countdownSound = Silence("countdown", 3f),
        coinSound = Silence("coin", 0.1f),
        premiumSound = Silence("premium", 0.1f),
    };

    public static AudioClip Silence(string name, float seconds) => new(name, new float[(int)(seconds * AudioEngine.SampleRate)]);

    /// <summary>A character whose "Hit" lasts half a second; leaving it restarts the run unless the character is dead.</summary>
    public static Character Character()
    {
        var model = SceneObject.CreateTemplate(CharacterName);
        var character = model.AddComponent<Character>();
        character.characterName = CharacterName;
        var animator = model.AddComponent<Animator>();
        animator.controller = new AnimatorController
        {
            name = "Runner",
            defaultState = "Idle",
            states =
            {
                new AnimatorState { name = "Idle", loop = true },
                new AnimatorState { name = "Start", loop = true },
                new AnimatorState { name = "runStart", loop = true },
                new AnimatorState { name = "Hit", length = 0.5f, behaviours = { new RestartRunning() } },
                new AnimatorState { name = "Dead", loop = true },
            },
            parameters =
            {
                new AnimatorParameter { name = "Dead", type = AnimatorParameterType.Bool },
                new AnimatorParameter { name = "Moving", type = AnimatorParameterType.Bool },
                new AnimatorParameter { name = "Hit", type = AnimatorParameterType.Trigger },
            },
            transitions =
            {
                new AnimatorTransition { fromAnyState = true, to = "Hit", conditions = { new AnimatorCondition { parameter = "Hit", mode = AnimatorConditionMode.If } } },
                new AnimatorTransition { from = "Hit", to = "runStart", hasExitTime = true, exitTime = 1f },
            },
        };
        character.animator = animator;
        return character;
    }

    public static ThemeData Theme()
    {
        var coin = SceneObject.CreateTemplate("Coin");
        coin.Layer = CharacterCollider.k_CoinsLayerIndex;
        coin.AddComponent<Coin>();
        coin.AddComponent<SphereCollider>().radius = 0.3f;

        var barrier = SceneObject.CreateTemplate("Barrier");
        barrier.Layer = CharacterCollider.k_ObstacleLayerIndex;
        var box = barrier.AddComponent<BoxCollider>();
        box.center = new Vector3(0f, 0.5f, 0f);
        box.size = new Vector3(3.2f, 1f, 0.4f);
        var obstacle = barrier.AddComponent<AllLaneObstacle>();

        var segment = TrackFixture.Straight("Straight", SegmentLength);
        segment.possibleObstacles = [obstacle];
        segment.obstaclePositions = [0.5f];

        return new ThemeData
        {
            themeName = ThemeName,
            zones = [TrackFixture.Zone(100000, segment)],
            collectibleTemplate = coin,
        };
    }
}
