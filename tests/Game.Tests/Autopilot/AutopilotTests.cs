/*
 * Plays the shipped game under automatic control and checks that it comes through with an empty
 * error log. The first class opens the main scene with a chosen theme, adds an autopilot of a
 * given skill and steps the host until a state, a lost life or a distance is reached. The second
 * leaves the start screen idle until it starts a game by itself, then ends that game with a key.
 * Each wait counts simulated frames and has a limit, so a game that hangs fails an assertion
 * instead of blocking the test run.
 */
using System.Numerics;
using Xunit;
using Zorvik.Engine;
using Zorvik.Game.Tests.Loadout;
using Zorvik.Tests;

namespace Zorvik.Game.Tests.Autopilot;

/// <summary>The autopilot plays the real scene "main" with the shipped content, through swipes only.</summary>
public class AutopilotTests : TestWorld
{
    private ShippedMainScene Open(string theme)
    {
        var scene = ShippedMainScene.Load(Host, p =>
        {
            p.tutorialDone = true;
            if (!p.themes.Contains(theme))
            {
                p.themes.Add(theme);
            }
            // usedTheme is an index into themes, so the lookup has to follow the add: for a theme
            // not yet in the list IndexOf would give -1.
            p.usedTheme = p.themes.IndexOf(theme);
        });
        return scene;
    }

    /// <summary>
    /// With playMenus the pilot must get from the loadout into a run by itself. Without it the test
    /// has to start the run.
    /// </summary>
    private static Game.Autopilot Attach(AutopilotSkill skill, bool playMenus)
    {
        var pilot = new SceneObject("Autopilot").AddComponent<Game.Autopilot>();
        pilot.skill = skill;
        pilot.playMenus = playMenus;
        return pilot;
    }

    [Fact]
    public void The_autopilot_plays_a_whole_run_from_the_loadout_to_the_game_over()
    {
        var f = Open("Day");
        // Slow to react and short-sighted: it loses its lives soon.
        var pilot = Attach(new AutopilotSkill("dozy", 0.8f, 10f), playMenus: true);

        Assert.True(Host.StepUntil(() => f.manager.topState == f.run, 600), "the autopilot never started a run");
        // 60 * 60 * 30 steps are half an hour of play at 60 frames a second, an upper bound and
        // not an expected length.
        Assert.True(Host.StepUntil(() => f.manager.topState == f.gameOver, 60 * 60 * 30), "the run never ended");
        Assert.True(f.track.worldDistance > 100, "the run ended at " + f.track.worldDistance);
        Assert.True(pilot.swipes > 10);
        Assert.Empty(LogLines.Errors);

        // And it goes again.
        Assert.True(Host.StepUntil(() => f.manager.topState == f.run, 600));
    }

    public static TheoryData<string> Themes => new() { "Day", "Sunset" };

    [Theory]
    [MemberData(nameof(Themes))]
    public void With_instant_reaction_the_autopilot_runs_ten_kilometres_without_losing_a_life(string theme)
    {
        var f = Open(theme);
        Attach(AutopilotSkill.k_Instant, playMenus: false);
        // On this seed rockets once waited on the straight after a bend and flew across the lanes.
        f.track.trackSeed = 2;
        f.loadout.StartGame();
        // No frame is stepped between StartGame and this check, so the switch to the run state
        // must happen within the call.
        Assert.Same(f.run, f.manager.topState);
        Assert.True(Host.StepUntil(() => f.track.isMoving, 600));

        int lives = f.controller.currentLife;
        string lastSeen = "";
        // Kept only for the failure message, to tell on which segment the life was lost.
        f.track.currentSegementChanged += s => lastSeen = s.Name;
        int rocketsAfterBends = 0;
        f.track.newSegmentCreated += s =>
        {
            var list = f.track.segments;
            // list[^2] is read as the segment before the new one, which needs the list to hold s
            // already when the event fires. The count test keeps the index in range for the very
            // first segment.
            if (list.Count > 1 && !list[^2].isStraight && s.objectRoot!.SceneObject.GetComponentInChildren<Missile>() != null)
            {
                rocketsAfterBends++;
            }
        };
        // StepUntil returns true for a lost life as well as for the full distance, so its result
        // alone does not mean survival; the lives are compared first. Covering 10000 m within
        // 144000 frames takes about 4.2 m a second at 60 frames a second.
        bool survived = Host.StepUntil(() => f.controller.currentLife < lives || f.track.worldDistance >= 10000, 60 * 60 * 40);
        Assert.True(f.controller.currentLife == lives,
            "a life was lost at " + f.track.worldDistance + " m on " + lastSeen + ": " + Describe(f.track));
        Assert.True(survived && f.track.worldDistance >= 10000, "only " + f.track.worldDistance + " m were run");
        Assert.Equal(0, rocketsAfterBends);
        Assert.Empty(LogLines.Errors);
    }

    /// <summary>
    /// Writes each hazard in view as near..far, left..right and bottom..top, rounded to one
    /// decimal. The text is an argument of Assert.True, so it is built on success too, and
    /// track.characterController must be set by then.
    /// </summary>
    private static string Describe(TrackManager track)
    {
        var view = new TrackView();
        view.Look(track, 30, 0);
        var text = "lane " + track.characterController!.currentLane + ", speed " + track.speed + ";";
        foreach (var h in view.hazards)
        {
            text += " [" + h.obstacle.Name + " " + h.near.ToString("0.0") + ".." + h.far.ToString("0.0") + " x " + h.left.ToString("0.0") + ".." + h.right.ToString("0.0") + " y " + h.bottom.ToString("0.0") + ".." + h.top.ToString("0.0") + "]";
        }
        return text;
    }
}

/// <summary>The start screen plays the game by itself after a while without input, and gives it back on a key.</summary>
public class AttractModeTests : TestWorld
{
    [Fact]
    public void After_thirty_idle_seconds_the_game_plays_itself_and_a_key_brings_the_start_screen_back_with_the_profile_untouched()
    {
        ShippedMainScene.Register();
        StartScene.Register();
        SceneManager.LoadScene(StartScene.k_Name);
        Host.Step();
        var profile = PlayerData.instance!;
        // Behind the data-consent screen the game never plays itself.
        Host.RunFor(AttractMode.k_IdleSeconds + 5f);
        Assert.Null(GameManager.instance);
        foreach (var root in SceneManager.GetSceneByName(StartScene.k_Name)!.RootObjects)
        {
            root.GetComponent<LicenceDisplayer>()?.Accepted();
        }
        // Read after the consent, so that whatever accepting writes belongs to the baseline
        // compared at the end.
        var before = System.IO.File.ReadAllBytes(profile.saveFile);

        // One second short of the limit nothing may have started, which also shows that the longer
        // wait behind the consent screen was not counted.
        Host.RunFor(AttractMode.k_IdleSeconds - 1f);
        Assert.Null(GameManager.instance);
        AttractMode? attract = null;
        foreach (var root in SceneManager.GetSceneByName(StartScene.k_Name)!.RootObjects)
        {
            attract ??= root.GetComponent<AttractMode>();
        }
        Assert.True(attract != null && !attract.isPlaying, "idle " + attract?.idleTime);

        // The pattern is false while there is no GameManager or another state is on top, so the
        // wait covers loading, menus and countdown alike.
        Assert.True(Host.StepUntil(() => GameManager.instance?.topState is GameState { trackManager.isMoving: true }, 60 * 40), "the game never started playing: " + string.Join(" | ", LogLines.Infos) + " errors " + string.Join(" | ", LogLines.Errors));
        Host.RunFor(20f);
        Assert.True(TrackManager.instance!.worldDistance > 50, "ran " + TrackManager.instance.worldDistance + " top " + GameManager.instance?.topState + " moving " + TrackManager.instance.isMoving + " timescale " + Time.timeScale + string.Join(" | ", LogLines.Errors));

        Host.Key(UiKey.Enter);
        Host.Step(3);
        Assert.Null(SceneManager.GetSceneByName(MainScene.k_Name));
        Assert.NotNull(SceneManager.GetSceneByName(StartScene.k_Name));
        // The automatic game ran for at least 20 seconds, yet the file must match byte for byte:
        // nothing of that run may reach the saved profile.
        Assert.Equal(before, System.IO.File.ReadAllBytes(profile.saveFile));
        Assert.Empty(LogLines.Errors);
    }
}
