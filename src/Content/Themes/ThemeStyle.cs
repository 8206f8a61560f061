using System;
using System.Collections.Generic;
using Zorvik.Content.Building;
using Zorvik.Engine;

namespace Zorvik.Content.Themes;

/// <summary>The colours and scenery of a theme, and its shop data; one style makes one theme archive.</summary>
public sealed class ThemeStyle
{
    public required string themeName { get; init; }
    public required string archive { get; init; }
    public int cost { get; init; }
    public int premiumCost { get; init; }

    public required Color grass { get; init; }
    public required Color grassEdge { get; init; }
    public required Color road { get; init; }
    public required Color roadEdge { get; init; }
    public required Color laneLine { get; init; }
    public required Color skyZenith { get; init; }
    public required Color skyHorizon { get; init; }
    public required Color fog { get; init; }
    public required Color cloud { get; init; }

    /// <summary>The obstacles' main and second colours.</summary>
    public required Color obstacle { get; init; }
    public required Color obstacleTrim { get; init; }

    /// <summary>The scenery of the track's zones, taken in turn (the zones' lengths and obstacles are <see cref="ThemeFactory.Ladder"/>'s).</summary>
    public required IReadOnlyList<ZoneStyle> zones { get; init; }

    public required Action<IconCanvas> icon { get; init; }
}

/// <summary>A zone's name and the props along its road, each placed by <see cref="Scenery"/>.</summary>
public sealed record ZoneStyle(string name, IReadOnlyList<PropKind> props, float density);

/// <summary>A prop and how far from the road's edge it must stand.</summary>
public sealed record PropKind(Prop draw, float clearance);

/// <summary>A scenery model that draws itself at a ground point, sized and turned by the placer.</summary>
public delegate void Prop(ModelBuilder model, System.Numerics.Vector3 at, float yaw, float size, ContentRandom random);
