/*
 * Turns the argument array into one object of start-up settings, driven by a single table of
 * options. Parse walks the arguments from left to right, looks each name up in the table and runs
 * that entry's delegate, which checks the text and stores it in the object being built. A delegate
 * answers null for success or an error message, and the first message ends the parse without an
 * object. The usage text is built from the same table, which must stay declared above Usage
 * because static initialisers run in textual order.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using System.Text;
using Zorvik.Engine;
using Zorvik.Engine.Desktop;
using Zorvik.Game;

namespace Zorvik.Run;

/// <summary>The executable's options, read from its arguments.</summary>
public sealed class CommandLine
{
    /// <summary>
    /// Every option, the one place each is written: its name, the value it takes (none for a
    /// switch), its line of help, and what it sets (an error message when the value will not do).
    /// The usage text is made from it; the README's table of options is checked against it.
    /// </summary>
    public static readonly IReadOnlyList<Option> Options =
    [
        new("--window", "WIDTHxHEIGHT", "window size in pixels (default 1280x720)", (c, v) =>
        {
            // A missing value arrives as null and fails here like a malformed one; the width and
            // height are stored only once both have passed.
            if (!TryParseSize(v, out int w, out int h))
            {
                return "--window needs a size such as 1280x720";
            }
            (c.Desktop.Width, c.Desktop.Height) = (w, h);
            return null;
        }),
        new("--fullscreen", null, "start in fullscreen (F11 or Alt+Enter toggles it)", (c, _) => Set(() => c.Desktop.Fullscreen = true)),
        new("--frames", "N", "quit after N frames", (c, v) =>
            TryParseCount(v, 1, out int n) ? Set(() => c.Desktop.Frames = n) : "--frames needs a number of frames (1 or more)"),
        new("--screenshot", "PATH", "with --frames: write a PNG of the last frame to PATH before quitting", (c, v) =>
            string.IsNullOrWhiteSpace(v) ? "--screenshot needs the path of a PNG file" : Set(() => c.Desktop.ScreenshotPath = v)),
        new("--seed", "N", "seed for the next run", (c, v) =>
            int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int seed) ? Set(() => c.Seed = seed) : "--seed needs a whole number"),
        new("--ads", "MODE", "the house ads: fill (default), no-fill (every load fails), off (no banner or interstitial)", (c, v) => v switch
        {
            "fill" => Set(() => c.Ads = AdsMode.FILL),
            "no-fill" => Set(() => c.Ads = AdsMode.NO_FILL),
            "off" => Set(() => c.Ads = AdsMode.OFF),
            _ => "--ads needs fill, no-fill or off",
        }),
        new("--autopilot", null, "the game plays itself (any key gives it back)", (c, _) => Set(() => c.Autopilot = true)),
        new("--store", "MODE", "the sandbox store: fail-init (it never starts) or decline (it declines every payment), to try the premium panel's failures", (c, v) => v switch
        {
            "fail-init" => Set(() => c.Store = StoreMode.FAIL_INIT),
            "decline" => Set(() => c.Store = StoreMode.DECLINE),
            _ => "--store needs fail-init or decline",
        }),
        new("--verify-replay", "FILE", "replay a recorded run without a window; exit 0 if it matches, 1 if not, 2 if unreadable", (c, v) =>
            string.IsNullOrEmpty(v) ? "--verify-replay needs the path of a replay file" : Set(() => c.VerifyReplay = v)),
        new("--no-vsync", null, "do not wait for the display between frames", (c, _) => Set(() => c.Desktop.VSync = false)),
        new("--max-fps", "N", "at most N frames per second", (c, v) =>
            TryParseCount(v, 1, out int fps) ? Set(() => c.Desktop.MaxFps = fps) : "--max-fps needs a number of frames per second (1 or more)"),
        new("--test-scene", null, "show the test scene instead of the game", (c, _) => Set(() => c.TestScene = true)),
        new("--showcase", null, "show the shipped content (a theme's track, coins, a character)", (c, _) => Set(() => c.Showcase = true)),
        new("--scene", "NAME", "open that scene (a game scene, or a content preview: preview-characters, preview-run-day, ...)", (c, v) =>
            string.IsNullOrEmpty(v) ? "--scene needs a scene name" : Set(() => c.Scene = v)),
        new("--export-stats", "FILE", "write the run history as CSV to FILE and quit", (c, v) =>
            string.IsNullOrWhiteSpace(v) ? "--export-stats needs the path of a CSV file" : Set(() => c.ExportStats = v)),
        new("--version", null, "print the game's version and quit", (c, _) => Set(() => c.Version = true)),
        new("--help", null, "show this help (also -h)", (c, _) => Set(() => c.Help = true)),
    ];

    /// <summary>What --help prints: every option of <see cref="Options"/> with its help, then the keys.</summary>
    public static string Usage { get; } = MakeUsage();

    /// <summary>What the executable prints for --version; also its window title.</summary>
    public static string NameAndVersion => Program.ProductName + " " + Application.version;

    /// <summary>
    /// Filled by the delegates during Parse. Program then merges the stored display settings into
    /// it: fullscreen is or-ed, vsync is and-ed, and a MaxFps of 0 takes the stored cap.
    /// </summary>
    public DesktopOptions Desktop { get; } = new() { Title = NameAndVersion };

    /// <summary>
    /// Null when --seed was not given, so 0 and negative numbers remain usable seeds.
    /// </summary>
    public int? Seed { get; private set; }

    public AdsMode Ads { get; private set; } = AdsMode.FILL;

    /// <summary>
    /// Program tests this before Version, so with both given only the usage is printed.
    /// </summary>
    public bool Help { get; private set; }

    public bool Version { get; private set; }

    public bool TestScene { get; private set; }

    /// <summary>
    /// Program looks at this first, then Showcase, then TestScene, so a named scene wins when
    /// several are given. A name that can't be loaded ends the program with status 2.
    /// </summary>
    public string? Scene { get; private set; }

    public bool Showcase { get; private set; }

    public bool Autopilot { get; private set; }

    public StoreMode Store { get; private set; } = StoreMode.NORMAL;

    /// <summary>Where --export-stats writes the run history, or null.</summary>
    public string? ExportStats { get; private set; }

    /// <summary>
    /// When set, Program returns the verifier's exit status before it applies Seed or creates the
    /// desktop host.
    /// </summary>
    public string? VerifyReplay { get; private set; }

    /// <summary>Reads the arguments; a mistake is reported in <paramref name="error"/> and answers null.</summary>
    public static CommandLine? Parse(string[] args, out string? error)
    {
        var c = new CommandLine();
        error = null;
        for (int i = 0; i < args.Length; i++)
        {
            string arg = args[i];
            string? inline = null;
            int eq = arg.IndexOf('=', StringComparison.Ordinal);
            // Splits --name=value at the first '=', so the value may contain more of them:
            // --export-stats=a=b.csv gives the value a=b.csv.
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 0)
            {
                inline = arg[(eq + 1)..];
                arg = arg[..eq];
            }
            var option = Find(arg == "-h" ? "--help" : arg);
            if (option == null)
            {
                // Quotes the argument as typed, since arg may have lost its =value part by now.
                error = "Unknown option " + args[i];
                return null;
            }
            string? value = null;
            if (option.Value != null)
            {
                // An inline value leaves the index alone, even an empty one as in --scene=.
                // Otherwise the next argument is consumed as it stands, leading dash included,
                // which is what lets --seed -5 work. With nothing left the value is null, and the
                // option's own delegate refuses it with its message.
                value = inline ?? (i + 1 < args.Length ? args[++i] : null);
            }
            else if (inline != null)
            {
                // Refuses a switch written with a value, such as --fullscreen=1, instead of
                // dropping the value silently.
                error = option.Name + " takes no value";
                return null;
            }
            // An option given twice is applied twice, so the later value stands.
            error = option.Apply(c, value);
            if (error != null)
            {
                return null;
            }
        }
        // Checked after the loop because the two options may come in either order. The delegate of
        // --frames refuses anything below 1, so 0 here means it was not given.
        if (c.Desktop.ScreenshotPath != null && c.Desktop.Frames == 0)
        {
            error = "--screenshot needs --frames (the screenshot is of the last frame)";
            return null;
        }
        return c;
    }

    /// <summary>One option: <see cref="Value"/> names what follows it (null for a switch); <see cref="Apply"/> sets it or says what is wrong.</summary>
    public sealed record Option(string Name, string? Value, string Help, Func<CommandLine, string?, string?> Apply)
    {
        /// <summary>How the option is written with its value, as in the usage text and the README.</summary>
        public string Synopsis => Value == null ? Name : Name + " " + Value;
    }

    /// <summary>
    /// Names must match exactly, case included; null tells Parse that the option is unknown.
    /// </summary>
    private static Option? Find(string name)
    {
        foreach (var option in Options)
        {
            if (option.Name == name)
            {
                return option;
            }
        }
        return null;
    }

    /// <summary>Does what an option sets; no error.</summary>
    private static string? Set(Action set)
    {
        set();
        // The constant null lets an assignment stand as an expression in a conditional or switch
        // arm whose other arms are error messages.
        return null;
    }

    private static string MakeUsage()
    {
        int column = 0;
        foreach (var option in Options)
        {
            column = Math.Max(column, option.Synopsis.Length);
        }
        var text = new StringBuilder("Usage: ZorvikRun [options]\n");
        foreach (var option in Options)
        {
            // Pads each synopsis to the widest plus two, so the help lines up. The widest,
            // --window WIDTHxHEIGHT, has 21 characters, so each is padded to 23 and the help
            // begins after 25, counting the indent.
            text.Append("  ").Append(option.Synopsis.PadRight(column + 2)).Append(option.Help).Append('\n');
        }
        // The raw literal drops the indentation of its closing quotes and ends without a line
        // break, which the WriteLine calls in Program add.
        text.Append("""
            Keys: Left/Right or A/D change lane; Up, W or Space jump; Down, S, Shift or Ctrl slide;
              Enter or Space press the highlighted button; Escape pauses, or closes a panel;
              F11 fullscreen; F12 screenshot.
            """);
        return text.ToString();
    }

    /// <summary>
    /// Accepts two bare numbers around one x or X, from 320x180 to 16384x16384 inclusive. On
    /// failure the outputs may hold a partial result (300x720 leaves 300 and 720), so callers must
    /// use them only when the answer is true.
    /// </summary>
    private static bool TryParseSize(string? text, out int width, out int height)
    {
        // Both outputs need a value up front, because the chain of conditions can stop before
        // either number is parsed.
        width = height = 0;
        var parts = text?.Split('x', 'X');
        return parts is { Length: 2 }
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width >= 320 && height >= 180 && width <= 16384 && height <= 16384;
    }

    /// <summary>
    /// NumberStyles.None admits digits only, so signs, spaces, null and numbers too large for an
    /// int fail. With min 1, "0" parses but is still refused.
    /// </summary>
    private static bool TryParseCount(string? text, int min, out int value)
        => int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value) && value >= min;
}
