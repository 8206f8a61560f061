/*
 * Checks when routines resume, what they can wait for and what ends them. Most tests start a
 * routine on an empty component, step the host a number of frames and read the marks it left,
 * which carry the frame number of each resumption. StartRoutine runs the body up to its first
 * yield at once, so the first wait counts from the moment of the call.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using Xunit;
using Zorvik.Engine;
using Zorvik.Tests;

namespace Zorvik.Engine.Tests.Core;

public class RoutineTests : TestWorld
{
    private sealed class Runner : Component
    {
    }

    /// <summary>
    /// Belongs to the instance, which xUnit makes anew for each test, so it needs no clearing.
    /// </summary>
    private readonly List<string> m_Marks = new();

    private Runner NewRunner() => new SceneObject("runner").AddComponent<Runner>();

    /// <summary>
    /// Leaves one mark before the wait and one after it, so a test can tell a routine that never
    /// ran from one still waiting.
    /// </summary>
    private IEnumerator Marked(object? wait, string mark)
    {
        m_Marks.Add("start");
        yield return wait;
        m_Marks.Add(mark + "@" + Time.frameCount);
    }

    public static TheoryData<string, int> Waits => new()
    {
        // wait kind, frame (at 0.1 s a frame) on which the routine resumes after starting between frames 1 and 2
        { "null", 2 },
        { "seconds", 4 },
        { "realtime", 4 },
        { "endOfFrame", 2 },
        { "until", 3 },
    };

    [Theory]
    [MemberData(nameof(Waits))]
    public void Each_wait_kind_resumes_on_the_expected_frame(string kind, int frame)
    {
        // At 0.1 s a frame, a wait of 0.25 s begun after frame 1 has seen 0.2 s by frame 3 and 0.3
        // s by frame 4, where it ends.
        Host.FrameTime = 0.1f;
        var runner = NewRunner();
        object? wait = kind switch
        {
            "null" => null,
            "seconds" => new WaitForSeconds(0.25f),
            "realtime" => new WaitForSecondsRealtime(0.25f),
            "endOfFrame" => WaitForEndOfFrame.Instance,
            _ => new WaitUntil(() => Time.frameCount >= 3),
        };
        Host.Step(); // frame 1
        runner.StartRoutine(Marked(wait, kind));
        Host.Step(10);
        Assert.Equal(new[] { "start", kind + "@" + frame }, m_Marks);
    }

    [Fact]
    public void WaitForSeconds_is_frozen_at_time_scale_zero_but_realtime_is_not()
    {
        Host.FrameTime = 0.1f;
        var runner = NewRunner();
        runner.StartRoutine(Marked(new WaitForSeconds(0.2f), "scaled"));
        runner.StartRoutine(Marked(new WaitForSecondsRealtime(0.2f), "real"));
        // Ten frames pass with scaled time standing still. The real-time wait ends on frame 2,
        // while the scaled one still needs its whole 0.2 s and gets it on frames 11 and 12.
        Time.timeScale = 0;
        Host.Step(10);
        Assert.Equal(new[] { "start", "start", "real@2" }, m_Marks);
        Time.timeScale = 1;
        Host.Step(3);
        Assert.Equal("scaled@12", m_Marks[^1]);
    }

    [Fact]
    public void A_routine_can_wait_for_another_routine_and_for_a_nested_enumerator()
    {
        var runner = NewRunner();
        IEnumerator Inner()
        {
            yield return null;
            yield return null;
            m_Marks.Add("inner@" + Time.frameCount);
        }
        IEnumerator Outer()
        {
            // Inner runs to its first yield inside this call, then resumes on frames 1 and 2.
            // Outer, waiting for the routine, goes on one frame later, on 3.
            var other = runner.StartRoutine(Inner());
            yield return other;
            m_Marks.Add("after-routine@" + Time.frameCount);
            // A bare enumerator runs as part of the outer routine: it begins on frame 3, ends on
            // 5, and Outer goes on in that same frame.
            yield return Inner();
            m_Marks.Add("after-nested@" + Time.frameCount);
        }
        runner.StartRoutine(Outer());
        Host.Step(10);
        Assert.Equal(new[] { "inner@2", "after-routine@3", "inner@5", "after-nested@5" }, m_Marks);
    }

    [Fact]
    public void A_routine_can_wait_for_an_async_operation()
    {
        var runner = NewRunner();
        var op = new AsyncOperation();
        runner.StartRoutine(Marked(op, "op"));
        Host.Step(3);
        Assert.Single(m_Marks);
        // Completing only marks the operation; the routine goes on in the next step, hence frame 4
        // and not 3.
        op.Complete();
        Host.Step();
        Assert.Equal("op@4", m_Marks[^1]);
    }

    [Theory]
    [InlineData("deactivate")]
    [InlineData("destroy")]
    [InlineData("deactivate parent")]
    public void Routines_stop_when_their_object_is_deactivated_or_destroyed(string how)
    {
        var parent = new SceneObject("parent");
        var runner = NewRunner();
        runner.Transform.SetParent(parent.Transform);
        IEnumerator Forever()
        {
            while (true)
            {
                m_Marks.Add("tick");
                yield return null;
            }
        }
        var routine = runner.StartRoutine(Forever());
        Host.Step(2);
        switch (how)
        {
            case "deactivate":
                runner.SceneObject.SetActive(false);
                break;
            case "destroy":
                World.Destroy(runner.SceneObject);
                break;
            default:
                parent.SetActive(false);
                break;
        }
        int before = m_Marks.Count;
        Host.Step(3);
        // Switching everything on again shows that the routine was ended and not merely paused. A
        // destroyed object cannot be brought back, so that case skips this.
        if (how != "destroy")
        {
            runner.SceneObject.SetActive(true);
            parent.SetActive(true);
            Host.Step(3);
        }
        Assert.Equal(before, m_Marks.Count);
        Assert.True(routine.IsDone);
    }

    [Fact]
    public void Starting_on_an_inactive_object_is_refused_with_a_message()
    {
        var runner = NewRunner();
        runner.SceneObject.SetActive(false);
        var r = runner.StartRoutine(Marked(null, "x"));
        // The caller gets a finished routine instead of null, and the body has not run even up to
        // its first mark.
        Assert.True(r.IsDone);
        Assert.Empty(m_Marks);
        Assert.Contains("inactive", Assert.Single(LogLines.Errors));
    }

    [Fact]
    public void A_throwing_routine_is_logged_and_stopped()
    {
        var runner = NewRunner();
        IEnumerator Bad()
        {
            // Yielding first makes the failure happen during a frame and not inside StartRoutine.
            yield return null;
            throw new InvalidOperationException("routine failed");
        }
        var r = runner.StartRoutine(Bad());
        Host.Step(3);
        Assert.True(r.IsDone);
        // Three steps but a single error: the routine is not resumed after it threw.
        Assert.Contains("routine failed", Assert.Single(LogLines.Errors));
    }
}
