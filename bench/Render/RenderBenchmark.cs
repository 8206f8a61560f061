using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Zorvik.Engine;
using Zorvik.Engine.Desktop;

namespace Zorvik.Bench;

/// <summary>
/// Frames per second of the engine's renderer against raw Raylib-cs instanced drawing of the same
/// objects with the same shader, side by side in one window: 300, 1,500 and 5,000 cubes of one
/// mesh, then the same counts spread over ten meshes. Every object is in view. Run it with vsync
/// off (bench/desktop/run.sh, or Zorvik.Bench --render under a display); the engine's figure includes the whole frame (input, step, UI, mix).
/// </summary>
public static class RenderBenchmark
{
    private static readonly int[] s_Counts = [300, 1500, 5000];
    private static readonly int[] s_MeshKinds = [1, 10];

    private const int Rounds = 5;

    public static int Run(DesktopOptions options, float secondsPerRound = 1f)
    {
        options.VSync = false;
        options.MaxFps = 0;
        var host = new DesktopHost(options);
        if (!host.Open())
        {
            host.Close();
            return 1;
        }
        try
        {
            var lines = new List<string>
            {
                "objects  meshes  engine fps  engine ms  raw fps  raw ms  engine/raw  draws  bytes/frame",
            };
            Console.WriteLine(lines[0]);
            foreach (int meshes in s_MeshKinds)
            {
                foreach (int count in s_Counts)
                {
                    var scene = BenchScene.Build(count, meshes);
                    var raw = new RawDrawing(scene);
                    // Rounds taken in turn, medians kept: the machine's other work hits both sides alike.
                    var engineRounds = new double[Rounds];
                    var rawRounds = new double[Rounds];
                    double bytes = 0;
                    for (int round = 0; round < Rounds; round++)
                    {
                        (engineRounds[round], double b) = MeasureEngine(host, secondsPerRound);
                        bytes = Math.Max(bytes, b);
                        rawRounds[round] = raw.Measure(secondsPerRound);
                    }
                    int draws = host.LastDrawCalls;
                    raw.Unload();
                    scene.Destroy();
                    Array.Sort(engineRounds);
                    Array.Sort(rawRounds);
                    double engineFps = engineRounds[Rounds / 2], rawFps = rawRounds[Rounds / 2];
                    host.Frame();
                    lines.Add($"{count,7}  {meshes,6}  {engineFps,10:0.0}  {1000 / engineFps,9:0.00}  {rawFps,7:0.0}  {1000 / rawFps,6:0.00}  {engineFps / rawFps,9:0.0%}  {draws,5}  {bytes,11:0}");
                    Console.WriteLine(lines[^1]);
                }
            }
            Log.Info("Render benchmark at " + options.Width + "x" + options.Height + ", no vsync:\n" + string.Join("\n", lines));
            return 0;
        }
        finally
        {
            host.Close();
        }
    }

    private static (double Fps, double BytesPerFrame) MeasureEngine(DesktopHost host, float seconds)
    {
        for (int i = 0; i < 30; i++)
        {
            host.Frame();
        }
        long frames = 0;
        long bytes0 = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            host.Frame();
            frames++;
        }
        double elapsed = clock.Elapsed.TotalSeconds;
        return (frames / elapsed, (GC.GetAllocatedBytesForCurrentThread() - bytes0) / (double)frames);
    }
}
