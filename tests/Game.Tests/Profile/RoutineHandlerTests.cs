/*
 * Checks that RoutineHandler creates its own object when first used, keeps routines running
 * through a scene change and is replaced after being switched off. The routines Count and WaitFor
 * leave their traces in m_Ticks and a flag, which the tests read after stepping Host.
 */
using System.Collections;
using System.Linq;
using Xunit;
using Zorvik.Engine;
using Zorvik.Game;
using Zorvik.Tests;

namespace Zorvik.Game.Tests.Profile;

/// <summary>The persistent object plain classes run their routines on.</summary>
public class RoutineHandlerTests : TestWorld
{
    private int m_Ticks;

    private IEnumerator Count(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            m_Ticks++;
            yield return null;
        }
    }

    /// <summary>
    /// Iterators cannot take ref parameters, so a one-element array carries the result back to the
    /// test.
    /// </summary>
    private static IEnumerator WaitFor(Routine other, bool[] done)
    {
        yield return other;
        done[0] = true;
    }

    [Fact]
    public void It_is_made_on_first_use_and_its_routines_run_on_across_a_scene_change()
    {
        SceneManager.Register("main", scene => { _ = new SceneObject("main root"); });
        SceneManager.Register("shop", scene => { _ = new SceneObject("shop root"); });
        SceneManager.LoadScene("main");

        var counting = RoutineHandler.StartStaticRoutine(Count(10));
        var done = new bool[1];
        RoutineHandler.StartStaticRoutine(WaitFor(counting, done));
        Host.Step(3);
        // The count of 10 is still under way after three frames, so the rest of it must run in the
        // second scene.
        SceneManager.LoadScene("shop");
        Assert.True(Host.StepUntil(() => done[0], 20));

        Assert.Equal(10, m_Ticks);
        Assert.True(counting.IsDone);
        var handler = RoutineHandler.instance;
        Assert.Equal(SceneManager.PersistentSceneName, handler.SceneObject.Scene!.Name);
        Assert.Equal("RoutineHandler", handler.Name);
        // Looks through the roots of all loaded scenes, so a second handler made along the way
        // would be found.
        Assert.Single(SceneManager.LoadedScenes.SelectMany(s => s.RootObjects), o => o.GetComponent<RoutineHandler>() != null);
        Assert.Empty(LogLines.Errors);
    }

    [Fact]
    public void Switched_off_it_goes_away_and_the_next_use_makes_a_working_one()
    {
        var first = RoutineHandler.instance;
        first.SceneObject.SetActive(false);
        Assert.False(first.SceneObject.IsAlive);

        var second = RoutineHandler.instance;
        var counting = RoutineHandler.StartStaticRoutine(Count(2));
        // Two frames for the ticks and one more for the resume that ends the loop.
        Host.Step(3);

        Assert.NotSame(first, second);
        Assert.True(counting.IsDone);
        Assert.Equal(2, m_Ticks);
        Assert.Empty(LogLines.Errors);
    }
}
