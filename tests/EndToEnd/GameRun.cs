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
    /// Shell functions for driving scripts: <c>start_game ARGS...</c> starts the game in the background
    /// and waits for its window; <c>$app</c> is then the game's process and <c>$wid</c> its window.
    /// <c>accept_consent</c> presses Accept on the data-consent screen of a new profile.
    /// <c>wait_log TEXT</c> waits until a log line after the last one waited for holds TEXT, for
    /// instance <c>wait_log "Game state Loadout entered"</c>; prefer it to a sleep of a guessed length.
    /// </summary>
    private const string StartGameFunction = """
        start_game() {
          local log="$ZORVIK_RUN_DATA_DIR/zorvik-run.log" shown
          shown=$(first_frames "$log")
          log_seen=$(wc -l < "$log" 2>/dev/null || echo 0)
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
          sleep 0.6
        }

        first_frames() { local n; n=$(grep -c "First frame shown" "$1" 2>/dev/null); echo "${n:-0}"; }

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
        accept_consent() {
          xdotool mousemove --window "$wid" 470 590; sleep 0.1; xdotool mousedown 1; sleep 0.06; xdotool mouseup 1; sleep 0.3
        }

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
