using System;
using System.IO;
using Zorvik.Engine;
using Zorvik.Engine.Desktop;

namespace Zorvik.Bench;

/// <summary>
/// The real game in a real window on a fixed frame time (a sixtieth of a second whatever the clock
/// says), so the same build shows the same frames: it starts the endless run on the benchmark's seed
/// and writes the window as "run-FRAME.png" into the folder given at a few frames of the run, from
/// the first seconds to well past top speed, with the triangles of each (and the loadout as its
/// character turns, "loadout-FRAME.png"). Two builds' pictures can
/// then be compared frame by frame (--compare-shots), and the triangles with them. --scale S draws
/// the 3D view at that render scale.
///   xvfb-run -a -s "-screen 0 1920x1080x24" dotnet bench/bin/Release/net10.0/Zorvik.Bench.dll --window-shots DIR [WIDTHxHEIGHT] [--scale S]
/// </summary>
public static class RunWindowShots
{
    private static readonly int[] s_ShotFrames = [240, 900, 1500, 2100, 2700, 3300];
    private static readonly int[] s_LoadoutFrames = [30, 120, 210];

    public static int Run(string[] args)
    {
        if (args.Length < 2)
        {
            Console.Error.WriteLine("--window-shots needs the folder to write the pictures into");
            return 2;
        }
        string folder = Path.GetFullPath(args[1]);
        Directory.CreateDirectory(folder);
        var (width, height) = args.Length > 2 && RunWindowFrames.TrySize(args[2], out var size) ? size : (1280, 720);
        Environment.SetEnvironmentVariable(Storage.DataDirVariable, Path.Combine(Path.GetTempPath(), "zorvik-run-shots-" + Environment.ProcessId));
        Storage.Reset();

        var host = new DesktopHost(new DesktopOptions { Width = width, Height = height, VSync = false, MaxFps = 0, FixedFrameTime = 1f / 60f });
        if (!host.Open())
        {
            host.Close();
            return 1;
        }
        int scaleAt = Array.IndexOf(args, "--scale");
        if (scaleAt > 0 && scaleAt + 1 < args.Length && float.TryParse(args[scaleAt + 1], System.Globalization.CultureInfo.InvariantCulture, out float scale))
        {
            Screen.renderScale = scale;
        }
        var shot = new DrawnShot(folder);
        try
        {
            RunDriver.OpenMain();
            while (!RunDriver.InLoadout)
            {
                host.Frame();
            }
            for (int frame = 0; frame <= s_LoadoutFrames[^1]; frame++)
            {
                shot.Take(Array.IndexOf(s_LoadoutFrames, frame) >= 0 ? $"loadout-{frame}.png" : null);
                host.Frame();
            }
            RunDriver.TryStartRun();
            long triangles = 0;
            int counted = 0;
            for (int frame = 0; frame <= s_ShotFrames[^1]; frame++)
            {
                shot.Take(Array.IndexOf(s_ShotFrames, frame) >= 0 ? $"run-{frame}.png" : null);
                host.Frame();
                if (frame >= s_ShotFrames[1])
                {
                    triangles += host.LastTriangles;
                    counted++;
                }
                if (Array.IndexOf(s_ShotFrames, frame) >= 0)
                {
                    Console.WriteLine($"frame {frame,5}: {host.LastTriangles} triangles in {host.LastDrawCalls} draws");
                }
            }
            Console.WriteLine($"{width}x{height}: {triangles / counted} triangles per frame on average over frames {s_ShotFrames[1]} to {s_ShotFrames[^1]}; pictures in {folder}");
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
}
