/*
 * Gives other code fixed colours to read by name, so changing a value here changes it wherever
 * that field is used. Each is parsed once, when the class is initialised, from six hex digits: two
 * each for red, green and blue. If one parse threw, none of the fields could be used.
 */
using Zorvik.Engine;

namespace Zorvik.Content.Building;

/// <summary>The game's colours: clear and bright, a few of each family.</summary>
public static class Palette
{
    public static readonly Color White = Color.FromHex("#FFFFFF");
    /// <summary>
    /// In decimal 43, 45, 66: blue is the strongest channel, so this is a very dark blue and not a
    /// neutral black.
    /// </summary>
    public static readonly Color Ink = Color.FromHex("#2B2D42");
    public static readonly Color Shadow = Color.FromHex("#4A4E69");

    public static readonly Color Grass = Color.FromHex("#7BC950");
    /// <summary>
    /// Grass at roughly three quarters strength: 123, 201, 80 becomes 90, 161, 60.
    /// </summary>
    public static readonly Color GrassDark = Color.FromHex("#5AA13C");
    public static readonly Color Road = Color.FromHex("#F2D7A6");
    public static readonly Color RoadEdge = Color.FromHex("#E0B877");
    public static readonly Color LaneLine = Color.FromHex("#FFF6E0");
    public static readonly Color Trunk = Color.FromHex("#8D5B3A");
    public static readonly Color Leaf = Color.FromHex("#3FAE5A");
    public static readonly Color LeafLight = Color.FromHex("#8BD65A");
    public static readonly Color Rock = Color.FromHex("#A8A8B8");
    public static readonly Color Flower = Color.FromHex("#FF6F91");
    /// <summary>
    /// Differs from Yellow almost only in blue, 63 against 102, which makes it the more saturated
    /// of the two.
    /// </summary>
    public static readonly Color FlowerYellow = Color.FromHex("#FFD23F");

    public static readonly Color Red = Color.FromHex("#EF476F");
    public static readonly Color Orange = Color.FromHex("#FF8C42");
    public static readonly Color Yellow = Color.FromHex("#FFD166");
    public static readonly Color Gold = Color.FromHex("#FFC83D");
    public static readonly Color GoldDark = Color.FromHex("#E09F1F");
    /// <summary>
    /// Blue is 160 beside a green of 214, so it leans towards teal.
    /// </summary>
    public static readonly Color Green = Color.FromHex("#06D6A0");
    public static readonly Color Lime = Color.FromHex("#A7E34B");
    public static readonly Color Teal = Color.FromHex("#118AB2");
    public static readonly Color Sky = Color.FromHex("#6EC6FF");
    public static readonly Color Blue = Color.FromHex("#3A86FF");
    public static readonly Color Purple = Color.FromHex("#8338EC");
    public static readonly Color Pink = Color.FromHex("#FF5DA2");
    public static readonly Color Steel = Color.FromHex("#9AA5B1");
    public static readonly Color SteelDark = Color.FromHex("#5C6B7A");
    public static readonly Color Brown = Color.FromHex("#A0643C");
    public static readonly Color Cream = Color.FromHex("#FFF1D0");
}
