using System;
using System.IO;
using System.Linq;
using Xunit;
using Xunit.Abstractions;
using Zorvik.Game;

namespace Zorvik.EndToEnd;

/// <summary>
/// A new player's first launch by the keyboard alone: the data consent and the start screen by
/// Enter, Run! by Enter, then the tutorial's three lessons (lane change, jump, slide) played by the
/// keys, each passed without a hit, and Enter on the finish panel, which leaves the tutorial done.
/// </summary>
/// <remarks>
/// What the script sees of a lesson is what the UI probe says: under a lesson's panel the game
/// freezes, the pause button goes and the run's distance stands while frames go on. The lessons
/// come in their one order (lane change, jump, slide), each with one panel, so the freeze tells
/// which move is asked. The panels hold no control and the obstacles none either, so the probe
/// does not show the two more obstacles of a lesson, nor the one still ahead when it is passed.
/// Their places follow from the track: one obstacle in the middle of every segment, and the
/// lesson's panel a tenth of a segment before the obstacle it asks about (the slide lesson's a
/// little nearer). So each further move is made at its distance past the freeze, read from the
/// run's distance in the probe: not from a pause, nor from the clock, which goes on while the
/// track stands after a hit. The slide lesson has spare slides: on a machine so slow that a frame
/// takes a slide's length of track, a bar may still hit, and the lesson goes on to its next bar.
/// </remarks>
public class TutorialByKeysTests(ITestOutputHelper output)
{
    /// <summary>Metres from one obstacle to the next (one segment, one obstacle in its middle).</summary>
    private const float Spacing = 20f;

    /// <summary>Metres before its obstacle the lesson's panel comes up (a tenth of a segment).</summary>
    private const float PanelAhead = 2f;

    [NeedsFact(Needs.Input)]
    public void A_new_player_passes_the_three_lessons_by_keys_and_finishes_the_tutorial()
    {
        using var run = new GameRun();
        // Metres of track from the freeze to the move for the obstacle k further on, made this
        // many metres before that obstacle: the middle of the gap for a lane change (it may not
        // start beside the wall behind). A jump clears its fence begun 1.2 to 2.8 m before it and
        // a slide its bar begun 0.6 to 1.6 m before (a player who acts at those distances, played
        // headless): the moves are aimed near the far end, as a busy machine makes them late,
        // never early.
        string At(float metresBefore, float panelAhead = PanelAhead) => (panelAhead - metresBefore).ToString("0.00", System.Globalization.CultureInfo.InvariantCulture);
        string every = Spacing.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture);

        run.Script($$"""
            start_game --max-fps 60
            # A step that fails leaves no game behind.
            trap 'kill "$app" 2>/dev/null' EXIT
            # The pointer away from every control: the keys alone do it.
            xdotool mousemove --window "$wid" 1270 710; wait_frames 1
            metres() { awk 'NR == 1 { print $5; exit }' "$ui"; }
            # Until the run's distance reads M; answers 2 once the finish panel is up instead.
            until_metres() {
              for _ in $(seq 6000); do
                awk -v m="$1" 'NR == 1 { exit !($5 >= m) }' "$ui" 2>/dev/null && return 0
                grep -q '/FinishTuto/Finish$' "$ui" && return 2
                kill -0 "$app" 2>/dev/null || return 1
                sleep 0.01
              done
              echo "until_metres: the run did not reach $1 m in 60 s" >&2; return 1
            }
            sum() { awk -v a="$1" -v b="$2" -v k="${3:-1}" 'BEGIN { printf "%.3f", a + b * k }'; }
            # Until the run stands frozen under a lesson's panel: no pause button, and the run's
            # distance standing while frames go on. Fails once the run has passed LIMIT metres without it.
            wait_freeze() {
              local m
              for _ in $(seq 12000); do
                m=$(metres)
                if ! grep -q '/PauseButton$' "$ui"; then
                  wait_frames 3 || return 1
                  if ! grep -q '/PauseButton$' "$ui" && [ "$(metres)" = "$m" ]; then frozen_at=$m; return 0; fi
                fi
                if awk -v m="$m" -v l="$1" 'BEGIN { exit !(m + 0 > l + 0) }'; then
                  echo "no lesson's panel by metre $1 (now $m)" >&2; return 1
                fi
                kill -0 "$app" 2>/dev/null || return 1
                sleep 0.01
              done
              return 1
            }
            # One lesson: waits for its panel, screenshots it, makes the asked move, then each
            # further move at its obstacle's distance past the freeze. NAME OFFSET KEY...
            lesson() {
              local name=$1 offset=$2 k=1 key
              shift 2
              wait_freeze "$limit" || exit 1
              screenshot; cp "$ui" "$name.ui"
              echo "$name: frozen at $frozen_at m"
              press "$1"; shift
              for key in "$@"; do
                until_metres "$(sum "$(sum "$frozen_at" "$offset")" {{every}} "$k")"
                case $? in 0) ;; 2) return 0 ;; *) exit 1 ;; esac
                press "$key"; echo "$name: $key at $(metres) m"
                k=$((k + 1))
              done
              # The next lesson's panel is due at the obstacle after the one still ahead.
              limit=$(sum "$frozen_at" {{every}} $((k + 2)))
            }

            wait_ui "focus LicenceCanvas/Panel/Accept"; press Return
            wait_ui "focus StartCanvas/StartButton"; press Return
            wait_log "Game state Loadout entered"
            wait_ui "focus LoadoutCanvas/RunButton"; press Return
            wait_log "Game state Game entered"
            wait_control PauseButton
            limit=150
            # The walls: the first in the middle lane, then a pair in the side lanes, and so on.
            lesson lane {{At(10f)}} Left Right Left Right
            lesson jump {{At(2.6f)}} Up Up Up Up
            # The slide lesson's panel comes on time when the jump lesson was passed without a hit;
            # each slide begins where the panel stands before its bar.
            lesson slide {{At(1.5f, GameState.k_SlidePanelLead)}} Down Down Down Down Down Down Down Down
            # The finish panel, its control focused: Enter ends the tutorial.
            wait_ui "/FinishTuto/Finish" || exit 1
            wait_ui "focus GameCanvas/FinishTuto/Finish" || exit 1
            screenshot; cp "$ui" finish.ui; echo "finish: $(sed -n 2p finish.ui)"
            press Return
            wait_log "Game state Loadout entered"
            wait_ui "focus LoadoutCanvas/RunButton"
            kill -TERM "$app"; wait "$app"; echo "exit $?"
            """);

        output.WriteLine(run.Output);
        Assert.True(run.Output.Contains("exit 0", StringComparison.Ordinal), run.Describe());
        Assert.Empty(run.ErrorLines);
        var states = run.LogLines.Where(l => l.Contains("Game state ", StringComparison.Ordinal) && l.EndsWith(" entered", StringComparison.Ordinal))
            .Select(l => l[(l.IndexOf("Game state ", StringComparison.Ordinal) + 11)..^8]).ToArray();
        Assert.True(new[] { "Loadout", "Game", "Loadout" }.SequenceEqual(states), string.Join(", ", states) + "\n" + run.Describe());
        foreach (var lesson in new[] { "lane", "jump", "slide" })
        {
            Assert.Equal("focus -", File.ReadLines(Path.Combine(run.Dir, lesson + ".ui")).ElementAt(1));
        }
        Assert.EndsWith("/FinishTuto/Finish", File.ReadLines(Path.Combine(run.Dir, "finish.ui")).ElementAt(1), StringComparison.Ordinal);

        ReadyProfile.InDataFolder(run.DataDir, () =>
        {
            PlayerData.Create();
            Assert.True(PlayerData.instance!.licenceAccepted);
            Assert.True(PlayerData.instance.tutorialDone);
        });
        // The three lessons' panels and the finish panel.
        var shots = Directory.GetFiles(run.DataDir, "screenshot-*.png").Order(StringComparer.Ordinal).ToArray();
        Assert.True(shots.Length == 4, shots.Length + " screenshots\n" + run.Describe());
        StatisticsWindowTests.Keep(shots, "tutorial-by-keys");
    }
}
