using System;
using Zorvik.Engine;

namespace Zorvik.Run;

public static class Program
{
    public static int Main(string[] args)
    {
        _ = args;
        var host = new HeadlessHost();
        host.Step(10);
        Console.WriteLine("Zorvik Run: engine stepped " + host.FramesStepped + " frames");
        return 0;
    }
}
