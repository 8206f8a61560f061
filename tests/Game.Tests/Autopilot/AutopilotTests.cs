/*
 * Drives the autopilot through the shipped scenes and checks what it does to the run, the log and
 * the saved profile. One class opens the main scene with a prepared profile, adds an autopilot
 * object and steps the host until a game state or a distance is reached. The other starts at the
 * start scene, lets idle time pass until the game plays itself, then presses a key and checks who
 * owns the run. Scenes must be open before their managers are read, since the tests reach them
 * through static instances. Step limits turn a stuck game into a failed assertion.
 */
using System.Linq;
using System.Numerics;
using Xunit;
using Zorvik.Engine;
using Zorvik.Game.Tests.Loadout;
using Zorvik.Tests;

namespace Zorvik.Game.Tests.Autopilot;

/// <summary>The autopilot plays the real scene "main" with the shipped content, through swipes only.</summary>
public class AutopilotTests : TestWorld
{
    /// <summary>
    /// The callback adds the theme if the profile lacks it, then selects it by position. With
    /// themes holding just "Day", asking for "Sunset" appends it at index 1 and sets usedTheme to
    /// 1. Looking the index up after the add keeps it from being -1.
    /// </summary>
    private ShippedMainScene Open(string theme)
    {
        var scene = ShippedMainScene.Load(Host, p =>
        {
            p.tutorialDone = true;
            if (!p.themes.Contains(theme))
            {
                p.themes.Add(theme);
            }
            p.usedTheme = p.themes.IndexOf(theme);
        });
        return scene;
    }

    /// <summary>
    /// With playMenus true the pilot has to start the run itself; with false the test calls
    /// StartGame. Both fields are set before the host steps again.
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
        var pilot = Attach(new AutopilotSkill("dozy", 0.8f, 9f), playMenus: true);

        Assert.True(Host.StepUntil(() => f.manager.topState == f.run, 600), "the autopilot never started a run");
        Assert.True(Host.StepUntil(() => f.manager.topState == f.gameOver, 60 * 60 * 30), "the run never ended");
        // Distance and swipes together rule out a game over reached without real play.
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
        // The pilot leaves the menus alone here, so the test starts the run, after the seed is
        // set.
        f.loadout.StartGame();
        Assert.Same(f.run, f.manager.topState);
        Assert.True(Host.StepUntil(() => f.track.isMoving, 600));

        // Read once the track moves, as the baseline for a lost life.
        int lives = f.controller.currentLife;
        string lastSeen = "";
        f.track.currentSegementChanged += s => lastSeen = s.Name;
        int rocketsAfterBends = 0;
        // Counts new segments that carry a missile and follow a segment that is not straight. The
        // entry at ^2 is the predecessor only if the new segment is already last in the list when
        // the event fires; the count check keeps that index in range for the first segment.
        f.track.newSegmentCreated += s =>
        {
            var list = f.track.segments;
            if (list.Count > 1 && !list[^2].isStraight && s.objectRoot!.SceneObject.GetComponentInChildren<Missile>() != null)
            {
                rocketsAfterBends++;
            }
        };
        // True means that a life was lost or 10000 m were reached within the step limit, so lives
        // are compared first and the distance after.
        bool survived = Host.StepUntil(() => f.controller.currentLife < lives || f.track.worldDistance >= 10000, 60 * 60 * 40);
        Assert.True(f.controller.currentLife == lives,
            "a life was lost at " + f.track.worldDistance + " m on " + lastSeen + ": " + Describe(f.track));
        Assert.True(survived && f.track.worldDistance >= 10000, "only " + f.track.worldDistance + " m were run");
        Assert.Equal(0, rocketsAfterBends);
        Assert.Empty(LogLines.Errors);
    }

    /// <summary>
    /// Lists the hazards the autopilot's own view finds, each as name, near..far, then x and y
    /// ranges to one decimal, so 12.34 reads 12.3. It is called while the assertion's message is
    /// built, so it runs on a passing run too and needs a character controller.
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
    /// <summary>The start scene on a fresh profile, the data consent given; answers its attract mode.</summary>
    private AttractMode OpenStartScreen()
    {
        // Both scenes are registered up front: the start scene is loaded here by name, the main
        // scene later, when the game plays itself.
        ShippedMainScene.Register();
        StartScene.Register();
        SceneManager.LoadScene(StartScene.k_Name);
        Host.Step();
        AttractMode? attract = null;
        // The loop visits every root because the consent screen and the attract mode may sit on
        // different ones; the first attract mode found is kept.
        foreach (var root in SceneManager.GetSceneByName(StartScene.k_Name)!.RootObjects)
        {
            root.GetComponent<LicenceDisplayer>()?.Accepted();
            attract ??= root.GetComponent<AttractMode>();
        }
        return attract!;
    }

    /// <summary>
    /// There is no GameManager while only the start screen is up, hence the null check; a run
    /// counts once its track moves.
    /// </summary>
    private bool StepUntilRunning() =>
        Host.StepUntil(() => GameManager.instance?.topState is GameState { trackManager.isMoving: true }, 60 * 40);

    [Theory]
    [InlineData(0f, "The game plays itself until a key is pressed")] // --autopilot: no idle time to speak of
    [InlineData(2f, "No input for 2 s: the game plays itself until a key is pressed")]
    public void The_log_says_why_the_game_plays_itself(float idleSeconds, string line)
    {
        var attract = OpenStartScreen();
        attract.idleSeconds = idleSeconds;

        Assert.True(StepUntilRunning(), string.Join(" | ", LogLines.Infos));

        // Compares whole log lines, so the wording must match exactly.
        Assert.Contains(line, LogLines.Infos);
        Assert.DoesNotContain(LogLines.Infos, l => l.StartsWith("No input for 0 s", System.StringComparison.Ordinal));
    }

    [Fact]
    public void After_thirty_idle_seconds_the_game_plays_itself_and_a_key_in_a_run_hands_that_run_to_the_player()
    {
        ShippedMainScene.Register();
        StartScene.Register();
        SceneManager.LoadScene(StartScene.k_Name);
        Host.Step();
        var profile = PlayerData.instance!;
        // Behind the data-consent screen the game never plays itself.
        Host.RunFor(AttractMode.k_IdleSeconds + 5f);
        // No GameManager means the main scene was not started.
        Assert.Null(GameManager.instance);
        var attract = OpenStartScreen();
        // Read after consent is given, so whatever accepting it writes is already in the baseline.
        var before = System.IO.File.ReadAllBytes(profile.saveFile);
        int coinsBefore = profile.coins;

        // Stops one second short of the limit to show that the wait is not cut short.
        Host.RunFor(AttractMode.k_IdleSeconds - 1f);
        Assert.Null(GameManager.instance);
        Assert.True(!attract.isPlaying, "idle " + attract.idleTime);

        Assert.True(StepUntilRunning(), "the game never started playing: " + string.Join(" | ", LogLines.Infos) + " errors " + string.Join(" | ", LogLines.Errors));
        Host.RunFor(20f);
        var track = TrackManager.instance!;
        var controller = track.characterController!;
        Assert.True(track.worldDistance > 50, "ran " + track.worldDistance + " top " + GameManager.instance?.topState + " moving " + track.isMoving + " timescale " + Time.timeScale + string.Join(" | ", LogLines.Errors));
        // The file stays as it was while coins rise in memory: the autopilot's run is not saved.
        Assert.Equal(before, System.IO.File.ReadAllBytes(profile.saveFile));
        int picked = profile.coins - coinsBefore;
        Assert.True(picked > 0, "the autopilot picked up no coin in 20 s");

        // The player's key: the run goes on, theirs now, with what it has picked up so far.
        Host.PressKey(Key.Left);
        Host.Step(3);
        var run = Assert.IsType<GameState>(GameManager.instance!.topState);
        // The same track manager shows that the run was handed over, not restarted.
        Assert.Same(track, TrackManager.instance);
        Assert.False(profile.savesHeld);
        Assert.DoesNotContain(SceneManager.LoadedScenes, s => s.RootObjects.Any(o => o.GetComponent<Game.Autopilot>() != null));
        // At least, not exactly: more coins may be picked up during the steps after the key.
        Assert.True(profile.coins >= coinsBefore + picked, "coins " + profile.coins + " before the run " + coinsBefore + " picked " + picked);
        Assert.False(profile.tutorialDone); // the autopilot skipped the lessons, the player has not
        float handedOver = track.worldDistance;
        Host.RunFor(2f);
        Assert.True(track.worldDistance > handedOver + 5f, "the run stopped at " + track.worldDistance);

        // Left alone the character runs into obstacles; the run ends as the player's, and is saved.
        Assert.True(Host.StepUntil(() => run.gameOverPopup!.ActiveSelf, 60 * 120), "the run never ended: " + track.worldDistance);
        // The popup leaves the run state on top; this call moves on to the game over state awaited
        // next.
        run.GameOver();
        Assert.True(Host.StepUntil(() => GameManager.instance!.topState is GameOverState, 600));
        // Taken before Read replaces the values in memory, so a save that missed coins would show
        // as a difference.
        int coinsAtTheEnd = profile.coins;
        Assert.NotEqual(before, System.IO.File.ReadAllBytes(profile.saveFile));
        profile.Read(); // what the file holds
        Assert.Equal(coinsAtTheEnd, profile.coins);
        Assert.True(profile.coins >= coinsBefore + picked, "saved coins " + profile.coins);
        Assert.False(profile.tutorialDone);
        Assert.Empty(LogLines.Errors);
    }

    [Fact]
    public void A_key_between_the_autopilots_runs_brings_the_start_screen_back_with_the_profile_untouched_and_waits_for_idle_again()
    {
        // The option is static and outlives the test, so it is set before the scene opens and
        // reset in the finally block.
        LaunchOptions.autopilot = true;
        try
        {
            var attract = OpenStartScreen();
            Assert.Equal(0f, attract.idleSeconds);
            attract.skill = new AutopilotSkill("dozy", 1.2f, 8f); // loses its lives soon
            var profile = PlayerData.instance!;
            var before = System.IO.File.ReadAllBytes(profile.saveFile);

            Assert.True(StepUntilRunning(), "the game never started playing at once");
            Assert.True(Host.StepUntil(() => GameManager.instance?.topState is GameOverState, 60 * 60 * 10), "the autopilot's run never ended");
            Host.Key(UiKey.Enter);
            Host.Step(3);
            Assert.Null(SceneManager.GetSceneByName(MainScene.k_Name));
            Assert.NotNull(SceneManager.GetSceneByName(StartScene.k_Name));
            Assert.Equal(before, System.IO.File.ReadAllBytes(profile.saveFile));

            // Given back, the start screen waits for the idle time before it plays itself again.
            Host.RunFor(5f);
            // The idle time was 0 at first; were it still 0, the main scene would be loaded again
            // within these five seconds.
            Assert.Null(SceneManager.GetSceneByName(MainScene.k_Name));
            Assert.Empty(LogLines.Errors);
        }
        finally
        {
            LaunchOptions.autopilot = false;
        }
    }
}
