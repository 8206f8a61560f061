/*
 * Makes the start scene and the main scene known to SceneManager, and hands the main scene the
 * archive, sound and database names it loads by. Program and ReplayVerifier call Register before
 * they load a scene by name, since a name has to be registered first.
 */
using Zorvik.Content;
using Zorvik.Content.Audio;
using Zorvik.Content.Powerups;
using Zorvik.Content.Themes;
using Zorvik.Game;

namespace Zorvik.Run;

/// <summary>The game's scenes, with the names under which the content packs what "main" uses.</summary>
public static class GameScenes
{
    public static void Register()
    {
        StartScene.Register();
        // The names come from the content's own constants, so a rename there carries over to the
        // scene. Each run layer pairs its clip with the matching speed ratio from RunTheme.
        MainScene.Register(new MainSceneAssets
        {
            musicArchive = ContentArchives.MusicArchive,
            effectsArchive = ContentArchives.EffectsArchive,
            menuTheme = SoundNames.MenuTheme,
            gameTheme = SoundNames.RunDrums,
            gameOverTheme = SoundNames.GameOverTheme,
            runLayers =
            [
                new() { clip = SoundNames.RunChords, startingSpeedRatio = RunTheme.ChordsSpeedRatio },
                new() { clip = SoundNames.RunArpeggio, startingSpeedRatio = RunTheme.ArpeggioSpeedRatio },
                new() { clip = SoundNames.RunLead, startingSpeedRatio = RunTheme.LeadSpeedRatio },
            ],
            countdownSound = SoundNames.Countdown,
            coinSound = SoundNames.Coin,
            premiumSound = SoundNames.Premium,
            slideSound = SoundNames.Slide,
            nearMissSound = SoundNames.NearMiss,
            powerUpUseSound = SoundNames.PowerupUse,
            consumablesArchive = PowerupFactory.ArchiveName,
            consumableDatabase = PowerupFactory.DatabaseAsset,
            tutorialArchive = TutorialTheme.ArchiveName,
        });
    }
}
