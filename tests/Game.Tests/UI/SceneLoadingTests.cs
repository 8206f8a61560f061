using Xunit;
using Zorvik.Engine;
using Zorvik.Game;
using Zorvik.Tests;

namespace Zorvik.Game.Tests.UI;

public class SceneLoadingTests : TestWorld
{
    private sealed class Marker : Renderer
    {
    }

    public SceneLoadingTests()
    {
        SceneManager.Register("start", _ => new SceneObject("loaders").AddComponent<LevelLoader>().SceneObject.AddComponent<MainMenu>());
        SceneManager.Register("main", scene => { _ = new SceneObject("main-root"); });
    }

    [Fact]
    public void MainMenu_loads_at_once_and_LevelLoader_over_frames()
    {
        var start = SceneManager.LoadScene("start")!;
        var loaders = start.RootObjects[0];

        loaders.GetComponent<LevelLoader>()!.LoadLevel("main");
        Assert.Equal("start", SceneManager.ActiveScene.Name);
        Host.Step(2);
        Assert.Equal("main", SceneManager.ActiveScene.Name);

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
        Assert.Equal(0, hidden.Layer);
        Assert.Equal(0, plain.Layer);
    }
}
