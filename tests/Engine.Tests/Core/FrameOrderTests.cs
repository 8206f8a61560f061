/*
 * Pins down the order in which the engine calls component hooks, routines, drawing and destruction
 * within a frame. Scenes are built from Recorder components that write into one static journal; a
 * test steps the host, often clears the journal to drop the setup calls, and compares what is left
 * with the expected sequence. Small private components cover what a Recorder does not: routines, a
 * throwing update and a destroy made from a destroy hook. Since the journal is shared, it has to
 * be cleared before each test.
 */
using System.Collections;
using System.Collections.Generic;
using Xunit;
using Zorvik.Engine;
using Zorvik.Tests;

namespace Zorvik.Engine.Tests.Core;

public class FrameOrderTests : TestWorld
{
    /// <summary>
    /// Marks each stage of a frame. Both routines write after their yield, so their first entries
    /// come only once the engine has resumed them, not when they are started.
    /// </summary>
    private sealed class Ticker : Component
    {
        public override void Start()
        {
            StartRoutine(Body());
            StartRoutine(EndOfFrame());
        }

        public override void Update() => Recorder.Journal.Add("Update");

        public override void LateUpdate() => Recorder.Journal.Add("LateUpdate");

        private static IEnumerator Body()
        {
            while (true)
            {
                yield return null;
                Recorder.Journal.Add("Routine");
            }
        }

        private static IEnumerator EndOfFrame()
        {
            while (true)
            {
                yield return WaitForEndOfFrame.Instance;
                Recorder.Journal.Add("EndOfFrame");
            }
        }
    }

    /// <summary>
    /// xUnit builds a new instance for each test, while the static journal lives on, so entries of
    /// an earlier test are dropped here.
    /// </summary>
    public FrameOrderTests() => Recorder.Journal.Clear();

    [Fact]
    public void A_frame_runs_update_routines_late_update_draw_end_of_frame_then_destroys()
    {
        var obj = new SceneObject("ticker");
        obj.AddComponent<Ticker>();
        var doomed = new SceneObject("doomed");
        // The first step already destroys this object, so its own entries fall before the Clear
        // and the second frame shows none from D.
        Recorder.On(doomed, "D").onUpdate = r => World.Destroy(r.SceneObject);
        World.Draw += () => Recorder.Journal.Add("Draw");
        Host.Step(); // Start runs the routines up to their first yield
        Recorder.Journal.Clear();
        // Marks the start of the measured frame, so an entry written before the step would show up
        // as a difference.
        Recorder.Journal.Add("--");
        Host.Step();

        Assert.Equal(new[] { "--", "Update", "Routine", "LateUpdate", "Draw", "EndOfFrame" }, Recorder.Journal);
        Assert.True(doomed.IsDestroyed);

        // A frame stepped without drawing runs all the rest.
        Recorder.Journal.Clear();
        World.Step(1f / 60f, draw: false);
        Assert.Equal(new[] { "Update", "Routine", "LateUpdate", "EndOfFrame" }, Recorder.Journal);
    }

    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame()
    {
        var a = new SceneObject("a");
        Recorder.On(a, "A");
        var b = new SceneObject("b");
        var killer = Recorder.On(b, "B");
        Host.Step();
        // The hook is set after a first full step, so Awake, OnEnable and Start are already past
        // and the journal holds just one ordinary frame.
        killer.onUpdate = _ =>
        {
            World.Destroy(a);
            World.Destroy(a); // twice is harmless
        };
        Recorder.Journal.Clear();
        Host.Step();
        // A was created first, so it updates before B asks for its removal; its late update still runs.
        Assert.Equal(new[] { "A.Update", "B.Update", "A.LateUpdate", "B.LateUpdate", "A.OnDisable", "A.OnDestroy" }, Recorder.Journal);
        Recorder.Journal.Clear();
        // One more frame shows that the destroyed object has left the update pass for good.
        Host.Step();
        Assert.DoesNotContain("A.Update", Recorder.Journal);
    }

    [Fact]
    public void Awake_and_OnEnable_run_inside_Instantiate_and_Start_before_the_first_Update()
    {
        var template = SceneObject.CreateTemplate("t");
        Recorder.On(template, "T");
        Assert.Empty(Recorder.Journal); // templates receive no calls

        // The clone journals as T although On has already cleared the pending tag, so Instantiate
        // must carry the template's tag field over before Awake runs.
        var clone = World.Instantiate(template);
        Assert.Equal(new[] { "T.Awake", "T.OnEnable" }, Recorder.Journal);
        Host.Step();
        Assert.Equal(new[] { "T.Awake", "T.OnEnable", "T.Start", "T.Update", "T.LateUpdate" }, Recorder.Journal);
        Assert.True(clone.ActiveInHierarchy);
    }

    [Fact]
    public void Inactive_objects_wake_when_first_activated_and_disable_when_deactivated()
    {
        var parent = new SceneObject("parent");
        var child = new SceneObject("child");
        child.Transform.SetParent(parent.Transform);
        // The parent is switched off before the component is added, so even Awake is held back;
        // adding it first would have woken it at once.
        parent.SetActive(false);
        Recorder.On(child, "C");
        Assert.Empty(Recorder.Journal);
        Host.Step();
        Assert.Empty(Recorder.Journal);

        parent.SetActive(true);
        Assert.Equal(new[] { "C.Awake", "C.OnEnable" }, Recorder.Journal);
        parent.SetActive(false);
        Assert.Equal("C.OnDisable", Recorder.Journal[^1]);
        parent.SetActive(true);
        Assert.Equal("C.OnEnable", Recorder.Journal[^1]);
        // Three switches of the parent after the wait give two OnEnable calls but a single Awake.
        Assert.Single(Recorder.Journal, "C.Awake");
    }

    [Fact]
    public void Updates_run_in_creation_order_and_new_components_wait_for_their_Start()
    {
        var obj = new SceneObject("o");
        var first = Recorder.On(obj, "1");
        Recorder.On(new SceneObject("p"), "2");
        // Adds component 3 in the middle of the update pass. It gets neither Start nor Update in
        // that frame; both come in the next one, with Start ahead of every update.
        first.onUpdate = _ => Recorder.On(new SceneObject("late"), "3");
        Host.Step();
        Recorder.Journal.RemoveAll(s => !s.EndsWith(".Update") && !s.EndsWith(".Start"));
        Assert.Equal(new[] { "1.Start", "2.Start", "1.Update", "2.Update" }, Recorder.Journal);
        // Cleared so that the second frame does not create yet another object tagged 3.
        first.onUpdate = null;
        Recorder.Journal.Clear();
        Host.Step();
        Recorder.Journal.RemoveAll(s => !s.EndsWith(".Update") && !s.EndsWith(".Start"));
        Assert.Equal(new[] { "3.Start", "1.Update", "2.Update", "3.Update" }, Recorder.Journal);
    }

    [Fact]
    public void Disabled_component_gets_no_update_but_its_object_stays_active()
    {
        var obj = new SceneObject("o");
        var r = Recorder.On(obj, "R");
        Host.Step();
        // Switching off calls OnDisable, so the journal is cleared after this line and not before
        // it.
        r.Enabled = false;
        Recorder.Journal.Clear();
        Host.Step();
        Assert.Empty(Recorder.Journal);
        r.Enabled = true;
        Host.Step();
        // Enabling again brings OnEnable but no second Start.
        Assert.Equal(new[] { "R.OnEnable", "R.Update", "R.LateUpdate" }, Recorder.Journal);
    }

    private sealed class Thrower : Component
    {
        public override void Update() => throw new System.InvalidOperationException("boom");
    }

    [Fact]
    public void A_throwing_hook_is_logged_with_object_and_type_and_the_frame_goes_on()
    {
        var bad = new SceneObject("Bad Object");
        bad.AddComponent<Thrower>();
        Recorder.On(new SceneObject("good"), "G");
        Host.Step();
        // The second step shows that a component that threw stays in the update pass: two frames
        // give two errors, and G is updated both times.
        Host.Step();
        Assert.Equal(2, Recorder.Journal.FindAll(s => s == "G.Update").Count);
        Assert.Equal(2, LogLines.Errors.Count);
        Assert.Contains("Thrower.Update", LogLines.Errors[0]);
        Assert.Contains("'Bad Object'", LogLines.Errors[0]);
        Assert.Contains("boom", LogLines.Errors[0]);
    }

    [Fact]
    public void Activating_and_destroying_from_inside_hooks_is_safe()
    {
        var a = new SceneObject("a");
        var b = new SceneObject("b");
        b.SetActive(false);
        var ra = Recorder.On(a, "A");
        Recorder.On(b, "B");
        // Changes the set of live objects while the update pass is going through it: B is woken
        // and destroyed in one call, then A switches off and destroys the object whose hook is
        // running.
        ra.onUpdate = _ =>
        {
            b.SetActive(true);
            World.Destroy(b);
            a.SetActive(false);
            World.Destroy(a);
        };
        Host.Step();
        Host.Step();
        Assert.True(a.IsDestroyed);
        Assert.True(b.IsDestroyed);
        Assert.Empty(LogLines.Errors);
        // B was active for a moment before its removal, so it is owed an OnDestroy.
        Assert.Contains("B.OnDestroy", Recorder.Journal);
    }

    [Fact]
    public void Start_waits_for_the_first_enable_and_comes_once_however_often_it_is_switched_before()
    {
        var pooled = new SceneObject("pooled");
        pooled.SetActive(false);
        var r = Recorder.On(pooled, "P");
        Host.Step(3);
        Assert.Empty(Recorder.Journal);

        // Switched on and off again before any frame: no Start yet, and it stays owed.
        pooled.SetActive(true);
        // These switches all happen between frames, so they produce enable and disable calls but
        // must neither trigger Start nor use it up.
        r.Enabled = false;
        r.Enabled = true;
        pooled.SetActive(false);
        Host.Step();
        Assert.DoesNotContain("P.Start", Recorder.Journal);

        pooled.SetActive(true);
        Host.Step();
        pooled.SetActive(false);
        pooled.SetActive(true);
        Host.Step();
        Assert.Single(Recorder.Journal, "P.Start");
        // Only the two frames stepped while the object was on count; the frames stepped while it
        // was off add nothing.
        Assert.Equal(2, Recorder.Journal.FindAll(s => s == "P.Update").Count);
    }

    /// <summary>
    /// Crosses two questions: had the target started before, and was it switched on from inside an
    /// update pass or between frames. Only the second may change the result.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void A_component_switched_on_by_an_Update_first_updates_next_frame_whether_or_not_it_started_before(bool startedBefore, bool fromAnUpdate)
    {
        var switcher = Recorder.On(new SceneObject("switcher"), "S");
        var target = new SceneObject("target");
        Recorder.On(target, "T"); // after the switcher: an update pass already under way would reach it
        if (!startedBefore)
        {
            // Switched off before the first step, the target never gets its Start there; otherwise
            // that step starts it.
            target.SetActive(false);
        }
        Host.Step();
        target.SetActive(false);
        Recorder.Journal.Clear();

        if (fromAnUpdate)
        {
            // The hook removes itself first, so the switch is made in one frame only.
            switcher.onUpdate = _ =>
            {
                switcher.onUpdate = null;
                target.SetActive(true);
            };
        }
        else
        {
            target.SetActive(true);
        }
        Host.Step();
        var switchingFrame = Recorder.Journal.FindAll(s => s is "T.Update" or "T.LateUpdate");
        Recorder.Journal.Clear();
        Host.Step();
        var nextFrame = Recorder.Journal.FindAll(s => s is "T.Update" or "T.LateUpdate");

        // Switched on between frames, the target takes part in the very next step. Switched on by
        // an update, it sits out the rest of that frame, its late update included, even if it had
        // started earlier.
        Assert.Equal(fromAnUpdate ? System.Array.Empty<string>() : new[] { "T.Update", "T.LateUpdate" }, switchingFrame);
        Assert.Equal(new[] { "T.Update", "T.LateUpdate" }, nextFrame);
    }

    /// <summary>
    /// Starts a second destruction while the first is still under way, so the engine has to cope
    /// with a nested call.
    /// </summary>
    private sealed class DestroysAnother : Component
    {
        public SceneObject? other;

        public override void OnDestroy() => World.Destroy(other);
    }

    [Fact]
    public void A_tree_destroyed_from_a_destroy_hook_outside_a_frame_goes_whole_and_so_does_the_first()
    {
        var first = new SceneObject("first");
        var firstChild = new SceneObject("first child");
        firstChild.Transform.SetParent(first.Transform);
        var second = new SceneObject("second");
        var secondChild = new SceneObject("second child");
        secondChild.Transform.SetParent(second.Transform);
        Recorder.On(secondChild, "S");
        first.AddComponent<DestroysAnother>().other = second;
        Recorder.On(firstChild, "F");

        // No frame is running, so the destruction is complete when this returns; the checks below
        // come without a step. Inside a frame it would wait for the frame's end.
        World.Destroy(first);

        Assert.True(first.IsDestroyed && firstChild.IsDestroyed && second.IsDestroyed && secondChild.IsDestroyed);
        Assert.Contains("F.OnDestroy", Recorder.Journal);
        Assert.Contains("S.OnDestroy", Recorder.Journal);
        // A later frame must not trip over anything left of the four objects.
        Host.Step();
        Assert.Empty(LogLines.Errors);
    }
}
