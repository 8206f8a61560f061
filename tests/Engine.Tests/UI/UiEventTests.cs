/*
 * Checks the listener lists behind UI events: a throwing listener is contained, changes made
 * during a call wait for the next one, and cloned buttons own separate lists. The first two tests
 * invoke events directly and record calls in a list of strings, so both the order and the absence
 * of calls are compared. The last goes through a real click on a canvas with an event system.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using Xunit;
using Zorvik.Tests;

namespace Zorvik.Engine.Tests.UI;

public class UiEventTests : TestWorld
{
    [Fact]
    public void A_failing_listener_is_logged_and_the_others_still_run()
    {
        var calls = new List<string>();
        var e = new UiEvent();
        e.AddListener(() => calls.Add("first"));
        // The throwing listener sits in the middle, so that "third" can be recorded only if the
        // loop carries on after the exception.
        e.AddListener(() => throw new InvalidOperationException("no profile"));
        e.AddListener(() => calls.Add("third"));

        e.Invoke();

        Assert.Equal(new[] { "first", "third" }, calls);
        Assert.Contains(LogLines.Errors, l => l.Contains("InvalidOperationException", StringComparison.Ordinal) && l.Contains("no profile", StringComparison.Ordinal));
    }

    [Fact]
    public void Listeners_changed_during_a_call_take_effect_from_the_next_one()
    {
        var calls = new List<string>();
        var e = new UiEvent<int>();
        // Declared before it is assigned so that the lambda can refer to itself when it
        // unsubscribes.
        Action<int>? once = null;
        once = v =>
        {
            calls.Add("once " + v);
            e.RemoveListener(once!);
            e.AddListener(w => calls.Add("added " + w));
        };
        e.AddListener(once);

        e.Invoke(1);
        e.Invoke(2);
        e.RemoveAllListeners();
        e.Invoke(3);

        // "added 1" is missing because a listener added during Invoke(1) must not join that call,
        // and "once 2" because the removal holds by the second. Nothing is recorded for 3, after
        // the list was cleared.
        Assert.Equal(new[] { "once 1", "added 2" }, calls);
        Assert.Equal(0, e.listenerCount);
    }

    [Fact]
    public void Rows_cloned_from_a_template_keep_its_listeners_in_lists_of_their_own()
    {
        var canvas = Ui.Canvas();
        Ui.Events();
        var clicks = new List<string>();
        var template = SceneObject.CreateTemplate("row");
        var rect = template.AddComponent<RectTransform>();
        rect.anchorMin = rect.anchorMax = rect.pivot = Vector2.Zero;
        rect.sizeDelta = new Vector2(100, 50);
        template.AddComponent<Image>();
        var templateButton = template.AddComponent<Button>();
        // Registered before cloning, so both rows start with this listener.
        templateButton.onClick.AddListener(() => clicks.Add("template listener"));

        var first = World.Instantiate(template, canvas.Transform).GetComponent<Button>()!;
        var second = World.Instantiate(template, canvas.Transform).GetComponent<Button>()!;
        // Moves the second row to x 200 to 300, clear of the first at 0 to 100; the click at (250,
        // 25) hits its middle.
        second.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(200, 0);
        first.onClick.AddListener(() => clicks.Add("first"));
        second.onClick.AddListener(() => clicks.Add("second"));
        Host.Step();

        Host.Click(new Vector2(250, 25));

        // The inherited listener runs before the row's own, and the first row's listener stays
        // silent.
        Assert.Equal(new[] { "template listener", "second" }, clicks);
        // The clone's button must point at the clone's own Image, not at the template's.
        Assert.Same(first.image, first.GetComponent<Image>());
        // The count stays at 1, so listeners added to the clones did not reach the template's
        // list.
        Assert.Equal(1, templateButton.onClick.listenerCount);
    }
}
