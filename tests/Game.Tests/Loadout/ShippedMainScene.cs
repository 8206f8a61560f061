using System;
using System.Numerics;
using Zorvik.Engine;

namespace Zorvik.Game.Tests.Loadout;

/// <summary>
/// The real scene "main" as the game loads it, from the archives the build put in the tests'
/// streaming folder: the catalogues, the music and sounds, the powerups and the tutorial's theme.
/// </summary>
internal sealed class ShippedMainScene
{
    public GameManager manager = null!;
    public LoadoutState loadout = null!;
    public GameState run = null!;
    public GameOverState gameOver = null!;
    public TrackManager track = null!;
    public CharacterInputController controller = null!;

    public PlayerData profile => PlayerData.instance!;

    /// <summary>Writes the profile as <paramref name="setUp"/> leaves it, then loads the scene and steps until the run button reads "Run!".</summary>
    public static ShippedMainScene Load(HeadlessHost host, Action<PlayerData>? setUp = null)
    {
        PlayerData.Create();
        setUp?.Invoke(PlayerData.instance!);
        PlayerData.instance!.Save();
        Register();
        SceneManager.LoadScene(MainScene.k_Name);
        if (!host.StepUntil(() => GameManager.instance != null, 600))
        {
            throw new InvalidOperationException("The scene main did not finish loading");
        }
        return Found(host);
    }

    /// <summary>Registers the scene "main" with the shipped archives' names.</summary>
    public static void Register()
    {
        MainScene.Register(new MainSceneAssets
        {
            musicArchive = "audio/music",
            effectsArchive = "audio/effects",
            menuTheme = "menu_theme",
            gameTheme = "run_drums",
            gameOverTheme = "gameover_theme",
            countdownSound = "countdown",
            coinSound = "coin",
            premiumSound = "premium",
            nearMissSound = "near_miss",
            consumablesArchive = "consumables",
            consumableDatabase = "consumableDatabase",
            tutorialArchive = "tutorial/theme",
        });
    }

    /// <summary>The scene as it stands once loaded, stepped until the run button can be used.</summary>
    public static ShippedMainScene Found(HeadlessHost host)
    {
        var manager = GameManager.instance!;
        var scene = new ShippedMainScene
        {
            manager = manager,
            loadout = (LoadoutState)manager.FindState(LoadoutState.k_Name)!,
            run = (GameState)manager.FindState(GameState.k_Name)!,
            gameOver = (GameOverState)manager.FindState(GameOverState.k_Name)!,
        };
        scene.track = scene.run.trackManager!;
        scene.controller = scene.track.characterController!;
        if (!host.StepUntil(() => scene.loadout.runButton!.interactable, 120))
        {
            throw new InvalidOperationException("The run button never became usable");
        }
        return scene;
    }

    /// <summary>Where a control is on the screen now (laid out afresh: it may have just been shown).</summary>
    public static Vector2 Centre(Component c)
    {
        Canvas.ForceUpdateCanvases();
        return RectTransform.Of(c.SceneObject).screenRect.center;
    }

    public void ClickRun(HeadlessHost host) => host.Click(Centre(loadout.runButton!));
}
