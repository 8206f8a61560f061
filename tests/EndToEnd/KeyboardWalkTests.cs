using System;
using System.IO;
using System.Linq;
using Xunit;
using Xunit.Abstractions;
using Zorvik.Game;

namespace Zorvik.EndToEnd;

/// <summary>
/// The whole loop by the keyboard alone, as a player without a mouse plays it: the data consent,
/// the start screen, the loadout and each of its popups, a run with its pause menu, the second
/// chance and the game over with a name typed, back to the loadout and out through the Quit
/// prompt. Each step is checked by the log and by the focus ring on a screenshot, whose contrast
/// with the control and with what is around it is measured there. The loop is walked in two games
/// side by side, each from the start screen to the Quit prompt's "No thanks, quit": one through the
/// consent, the loadout's popups and the Quit prompt, one through a run.
/// </summary>
public static class KeyboardWalkTests
{
    // Pixels the ring may sit off the control's rectangle (rounding of the layout and the probe).
    private const int Slack = 2;

    /// <summary>The functions of both walks, and the game started with the pointer out of the way.</summary>
    private const string Start = """
        start_game --max-fps 60
        keys() { for k in "$@"; do press "$k"; done; }
        # What this step shows, once a panel's main control has had its half second: a
        # screenshot, and the probe of that frame beside it.
        step() { wait_frames 45; screenshot; cp "$ui" "$1.ui"; }
        # The side column, top to bottom: up to its top from Run!, then down.
        to_side() { keys Up Up Up Up Up Up Up; for _ in $(seq "$1"); do press Down; done; }
        to_quit() { keys Up Up Up Up Up Up Up Left Left Down; }
        run_focused() { wait_ui "focus LoadoutCanvas/RunButton"; }
        # The pointer away from every control: the keys alone do it.
        xdotool mousemove --window "$wid" 1270 710; wait_frames 1

        """;

    /// <summary>From the loadout, out through the Quit prompt's last button: "No thanks, quit".</summary>
    private const string QuitByKeys = """
        to_quit; press Return; wait_frames 45
        keys Right Right Return                                         # No thanks, quit
        wait "$app"
        """;

    [StartFirst]
    public class ThroughTheMenus(ITestOutputHelper output)
    {
        [NeedsFact(Needs.Input)]
        public void The_consent_the_loadouts_popups_and_the_Quit_prompt_go_by_keys_alone_with_the_focus_ring_in_sight_at_every_step()
        {
            using var run = new GameRun();
            // Past the tutorial, with coins enough for the Quit prompt to ask for a rating; the consent not yet given.
            Profile(run, licenceAccepted: false);

            run.Script(Start + """
                wait_ui "focus LicenceCanvas/Panel/Accept"; step 0
                press Return
                wait_ui "focus StartCanvas/StartButton"; press Return
                wait_log "Game state Loadout entered"
                run_focused; step 1
                to_side 0; press Return; step 2; press Escape; run_focused     # leaderboard
                to_side 1; press Return; step 3; press Return; run_focused     # missions
                to_side 3; press Return; step 4; press Escape; run_focused     # settings
                to_side 4; press Return; step 5; press Return; run_focused     # statistics
                to_quit; press Return; step 6                                  # the Quit prompt: Stay
                press Return; run_focused; step 7                              # stayed
                to_quit; press Return; wait_frames 45; press Escape; run_focused

                """ + QuitByKeys);

            Check(run, output, ["Loadout"],
            [
                ("consent", "LicenceCanvas/Panel/Accept"),
                ("loadout", "LoadoutCanvas/RunButton"),
                ("leaderboard", "/Close"),
                ("missions", "/Close"),
                ("settings", "/Close"),
                ("statistics", "/Close"),
                ("Quit prompt", "/ExitPrompt/Box/Stay"),
                ("loadout after Stay", "LoadoutCanvas/RunButton"),
            ]);
            ReadyProfile.InDataFolder(run.DataDir, () =>
            {
                PlayerData.Create();
                Assert.True(PlayerData.instance!.licenceAccepted);
            });
        }
    }

    [StartFirst]
    public class ThroughARun(ITestOutputHelper output)
    {
        [NeedsFact(Needs.Input)]
        public void A_run_its_pause_menu_the_second_chance_and_the_game_over_go_by_keys_alone_with_the_focus_ring_in_sight_at_every_step()
        {
            using var run = new GameRun();
            Profile(run, licenceAccepted: true);

            run.Script(Start + """
                wait_ui "focus StartCanvas/StartButton"; press Return
                wait_log "Game state Loadout entered"
                run_focused
                press Return
                wait_log "Game state Game entered"
                wait_control PauseButton; wait_frames 240
                keys Left Right Up
                press Escape; step 0                                            # pause: Resume
                press Down; step 1                                              # pause: Quit to loadout
                press Up; press Return
                # No more keys: the run ends on the obstacles; Enter takes the second chance's "No thanks".
                for _ in $(seq 200); do
                  grep -q "Game state GameOver entered" "$ZORVIK_RUN_DATA_DIR/zorvik-run.log" && break
                  press Return; wait_frames 30
                done
                wait_log "Game state GameOver entered"
                wait_frames 45
                xdotool key --repeat 16 --delay 30 BackSpace
                xdotool type --delay 60 "Ada"; wait_frames 2
                screenshot; cp "$ui" 2.ui                                       # the name field, typing
                press Return; step 3                                            # Run again
                keys Down Left Return                                           # Loadout
                wait_log "Game state Loadout entered"
                run_focused

                """ + QuitByKeys);

            Check(run, output, ["Loadout", "Game", "GameOver", "Loadout"],
            [
                ("pause", "/PauseMenu/Resume"),
                ("pause, one down", "/PauseMenu/Quit"),
                ("game over, typing", "/PlayerEntry/Name"),
                ("game over, name confirmed", "/RunAgain"),
            ]);
            ReadyProfile.InDataFolder(run.DataDir, () =>
            {
                PlayerData.Create();
                var names = PlayerData.instance!.highscores.Select(e => e.name).ToArray();
                Assert.True(names.Contains("Ada"), "high scores of " + string.Join(", ", names) + "\n" + run.Describe());
            });
        }
    }

    private static void Profile(GameRun run, bool licenceAccepted) => ReadyProfile.InDataFolder(run.DataDir, () =>
    {
        PlayerData.Create();
        PlayerData.instance!.tutorialDone = true;
        PlayerData.instance.licenceAccepted = licenceAccepted;
        PlayerData.instance.coins = 5000;
        PlayerData.instance.Save();
    });

    /// <summary>
    /// The game went through <paramref name="states"/> and quit cleanly, and each step's screenshot
    /// shows the ring round the control the probe of that frame says has the focus.
    /// </summary>
    private static void Check(GameRun run, ITestOutputHelper output, string[] states, (string step, string focus)[] expected)
    {
        Assert.True(run.ExitCode == 0, run.Describe());
        Assert.Empty(run.ErrorLines);
        var entered = run.LogLines.Where(l => l.Contains("Game state ", StringComparison.Ordinal) && l.EndsWith(" entered", StringComparison.Ordinal))
            .Select(l => l[(l.IndexOf("Game state ", StringComparison.Ordinal) + 11)..^8]).ToArray();
        Assert.True(states.SequenceEqual(entered), string.Join(", ", entered) + "\n" + run.Describe());

        var shots = Directory.GetFiles(run.DataDir, "screenshot-*.png");
        Array.Sort(shots, StringComparer.Ordinal);
        Assert.True(shots.Length == expected.Length, shots.Length + " screenshots\n" + run.Describe());
        for (int i = 0; i < shots.Length; i++)
        {
            var probe = UiProbeFile.Load(Path.Combine(run.Dir, i + ".ui"));
            var (step, focus) = expected[i];
            Assert.True(probe.Focus.EndsWith(focus, StringComparison.Ordinal), step + ": the focus is on " + probe.Focus);
            var control = probe.Find(probe.Focus);
            var ring = FocusRingImage.Find(PngImage.Load(shots[i]));
            Assert.True(ring != null, "no focus ring on the " + step + " screenshot " + shots[i]);
            output.WriteLine(step + " (" + probe.Focus + "): " + ring);
            // Two bands of three pixels round the control's rectangle.
            Assert.True(
                Math.Abs(ring.Value.left - (control.X - 6)) <= Slack && Math.Abs(ring.Value.top - (control.Y - 6)) <= Slack
                && Math.Abs(ring.Value.right - (control.X + control.Width + 5)) <= Slack && Math.Abs(ring.Value.bottom - (control.Y + control.Height + 5)) <= Slack,
                step + ": " + ring + " is not round " + control);
            // One of its bands stands out by 3:1 or more from the control, and one from what is around it.
            Assert.True(ring.Value.ringToControl >= 3 && ring.Value.ringToSurroundings >= 3, step + ": " + ring);
        }
    }
}
