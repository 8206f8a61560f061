/*
 * Drives the scene "main" through its two kinds of bad start. The theory writes a broken archive
 * index, or none, under the data folder, points Storage.streamingAssetsPath at it and reads the
 * loading canvas before and after stepping the host. The fact writes a save whose selections lie
 * out of range, loads the shipped scene and starts a run. In both, the files must be on disk
 * before the scene loads.
 */
using System;
using System.IO;
using System.Linq;
using Xunit;
using Zorvik.Engine;
using Zorvik.Game.Tests.Loadout;
using Zorvik.Game.Tests.Profile;
using Zorvik.Tests;

namespace Zorvik.Game.Tests.Scenes;

/// <summary>The real scene "main" when the content is broken or the profile points at nothing: said on screen, or mended, never a wait for ever.</summary>
public class ContentFailureTests : TestWorld
{
    private string Folder => Path.Combine(DataDir, "streaming", AssetArchiveManager.ArchivesFolder, Application.platformName);

    private string LoadingText()
    {
        var canvas = SceneManager.ActiveScene.RootObjects.Single(o => o.Name == "LoadingCanvas");
        return canvas.GetComponentInChildren<Text>()!.text;
    }

    /// <summary>
    /// Each row holds a label, the index text (null writes no file) and the start of the expected
    /// message. The third row is valid JSON, so it gets past parsing and fails only when no
    /// character comes of it.
    /// </summary>
    public static TheoryData<string, string?, string> BrokenIndexes() => new()
    {
        { "no index", null, "The game's content could not be loaded: the archive index was not found at " },
        { "not JSON", "{ \"format\": 1, \"archives\": [", "The game's content could not be loaded: the archive index " },
        { "no character", "{\"format\":1,\"archives\":[{\"name\":7}]}", "The game's content could not be loaded: no character could be loaded; reinstall the game" },
    };

    [Theory]
    [MemberData(nameof(BrokenIndexes))]
    public void Content_that_cannot_load_is_said_on_the_loading_screen_instead_of_waiting(string what, string? index, string message)
    {
        Directory.CreateDirectory(Folder);
        if (index != null)
        {
            File.WriteAllText(Path.Combine(Folder, AssetArchiveManager.IndexFileName), index);
        }
        Storage.streamingAssetsPath = Path.Combine(DataDir, "streaming");
        MainScene.Register(new MainSceneAssets());
        SceneManager.LoadScene(MainScene.k_Name);
        // Read before any step, so the later check proves that the failure replaced the waiting
        // text.
        Assert.Equal(MainSceneLoader.k_LoadingText, LoadingText());

        Host.Step(60);

        Assert.StartsWith(message, LoadingText(), StringComparison.Ordinal);
        Assert.EndsWith("; reinstall the game", LoadingText(), StringComparison.Ordinal);
        // No manager means that the game behind the loading screen was never built.
        Assert.Null(GameManager.instance);
        Assert.False(HeapCompaction.requested);
        Assert.True(what.Length > 0);
    }

    [Fact]
    public void A_saved_selection_past_the_owned_characters_and_themes_still_runs_with_a_character_on_a_track()
    {
        // One character and one theme are owned, so 0 is the only valid index for either.
        File.WriteAllBytes(Path.Combine(DataDir, "save.bin"), SaveFileBuilder.Record(11, new SaveFixture { characters = ["Zorvik"], usedCharacter = 999, themes = ["Day"], usedTheme = 55, tutorialDone = true }));

        var scene = ShippedMainScene.Load(Host);
        // Loaded whole: the heap is compacted once after it (the desktop host does it between frames).
        Assert.True(HeapCompaction.requested);
        scene.loadout.StartGame();
        Host.StepUntil(() => scene.track.isMoving, 600);

        Assert.True(scene.track.isMoving);
        Assert.Equal((0, 0), (scene.profile.usedCharacter, scene.profile.usedTheme));
        Assert.NotNull(scene.controller.character);
        Assert.NotEmpty(scene.track.segments);
        // Assert.Single also requires both repairs to share one error line.
        Assert.Equal(
            "The profile's selected character (number 999 of 1 owned) can't be played, so Zorvik is selected; the profile's selected theme (number 55 of 1 owned) can't be played, so Day is selected",
            Assert.Single(LogLines.Errors));
    }
}
