/*
 * Turns the argument array into one object holding the choices for a run: window and frame
 * settings go into the desktop options, the rest into properties that only this class can set.
 * Parse walks the array from left to right and stops at the first mistake, so a caller gets either
 * a filled object or null with a message. Options that take a value fetch it through a local
 * function that may move the loop index on, and two helpers check sizes and counts. Requests such
 * as help, version or export are only recorded here; acting on them is left to the caller.
 */
using System;
using System.Globalization;
using Zorvik.Engine;
using Zorvik.Engine.Desktop;
using Zorvik.Game;

namespace Zorvik.Run;

/// <summary>The executable's options, read from its arguments.</summary>
public sealed class CommandLine
{
    /// <summary>
    /// The indentation of the closing quotes is stripped from each line, so moving them changes the
    /// printed margin. Parse does not read this text: an option added to its switch has to be
    /// described here by hand.
    /// </summary>
    public const string Usage = """
        Usage: ZorvikRun [options]
          --window WIDTHxHEIGHT  window size in pixels (default 1280x720)
          --fullscreen           start in fullscreen (F11 or Alt+Enter toggles it)
          --frames N             quit after N frames
          --screenshot PATH      with --frames: write a PNG of the last frame to PATH before quitting
          --seed N               seed for the next run
          --ads MODE             the house ads: fill (default), no-fill (every load fails), off (no banner or interstitial)
          --autopilot            the game plays itself (any key gives it back)
          --store fail-init      the sandbox store never starts (to try the premium panel's failures)
          --store decline        the sandbox store declines every payment
          --verify-replay FILE   replay a recorded run without a window; exit 0 if it matches, 1 if not, 2 if unreadable
          --no-vsync             do not wait for the display between frames
          --max-fps N            at most N frames per second
          --test-scene           show the test scene instead of the game
          --showcase             show the shipped content (a theme's track, coins, a character)
          --scene NAME           open that scene (a game scene, or a content preview: preview-characters, preview-run-day, ...)
          --export-stats FILE    write the run history as CSV to FILE and quit
          --version              print the game's version and quit
          --help                 show this help
        Keys: Left/Right or A/D change lane; Up, W or Space jump; Down, S, Shift or Ctrl slide;
          Enter or Space press the highlighted button; Escape pauses, or closes a panel;
          F11 fullscreen; F12 screenshot.
        """;

    /// <summary>What the executable prints for --version; also its window title.</summary>
    public static string NameAndVersion => Program.ProductName + " " + Application.version;

    /// <summary>
    /// The object is fixed but its contents are not: Parse writes into it as options are met, and a
    /// setting without an option on the command line keeps the default of DesktopOptions.
    /// </summary>
    public DesktopOptions Desktop { get; } = new() { Title = NameAndVersion };

    /// <summary>
    /// Null when no seed was given, which keeps 0 and negative numbers usable as real seeds.
    /// </summary>
    public int? Seed { get; private set; }

    public AdsMode Ads { get; private set; } = AdsMode.FILL;

    public bool Help { get; private set; }

    public bool Version { get; private set; }

    public bool TestScene { get; private set; }

    public string? Scene { get; private set; }

    public bool Showcase { get; private set; }

    public bool Autopilot { get; private set; }

    public StoreMode Store { get; private set; } = StoreMode.NORMAL;

    /// <summary>Where --export-stats writes the run history, or null.</summary>
    public string? ExportStats { get; private set; }

    /// <summary>
    /// Null unless the option was given, otherwise a non-empty path; whether the file exists or can
    /// be read is not checked during parsing.
    /// </summary>
    public string? VerifyReplay { get; private set; }

    /// <summary>Reads the arguments; a mistake is reported in <paramref name="error"/> and answers null.</summary>
    public static CommandLine? Parse(string[] args, out string? error)
    {
        var c = new CommandLine();
        error = null;
        // A repeated option overwrites the earlier one, so "--seed 1 --seed 2" leaves 2. The index
        // also moves inside Value(), which is how a separate value is kept from being read as an
        // option.
        for (int i = 0; i < args.Length; i++)
        {
            string arg = args[i];
            string? inline = null;
            int eq = arg.IndexOf('=', StringComparison.Ordinal);
            // Splits at the first equals sign only: "--screenshot=a=b.png" becomes the option
            // "--screenshot" with the value "a=b.png". Without an equals sign eq is -1 and the
            // argument stays whole.
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 0)
            {
                inline = arg[(eq + 1)..];
                arg = arg[..eq];
            }
            // Returns the inline value if there is one, otherwise consumes the next argument, or
            // gives null at the end of the array. Since it can advance the index, call it only
            // once per option. The next argument is taken whatever it starts with, which lets
            // "--seed -5" work.
            string? Value()
            {
                if (inline != null)
                {
                    return inline;
                }
                return i + 1 < args.Length ? args[++i] : null;
            }
            switch (arg)
            {
                case "--help" or "-h":
                    // Parsing carries on after this flag, so a mistake further along still answers
                    // null instead of an object with Help set.
                    c.Help = true;
                    break;
                case "--version":
                    c.Version = true;
                    break;
                case "--fullscreen":
                    c.Desktop.Fullscreen = true;
                    break;
                case "--no-vsync":
                    c.Desktop.VSync = false;
                    break;
                case "--test-scene":
                    c.TestScene = true;
                    break;
                case "--verify-replay":
                    c.VerifyReplay = Value();
                    // Catches both a missing value (null at the end of the arguments) and an empty
                    // one, as in "--verify-replay=".
                    if (string.IsNullOrEmpty(c.VerifyReplay))
                    {
                        error = "--verify-replay needs the path of a replay file";
                        return null;
                    }
                    break;
                case "--autopilot":
                    c.Autopilot = true;
                    break;
                case "--showcase":
                    c.Showcase = true;
                    break;
                case "--scene":
                    c.Scene = Value();
                    if (string.IsNullOrEmpty(c.Scene))
                    {
                        error = "--scene needs a scene name";
                        return null;
                    }
                    break;
                case "--window":
                    if (!TryParseSize(Value(), out int w, out int h))
                    {
                        error = "--window needs a size such as 1280x720";
                        return null;
                    }
                    c.Desktop.Width = w;
                    c.Desktop.Height = h;
                    break;
                case "--frames":
                    // The minimum of 1 keeps 0 free to mean that no frame count was given, which
                    // the check after the loop relies on.
                    if (!TryParseCount(Value(), 1, out int frames))
                    {
                        error = "--frames needs a number of frames (1 or more)";
                        return null;
                    }
                    c.Desktop.Frames = frames;
                    break;
                case "--max-fps":
                    if (!TryParseCount(Value(), 1, out int fps))
                    {
                        error = "--max-fps needs a number of frames per second (1 or more)";
                        return null;
                    }
                    c.Desktop.MaxFps = fps;
                    break;
                case "--screenshot":
                    string? path = Value();
                    if (string.IsNullOrWhiteSpace(path))
                    {
                        error = "--screenshot needs the path of a PNG file";
                        return null;
                    }
                    c.Desktop.ScreenshotPath = path;
                    break;
                case "--store":
                    // A missing value is null and lands in default with the unknown words. The
                    // inner breaks leave only this switch, so the outer case needs its own break
                    // after it.
                    switch (Value())
                    {
                        case "fail-init":
                            c.Store = StoreMode.FAIL_INIT;
                            break;
                        case "decline":
                            c.Store = StoreMode.DECLINE;
                            break;
                        default:
                            error = "--store needs fail-init or decline";
                            return null;
                    }
                    break;
                case "--ads":
                    switch (Value())
                    {
                        case "fill":
                            c.Ads = AdsMode.FILL;
                            break;
                        case "no-fill":
                            c.Ads = AdsMode.NO_FILL;
                            break;
                        case "off":
                            c.Ads = AdsMode.OFF;
                            break;
                        default:
                            error = "--ads needs fill, no-fill or off";
                            return null;
                    }
                    break;
                case "--export-stats":
                    c.ExportStats = Value();
                    if (string.IsNullOrWhiteSpace(c.ExportStats))
                    {
                        error = "--export-stats needs the path of a CSV file";
                        return null;
                    }
                    break;
                case "--seed":
                    // Unlike the counts, a seed may carry a sign. A number outside the int range,
                    // such as 2147483648, fails here and is reported like any other bad text.
                    if (!int.TryParse(Value(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int seed))
                    {
                        error = "--seed needs a whole number";
                        return null;
                    }
                    c.Seed = seed;
                    break;
                default:
                    // Quotes args[i] rather than arg, so the message shows the argument as typed,
                    // including any "=value" that was split off.
                    error = "Unknown option " + args[i];
                    return null;
            }
        }
        // Checked only after the loop so that --screenshot and --frames may come in either order.
        if (c.Desktop.ScreenshotPath != null && c.Desktop.Frames == 0)
        {
            error = "--screenshot needs --frames (the screenshot is of the last frame)";
            return null;
        }
        return c;
    }

    private static bool TryParseSize(string? text, out int width, out int height)
    {
        // Both outputs need a value up front because the chain below can stop before either
        // TryParse has run.
        width = height = 0;
        var parts = text?.Split('x', 'X');
        // Null text fails the pattern, as does "1280x720x2" with its three parts.
        // NumberStyles.None admits digits only, so signs and spaces are refused. The limits are
        // inclusive: 320x180 passes, 319x180 does not.
        return parts is { Length: 2 }
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width >= 320 && height >= 180 && width <= 16384 && height <= 16384;
    }

    /// <summary>
    /// Takes digits only; null, "-5" and numbers too large for an int give false. A number below
    /// min also gives false but still sits in value, so use value only after a true result.
    /// </summary>
    private static bool TryParseCount(string? text, int min, out int value)
        => int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value) && value >= min;
}
