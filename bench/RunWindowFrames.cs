using System;
using System.Diagnostics;
using Zorvik.Engine;
using Zorvik.Engine.Desktop;

namespace Zorvik.Bench;

/// <summary>
/// The real game in a real window (vsync off, no frame cap): it opens "main", starts an endless run,
/// waits for top speed, then measures frames: frames per second, main-thread milliseconds per frame
/// split into input and simulation (the engine step without drawing), drawing (3D and UI submitted
/// to the GPU) and presenting the frame, and the bytes the main thread allocates
/// per frame. Run it under a display: xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release
/// --project bench -- --window-run [frames]
/// </summary>
public static class RunWindowFrames
{
    public static int Run(string[] args)
    {
        int frames = args.Length > 1 && int.TryParse(args[1], out int n) ? n : 3000;
        Environment.SetEnvironmentVariable(Storage.DataDirVariable, System.IO.Path.Combine(System.IO.Path.GetTempPath(), "zorvik-run-frames-" + Environment.ProcessId));
        Storage.Reset();

        var host = new DesktopHost(new DesktopOptions { Width = 1280, Height = 720, VSync = false, MaxFps = 0 });
        var drawClock = new Stopwatch();
        World.Draw += () => drawClock.Start();
        if (!host.Open())
        {
            host.Close();
            return 1;
        }
        World.Draw += () => drawClock.Stop();

        try
        {
            RunDriver.OpenMain();
            while (!RunDriver.TryStartRun())
            {
                host.Frame();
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
            frameClock.Start();
            int quietFrames = 0;
            for (int i = 0; i < frames; i++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                stepClock.Start();
                host.Frame();
                if (GC.GetAllocatedBytesForCurrentThread() == before)
                {
                    quietFrames++;
                }
            }
            frameClock.Stop();
            bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
            collections = GC.CollectionCount(0) - collections;

            double frameMs = frameClock.Elapsed.TotalMilliseconds / frames;
            double drawMs = drawClock.Elapsed.TotalMilliseconds / frames;
            double stepMs = stepClock.Elapsed.TotalMilliseconds / frames;
            Console.WriteLine($"cores {Environment.ProcessorCount}, {frames} frames at top speed, {host.LastDrawCalls} draws");
            Console.WriteLine($"fps {1000.0 / frameMs:0}  frame {frameMs:0.000} ms = input and simulation {stepMs - drawMs:0.000} ms + drawing {drawMs:0.000} ms + presenting {frameMs - stepMs:0.000} ms");
            Console.WriteLine($"allocated {bytes / (double)frames:0.0} bytes per frame on average, {collections} gen-0 collections; {quietFrames} of {frames} frames allocated nothing");
            return 0;
        }
        finally
        {
            host.Close();
        }
    }
}
