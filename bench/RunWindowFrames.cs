using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.IO;
using Zorvik.Engine;
using Zorvik.Engine.Desktop;

namespace Zorvik.Bench;

/// <summary>
/// The real game in a real window (vsync off, no frame cap): it opens "main", starts an endless run,
/// waits for top speed, then measures frames in five rounds, each followed by the two bounds of this
/// machine: a frame the renderer recorded in that round drawn again straight through raylib (the
/// same meshes, instances and triangles, nothing else per frame), and an empty window. It prints
/// the medians, the game's frame as a share of each bound, the main-thread milliseconds split into
/// input and simulation (the engine step without drawing), drawing (3D and UI submitted to the GPU)
/// and presenting, the triangles and draws per frame, the bytes the main thread allocates and which
/// frames allocate (<see cref="AllocatingFrames"/>), the processor time of a game frame on all the
/// process's threads (the software rasteriser's included: the work, which the load does not change
/// much, where the frame rate follows the load), and the process's resident memory; with --draws,
/// each round's recorded draws (mesh, triangles, instances); with --pixels, the pixels each draw of
/// the last round's frame had shaded (an occlusion query around each).
/// The run keeps to the middle lane unless --autopilot plays it (lanes, jumps, the coins and
/// powerups of every lane): the figures of the two are not to be compared with each other.
/// Run it under a display big enough for the window:
/// --scale S draws the 3D view at that render scale (0.5 to 1; the raw bound stays at full scale).
/// --fresh-clones plays the track without its pools (a new clone for every placement), to compare.
///   xvfb-run -a -s "-screen 0 1920x1080x24" dotnet run -c Release --project bench -- --window-run [frames] [WIDTHxHEIGHT] [--draws] [--pixels] [--autopilot] [--scale S] [--fresh-clones]
/// </summary>
public static class RunWindowFrames
{
    private const int Rounds = 5;

    public static int Run(string[] args)
    {
        int frames = args.Length > 1 && int.TryParse(args[1], out int n) ? Math.Max(n, Rounds) : 3000;
        var (width, height) = args.Length > 2 && TrySize(args[2], out var size) ? size : (1280, 720);
        bool listDraws = Array.IndexOf(args, "--draws") > 0;
        bool listPixels = Array.IndexOf(args, "--pixels") > 0;
        bool autopilot = Array.IndexOf(args, "--autopilot") > 0;
        bool freshClones = Array.IndexOf(args, "--fresh-clones") > 0;
        int scaleAt = Array.IndexOf(args, "--scale");
        float scale = scaleAt > 0 && scaleAt + 1 < args.Length && float.TryParse(args[scaleAt + 1], System.Globalization.CultureInfo.InvariantCulture, out float s) ? s : 1f;
        Environment.SetEnvironmentVariable(Storage.DataDirVariable, Path.Combine(Path.GetTempPath(), "zorvik-run-frames-" + Environment.ProcessId));
        Storage.Reset();

        Zorvik.Game.GameShaderValues.Register();
        var host = new DesktopHost(new DesktopOptions { Width = width, Height = height, VSync = false, MaxFps = 0 });
        var drawClock = new Stopwatch();
        var allocating = new AllocatingFrames();
        World.Draw += () =>
        {
            allocating.DrawStarted();
            drawClock.Start();
        };
        if (!host.Open())
        {
            host.Close();
            return 1;
        }
        World.Draw += () =>
        {
            drawClock.Stop();
            allocating.DrawEnded();
        };

        Screen.renderScale = scale;
        try
        {
            RunDriver.OpenMain();
            // The track as before its pools: every placement a new clone, destroyed behind.
            Zorvik.Game.TrackPools.reuseClones = !freshClones;
            while (!RunDriver.TryStartRun())
            {
                host.Frame();
            }
            if (autopilot)
            {
                new SceneObject("Autopilot").AddComponent<Zorvik.Game.Autopilot>().playMenus = false;
            }
            var warm = Stopwatch.StartNew();
            while (!RunDriver.AtFullSpeed && warm.Elapsed.TotalSeconds < 120)
            {
                host.Frame();
            }
            for (int i = 0; i < 300; i++)
            {
                host.Frame();
            }

            var frameClock = new Stopwatch();
            var stepClock = new Stopwatch();
            World.FrameEnded += () => stepClock.Stop();
            drawClock.Reset();
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            int collections = GC.CollectionCount(0);
            long triangles = 0;
            var gameFps = new double[Rounds];
            var rawFps = new double[Rounds];
            var emptyFps = new double[Rounds];
            int rawTriangles = 0;
            int perRound = frames / Rounds;
            var process = Process.GetCurrentProcess();
            var cpu = TimeSpan.Zero;
            var emptyCpu = TimeSpan.Zero;
            for (int round = 0; round < Rounds; round++)
            {
                process.Refresh();
                var cpuBefore = process.TotalProcessorTime;
                var roundClock = Stopwatch.StartNew();
                frameClock.Start();
                for (int i = 0; i < perRound; i++)
                {
                    allocating.BeginFrame();
                    stepClock.Start();
                    host.Frame();
                    allocating.EndFrame();
                    triangles += host.LastTriangles;
                }
                frameClock.Stop();
                gameFps[round] = perRound / roundClock.Elapsed.TotalSeconds;
                process.Refresh();
                cpu += process.TotalProcessorTime - cpuBefore;

                // The bounds, measured right after, on this round's own frame.
                var recorded = new RecordedFrame();
                host.Renderer!.RecordNext = recorded;
                host.Frame();
                var raw = new RawDrawing(recorded);
                float seconds = (float)Math.Min(roundClock.Elapsed.TotalSeconds, 2.0);
                rawFps[round] = raw.Measure(seconds);
                if (listPixels && round == Rounds - 1)
                {
                    PrintPixels(raw.CountPixels(), width * height);
                }
                raw.Unload();
                rawTriangles = recorded.Triangles;
                if (listDraws)
                {
                    foreach (var (mesh, transforms, mirrored, _, name) in recorded.Draws)
                    {
                        Console.WriteLine($"  draw {mesh.TriangleCount * transforms.Length} = {mesh.TriangleCount} triangles x {transforms.Length}{(mirrored ? " mirrored" : "")} {name}");
                    }
                }
                process.Refresh();
                var emptyBefore = process.TotalProcessorTime;
                emptyFps[round] = RawDrawing.MeasureEmpty(seconds / 2);
                process.Refresh();
                // The frames it drew: its warm-up and as many as its rate over its time.
                emptyCpu += (process.TotalProcessorTime - emptyBefore) / (RawDrawing.WarmUpFrames + (emptyFps[round] * seconds / 2));
            }
            bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
            collections = GC.CollectionCount(0) - collections;
            int measured = perRound * Rounds;

            double fps = Median(gameFps), raw1 = Median(rawFps), empty = Median(emptyFps);
            double frameMs = frameClock.Elapsed.TotalMilliseconds / measured;
            double drawMs = drawClock.Elapsed.TotalMilliseconds / measured;
            double stepMs = stepClock.Elapsed.TotalMilliseconds / measured;
            var (viewWidth, viewHeight) = host.ViewSize;
            Console.WriteLine($"cores {Environment.ProcessorCount}, load {Machine.LoadAverage()}, {width}x{height} (3D view {viewWidth}x{viewHeight}, render scale {Screen.renderScale:0.##}), {measured} frames at top speed in {Rounds} rounds (medians)");
            Console.WriteLine($"game   fps {fps,6:0}  frame {1000 / fps:0.000} ms, {triangles / measured} triangles in {host.LastDrawCalls} draws");
            Console.WriteLine($"raw    fps {raw1,6:0}  frame {1000 / raw1:0.000} ms, the same {rawTriangles} triangles straight through raylib: the game runs at {fps / raw1:0%} of it");
            Console.WriteLine($"empty  fps {empty,6:0}  frame {1000 / empty:0.000} ms, nothing drawn: the game runs at {fps / empty:0%} of it");
            Console.WriteLine($"game frame {frameMs:0.000} ms = input and simulation {stepMs - drawMs:0.000} ms + drawing {drawMs:0.000} ms + presenting {frameMs - stepMs:0.000} ms");
            Console.WriteLine($"processor time {cpu.TotalMilliseconds / measured:0.000} ms a game frame, all threads (the rasteriser's too), {emptyCpu.TotalMilliseconds / Rounds:0.000} ms an empty one: the work a frame takes whatever the load");
            Console.WriteLine($"allocated {allocating.Bytes / (double)measured:0.0} bytes per game frame on average ({bytes / (double)measured:0.0} with the bounds measured between rounds), {collections} gen-0 collections");
            allocating.Print();
            Console.WriteLine($"resident memory {ResidentMegabytes()} MB, managed heap {GC.GetTotalMemory(false) / (1024 * 1024)} MB");
            Console.WriteLine(ResidentMemory.Breakdown());
            return 0;
        }
        finally
        {
            host.Close();
        }
    }

    /// <summary>The pixels each draw of a frame had shaded, most first, and all of them against the window's pixels.</summary>
    private static void PrintPixels(List<(string Name, long Pixels)> draws, int windowPixels)
    {
        long all = 0;
        foreach (var (_, pixels) in draws)
        {
            all += pixels;
        }
        Console.WriteLine($"pixels shaded in a frame: {all} for a window of {windowPixels}, {all / (double)windowPixels:0.00} times over; in the order drawn:");
        foreach (var (name, pixels) in draws)
        {
            Console.WriteLine($"  {pixels,8} {pixels / (double)all,4:0%} {name}");
        }
    }

    private static double Median(double[] values)
    {
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        return sorted[sorted.Length / 2];
    }

    internal static bool TrySize(string text, out (int Width, int Height) size)
    {
        size = default;
        var parts = text.Split('x');
        return parts.Length == 2 && int.TryParse(parts[0], out size.Width) && int.TryParse(parts[1], out size.Height) && size.Width > 0 && size.Height > 0;
    }


    /// <summary>The process's resident set (VmRSS), in megabytes.</summary>
    internal static long ResidentMegabytes()
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
            {
                if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                {
                    return long.Parse(line.AsSpan(6).Trim().TrimEnd("kB").Trim(), System.Globalization.CultureInfo.InvariantCulture) / 1024;
                }
            }
        }
        catch (IOException)
        {
        }
        return -1;
    }
}
