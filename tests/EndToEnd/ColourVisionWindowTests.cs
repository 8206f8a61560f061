using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using Xunit;
using Zorvik.Engine;
using Zorvik.Game;

namespace Zorvik.EndToEnd;

/// <summary>
/// The colour-vision modes in the real window: the theme's obstacles in a row on its road, drawn
/// in the usual colours and in a mode, then seen through the colour blindness the mode is for
/// (the simulation matrices of Machado, Oliveira and Fernandes, 2009, at full severity, on linear
/// RGB). The obstacles' pixels must stay apart from the road's.
/// </summary>
public class ColourVisionWindowTests
{
    private static readonly float[,] k_Protanopia = { { 0.152286f, 1.052583f, -0.204868f }, { 0.114503f, 0.786281f, 0.099216f }, { -0.003882f, -0.048116f, 1.051998f } };
    private static readonly float[,] k_Deuteranopia = { { 0.367322f, 0.860646f, -0.227968f }, { 0.280085f, 0.672501f, 0.047413f }, { -0.011820f, 0.042940f, 0.968881f } };
    private static readonly float[,] k_Tritanopia = { { 1.255528f, -0.076749f, -0.178779f }, { -0.078411f, 0.930809f, 0.147602f }, { 0.004733f, 0.691367f, 0.303900f } };

    // Where the row's first obstacle (the banner across the road) stands, and the road before it, at 1280x720.
    private const int ObstacleX0 = 380, ObstacleX1 = 540, ObstacleY0 = 140, ObstacleY1 = 240;
    private const int RoadY0 = 300, RoadY1 = 720;

    /// <summary>How far apart, in 0-255 steps of the simulated colour, an obstacle pixel must be from the road.</summary>
    private const float MinDistance = 60f;

    public static IEnumerable<object[]> Cases() =>
    [
        [ColourVisionMode.RED_GREEN, "protanopia"],
        [ColourVisionMode.RED_GREEN, "deuteranopia"],
        [ColourVisionMode.BLUE_YELLOW, "tritanopia"],
    ];

    [NeedsTheory(Needs.Display)]
    [MemberData(nameof(Cases))]
    public void Obstacles_stay_apart_from_the_road_through_the_colour_blindness_the_mode_is_for(ColourVisionMode mode, string blindness)
    {
        var matrix = blindness switch { "protanopia" => k_Protanopia, "deuteranopia" => k_Deuteranopia, _ => k_Tritanopia };
        var normal = Shot(ColourVisionMode.NORMAL, "normal");
        var shot = Shot(mode, mode.ToString().ToLowerInvariant());

        // The road: its cream pixels, the same in both pictures (nothing on the road is recoloured but what stands on it).
        var road = new List<(byte R, byte G, byte B)>();
        for (int y = RoadY0; y < RoadY1; y++)
        {
            for (int x = 0; x < normal.Width; x++)
            {
                var p = normal[x, y];
                if (p.R > 230 && p.G > 215 && p.B > 150 && p.B < 235 && p == shot[x, y])
                {
                    road.Add(p);
                }
            }
        }
        // The obstacle: the pixels of its place that the mode recoloured.
        var obstacle = new List<(byte R, byte G, byte B)>();
        for (int y = ObstacleY0; y < ObstacleY1; y++)
        {
            for (int x = ObstacleX0; x < ObstacleX1; x++)
            {
                if (Distance(normal[x, y], shot[x, y]) > 40f)
                {
                    obstacle.Add(shot[x, y]);
                }
            }
        }
        Assert.True(road.Count > 2000, "only " + road.Count + " road pixels found");
        Assert.True(obstacle.Count > 1000, "the mode recoloured only " + obstacle.Count + " pixels of the obstacle");

        var roadSeen = Mean(road.Select(p => Simulate(p, matrix)));
        int close = obstacle.Count(p => Distance(Simulate(p, matrix), roadSeen) < MinDistance);
        Assert.True(close < obstacle.Count / 20, close + " of " + obstacle.Count + " obstacle pixels look like the road under " + blindness);
    }

    private static PngImage Shot(ColourVisionMode mode, string name)
    {
        using var run = new GameRun();
        ReadyProfile.InDataFolder(run.DataDir, () => AccessibilityOptions.colourVision = mode);
        string path = Path.Combine(run.Dir, name + ".png");
        run.Game("--scene", "preview-obstacles-day", "--frames", "120", "--screenshot", path);
        Assert.True(run.ExitCode == 0, run.Describe());
        StatisticsWindowTests.Keep([path], "colour-vision-" + name);
        return PngImage.Load(path);
    }

    /// <summary>What a viewer with that colour blindness sees of an sRGB pixel, back in sRGB.</summary>
    public static (float R, float G, float B) Simulate((byte R, byte G, byte B) p, float[,] m)
    {
        float r = Linear(p.R), g = Linear(p.G), b = Linear(p.B);
        return (
            Encoded((m[0, 0] * r) + (m[0, 1] * g) + (m[0, 2] * b)),
            Encoded((m[1, 0] * r) + (m[1, 1] * g) + (m[1, 2] * b)),
            Encoded((m[2, 0] * r) + (m[2, 1] * g) + (m[2, 2] * b)));
    }

    private static float Linear(byte v)
    {
        float c = v / 255f;
        return c <= 0.04045f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);
    }

    private static float Encoded(float c)
    {
        c = Math.Clamp(c, 0f, 1f);
        return 255f * (c <= 0.0031308f ? c * 12.92f : (1.055f * MathF.Pow(c, 1f / 2.4f)) - 0.055f);
    }

    private static (float R, float G, float B) Mean(IEnumerable<(float R, float G, float B)> colours)
    {
        var list = colours.ToList();
        return (list.Average(c => c.R), list.Average(c => c.G), list.Average(c => c.B));
    }

    private static float Distance((byte R, byte G, byte B) a, (byte R, byte G, byte B) b) => Distance(((float)a.R, (float)a.G, (float)a.B), ((float)b.R, (float)b.G, (float)b.B));

    private static float Distance((float R, float G, float B) a, (float R, float G, float B) b)
        => MathF.Sqrt(((a.R - b.R) * (a.R - b.R)) + ((a.G - b.G) * (a.G - b.G)) + ((a.B - b.B) * (a.B - b.B)));
}
