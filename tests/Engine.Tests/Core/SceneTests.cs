/*
 * Checks how scenes are loaded, replaced, added and unloaded by name. The constructor registers
 * two scenes whose builders each create one recorded object, so the journal shows when a scene's
 * contents come to life and when they go. Immediate loads can be checked at once; the asynchronous
 * ones need a host step before their operation is done.
 */
using Xunit;
using Zorvik.Engine;
using Zorvik.Tests;

namespace Zorvik.Engine.Tests.Core;

public class SceneTests : TestWorld
{
    public SceneTests()
    {
        Recorder.Journal.Clear();
        // The builder runs on each load and not on registration, so nothing is journaled yet.
        SceneManager.Register("one", _ => Recorder.On(new SceneObject("in-one"), "One"));
        SceneManager.Register("two", _ => Recorder.On(new SceneObject("in-two"), "Two"));
    }

    [Fact]
    public void A_single_load_replaces_every_scene_but_the_persistent_objects()
    {
        SceneManager.LoadScene("one");
        var keeper = new SceneObject("keeper");
        Recorder.On(keeper, "Keep");
        // Takes the object out of the scene being replaced, so loading the next one leaves it
        // alive and active.
        World.DontDestroyOnLoad(keeper);
        SceneManager.LoadScene("two");
        Assert.Contains("One.OnDestroy", Recorder.Journal);
        Assert.DoesNotContain("Keep.OnDestroy", Recorder.Journal);
        Assert.True(keeper.ActiveInHierarchy);
        Assert.Equal("two", SceneManager.ActiveScene.Name);
        Assert.NotNull(SceneManager.GetSceneByName(SceneManager.PersistentSceneName));
        Assert.Null(SceneManager.GetSceneByName("one"));
    }

    [Fact]
    public void An_additive_load_over_frames_keeps_the_first_scene_and_unloading_removes_only_its_own()
    {
        SceneManager.LoadScene("one");
        var op = SceneManager.LoadSceneAsync("two", LoadSceneMode.Additive);
        // Asking for the load builds nothing; the scene's objects wake during the next step.
        Assert.False(op.isDone);
        Assert.DoesNotContain("Two.Awake", Recorder.Journal);
        Host.Step();
        Assert.True(op.isDone);
        Assert.Contains("Two.Awake", Recorder.Journal);
        Assert.Equal("one", SceneManager.ActiveScene.Name);

        var unload = SceneManager.UnloadSceneAsync("two");
        Host.Step();
        Assert.True(unload.isDone);
        Assert.Contains("Two.OnDestroy", Recorder.Journal);
        Assert.DoesNotContain("One.OnDestroy", Recorder.Journal);
        Assert.Null(SceneManager.GetSceneByName("two"));
    }

    [Fact]
    public void Loading_an_unregistered_name_is_logged_and_changes_nothing()
    {
        SceneManager.LoadScene("one");
        Assert.Null(SceneManager.LoadScene("nowhere"));
        var op = SceneManager.LoadSceneAsync("nowhere");
        // The operation for an unknown name is already done, so code waiting for it is not left
        // hanging.
        Assert.True(op.isDone);
        Assert.Equal(2, LogLines.Errors.Count);
        Assert.Contains("'nowhere'", LogLines.Errors[0]);
        Assert.Equal("one", SceneManager.ActiveScene.Name);
    }

    [Fact]
    public void Objects_made_while_a_scene_is_built_belong_to_it()
    {
        // The builder never names a scene for its object; it lands in the one under construction
        // because it is created during the load.
        var scene = SceneManager.LoadScene("one")!;
        Assert.Single(scene.RootObjects);
        Assert.Equal("in-one", scene.RootObjects[0].Name);
    }
}
