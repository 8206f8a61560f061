using System;
using System.Collections.Generic;
using System.Linq;
using Xunit;
using Zorvik.Engine;
using Zorvik.Game.Tests.Scenes;
using Zorvik.Tests;

namespace Zorvik.Game.Tests.UI;

/// <summary>
/// The screens laid out by their real builders in windows of every shape the game allows, from the
/// smallest to 4K and from 9:16 to 32:9: every control the player can reach lies inside the window,
/// clear of every other, and under no panel drawn over it. A screen opened over another (a popup over
/// the loadout) is in front of its backdrop, a graphic over the whole window that stops the pointer:
/// what is drawn before it is out of reach and not checked. The focused control's ring is part of
/// it: the ring round the screen's main action covers no other control.
/// </summary>
public class WindowShapeTests : TestWorld
{
    public static readonly (int width, int height)[] k_Sizes =
    {
        (640, 480), (800, 600), (720, 1280), (1280, 720), (1280, 800), (2560, 1080), (3840, 2160), (3840, 1080),
    };

    public static readonly string[] k_Screens =
    {
        "start", "loadout", "new player's loadout", "settings", "missions", "shop", "statistics", "leaderboard", "run", "pause", "second chance", "game over", "week's result card",
    };

    /// <summary>The loadout's button that opens each screen over it.</summary>
    private static readonly Dictionary<string, string> k_OpenedFromLoadout = new()
    {
        ["settings"] = "SettingsButton",
        ["missions"] = "MissionsButton",
        ["shop"] = "ShopButton",
        ["statistics"] = "StatisticsButton",
        ["leaderboard"] = "LeaderboardButton",
    };

    public static TheoryData<string, int, int, int> Cases()
    {
        var cases = new TheoryData<string, int, int, int>();
        foreach (var screen in k_Screens)
        {
            foreach (var (w, h) in k_Sizes)
            {
                cases.Add(screen, w, h, 100);
            }
            // The largest interface the player can choose, in the default window and a tall one.
            cases.Add(screen, 1280, 720, 150);
            cases.Add(screen, 720, 1280, 150);
        }
        return cases;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_control_lies_inside_the_window_and_clear_of_the_others(string screen, int width, int height, int interfaceScale)
    {
        Screen.SetSize(width, height);
        AccessibilityOptions.uiScale = interfaceScale;
        Open(screen);
        Host.Step(3);
        Canvas.ForceUpdateCanvases();

        var problems = LayoutProblems(width, height, out var inPlay);
        if (k_OpenedFromLoadout.TryGetValue(screen, out var opener))
        {
            // The screen is open, and in front of the loadout that opened it.
            Assert.DoesNotContain(inPlay, name => name.Contains("/" + opener, StringComparison.Ordinal));
        }
        Assert.True(problems.Count == 0, screen + " at " + width + "x" + height + ", " + interfaceScale + " %:\n" + string.Join("\n", problems));
    }

    /// <summary>What is wrong with the screen in front, as laid out last: controls outside the window, over each other, or under a panel.</summary>
    private static List<string> LayoutProblems(int width, int height, out List<string> inPlay)
    {
        var graphics = Canvas.laidOutGraphics;
        var window = new Rect(0, 0, width, height);
        int backdrop = -1;
        for (int i = 0; i < graphics.Count; i++)
        {
            if (graphics[i].raycastTarget && Covers(ScreenRect(graphics[i]), window))
            {
                backdrop = i;
            }
        }
        // A control is drawn where its first graphic is; one behind the backdrop is out of reach.
        var controls = new List<(Selectable control, int drawn)>();
        foreach (var c in Canvas.laidOutControls)
        {
            int drawn = IndexOf(graphics, g => g.Transform == c.Transform || g.Transform.IsChildOf(c.Transform));
            var r = ScreenRect(c);
            bool isBackdrop = drawn == backdrop && Covers(r, window);
            if (c.IsInteractable() && drawn > backdrop && !isBackdrop)
            {
                controls.Add((c, drawn));
            }
        }
        Assert.True(controls.Count > 0, "no control in front of " + (backdrop >= 0 ? Name(graphics[backdrop]) : "the window"));
        inPlay = controls.Select(c => Name(c.control)).ToList();

        var problems = new List<string>();
        foreach (var (c, _) in controls)
        {
            var r = ScreenRect(c);
            if (r.xMin < -0.5f || r.yMin < -0.5f || r.xMax > width + 0.5f || r.yMax > height + 0.5f)
            {
                problems.Add(Name(c) + " " + r + " leaves the window");
            }
        }
        // The focus, or the main action that takes it once the screen has shown for a moment.
        var focused = EventSystem.current?.focused ?? controls.Select(c => c.control).FirstOrDefault(c => c.GetComponent<PrimaryButton>() != null);
        if (focused != null && controls.Exists(c => c.control == focused))
        {
            var ring = Grown(ScreenRect(focused), 2f * MathF.Max(FocusRing.MinimumBandPixels, MathF.Round(FocusRing.BandWidth * RectTransform.Of(focused.SceneObject).canvas!.scaleFactor)));
            foreach (var (other, _) in controls)
            {
                if (other != focused && !Related(focused, other) && Overlaps(ring, ScreenRect(other), out var under))
                {
                    problems.Add("the focus ring of " + Name(focused) + " covers " + Name(other) + " by " + under);
                }
            }
        }
        for (int i = 0; i < controls.Count; i++)
        {
            var (a, drawnA) = controls[i];
            for (int j = i + 1; j < controls.Count; j++)
            {
                var b = controls[j].control;
                if (!Related(a, b) && Overlaps(ScreenRect(a), ScreenRect(b), out var overlap))
                {
                    problems.Add(Name(a) + " and " + Name(b) + " overlap by " + overlap);
                }
            }
            // A panel drawn over a control it is no part of hides it, or takes its clicks (what
            // covers the whole window, a fade, is no panel).
            for (int k = drawnA + 1; k < graphics.Count; k++)
            {
                var g = graphics[k];
                if (g is Image && (Visible(g) || g.raycastTarget) && !Related(a, g) && !Covers(ScreenRect(g), window) && Overlaps(ScreenRect(a), ScreenRect(g), out var covered))
                {
                    problems.Add(Name(g) + " covers " + Name(a) + " by " + covered);
                }
            }
        }
        return problems;
    }

    private static Rect ScreenRect(Component c) => RectTransform.Of(c.SceneObject).screenRect;

    private static bool Visible(Graphic g) => g.drawColor.a > 0.01f;

    private static bool Covers(Rect outer, Rect inner) => outer.xMin <= inner.xMin + 0.5f && outer.yMin <= inner.yMin + 0.5f && outer.xMax >= inner.xMax - 0.5f && outer.yMax >= inner.yMax - 0.5f;

    private static Rect Grown(Rect r, float by) => new(r.x - by, r.y - by, r.width + (2 * by), r.height + (2 * by));

    private static bool Overlaps(Rect a, Rect b, out Rect overlap)
    {
        overlap = a.Intersect(b);
        return overlap.width > 0.5f && overlap.height > 0.5f;
    }

    /// <summary>One is part of the other (a button and its label, a panel and its rows).</summary>
    private static bool Related(Component a, Component b) => a.Transform == b.Transform || a.Transform.IsChildOf(b.Transform) || b.Transform.IsChildOf(a.Transform);

    private static int IndexOf(IReadOnlyList<Graphic> graphics, Func<Graphic, bool> match)
    {
        for (int i = 0; i < graphics.Count; i++)
        {
            if (match(graphics[i]))
            {
                return i;
            }
        }
        return -1;
    }

    private void Open(string screen)
    {
        if (screen == "start")
        {
            PlayerData.Create();
            PlayerData.instance!.licenceAccepted = true;
            PlayerData.instance.Save();
            StartScene.Register();
            SceneManager.LoadScene(StartScene.k_Name);
            return;
        }
        var f = MainSceneFixture.Load();
        if (screen == "new player's loadout")
        {
            PlayerData.instance!.tutorialDone = false;
        }
        Host.Step(2);
        if (screen is "loadout" or "new player's loadout")
        {
            return;
        }
        if (k_OpenedFromLoadout.TryGetValue(screen, out var button))
        {
            Canvas.ForceUpdateCanvases();
            Canvas.laidOutControls.OfType<Button>().Single(b => Name(b).Contains("/" + button, StringComparison.Ordinal)).onClick.Invoke();
            return;
        }
        if (screen == "week's result card")
        {
            f.loadout.SetModifier(new SeededRun());
        }
        f.StartRun(Host);
        f.StepToRunning(Host);
        switch (screen)
        {
            case "run":
                return;
            case "pause":
                f.run.Pause();
                return;
        }
        if (screen == "week's result card")
        {
            // One life on the week's seed, and its result card with the "World" tab beside OK.
            f.controller.currentLife = 1;
            Assert.True(Host.StepUntil(() => f.run.runResultCard!.SceneObject.ActiveSelf, 3000));
            return;
        }
        f.LoseLastLife(Host);
        if (screen == "game over")
        {
            f.run.ShowRewardedAd();
            Assert.Same(f.gameOver, f.manager.topState);
        }
    }

    private static string Name(Component c)
    {
        var names = new List<string>();
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            names.Add(t.SceneObject.Name);
        }
        names.Reverse();
        return string.Join("/", names);
    }
}
