using Raylib_cs;

namespace Zorvik.Engine.Desktop;

/// <summary>raylib's view of an engine picture's pixels, valid while they are pinned (inside <c>fixed</c>).</summary>
internal static class PictureImage
{
    public static unsafe Raylib_cs.Image Of(byte* pixels, Zorvik.Engine.Texture2D picture) => new()
    {
        Data = pixels,
        Width = picture.width,
        Height = picture.height,
        Mipmaps = 1,
        Format = PixelFormat.UncompressedR8G8B8A8,
    };
}
