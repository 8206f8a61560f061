using System.Collections;
using System.Collections.Generic;
using System.Linq;
using Zorvik.Engine;

namespace Zorvik.Game;

/// <summary>
/// Loads what the scene "main" takes from the archives (music, sounds, the powerup catalogue, the
/// tutorial theme) and waits for the character and theme catalogues, showing "Loading..." in the
/// meantime; then builds the rest of the scene and goes. Whatever fails to load is logged by the
/// archives and left out: the game runs without that sound, or without powerups on the track.
/// Content without which the game can't be played is said on this screen, in place of waiting.
/// </summary>
public class MainSceneLoader : Component
{
    public const string k_LoadingText = "Loading...";
    public const float k_FailureFontSize = 30f;

    [System.NonSerialized]
    public MainSceneAssets? assets;

    [System.NonSerialized]
    public MainSceneContent content = new();

    public Canvas? loadingCanvas;

    /// <summary>The "Loading..." line; it says what went wrong when the content can't be loaded.</summary>
    public Text? loadingText;

    public override void Start()
    {
        StartRoutine(Load());
    }

    private IEnumerator Load()
    {
        var names = assets;
        if (names != null)
        {
            if (AssetArchiveManager.Index == null)
            {
                yield return AssetArchiveManager.Initialize();
            }
            ReadAhead(names);

            yield return Clip(names.musicArchive, names.menuTheme, c => content.menuTheme = c);
            yield return Clip(names.musicArchive, names.gameTheme, c => content.gameTheme = c);
            yield return Clip(names.musicArchive, names.gameOverTheme, c => content.gameOverTheme = c);
            content.runLayers = new Stem[names.runLayers.Length];
            for (int i = 0; i < names.runLayers.Length; ++i)
            {
                var layer = new Stem { startingSpeedRatio = names.runLayers[i].startingSpeedRatio };
                content.runLayers[i] = layer;
                yield return Clip(names.musicArchive, names.runLayers[i].clip, c => layer.clip = c);
            }

            yield return Clip(names.effectsArchive, names.countdownSound, c => content.countdownSound = c);
            yield return Clip(names.effectsArchive, names.coinSound, c => content.coinSound = c);
            yield return Clip(names.effectsArchive, names.premiumSound, c => content.premiumSound = c);
            yield return Clip(names.effectsArchive, names.slideSound, c => content.slideSound = c);
            yield return Clip(names.effectsArchive, names.nearMissSound, c => content.nearMissSound = c);
            yield return Clip(names.effectsArchive, names.powerUpUseSound, c => content.powerUpUseSound = c);

            var database = AssetArchiveManager.LoadAssetAsync<ConsumableDatabase>(names.consumablesArchive, names.consumableDatabase);
            yield return database;
            content.consumableDatabase = database.result;

            var tutorial = AssetArchiveManager.LoadAssetAsync<ThemeData>(names.tutorialArchive, ThemeDatabase.k_AssetName);
            yield return tutorial;
            content.tutorialTheme = tutorial.result;
        }

        PlayerData.Create();
        while (!CharacterDatabase.loaded || !ThemeDatabase.loaded || PackagesDatabaseHandler.loadFailure != null)
        {
            // Loaded but unplayable, or never to be loaded: both end the wait.
            if (PackagesDatabaseHandler.loadFailure is { } reason)
            {
                // Waiting would be for ever: say so, and stay on this screen.
                if (loadingText != null)
                {
                    loadingText.fontSize = k_FailureFontSize;
                    loadingText.wrap = true;
                    loadingText.text = PackagesDatabaseHandler.FailureMessage(reason);
                }
                yield break;
            }
            yield return null;
        }

        MainScene.BuildWorld(content);
        HeapCompaction.Request("after loading");
        World.Destroy(loadingCanvas?.SceneObject);
        World.Destroy(SceneObject);
    }

    /// <summary>Everything <see cref="Load"/> takes is unpacked on worker threads from now on, and taken there one after another.</summary>
    private static void ReadAhead(MainSceneAssets names)
    {
        var clips = new List<string> { names.menuTheme, names.gameTheme, names.gameOverTheme };
        clips.AddRange(names.runLayers.Select(l => l.clip));
        var sounds = new[] { names.countdownSound, names.coinSound, names.premiumSound, names.slideSound, names.nearMissSound, names.powerUpUseSound };
        foreach (var (archive, asset) in clips.Select(c => (names.musicArchive, c)).Concat(sounds.Select(c => (names.effectsArchive, c))))
        {
            // A sound the scene goes without has no name.
            if (asset.Length > 0)
            {
                AssetArchiveManager.ReadAhead(archive, asset);
            }
        }
        AssetArchiveManager.ReadAhead(names.consumablesArchive, names.consumableDatabase);
        AssetArchiveManager.ReadAhead(names.tutorialArchive, ThemeDatabase.k_AssetName);
    }

    private static IEnumerator Clip(string archive, string name, System.Action<AudioClip?> store)
    {
        if (name.Length == 0)
        {
            yield break;
        }
        var op = AssetArchiveManager.LoadAssetAsync<AudioClip>(archive, name);
        yield return op;
        store(op.result);
    }
}
