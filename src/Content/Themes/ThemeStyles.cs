/*
 * Holds the settings from which theme archives are made, as plain data with no meshes built here.
 * The list is filled once, when the class is first used, by one private method per theme.
 * ThemeFactory.Build turns a style into an archive, laying its zones in turn under the difficulty
 * ladder and running its icon delegate on a badge canvas. TutorialTheme borrows the first style's
 * colours and its first zone's scenery.
 */
using System.Collections.Generic;
using System.Numerics;
using Zorvik.Content.Building;
using Zorvik.Engine;

namespace Zorvik.Content.Themes;

/// <summary>The game's themes: "Day", every player's first, and "Sunset" to buy.</summary>
public static class ThemeStyles
{
    /// <summary>
    /// ThemeFactory.Build copies this into the theme record's name and themeName, and into the icon
    /// texture's name.
    /// </summary>
    public const string DayName = "Day";
    public const string SunsetName = "Sunset";

    /// <summary>
    /// Order matters: TutorialTheme takes index 0 as its look, so Day must stay first.
    /// </summary>
    public static IReadOnlyList<ThemeStyle> All { get; } = [Day(), Sunset()];

    /// <summary>
    /// Costs are left unset and so are 0. With two zones, the five ladder steps run Meadow,
    /// Village, Meadow, Village, Meadow. Density is props per unit of length on each side: 0.55
    /// over a 24 unit segment gives 13.
    /// </summary>
    private static ThemeStyle Day() => new()
    {
        themeName = DayName,
        archive = "themes/day",
        grass = Palette.Grass,
        grassEdge = Palette.GrassDark,
        road = Palette.Road,
        roadEdge = Palette.Red,
        laneLine = Palette.LaneLine,
        skyZenith = Color.FromHex("#3D9BFF"),
        skyHorizon = Color.FromHex("#CFEFFF"),
        fog = Color.FromHex("#CFEFFF"),
        cloud = Palette.White,
        obstacle = Palette.Red,
        obstacleTrim = Palette.Blue,
        zones =
        [
            new ZoneStyle("Meadow", [new PropKind(Scenery.Tree, 1.2f), new PropKind(Scenery.RoundTree, 1.4f), new PropKind(Scenery.Bush, 0.8f), new PropKind(Scenery.Flowers, 0.6f), new PropKind(Scenery.Rock, 1f)], 0.55f),
            new ZoneStyle("Village", [new PropKind(Scenery.House, 3.5f), new PropKind(Scenery.Fence, 0.8f), new PropKind(Scenery.RoundTree, 1.4f), new PropKind(Scenery.Flowers, 0.6f), new PropKind(Scenery.Bush, 0.8f)], 0.4f),
        ],
        icon = c => c
            .Circle(new Vector2(0.68f, 0.32f), 0.12f, Palette.Yellow)
            .Rect(new Vector2(0.1f, 0.6f), new Vector2(0.9f, 0.92f), Palette.Grass)
            .Polygon(Palette.Road, new Vector2(0.44f, 0.6f), new Vector2(0.56f, 0.6f), new Vector2(0.72f, 0.92f), new Vector2(0.28f, 0.92f))
            .Polygon(Palette.Leaf, new Vector2(0.22f, 0.32f), new Vector2(0.32f, 0.62f), new Vector2(0.12f, 0.62f)),
    };

    /// <summary>
    /// A prop's clearance is added to the road's half width, so a Mesa at 3.5 stands at least 5.2
    /// from the centre line.
    /// </summary>
    private static ThemeStyle Sunset() => new()
    {
        themeName = SunsetName,
        archive = "themes/sunset",
        cost = 5000,
        premiumCost = 40,
        grass = Color.FromHex("#E9B96E"),
        grassEdge = Color.FromHex("#D4944A"),
        road = Color.FromHex("#9C6B98"),
        roadEdge = Palette.Yellow,
        laneLine = Palette.Cream,
        skyZenith = Color.FromHex("#5B3C99"),
        skyHorizon = Color.FromHex("#FF9E6B"),
        fog = Color.FromHex("#FFB38A"),
        cloud = Color.FromHex("#FFD3E0"),
        obstacle = Palette.Purple,
        obstacleTrim = Palette.Orange,
        zones =
        [
            new ZoneStyle("Dunes", [new PropKind(Scenery.Cactus, 1.2f), new PropKind(Scenery.Rock, 1f), new PropKind(Scenery.Palm, 1.6f), new PropKind(Scenery.Bush, 0.8f)], 0.45f),
            new ZoneStyle("Canyon", [new PropKind(Scenery.Mesa, 3.5f), new PropKind(Scenery.Rock, 1f), new PropKind(Scenery.Cactus, 1.2f)], 0.35f),
        ],
        icon = c => c
            .Circle(new Vector2(0.5f, 0.58f), 0.2f, Palette.Orange)
            .Rect(new Vector2(0.1f, 0.6f), new Vector2(0.9f, 0.92f), Color.FromHex("#E9B96E"))
            .Rect(new Vector2(0.2f, 0.42f), new Vector2(0.3f, 0.62f), Palette.Red, 0.02f)
            .Rect(new Vector2(0.7f, 0.36f), new Vector2(0.82f, 0.62f), Palette.Red, 0.02f),
    };
}
