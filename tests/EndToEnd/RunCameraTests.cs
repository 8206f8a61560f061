using System;
using System.IO;
using System.Linq;
using Xunit;
using Zorvik.Game;

namespace Zorvik.EndToEnd;

/// <summary>What the run's camera shows in the real window: the character small and low, the lanes ahead in sight over it.</summary>
public class RunCameraTests
{
    /// <summary>The character's suit (teal), lit or in shade; nothing else on the Day track has it.</summary>
    private static bool IsSuit((byte R, byte G, byte B) p) => p.R < 70 && p.G > 90 && p.G < 175 && p.B > 130 && p.B < 215 && p.B - p.G > 20 && p.B - p.G < 75;

    /// <summary>The road (sand) and its lane lines (cream), lit, in shade or in the fog.</summary>
    private static bool IsRoad((byte R, byte G, byte B) p) => p.R > 200 && p.G > 180 && p.B > 130 && p.R >= p.B;

    private static bool IsWhite((byte R, byte G, byte B) p) => p.R > 235 && p.G > 235 && p.B > 235;

    /// <summary>The highest row of the character's suit in the middle of the screen, or the screen's height when none shows.</summary>
    private static int SuitTop(PngImage image)
    {
        for (int y = 0; y < image.Height; y++)
        {
            int n = 0;
            for (int x = 520; x < 760; x++)
            {
                n += IsSuit(image[x, y]) ? 1 : 0;
            }
            if (n >= 6)
            {
                return y;
            }
        }
        return image.Height;
    }

    private static int Count(PngImage image, Func<(byte, byte, byte), bool> test, int x0, int x1, int y0, int y1)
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

    [NeedsFact(Needs.Input)]
    public void At_the_top_of_a_jump_the_lanes_ahead_and_the_distance_stay_in_sight()
    {
        using var run = new GameRun();
        // A player past the tutorial, so that Run! starts a run on the Day track.
        ReadyProfile.InDataFolder(run.DataDir, () =>
        {
            PlayerData.Create();
            PlayerData.instance!.tutorialDone = true;
            PlayerData.instance.Save();
        });
        run.Script("""
            start_game --max-fps 60 --seed 11
            accept_consent
            click StartButton
            wait_log "Game state Loadout entered"
            click RunButton
            wait_log "Game state Game entered"
            # Into the run, past its countdown, the character running.
            wait_seconds 5
            screenshot
            # Up, then F12 every twentieth of a second until the game's clock is 1.5 s past the Up (the
            # jump takes 0.8 s): xdotool sends a second of them at a time, so no slow step of this
            # script falls between the jump and its pictures. The game queues the keys pressed between
            # two frames, so a tap shorter than a frame counts, and the key acts in the frame that sees
            # it: the frames drawn across the jump are pictures, however few a loaded machine draws.
            up_at=$(awk 'NR == 1 { print $4; exit }' "$ui")
            keys="key Up"
            until awk -v t="$up_at" 'NR == 1 { exit !($4 >= t + 1.5) }' "$ui"; do
              kill -0 "$app" || break
              xdotool $keys $(for _ in $(seq 20); do printf 'sleep 0.05 key F12 '; done)
              keys=""
            done
            wait_frames 30
            kill "$app"
            wait "$app" || true
            """);

        Assert.Empty(run.ErrorLines);
        var shotFiles = Directory.GetFiles(run.DataDir, "screenshot-*.png").Order(StringComparer.Ordinal).ToArray();
        StatisticsWindowTests.Keep(shotFiles, "jump");
        var shots = shotFiles.Select(PngImage.Load).ToArray();
        Assert.True(shots.Length >= 6, "only " + shots.Length + " screenshots\n" + run.Describe());

        // Standing, the suit (the lower half of the character) begins in the screen's lower third,
        // and not at its very bottom: the character is small and low, but whole.
        int standingTop = SuitTop(shots[0]);
        Assert.InRange(standingTop, 720 * 2 / 3, 640);

        // The shot in which the character is highest is the top of the jump.
        var top = shots.Skip(1).OrderBy(SuitTop).First();
        int jumpTop = SuitTop(top);
        Assert.True(standingTop - jumpTop > 100, "no shot shows the character high in its jump (suit at " + jumpTop + ", standing at " + standingTop + ")");

        // The road 12 to 40 units ahead (bent down towards the horizon: rows 323 to 230) shows over
        // the character's head, and the distance label is not covered.
        int road = Count(top, p => IsRoad(p), 580, 700, 225, 315);
        Assert.True(road > 120 * 100 / 3, "the lanes ahead are hidden at the top of the jump: " + road + " road pixels");
        Assert.True(Count(top, p => IsWhite(p), 560, 720, 78, 112) > 120, "the distance label is hidden at the top of the jump");
    }

    /// <summary>The road lit or in shade (cream), not the pale green of leaves nor a white cloud.</summary>
    private static bool IsRoadSurface((byte R, byte G, byte B) p) => p.R > 190 && p.G > 190 && Math.Abs(p.R - p.G) < 14 && p.R - p.B > 22 && p.B > 120;

    /// <summary>The highest row, under the HUD, in which the road shows anywhere across.</summary>
    private static int RoadTop(PngImage image)
    {
        for (int y = image.Height / 6; y < image.Height; y++)
        {
            if (Count(image, IsRoadSurface, 0, image.Width, y, y + 1) >= 3)
            {
                return y;
            }
        }
        return image.Height;
    }

    [NeedsFact(Needs.Input)]
    public void The_run_s_world_bends_down_to_a_horizon_in_the_window()
    {
        using var run = new GameRun();
        ReadyProfile.Write(run.DataDir);
        // A second of the run's own clock into its countdown (5 / 1.5 s long), which holds the camera
        // at the start however slowly the machine draws.
        run.Script("""
            start_game --max-fps 60 --seed 11
            click StartButton
            wait_log "Game state Loadout entered"
            click RunButton
            wait_log "Game state Game entered"
            wait_seconds 1
            screenshot
            kill "$app"
            wait "$app" || true
            """);
        Assert.Empty(run.ErrorLines);
        Assert.Contains(run.LogLines, l => l.Contains("Game state Game entered", StringComparison.Ordinal));
        string shot = Assert.Single(Directory.GetFiles(run.DataDir, "screenshot-*.png"));

        // A flat track fades into the fog up to about row 128 of 720; bent, it falls away at the
        // horizon, some 226 rows down (the slope tan 24 - 2 sqrt(0.002 x 6.05 / cos 24) under the
        // middle of the view), a little higher where the fogged road's last strips still show.
        int top = RoadTop(PngImage.Load(shot));
        StatisticsWindowTests.Keep([shot], "bent-world");
        Assert.InRange(top, 195, 245);
    }
}
