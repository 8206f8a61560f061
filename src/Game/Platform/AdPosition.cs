/*
 * Tells IAdNetwork.CreateBanner which screen edge the banner belongs to.
 */
namespace Zorvik.Game;

public enum AdPosition
{
    TOP,
    BOTTOM,
}
