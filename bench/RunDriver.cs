using System.Globalization;
using Zorvik.Engine;
using Zorvik.Game;

namespace Zorvik.Bench;

/// <summary>Takes the real game from its scene "main" into a run that nothing can end (tutorial done, the debug immunity), and reports where it is.</summary>
internal static class RunDriver
{
    /// <summary>Registers the game's scenes and loads "main".</summary>
    public static void OpenMain()
    {
        Zorvik.Run.GameScenes.Register();
        SceneManager.LoadScene(MainScene.k_Name);
    }

    /// <summary>
    /// With a profile that has done the tutorial, loads "main" and steps until the loadout is up;
    /// answers false, with what was logged on the error stream, when it does not open.
    /// </summary>
    public static bool OpenMainAtLoadout(HeadlessHost host, LogCapture log)
    {
        PlayerData.Create();
        PlayerData.instance!.tutorialDone = true;
        PlayerData.instance.Save();
        OpenMain();
        if (host.StepUntil(() => GameManager.instance?.topState is LoadoutState, 6000))
        {
            return true;
        }
        System.Console.Error.WriteLine("The scene main did not open: " + string.Join(" | ", log.Errors));
        return false;
    }

    /// <summary>The scene has loaded and the loadout is up.</summary>
    public static bool InLoadout => GameManager.instance?.topState is LoadoutState && TrackManager.instance != null;

    /// <summary>Once the loadout is up: starts an endless run. Answers false while the scene is still loading.</summary>
    public static bool TryStartRun()
    {
        if (GameManager.instance?.topState is not LoadoutState loadout || TrackManager.instance is not { } track)
        {
            return false;
        }
        PlayerData.instance!.tutorialDone = true;
        track.invincible = true;
        track.trackSeed = 1234;
        loadout.StartGame();
        return true;
    }

    /// <summary>
    /// Writes a profile into the data folder (ZORVIK_RUN_DATA_DIR) that has done the tutorial (unless asked) and
    /// holds the premium currency and coins given (5 and 0 by default), for the scripted plays in the window;
    /// then, when given, the effects' and the music's volumes in decibels, and "tutorial" to leave the tutorial to do.
    /// </summary>
    public static int ReadyProfile(string[] args)
    {
        Storage.Reset();
        PlayerData.Create();
        var profile = PlayerData.instance!;
        // "tutorial" after the volumes: the first run is still the tutorial (to measure its sound).
        profile.tutorialDone = !(args.Length > 5 && args[5] == "tutorial");
        profile.licenceAccepted = true;
        profile.premium = args.Length > 1 && int.TryParse(args[1], out int premium) ? premium : 5;
        profile.coins = args.Length > 2 && int.TryParse(args[2], out int coins) ? coins : 0;
        // The effects' and the music's volumes in decibels (bench/sound/capture.sh measures each alone).
        if (args.Length > 4 && float.TryParse(args[3], CultureInfo.InvariantCulture, out float sfx) && float.TryParse(args[4], CultureInfo.InvariantCulture, out float music))
        {
            profile.masterVolume = 0f;
            profile.masterSFXVolume = sfx;
            profile.musicVolume = music;
        }
        profile.Save();
        System.Console.WriteLine("Profile ready in " + Storage.persistentDataPath);
        return 0;
    }

    /// <summary>The run is at its top speed.</summary>
    public static bool AtFullSpeed => TrackManager.instance is { isMoving: true } track && track.speedRatio >= 1f;
}
