using System.Runtime.InteropServices;

namespace Zorvik.Engine.Desktop;

/// <summary>The OpenGL calls raylib does not wrap: clearing depth alone, for cameras that draw over others, and flushing.</summary>
internal static partial class NativeGl
{
    private const uint DepthBufferBit = 0x00000100;

    public static void ClearDepth() => glClear(DepthBufferBit);

    /// <summary>Hands what was drawn so far to the driver: a software rasteriser starts filling it in while the rest of the frame is set up.</summary>
    public static void Flush() => glFlush();

    [LibraryImport("libGL.so.1")]
    private static partial void glFlush();

    [LibraryImport("libGL.so.1")]
    private static partial void glClear(uint mask);
}
