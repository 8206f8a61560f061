using System;
using System.Diagnostics;
using System.IO;
using Zorvik.Engine;
using Zorvik.Engine.Desktop;
using Zorvik.Game;

namespace Zorvik.Bench;

/// <summary>
/// The statistics screen in a real window, with a history of 1,000 runs, vsync off: the loadout's
/// frame with the screen closed and open (medians of 120 frames each), the first opening in the
/// process and a later one (the call, and each of the two frames that follow, which lay the screen
/// out and draw it the first time), and a picture of the open screen ("statistics.png" in the
/// folder given) to compare two builds by eye.
///   xvfb-run -a -s "-screen 0 1920x1080x24" dotnet bench/bin/Release/net10.0/Zorvik.Bench.dll --window-statistics DIR [WIDTHxHEIGHT]
/// </summary>
public static class RunWindowStatistics
{
    private const int k_Frames = 120;

    public static int Run(string[] args)
    {
        if (args.Length < 2)
        {
            Console.Error.WriteLine("--window-statistics needs the folder to write the picture into");
            return 2;
        }
        string folder = Path.GetFullPath(args[1]);
        Directory.CreateDirectory(folder);
        var (width, height) = args.Length > 2 && RunWindowFrames.TrySize(args[2], out var size) ? size : (1280, 720);
        Environment.SetEnvironmentVariable(Storage.DataDirVariable, Path.Combine(Path.GetTempPath(), "zorvik-run-statistics-" + Environment.ProcessId));
        Storage.Reset();
        RunDriver.ReadyProfile(["--ready-profile"]);
        StatisticsScreenBench.WriteHistory(RunHistory.k_MaxRuns);

        var host = new DesktopHost(new DesktopOptions { Width = width, Height = height, VSync = false, MaxFps = 0, FixedFrameTime = 1f / 60f });
        if (!host.Open())
        {
            host.Close();
            return 1;
        }
        var shot = new DrawnShot(folder);
        try
        {
            RunDriver.OpenMain();
            while (!RunDriver.InLoadout)
            {
                host.Frame();
            }
            for (int i = 0; i < 240; i++)
            {
                host.Frame();
            }
            var canvas = ((LoadoutState)GameManager.instance!.topState!).inventoryCanvas!;
            var screen = canvas.SceneObject.GetComponentInChildren<StatisticsScreen>(true)!;

            double closed = MedianFrame(host);
            var first = Opening(host, screen);
            double open = MedianFrame(host);
            shot.Take("statistics.png");
            host.Frame();
            screen.Close();
            for (int i = 0; i < 30; i++)
            {
                host.Frame();
            }
            var later = Opening(host, screen);
            Console.WriteLine($"{width}x{height}, {screen.shown?.runs} runs: loadout frame {closed:F2} ms closed, {open:F2} ms open (ratio {open / closed:F2})");
            Console.WriteLine($"first opening: {first.call:F2} ms the call, then frames of {first.frame1:F2} and {first.frame2:F2} ms");
            Console.WriteLine($"later opening: {later.call:F2} ms the call, then frames of {later.frame1:F2} and {later.frame2:F2} ms");
            Console.WriteLine($"picture in {Path.Combine(folder, "statistics.png")}");
            if (shot.failure != null)
            {
                Console.Error.WriteLine(shot.failure);
                return 1;
            }
            return 0;
        }
        finally
        {
            host.Close();
        }
    }

    private static (double call, double frame1, double frame2) Opening(DesktopHost host, StatisticsScreen screen)
    {
        var clock = Stopwatch.StartNew();
        screen.Open();
        double call = clock.Elapsed.TotalMilliseconds;
        clock.Restart();
        host.Frame();
        double frame1 = clock.Elapsed.TotalMilliseconds;
        clock.Restart();
        host.Frame();
        return (call, frame1, clock.Elapsed.TotalMilliseconds);
    }

    private static double MedianFrame(DesktopHost host)
    {
        var times = new double[k_Frames];
        var clock = new Stopwatch();
        for (int i = 0; i < k_Frames; i++)
        {
            clock.Restart();
            host.Frame();
            times[i] = clock.Elapsed.TotalMilliseconds;
        }
        Array.Sort(times);
        return times[k_Frames / 2];
    }
}
