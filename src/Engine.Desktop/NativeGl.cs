using System.Runtime.InteropServices;

namespace Zorvik.Engine.Desktop;

/// <summary>The one OpenGL call raylib does not wrap: clearing depth alone, for cameras that draw over others.</summary>
internal static partial class NativeGl
{
    private const uint DepthBufferBit = 0x00000100;

    public static void ClearDepth() => glClear(DepthBufferBit);

    [LibraryImport("libGL.so.1")]
    private static partial void glClear(uint mask);
}
