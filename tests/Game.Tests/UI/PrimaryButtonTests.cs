using Xunit;
using Zorvik.Engine;
using Zorvik.Game.Tests.Scenes;
using Zorvik.Tests;

namespace Zorvik.Game.Tests.UI;

/// <summary>Start, Run! and Run again take Enter and Space at once, with no Tab first.</summary>
public class PrimaryButtonTests : TestWorld
{
    [Theory]
    [InlineData(UiKey.Enter)]
    [InlineData(UiKey.Space)]
    public void The_start_button_takes_the_key_without_a_tab(UiKey key)
    {
        PlayerData.Create();
        PlayerData.instance!.licenceAccepted = true;
        PlayerData.instance.Save();
        StartScene.Register();
        // A bare scene is enough here, as the assert reads only the active scene's name.
        SceneManager.Register("main", scene => { _ = new SceneObject("main-root"); });
        SceneManager.LoadScene(StartScene.k_Name);
        Host.RunFor(PrimaryButton.k_ArmDelay + 0.1f);

        Host.Key(key);
        Host.Step();
        Assert.Equal("main", SceneManager.ActiveScene.Name);
    }

    [Fact]
    public void Run_and_run_again_take_the_key_but_not_one_pressed_as_the_game_over_appears()
    {
        var f = MainSceneFixture.Load();
        Assert.True(Host.StepUntil(() => f.loadout.runButton!.IsInteractable(), 300));
        Host.RunFor(PrimaryButton.k_ArmDelay);
        Host.Key(UiKey.Enter);
        Host.Step();
        Assert.Same(f.run, f.manager.topState);

        f.StepToRunning(Host);
        f.LoseLastLife(Host);
        f.run.ShowRewardedAd();
        Assert.Same(f.gameOver, f.manager.topState);
        Host.Key(UiKey.Space); // the player still jumping as the run ends
        Host.Step();
        Assert.Same(f.gameOver, f.manager.topState);

        // The first score has a place on the board: its name field has the keyboard, Enter
        // confirms the name, and then the key presses Run again.
        Host.RunFor(PrimaryButton.k_ArmDelay);
        Assert.IsType<InputField>(EventSystem.current!.focused);
        Host.Key(UiKey.Space);
        Host.Step();
        Assert.Same(f.gameOver, f.manager.topState);
        Host.Key(UiKey.Enter);
        Host.Step();
        Host.Step();
        Assert.Equal("RunAgain", EventSystem.current!.focused?.SceneObject.Name);
        Host.Key(UiKey.Space);
        Host.Step();
        Assert.Same(f.run, f.manager.topState);
        Assert.Empty(LogLines.Errors);
    }
}
