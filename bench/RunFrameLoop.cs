using System;
using System.Diagnostics;

namespace Zorvik.Bench;

/// <summary>
/// <c>--frame-loop N</c>: the frame of <see cref="RunFrameBench"/> stepped N times in this process (after 200,000 untimed), without
/// BenchmarkDotNet's child processes, so that a sampling profiler (perf with DOTNET_PerfMapEnabled=1) can
/// be started on it. Prints the mean frame of the loop; the benchmark is the figure to quote.
/// </summary>
internal static class RunFrameLoop
{
    public static int Run(string[] args)
    {
        int frames = args.Length > 1 && int.TryParse(args[1], out int n) ? n : 200_000;
        var bench = new RunFrameBench();
        bench.Setup();
        for (int i = 0; i < 200_000; ++i)
        {
            bench.RunningFrame(); // past the compiler's tiers, as the benchmark's warm-up
        }
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < frames; ++i)
        {
            bench.RunningFrame();
        }
        clock.Stop();
        bench.Cleanup();
        Console.WriteLine($"{frames} frames, {clock.Elapsed.TotalMilliseconds * 1000.0 / frames:F2} us a frame");
        return 0;
    }
}
