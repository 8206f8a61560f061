using Xunit;
using Zorvik.Engine;
using Zorvik.Game;
using Zorvik.Tests;

namespace Zorvik.Game.Tests.UI;

public class SceneLoadingTests : TestWorld
{
    /// <summary>
    /// An empty renderer, enough to mark which objects the layer change should reach.
    /// </summary>
    private sealed class Marker : Renderer
    {
    }

    public SceneLoadingTests()
    {
        // Both loaders share one object, the scene's only root, which is why the test can find
        // either through RootObjects[0].
        SceneManager.Register("start", _ => new SceneObject("loaders").AddComponent<LevelLoader>().SceneObject.AddComponent<MainMenu>());
        SceneManager.Register("main", scene => { _ = new SceneObject("main-root"); });
    }

    [Fact]
    public void MainMenu_loads_at_once_and_LevelLoader_over_frames()
    {
        var start = SceneManager.LoadScene("start")!;
        var loaders = start.RootObjects[0];

        // The load is spread over frames: "start" must still be active right after the call, and
        // "main" within two steps.
        loaders.GetComponent<LevelLoader>()!.LoadLevel("main");
        Assert.Equal("start", SceneManager.ActiveScene.Name);
        Host.Step(2);
        Assert.Equal("main", SceneManager.ActiveScene.Name);

        // "main" is active by now, so "start" is loaded again to get a fresh menu; its LoadScene
        // must switch with no step in between.
        SceneManager.LoadScene("start");
        SceneManager.ActiveScene.RootObjects[0].GetComponent<MainMenu>()!.LoadScene("main");
        Assert.Equal("main", SceneManager.ActiveScene.Name);
        Assert.Empty(LogLines.Errors);
    }

    [Fact]
    public void SetRendererLayerRecursive_reaches_inactive_renderers_and_leaves_other_objects()
    {
        var root = new SceneObject("root");
        var hidden = new SceneObject("hidden");
        hidden.Transform.SetParent(root.Transform);
        // This makes the child added below inactive in the hierarchy too, so a search limited to
        // active objects would miss its renderer.
        hidden.SetActive(false);
        var deep = new SceneObject("deep");
        deep.Transform.SetParent(hidden.Transform);
        deep.AddComponent<Marker>();
        root.AddComponent<Marker>();
        var plain = new SceneObject("plain");
        plain.Transform.SetParent(root.Transform);

        Helpers.SetRendererLayerRecursive(root, 12);
        Assert.Equal(12, root.Layer);
        Assert.Equal(12, deep.Layer);
        // Having no renderer of its own, this object keeps layer 0 even though the walk passes
        // through it to reach the child.
        Assert.Equal(0, hidden.Layer);
        Assert.Equal(0, plain.Layer);
    }
}

public class StartButtonTests : TestWorld
{
    [Fact]
    public void The_first_press_on_a_new_profile_is_recorded_once_and_every_press_opens_main()
    {
        int mainLoads = 0;
        SceneManager.Register("main", scene => mainLoads++);
        SceneManager.Register("start", scene => _ = new SceneObject("button").AddComponent<StartButton>());
        PlayerData.Create();

        for (int press = 0; press < 3; press++)
        {
            // Each press leaves "main" active, so the start scene is rebuilt for the next one;
            // three presses give three loads of "main", while ftueLevel rises from 0 to 1 on the
            // first and stays there.
            SceneManager.LoadScene("start");
            SceneManager.ActiveScene.RootObjects[0].GetComponent<StartButton>()!.StartGame();
        }

        Assert.Equal(3, mainLoads);
        Assert.Equal(1, PlayerData.instance!.ftueLevel);
        var events = System.IO.File.ReadAllLines(System.IO.Path.Combine(DataDir, JsonlAnalytics.k_FileName));
        Assert.Single(events, e => e.Contains("start_button_pressed"));

        // The saved profile carries the press.
        PlayerData.Create();
        Assert.Equal(1, PlayerData.instance!.ftueLevel);
    }
}
