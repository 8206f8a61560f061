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
/// smallest to 4K and from 9:16 to 32:9: every control the player can reach lies inside the window
/// and clear of every other.
/// </summary>
public class WindowShapeTests : TestWorld
{
    public static readonly (int width, int height)[] k_Sizes =
    {
        (640, 480), (800, 600), (720, 1280), (1280, 720), (1280, 800), (2560, 1080), (3840, 2160), (3840, 1080),
    };

    public static readonly string[] k_Screens = { "start", "loadout", "run", "pause", "second chance", "game over" };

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

        var controls = Canvas.laidOutControls.Where(c => c.IsInteractable()).ToList();
        Assert.NotEmpty(controls);
        var problems = new List<string>();
        foreach (var c in controls)
        {
            var r = RectTransform.Of(c.SceneObject).screenRect;
            if (r.xMin < -0.5f || r.yMin < -0.5f || r.xMax > width + 0.5f || r.yMax > height + 0.5f)
            {
                problems.Add(Name(c) + " " + r + " leaves the window");
            }
        }
        for (int i = 0; i < controls.Count; i++)
        {
            for (int j = i + 1; j < controls.Count; j++)
            {
                var a = controls[i];
                var b = controls[j];
                if (a.Transform.IsChildOf(b.Transform) || b.Transform.IsChildOf(a.Transform))
                {
                    continue;
                }
                var overlap = RectTransform.Of(a.SceneObject).screenRect.Intersect(RectTransform.Of(b.SceneObject).screenRect);
                if (overlap.width > 0.5f && overlap.height > 0.5f)
                {
                    problems.Add(Name(a) + " and " + Name(b) + " overlap by " + overlap);
                }
            }
        }
        Assert.True(problems.Count == 0, screen + " at " + width + "x" + height + ", " + interfaceScale + " %:\n" + string.Join("\n", problems));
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
        Host.Step(2);
        if (screen == "loadout")
        {
            return;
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
