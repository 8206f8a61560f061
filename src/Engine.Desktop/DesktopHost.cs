namespace Zorvik.Engine.Desktop;

/// <summary>The engine in a real window. (Filled by the desktop backend.)</summary>
public sealed class DesktopHost
{
}
