using System;
using Xunit;
using Zorvik.Engine;
using Zorvik.Game;
using Zorvik.Run;

namespace Zorvik.Leaderboard.Tests;

/// <summary>The real scene "main" on a fresh profile past the tutorial, stepped to a loadout whose Run! works.</summary>
internal static class ReadyLoadout
{
    /// <param name="what">Said when the loadout does not come: what the log holds, say.</param>
    public static LoadoutState Open(HeadlessHost host, Func<string>? what = null)
    {
        GameLayers.Register();
        GameScenes.Register();
        PlayerData.Create();
        PlayerData.instance!.tutorialDone = true;
        PlayerData.instance.Save();
        SceneManager.LoadScene(MainScene.k_Name);
        Assert.True(host.StepUntil(() => GameManager.instance?.topState is LoadoutState { runButton.interactable: true }, 3600), what?.Invoke());
        return (LoadoutState)GameManager.instance!.topState!;
    }
}
