/*
 * Plants a made-up run history in a data folder, drives the real game by a shell script to the
 * statistics screen and back, and judges it by counting coloured pixels in two screenshots.
 * ScriptedHistory makes the records, GameRun runs the script and Count measures the shots. Profile
 * and history must be on disk before the script starts the game.
 */
using System;
using System.Collections.Generic;
using System.IO;
using Xunit;
using Zorvik.Engine;
using Zorvik.Game;

namespace Zorvik.EndToEnd;

/// <summary>The statistics screen in the real window, over a history of 50 scripted runs, at two window sizes.</summary>
public class StatisticsWindowTests
{
    /// <summary>Where a developer who sets it wants the screenshots kept, to look at them.</summary>
    private const string KeepShotsVariable = "ZORVIK_E2E_SHOTS";

    /// <summary>Fifty runs over the last three weeks: scores rising with the player's practice, deaths on every kind of obstacle, some quits.</summary>
    public static List<RunRecord> ScriptedHistory(DateTimeOffset now)
    {
        string[] endings = ["SimpleBarricade", "AllLaneObstacle", "PatrollingObstacle", "Missile", "Missile", "SimpleBarricade", RunRecord.k_Quit];
        var runs = new List<RunRecord>();
        for (int i = 0; i < 50; i++)
        {
            // Spreads the distances from -5 to 5 steps of 40 m without randomness, so the same now
            // gives the same runs. Run 0 gets -5, so 260 - 200 = 60 m; run 2 gets 74 % 11 - 5 = 3,
            // so 260 + 56 + 120 = 436 m.
            int wobble = (i * 37 % 11) - 5;
            float distance = 260f + (i * 28f) + (wobble * 40f);
            // Dates rise with i: the integer division puts two or three runs on a day, from 20
            // days back to 1, and the minutes wrap only between run 42 (294) and run 43 (1), where
            // the day changes too. The runs with one life used are the ones that end in k_Quit.
            runs.Add(new RunRecord
            {
                date = now.AddDays(-20 + (i * 2 / 5)).AddMinutes(i * 7 % 300),
                duration = distance / 9f,
                score = (int)(distance * (1f + (i / 25f))),
                distance = distance,
                coins = (int)(distance / 12f),
                premium = i % 9 == 0 ? 1 : 0,
                livesUsed = i % 7 == 6 ? 1 : 3,
                endedBy = endings[i % endings.Length],
                character = i % 3 == 0 ? "Trash Cat" : "Zorvik",
                theme = i % 4 == 0 ? "Sunset" : "Day",
                modifier = "None",
                powerups = i % 5 == 0 ? ["COIN_MAG"] : [],
            });
        }
        return runs;
    }

    [NeedsTheory(Needs.Input)]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    public void The_statistics_screen_opens_from_the_loadout_with_its_figures_and_plots(int width, int height)
    {
        using var run = new GameRun();
        ReadyProfile.Write(run.DataDir);
        File.WriteAllBytes(Path.Combine(run.DataDir, RunHistory.k_FileName), RunHistory.Serialize(ScriptedHistory(new DateTimeOffset(WallClock.now))));

        run.Script($$"""
            start_game --max-fps 60 --window {{width}}x{{height}}
            xdotool mousemove --window "$wid" {{width / 2}} 40; wait_frames 1
            wait_ui "focus StartCanvas/StartButton"
            press Return
            wait_log "Game state Loadout entered"
            click StatisticsButton
            wait_control StatisticsScreen/Panel/Close
            wait_frames 30
            screenshot
            press Escape
            wait_ui "focus LoadoutCanvas/RunButton"
            screenshot
            kill "$app"
            wait "$app" || true
            """);

        Assert.Empty(run.ErrorLines);
        var shots = Directory.GetFiles(run.DataDir, "screenshot-*.png");
        // GetFiles promises no order; by name, the open screen comes first and the closed one
        // second.
        Array.Sort(shots, StringComparer.Ordinal);
        Assert.True(shots.Length == 2, run.Describe());
        // Kept before the pixel checks, so the pictures are there when one of them fails.
        Keep(shots, "statistics-" + width + "x" + height);
        var open = PngImage.Load(shots[0]);
        var closed = PngImage.Load(shots[1]);

        // The screen's panel is dark across the whole window, save its yellow Close button; the
        // plots put light blue bars and a yellow line on it.
        int blue = Count(open, p => p.B > 200 && p.G > 150 && p.R < 120);
        int yellow = Count(open, p => p.R > 220 && p.G > 150 && p.B < 80);
        Assert.True(blue > 2000, "no bars on the statistics screen (" + blue + " light blue pixels)");
        Assert.True(yellow > 2000, "no score line or Close button (" + yellow + " yellow pixels)");
        // Measured against the open shot, so the loadout may hold some light blue itself: 3000
        // pixels open allow 1499 closed.
        Assert.True(Count(closed, p => p.B > 200 && p.G > 150 && p.R < 120) < blue / 2, "Escape did not close the statistics screen\n" + run.Describe());
    }

    private static int Count(PngImage image, Func<(byte R, byte G, byte B), bool> test)
    {
        int n = 0;
        for (int y = 0; y < image.Height; y++)
        {
            for (int x = 0; x < image.Width; x++)
            {
                n += test(image[x, y]) ? 1 : 0;
            }
        }
        return n;
    }

    /// <summary>
    /// Does nothing while the variable is unset or empty. Callers pass sorted shots, as the index
    /// goes into the name (statistics-800x600-0.png).
    /// </summary>
    internal static void Keep(string[] shots, string name)
    {
        var dir = Environment.GetEnvironmentVariable(KeepShotsVariable);
        if (string.IsNullOrEmpty(dir))
        {
            return;
        }
        Directory.CreateDirectory(dir);
        for (int i = 0; i < shots.Length; i++)
        {
            File.Copy(shots[i], Path.Combine(dir, name + "-" + i + ".png"), overwrite: true);
        }
    }
}
