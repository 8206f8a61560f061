using System;
using System.Numerics;
using Zorvik.Engine;

namespace Zorvik.Game;

/// <summary>
/// The look of a run: its zones of segment templates, its coin and premium collectible, sky, fog,
/// clouds, and its price in the shop. One record per theme, found by name in the theme catalogue.
/// </summary>
[Serializable]
public class ThemeData : DataAsset
{
    public string themeName = "";
    public int cost = 0;
    public int premiumCost = 0;
    public Texture2D? themeIcon;

    /// <summary>The zones a run goes through, in order and cyclically.</summary>
    public ThemeZone[] zones = [];

    public SceneObject? collectibleTemplate;
    public SceneObject? premiumCollectible;

    /// <summary>Cloud models; none means no clouds.</summary>
    public SceneObject[] cloudTemplates = [];

    /// <summary>Base offset of a cloud: x sideways, y height, z gap after the previous cloud.</summary>
    public Vector3 cloudMinimumDistance = new(0, 20, 15);

    /// <summary>Full width of the random variation of each component of a cloud's offset.</summary>
    public Vector3 cloudSpread = new(5, 0, 1);

    /// <summary>Clouds kept in the cloud layer.</summary>
    public int cloudNumber = 10;

    public Mesh? skyMesh;
#pragma warning disable IDE1006 // fixed name: UIGroundMesh, as the themes' scripts call it
    public Mesh? UIGroundMesh;
#pragma warning restore IDE1006
    public Color fogColor = Color.clear;
}
