/*
 * Loads the assembled main scene through MainSceneFixture and drives it with the inherited Host,
 * checking sound routing, the curved world, the music stems, the countdown sound and the opening
 * screen. Every test loads the scene for itself, then moves it on with calls such as StartRun,
 * Step or LoseLastLife before it reads the outcome. Some of what is read is static (shader
 * globals, MusicPlayer.instance, LoadedScenes), so it has to be read after the load, in the frame
 * the test means.
 */
using System.Collections.Generic;
using Xunit;
using Zorvik.Engine;
using Zorvik.Game;
using Zorvik.Tests;

namespace Zorvik.Game.Tests.Scenes;

/// <summary>What the scene "main" is made of: its sound routing, the music player and its stems, the screens it opens on.</summary>
public class MainSceneTests : TestWorld
{
    /// <summary>
    /// Walks the root objects of all loaded scenes, inactive children included, so a source on a
    /// hidden screen is checked as well as one that can be heard now.
    /// </summary>
    private static List<AudioSource> AllSources()
    {
        var sources = new List<AudioSource>();
        foreach (var scene in SceneManager.LoadedScenes)
        {
            foreach (var root in scene.RootObjects)
            {
                var found = new List<AudioSource>();
                root.GetComponentsInChildren(found, includeInactive: true);
                sources.AddRange(found);
            }
        }
        return sources;
    }

    [Fact]
    public void Every_sound_of_the_scene_plays_under_Music_or_SFX()
    {
        var f = MainSceneFixture.Load();
        f.StartRun(Host);
        Host.Step();

        var sources = AllSources();
        Assert.NotEmpty(sources);
        foreach (var source in sources)
        {
            // A source with no mixer group gives a null path, which matches neither name and so
            // fails here too; the message names the source.
            Assert.True(source.outputAudioMixerGroup?.path is "Master/Music" or "Master/SFX", source.Name + " goes to " + source.outputAudioMixerGroup?.path);
        }
        Assert.Empty(LogLines.Errors);
    }

    [Fact]
    public void The_world_bends_in_the_loadout_and_through_the_run_over_the_ground_its_camera_names()
    {
        var f = MainSceneFixture.Load();
        // Zeroed first, so the expected strength can only have been written by the frame that
        // follows.
        Shader.SetGlobalFloat("_CurveStrength", 0f);
        Host.Step();
        Assert.Equal(MainScene.k_CurveStrength, Shader.GetGlobalFloat("_CurveStrength"));

        f.StartRun(Host);
        // Zeroed again once the run has started: the loadout's value would otherwise still stand
        // and prove nothing about the run.
        Shader.SetGlobalFloat("_CurveStrength", 0f);
        Host.RunFor(5f);
        Assert.Equal(MainScene.k_CurveStrength, Shader.GetGlobalFloat("_CurveStrength"));
        var camera = f.controller.GetComponentInChildren<Camera>()!;
        Assert.Equal(MainScene.k_GroundHeight, camera.groundHeight);
    }

    [Fact]
    public void The_music_player_holds_the_stems_and_each_screen_puts_its_theme_on_stem_0()
    {
        var f = MainSceneFixture.Load();
        Host.Step();
        var music = MusicPlayer.instance!;
        Assert.Equal(2, music.stems.Length);
        Assert.All(music.stems, s => Assert.Same(music.Transform, s.source!.Transform.Parent));
        Assert.Same(f.content.menuTheme, music.GetStem(0));
        Assert.Same(f.content.runLayers[0].clip, music.GetStem(1));
        Assert.Equal(0.5f, music.stems[1].startingSpeedRatio);

        f.loadout.StartGame();
        Assert.Same(f.content.gameTheme, music.GetStem(0));
        Host.RunFor(0.1f);
        // GetStem already answers with the new theme right after StartGame; the source's own clip
        // and volume are read only after 0.1 seconds of frames.
        Assert.Same(f.content.gameTheme, music.stems[0].source!.clip);
        Assert.Equal(music.maxVolume, music.stems[0].source!.volume);

        f.LoseLastLife(Host);
        f.run.ShowRewardedAd();
        Assert.Same(f.content.gameOverTheme, music.GetStem(0));
    }

    [Fact]
    public void The_countdown_sound_plays_at_every_start_of_the_run()
    {
        var f = MainSceneFixture.Load();
        var countdown = f.run.countdownSound!;
        Assert.False(countdown.ActiveSelf);

        f.StartRun(Host);
        Assert.True(countdown.ActiveSelf);
        Host.RunFor(3.1f);
        Assert.False(countdown.ActiveSelf);

        PlayerData.instance!.premium = 3;
        f.LoseLastLife(Host);
        // The second start comes from buying a life after the last one is lost, not from the
        // loadout, and must switch the sound on again.
        f.run.PremiumForLife();
        Assert.True(countdown.ActiveSelf);
    }

    [Fact]
    public void The_game_opens_on_the_loadout_with_only_its_screen_shown()
    {
        var f = MainSceneFixture.Load();
        Host.Step();

        Assert.Same(f.loadout, f.manager.topState);
        Assert.True(f.loadout.inventoryCanvas!.SceneObject.ActiveSelf);
        Assert.False(f.run.canvas!.SceneObject.ActiveSelf);
        Assert.False(f.gameOver.canvas!.SceneObject.ActiveSelf);
        Assert.False(f.track.SceneObject.ActiveSelf);
        Assert.False(f.controller.SceneObject.ActiveSelf);
        Assert.Empty(LogLines.Errors);
    }
}
