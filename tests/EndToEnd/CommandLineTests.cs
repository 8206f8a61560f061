/*
 * Hands argument arrays to CommandLine.Parse and checks both ways it can end: options with a null
 * error, or null options with a message. One further test holds the option list, the usage text
 * and the README's table to each other, so an option added or reworded in one place has to be
 * changed in the others too.
 */
using Xunit;
using Zorvik.Game;
using Zorvik.Run;

namespace Zorvik.EndToEnd;

public class CommandLineTests
{
    [Fact]
    public void Reads_every_option()
    {
        // Mixes the two ways to give a value, "--frames=30" and "--seed -7"; the latter also shows
        // that a value may begin with a dash. --frames has to be here because --screenshot is
        // refused without it.
        var c = CommandLine.Parse(["--window", "1600x900", "--fullscreen", "--frames=30", "--screenshot", "out.png", "--seed", "-7", "--no-vsync", "--max-fps", "144"], out var error);

        Assert.Null(error);
        Assert.NotNull(c);
        Assert.Equal((1600, 900), (c.Desktop.Width, c.Desktop.Height));
        Assert.True(c.Desktop.Fullscreen);
        Assert.Equal(30, c.Desktop.Frames);
        Assert.Equal("out.png", c.Desktop.ScreenshotPath);
        Assert.Equal(-7, c.Seed);
        Assert.False(c.Desktop.VSync);
        Assert.Equal(144, c.Desktop.MaxFps);
    }

    /// <summary>
    /// The row with no arguments leaves args empty, so it pins FILL as the default.
    /// </summary>
    [Theory]
    [InlineData(AdsMode.FILL)]
    [InlineData(AdsMode.NO_FILL, "--ads", "no-fill")]
    [InlineData(AdsMode.OFF, "--ads=off")]
    public void Reads_how_the_house_ads_serve(AdsMode mode, params string[] args)
    {
        Assert.Equal(mode, CommandLine.Parse(args, out _)!.Ads);
    }

    [Fact]
    public void Defaults_are_a_720p_window_with_vsync_running_until_closed()
    {
        var c = CommandLine.Parse([], out _)!;

        // Frames is 0 when no limit was given. A typed "--frames 0" is refused, so 0 cannot come
        // from the user. Seed stays null, which keeps "no seed" distinct from a seed of 0.
        Assert.Equal((1280, 720, true, 0, null), (c.Desktop.Width, c.Desktop.Height, c.Desktop.VSync, c.Desktop.Frames, c.Seed));
    }

    [Theory]
    [InlineData(Zorvik.Game.StoreMode.FAIL_INIT, "--store", "fail-init")]
    [InlineData(Zorvik.Game.StoreMode.DECLINE, "--store=decline")]
    [InlineData(Zorvik.Game.StoreMode.NORMAL)]
    public void The_sandbox_store_can_be_told_to_fail(Zorvik.Game.StoreMode expected, params string[] args)
    {
        Assert.Equal(expected, CommandLine.Parse(args, out _)!.Store);
    }

    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")] // finds the repository as the published-game tests do
    public void The_readme_lists_every_option_once_as_the_usage_does()
    {
        var readme = System.IO.File.ReadAllLines(System.IO.Path.Combine(PublishedGame.RepositoryRoot, "README.md"));
        var listed = new System.Collections.Generic.List<string>();
        foreach (var line in readme)
        {
            if (line.StartsWith("| `--", System.StringComparison.Ordinal))
            {
                // Index 3 is just past the opening "| `", and the slice ends at the next backtick:
                // "| `--seed N` | ..." would give "--seed N".
                listed.Add(line[3..line.IndexOf('`', 3)]);
            }
        }
        var options = System.Linq.Enumerable.ToList(System.Linq.Enumerable.Select(CommandLine.Options, o => o.Synopsis));

        // Compares order as well as content, so a row that is missing, repeated or moved in the
        // README fails.
        Assert.Equal(options, listed);
        foreach (var synopsis in options)
        {
            // The line break and two spaces before, and the space after, make the synopsis match
            // only as the start of its own usage line, not inside another option's text.
            Assert.Contains("\n  " + synopsis + " ", CommandLine.Usage, System.StringComparison.Ordinal);
        }
    }

    /// <summary>
    /// The first value is the message, the rest are the arguments. A missing, malformed or
    /// out-of-range value of one option gives the same message: "1280", "10x10" and nothing at all
    /// for --window.
    /// </summary>
    [Theory]
    [InlineData("--fullscreen takes no value", "--fullscreen=yes")]
    [InlineData("--window needs a size such as 1280x720", "--window", "1280")]
    [InlineData("--window needs a size such as 1280x720", "--window", "10x10")]
    [InlineData("--window needs a size such as 1280x720", "--window")]
    [InlineData("--frames needs a number of frames (1 or more)", "--frames", "0")]
    [InlineData("--frames needs a number of frames (1 or more)", "--frames", "ten")]
    [InlineData("--seed needs a whole number", "--seed", "1.5")]
    [InlineData("--ads needs fill, no-fill or off", "--ads", "sometimes")]
    [InlineData("--ads needs fill, no-fill or off", "--ads")]
    [InlineData("--screenshot needs --frames (the screenshot is of the last frame)", "--screenshot", "a.png")]
    [InlineData("--screenshot needs the path of a PNG file", "--frames", "3", "--screenshot")]
    [InlineData("--store needs fail-init or decline", "--store", "broke")]
    [InlineData("--store needs fail-init or decline", "--store")]
    [InlineData("Unknown option --windowed", "--windowed")]
    public void Mistakes_are_named(string expected, params string[] args)
    {
        Assert.Null(CommandLine.Parse(args, out var error));
        Assert.Equal(expected, error);
    }
}
