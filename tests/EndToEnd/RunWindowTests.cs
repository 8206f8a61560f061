/*
 * Plays the game by script from the consent to a run's first moments, then checks the error lines
 * and the one screenshot the script takes. The picture is judged by counting pixels of a colour in
 * fixed rectangles, so small drawing differences pass but a missing HUD does not.
 */
using System.IO;
using System.Linq;
using Xunit;

namespace Zorvik.EndToEnd;

/// <summary>The real game in its window, from the start button into a run, with the content as shipped.</summary>
public class RunWindowTests
{
    private static bool IsWhite((byte R, byte G, byte B) p) => p.R > 235 && p.G > 235 && p.B > 235;

    /// <summary>
    /// The low blue keeps white out: (255, 255, 255) fails on green and on blue, (250, 200, 40)
    /// passes.
    /// </summary>
    private static bool IsCoinGold((byte R, byte G, byte B) p) => p.R > 220 && p.G > 160 && p.G < 225 && p.B < 80;

    [NeedsFact(Needs.Input)]
    public void Start_then_Run_opens_the_run_with_its_HUD_and_nothing_goes_wrong()
    {
        using var run = new GameRun();

        run.Script("""
            start_game --max-fps 60
            accept_consent
            click StartButton
            wait_log "Game state Loadout entered"
            click RunButton
            wait_log "Game state Game entered"
            wait_control PauseButton
            # Past the screen's fade from the loadout (0.3 s: at most 60 frames a second, 30 are more).
            wait_frames 30
            screenshot
            kill "$app"
            wait "$app" || true
            """);

        Assert.Empty(run.ErrorLines);
        var shot = Assert.Single(Directory.GetFiles(run.DataDir, "screenshot-*.png"));
        var image = PngImage.Load(shot);
        // The rectangles below are absolute pixel positions, which hold at this size alone.
        Assert.Equal((1280, 720), (image.Width, image.Height));

        // The end bounds are exclusive: the hearts' rectangle is 180 x 50 = 9000 pixels, of which
        // more than a sixth must be white.
        int Count(System.Func<(byte, byte, byte), bool> test, int x0, int x1, int y0, int y1)
        {
            int n = 0;
            for (int y = y0; y < y1; y++)
            {
                for (int x = x0; x < x1; x++)
                {
                    n += test(image[x, y]) ? 1 : 0;
                }
            }
            return n;
        }

        // Three white hearts at the top right, the coin counter's gold coin at the top left.
        Assert.True(Count(p => IsWhite(p), 1080, 1260, 20, 70) > 1500, "no hearts at the top right");
        // More than a quarter of the 50 x 48 = 2400 pixels must be gold.
        Assert.True(Count(p => IsCoinGold(p), 20, 70, 18, 66) > 600, "no coin at the top left");
    }
}
