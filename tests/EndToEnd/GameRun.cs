using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.IO;
using System.Linq;
using System.Threading.Tasks;

namespace Zorvik.EndToEnd;

/// <summary>
/// One run of the real executable with a data folder of its own: the command (usually the game under
/// a virtual display of this run's own), its exit status, what it printed, and its log file.
/// </summary>
internal sealed class GameRun : IDisposable
{
    /// <summary>Bounds only a hang; a run on a busy machine may take its time.</summary>
    private const int HangSeconds = 300;

    private VirtualDisplay? m_Display;

    /// <summary>The virtual display's screen (width x height x depth): large enough for the windows the run opens.</summary>
    public string Screen { get; init; } = VirtualDisplay.DefaultScreen;

    /// <summary>The virtual display's dots per inch: above 96 it is a high-density display.</summary>
    public int Dpi { get; init; } = VirtualDisplay.OrdinaryDpi;

    /// <param name="dataDir">The game's data folder (a folder of its own under <see cref="Dir"/> when not given).</param>
    public GameRun(string? dataDir = null)
    {
        Dir = Path.Combine(Path.GetTempPath(), "zorvik-e2e-" + Guid.NewGuid().ToString("N"));
        DataDir = dataDir ?? Path.Combine(Dir, "data");
        Directory.CreateDirectory(Dir);
        Directory.CreateDirectory(DataDir);
    }

    public string Dir { get; }

    public string DataDir { get; }

    public int ExitCode { get; private set; }

    public string Output { get; private set; } = "";

    public string Errors { get; private set; } = "";

    public string LogPath => Path.Combine(DataDir, "zorvik-run.log");

    public IReadOnlyList<string> LogLines => File.Exists(LogPath) ? File.ReadAllLines(LogPath) : [];

    public IEnumerable<string> ErrorLines => LogLines.Where(l => l.Contains("[error]", StringComparison.Ordinal));

    /// <summary>The game under its own virtual display, with <paramref name="args"/>.</summary>
    public void Game(params string[] args) => GameAt(Tools.GameExecutable, args);

    /// <summary>Another build of the game (a published one) under its own virtual display.</summary>
    public void GameAt(string executable, params string[] args) => Run(executable, args, onDisplay: true);

    /// <summary>
    /// Shell functions for driving scripts. <c>start_game ARGS...</c> starts the game in the background
    /// and waits for its window; <c>$app</c> is then the game's process and <c>$wid</c> its window.
    /// The game says after every frame which controls are on screen (<c>$ZORVIK_RUN_UI_PROBE</c>,
    /// written by the game's UiProbe), and the functions act on that, never on guessed pauses:
    /// <c>click NAME</c> waits until a usable control whose path of object names ends with NAME shows
    /// (the topmost of several), clicks its centre and waits until the game has seen the release
    /// (<c>click X Y</c> clicks a point of the window, for tests of the pointer itself);
    /// <c>press KEY</c> holds a key for a frame and waits until the game has seen it go up;
    /// <c>screenshot</c> presses F12 and waits until the picture is written;
    /// <c>wait_seconds S</c> until the game's clock has gone on by S seconds (what a run's pace follows;
    /// while the clock stands, as many frames as that is at 60 a second);
    /// <c>wait_control NAME</c> waits until that control is usable; <c>wait_ui TEXT</c> until a line
    /// of what the game said holds TEXT (<c>wait_ui " 960x540"</c>); <c>wait_frames N</c> until the game
    /// has drawn N more frames; <c>wait_log TEXT</c> until a log line after the last one waited for
    /// holds TEXT (for instance <c>wait_log "Game state Loadout entered"</c>).
    /// <c>accept_consent</c> presses Accept on the data-consent screen of a new profile.
    /// </summary>
    private const string StartGameFunction = """
        ui="$ZORVIK_RUN_UI_PROBE"

        start_game() {
          local log="$ZORVIK_RUN_DATA_DIR/zorvik-run.log" shown
          shown=$(first_frames "$log")
          log_seen=$(wc -l < "$log" 2>/dev/null || echo 0)
          rm -f "$ui"
          "$GAME" "$@" &
          app=$!
          wid=""
          # Ready once the window is there and the game has drawn into it (its log says so). Where the
          # log cannot be written the window alone has to do, after a while.
          for i in $(seq 1200); do
            if ! kill -0 "$app" 2>/dev/null; then echo "the game exited before its window showed" >&2; wait "$app"; exit 1; fi
            [ -z "$wid" ] && wid=$(xdotool search --name "Zorvik Run" 2>/dev/null | head -1)
            if [ -n "$wid" ] && { [ "$(first_frames "$log")" -gt "$shown" ] || [ "$i" -gt 600 ]; }; then break; fi
            sleep 0.1
          done
          if [ -z "$wid" ]; then echo "no game window" >&2; kill "$app"; exit 1; fi
          wait_frames 2
        }

        first_frames() { local n; n=$(grep -c "First frame shown" "$1" 2>/dev/null); echo "${n:-0}"; }

        # The number of the last frame the game finished (0 before its first).
        ui_frame() { local word frame; read -r word frame _ < "$ui" 2>/dev/null; echo "${frame:-0}"; }

        # Until the game's clock has gone on by SECONDS, or (its clock standing, paused) as many
        # frames as that takes at 60 a second.
        wait_seconds() {
          local until; until=$(awk -v s="$1" 'NR == 1 { printf "%s %d", $4 + s, $2 + int(s * 60 + 0.999); exit }' "$ui" 2>/dev/null)
          for _ in $(seq 6000); do
            awk -v u="${until:-0 0}" 'NR == 1 { split(u, w, " "); exit !($4 >= w[1] || $2 >= w[2]) }' "$ui" 2>/dev/null && return 0
            kill -0 "$app" 2>/dev/null || return 1
            sleep 0.02
          done
          echo "wait_seconds: the game drew no frame for 120 s" >&2
          return 1
        }

        # Bounded only against a hang (120 s); a game that exited draws no more frames.
        wait_frames() {
          local until=$(( $(ui_frame) + ${1:-1} ))
          for _ in $(seq 6000); do
            [ "$(ui_frame)" -ge "$until" ] && return 0
            kill -0 "$app" 2>/dev/null || return 1
            sleep 0.02
          done
          echo "wait_frames: the game drew no frame for 120 s" >&2
          return 1
        }

        # "X Y" of the centre of the usable control whose path ends with NAME, once it shows.
        control_at() {
          local at
          for _ in $(seq 6000); do
            at=$(awk -v name="$1" '
              $5 == "on" {
                path = $0; for (i = 0; i < 5; i++) sub(/^[^ ]+ /, "", path)
                if (path == name || substr(path, length(path) - length(name)) == "/" name) at = ($1 + int($3 / 2)) " " ($2 + int($4 / 2))
              }
              END { if (at != "") print at }' "$ui" 2>/dev/null)
            if [ -n "$at" ]; then echo "$at"; return 0; fi
            kill -0 "$app" 2>/dev/null || { echo "control_at: the game exited before '$1' showed" >&2; return 1; }
            sleep 0.02
          done
          echo "control_at: no usable control named '$1' in 120 s" >&2
          return 1
        }

        wait_control() { control_at "$1" > /dev/null; }

        # Until a line of the probe holds TEXT: a state, like "focus Canvas/Name field" or " 960x540".
        wait_ui() {
          for _ in $(seq 6000); do
            grep -q -F -- "$1" "$ui" 2>/dev/null && return 0
            kill -0 "$app" 2>/dev/null || { echo "wait_ui: the game exited before '$1'" >&2; return 1; }
            sleep 0.02
          done
          echo "wait_ui: no '$1' from the game in 120 s" >&2
          return 1
        }

        click() {
          local x y
          if [ $# -eq 2 ]; then x=$1; y=$2; else read -r x y < <(control_at "$1") || return 1; [ -n "$x" ] || return 1; fi
          # Held for two frames, as a hand clicks: the frame between the two events has seen the
          # button down, however late the event came. (Clicks shorter than a frame are InputTests'.)
          xdotool mousemove --window "$wid" "$x" "$y"; wait_frames 2
          xdotool mousedown 1; wait_frames 2
          xdotool mouseup 1; wait_frames 2
        }

        press() { xdotool keydown "$1"; wait_frames 1; xdotool keyup "$1"; wait_frames 2; }

        # F12, and waits until the game says it wrote the picture (into the data folder).
        screenshot() { press F12; wait_log "Screenshot written"; }

        # Bounded only against a hang: a busy machine may take long, and a missing line says so on stderr.
        wait_log() {
          local log="$ZORVIK_RUN_DATA_DIR/zorvik-run.log" at
          for _ in $(seq 1200); do
            at=$(tail -n +"$((log_seen + 1))" "$log" 2>/dev/null | grep -n -m1 -F -- "$1" | cut -d: -f1)
            if [ -n "$at" ]; then log_seen=$((log_seen + at)); return 0; fi
            sleep 0.1
          done
          echo "wait_log: no log line with '$1' in 120 s" >&2
          return 1
        }

        # On a profile that has not accepted the data consent the start screen shows it first: Accept.
        accept_consent() { click Accept; }

        """;

    /// <summary>
    /// A shell script under its own virtual display; the script finds the game in $GAME. With
    /// <paramref name="soundCapture"/>, what the game plays is recorded there (<see cref="Tools.AudioCapture"/>).
    /// </summary>
    public void Script(string script, string? soundCapture = null)
    {
        string path = Path.Combine(Dir, "drive.sh");
        File.WriteAllText(path, "set -u\n" + StartGameFunction + script);
        if (soundCapture == null)
        {
            Run("bash", [path], onDisplay: true);
        }
        else
        {
            Run(Tools.AudioCapture, [soundCapture, "bash", path], onDisplay: true);
        }
    }

    /// <summary>
    /// Runs <paramref name="program"/> in <see cref="Dir"/> with the game's data folder, and with
    /// <paramref name="onDisplay"/> under this run's own virtual display; its own exit status is kept.
    /// </summary>
    public void Run(string program, string[] args, int timeoutSeconds = HangSeconds, bool onDisplay = false)
    {
        var start = new ProcessStartInfo(program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = Dir,
        };
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }
        start.Environment["ZORVIK_RUN_DATA_DIR"] = DataDir;
        start.Environment["GAME"] = Tools.GameExecutable;
        start.Environment["ZORVIK_RUN_UI_PROBE"] = Path.Combine(Dir, "ui-probe.txt");
        if (onDisplay)
        {
            m_Display ??= VirtualDisplay.Start(Screen, Dpi);
            start.Environment["DISPLAY"] = m_Display.Name;
            start.Environment.Remove("XAUTHORITY");
            start.Environment.Remove("WAYLAND_DISPLAY");
        }
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeoutSeconds * 1000))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            throw new TimeoutException(program + " did not finish in " + timeoutSeconds + " s; output so far:\n" + output.Result + errors.Result);
        }
        // Whatever it started in the background and left running still holds its output open.
        if (!Task.WaitAll([output, errors], 60_000))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException(program + " exited but left a process running that holds its output");
        }
        Output = output.Result;
        Errors = errors.Result;
        ExitCode = process.ExitCode;
    }

    /// <summary>Everything worth seeing when an assertion fails.</summary>
    public string Describe() => "exit " + ExitCode + "\n--- stdout\n" + Output + "\n--- stderr\n" + Errors + "\n--- log\n" + string.Join("\n", LogLines);

    public void Dispose()
    {
        m_Display?.Dispose();
        try
        {
            Directory.Delete(Dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
