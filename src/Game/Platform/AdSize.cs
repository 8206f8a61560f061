namespace Zorvik.Game;

public enum AdSize
{
    /// <summary>As wide as the screen, as high as the screen's size calls for.</summary>
    SMART_BANNER,
}
