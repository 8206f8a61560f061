/*
 * Picks what the bench executable does from its first argument alone. An exact, case-sensitive
 * match runs one hand-written bench, whose result becomes the exit code; anything else, no
 * arguments included, goes to BenchmarkDotNet. The engine's names are set before that choice, so
 * they hold in every mode.
 */
using BenchmarkDotNet.Running;

namespace Zorvik.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        // The window benchmarks run the game's host: it keeps its names on disk and on screen.
        Zorvik.Engine.Storage.appName = Zorvik.Run.Program.AppName;
        Zorvik.Engine.Application.productName = Zorvik.Run.Program.ProductName;
        if (args.Length > 0 && args[0] == "--ready-profile")
        {
            return RunDriver.ReadyProfile(args);
        }
        if (args.Length > 0 && args[0] == "--render")
        {
            // Words after --render are ignored: the bench turns vsync and the frame cap off on
            // these options itself and keeps its default second a round.
            return RenderBenchmark.Run(new Zorvik.Engine.Desktop.DesktopOptions());
        }
        if (args.Length > 0 && args[0] == "--autopilot")
        {
            return AutopilotBench.Run(args);
        }
        if (args.Length > 0 && args[0] == "--leaderboard")
        {
            return LeaderboardBench.Run(args);
        }
        if (args.Length > 0 && args[0] == "--replays")
        {
            // The array goes on with the flag still in it, so the bench's own words start at
            // args[1]: "--replays 4" plays four runs.
            return ReplayBench.Run(args);
        }
        if (args.Length > 0 && args[0] == "--window-run")
        {
            return RunWindowFrames.Run(args);
        }
        if (args.Length > 0 && args[0] == "--window-statistics")
        {
            return RunWindowStatistics.Run(args);
        }
        if (args.Length > 0 && args[0] == "--sound-capture")
        {
            return SoundCapture.Run(args);
        }
        if (args.Length > 0 && args[0] == "--frame-loop")
        {
            return RunFrameLoop.Run(args);
        }
        if (args.Length > 0 && args[0] == "--compare-shots")
        {
            return CompareShots.Run(args);
        }
        if (args.Length > 0 && args[0] == "--window-shots")
        {
            return RunWindowShots.Run(args);
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        // The summaries Run returns are not read, so 0 says only that the switcher came back.
        return 0;
    }
}
