using System;
using System.Collections.Generic;
using Zorvik.Engine;

namespace Zorvik.Game;

/// <summary>
/// The run's colours for players with colour blindness. In a colour-vision mode the meshes of the
/// theme's obstacles, its coin and premium collectible and the powerups are recoloured (their
/// vertex colours: meshes are shared, so every clone follows): each kind of thing takes one colour
/// of its own, every coloured part of it that colour as bright as it was, and its white and pale
/// grey parts a near-black (white would melt into the cream road). The four colours were chosen to
/// stay at least 20 apart in CIEDE2000 from the road and from each other as that colour blindness
/// sees them (protanopia and deuteranopia for red-green, tritanopia for blue-yellow), on the
/// pixels the window draws. Black, dark grey and the shading are kept, and each kind keeps its own
/// shape (barricade, wall, patrolling figure, rocket; round coin, premium gem; the powerups'
/// models), so nothing relies on colour alone. The normal mode puts the original colours back.
/// </summary>
public static class ColourVisionPalette
{
    /// <summary>The kinds of thing on the track that must stay apart.</summary>
    public enum Role
    {
        OBSTACLE = 0,
        COIN = 1,
        PREMIUM = 2,
        POWERUP = 3,
    }

    // Per mode, per role: the colour its coloured parts take.
    private static readonly Color[][] k_Colour =
    {
        Array.Empty<Color>(),
        // Red-green: deep blue obstacles, burnt-orange coins, azure premium, mauve powerups
        // (apart in lightness and on the blue-yellow axis, which red-green colour blindness keeps).
        new[] { Color.FromHex("#0000A0"), Color.FromHex("#C85000"), Color.FromHex("#00B4F0"), Color.FromHex("#8C6478") },
        // Blue-yellow: violet obstacles, orange-red coins, mint premium, mid-blue powerups (apart in
        // lightness and on the red-green axis, which blue-yellow colour blindness keeps).
        new[] { Color.FromHex("#7800C8"), Color.FromHex("#F05000"), Color.FromHex("#00F0A0"), Color.FromHex("#3C64C8") },
    };

    /// <summary>What white and pale grey parts become in a mode: a near-black, far from the cream road.</summary>
    public static readonly Color k_PaleDetail = Color.FromHex("#1A1A1A");

    /// <summary>Greys at least this light (their brightest channel) count as pale: they take <see cref="k_PaleDetail"/>.</summary>
    public const float k_PaleFrom = 0.6f;

    private static readonly Dictionary<Mesh, Color[]> s_Original = new(ReferenceEqualityComparer.Instance);

    static ColourVisionPalette() => EngineServices.WorldReset += s_Original.Clear;

    /// <summary>The colour a role's coloured parts take in a mode (the normal mode has none: null).</summary>
    public static Color? Primary(ColourVisionMode mode, Role role)
        => mode == ColourVisionMode.NORMAL ? null : k_Colour[(int)mode][(int)role];

    /// <summary>Colours the theme's obstacles and collectibles and the powerups for the mode the player chose.</summary>
    public static void Apply(ThemeData theme, ConsumableDatabase? powerups) => Apply(theme, powerups, AccessibilityOptions.colourVision);

    public static void Apply(ThemeData theme, ConsumableDatabase? powerups, ColourVisionMode mode)
    {
        foreach (var zone in theme.zones)
        {
            foreach (var segment in zone.templateList)
            {
                if (segment == null)
                {
                    continue;
                }
                foreach (var obstacle in segment.possibleObstacles)
                {
                    if (obstacle != null)
                    {
                        Recolour(obstacle.SceneObject, Role.OBSTACLE, mode);
                    }
                }
            }
        }
        Recolour(theme.collectibleTemplate, Role.COIN, mode);
        Recolour(theme.premiumCollectible, Role.PREMIUM, mode);
        foreach (var powerup in powerups?.consumbales ?? Array.Empty<Consumable>())
        {
            if (powerup != null)
            {
                Recolour(powerup.SceneObject, Role.POWERUP, mode);
            }
        }
    }

    /// <summary>Recolours every mesh under <paramref name="template"/> for the role, or puts its colours back in the normal mode.</summary>
    public static void Recolour(SceneObject? template, Role role, ColourVisionMode mode)
    {
        if (template == null)
        {
            return;
        }
        foreach (var filter in template.GetComponentsInChildren<MeshFilter>(true))
        {
            var mesh = filter.mesh;
            if (mesh == null)
            {
                continue;
            }
            if (!s_Original.TryGetValue(mesh, out var original))
            {
                if (mode == ColourVisionMode.NORMAL)
                {
                    continue;
                }
                original = (Color[])mesh.colors.Clone();
                s_Original[mesh] = original;
            }
            var colours = mesh.colors;
            for (int i = 0; i < colours.Length && i < original.Length; i++)
            {
                colours[i] = mode == ColourVisionMode.NORMAL ? original[i] : Map(original[i], role, mode);
            }
            mesh.MarkChanged();
        }
    }

    /// <summary>
    /// One vertex colour in a mode: black, dark greys and the shading of metal stay as they are,
    /// white and pale greys take <see cref="k_PaleDetail"/>, a coloured one takes the role's colour,
    /// as bright as it was relative to the colour.
    /// </summary>
    public static Color Map(Color c, Role role, ColourVisionMode mode)
    {
        if (mode == ColourVisionMode.NORMAL)
        {
            return c;
        }
        float max = MathF.Max(c.r, MathF.Max(c.g, c.b));
        float min = MathF.Min(c.r, MathF.Min(c.g, c.b));
        if (max - min < 0.18f)
        {
            return max >= k_PaleFrom ? new Color(k_PaleDetail.r, k_PaleDetail.g, k_PaleDetail.b, c.a) : c;
        }
        var target = k_Colour[(int)mode][(int)role];
        // A darker shade of the colour (a side in shadow, a trim) stays darker.
        float shade = Math.Clamp(0.55f + (0.45f * max), 0f, 1f);
        return new Color(target.r * shade, target.g * shade, target.b * shade, c.a);
    }
}
