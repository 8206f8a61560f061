using System.Runtime.InteropServices;

namespace Zorvik.Engine.Desktop;

/// <summary>
/// The OpenGL calls raylib does not wrap: clearing depth alone, for cameras that draw over others,
/// and counting the pixels that pass the depth test (for the benchmarks).
/// </summary>
internal static partial class NativeGl
{
    private const uint DepthBufferBit = 0x00000100;
    private const uint SamplesPassed = 0x8914;
    private const uint QueryResult = 0x8866;
    private static uint s_Query;

    public static void ClearDepth() => glClear(DepthBufferBit);

    /// <summary>Starts counting the pixels of the draws that follow that pass the depth test (and so are shaded).</summary>
    public static void BeginCountingPixels()
    {
        if (s_Query == 0)
        {
            glGenQueries(1, out s_Query);
        }
        glBeginQuery(SamplesPassed, s_Query);
    }

    /// <summary>Stops counting and answers the count (it waits for the draws to be done).</summary>
    public static long EndCountingPixels()
    {
        glEndQuery(SamplesPassed);
        glGetQueryObjectuiv(s_Query, QueryResult, out uint pixels);
        return pixels;
    }

    [LibraryImport("libGL.so.1")]
    private static partial void glClear(uint mask);

    [LibraryImport("libGL.so.1")]
    private static partial void glGenQueries(int n, out uint ids);

    [LibraryImport("libGL.so.1")]
    private static partial void glBeginQuery(uint target, uint id);

    [LibraryImport("libGL.so.1")]
    private static partial void glEndQuery(uint target);

    [LibraryImport("libGL.so.1")]
    private static partial void glGetQueryObjectuiv(uint id, uint pname, out uint value);
}
