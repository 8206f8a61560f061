using Raylib_cs;

namespace Zorvik.Engine.Desktop;

/// <summary>The window's icon: a picture the game draws (<see cref="DesktopOptions.DrawIcon"/>).</summary>
internal static class WindowIcon
{
    public static unsafe void Apply(Zorvik.Engine.Texture2D? icon)
    {
        if (icon == null)
        {
            return;
        }
        // The window system copies the pixels; raylib's image needs them only for this call.
        fixed (byte* pixels = icon.pixels)
        {
            Raylib.SetWindowIcon(PictureImage.Of(pixels, icon));
        }
    }
}
