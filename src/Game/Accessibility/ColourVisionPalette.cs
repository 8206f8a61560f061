using System;
using System.Collections.Generic;
using Zorvik.Engine;

namespace Zorvik.Game;

/// <summary>
/// The run's colours for players with colour blindness. In a colour-vision mode the meshes of the
/// theme's obstacles, its coin and premium collectible and the powerups are recoloured (their
/// vertex colours: meshes are shared, so every clone follows): each kind of thing gets colours of
/// its own, chosen from a palette that stays apart under that kind of colour blindness (after
/// Okabe and Ito). Black and white details and the shading are kept, and each kind keeps its own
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

    // Per mode, per role: the colour warm parts take, and the colour cool parts take.
    private static readonly Color[][] k_Warm =
    {
        Array.Empty<Color>(),
        // Red-green: blue obstacles with yellow bands; gold coins; sky-blue premium; purple powerups.
        new[] { Color.FromHex("#0072B2"), Color.FromHex("#F0E442"), Color.FromHex("#56B4E9"), Color.FromHex("#CC79A7") },
        // Blue-yellow: vermilion obstacles with dark bands; deep orange coins (a pale gold would melt
        // into the cream road); bluish-green premium; pink powerups.
        new[] { Color.FromHex("#D55E00"), Color.FromHex("#E69F00"), Color.FromHex("#009E73"), Color.FromHex("#CC79A7") },
    };

    private static readonly Color[][] k_Cool =
    {
        Array.Empty<Color>(),
        new[] { Color.FromHex("#F0E442"), Color.FromHex("#E69F00"), Color.FromHex("#FFFFFF"), Color.FromHex("#56B4E9") },
        new[] { Color.FromHex("#1A1A1A"), Color.FromHex("#8C5A00"), Color.FromHex("#FFFFFF"), Color.FromHex("#F0F0F0") },
    };

    private static readonly Dictionary<Mesh, Color[]> s_Original = new(ReferenceEqualityComparer.Instance);

    static ColourVisionPalette() => EngineServices.WorldReset += s_Original.Clear;

    /// <summary>The colour a role's warm parts take in a mode (the normal mode has none: null).</summary>
    public static Color? Primary(ColourVisionMode mode, Role role)
        => mode == ColourVisionMode.NORMAL ? null : k_Warm[(int)mode][(int)role];

    /// <summary>The colour a role's cool parts take in a mode.</summary>
    public static Color? Secondary(ColourVisionMode mode, Role role)
        => mode == ColourVisionMode.NORMAL ? null : k_Cool[(int)mode][(int)role];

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
    /// One vertex colour in a mode: greys (black, white, the shading of metal) stay as they are, a
    /// coloured one takes the role's warm or cool colour, as bright as it was relative to the colour.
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
            return c;
        }
        bool warm = c.r >= c.b;
        var target = warm ? k_Warm[(int)mode][(int)role] : k_Cool[(int)mode][(int)role];
        // A darker shade of the colour (a side in shadow, a trim) stays darker.
        float shade = Math.Clamp(0.55f + (0.45f * max), 0f, 1f);
        return new Color(target.r * shade, target.g * shade, target.b * shade, c.a);
    }
}
