using System;
using System.Numerics;
using Zorvik.Content.Building;
using Zorvik.Engine;
using Zorvik.Game;

namespace Zorvik.Content.Themes;

/// <summary>
/// Makes segment templates: a path along the road (a straight or a bend), the road with its lanes
/// and kerbs, the grass on both sides and the zone's scenery, all in one mesh.
/// </summary>
public static class SegmentFactory
{
    /// <summary>Half the road's width: three lanes one unit apart, and a little margin.</summary>
    public const float RoadHalfWidth = 1.7f;
    public const float GrassHalfWidth = 18f;

    public static TrackSegment Build(ContentArchive archive, ThemeStyle style, ZoneStyle zone, SegmentShape shape, uint seed, Obstacle[] possibleObstacles)
    {
        var root = SceneObject.CreateTemplate(zone.name + shape.name);
        var segment = root.AddComponent<TrackSegment>();
        var path = Templates.Child(root, "Path");
        for (int i = 0; i < shape.points; i++)
        {
            float s = shape.length * i / (shape.points - 1);
            // The points keep the segment's own heading: the character faces down the track through a bend.
            Templates.Child(path, "Point" + i, PositionAt(shape, s));
        }
        segment.pathParent = path.Transform;
        segment.obstaclePositions = shape.obstaclePositions;
        segment.possibleObstacles = possibleObstacles;

        var model = new ModelBuilder();
        model.Add(Ground(style, shape), Vector3.Zero, Color.white);
        AddScenery(model, zone, shape, new ContentRandom(seed));
        Templates.DrawnChild(root, "Ground", Vector3.Zero, model.Build(root.Name), archive.Lit("track"));
        return segment;
    }

    /// <summary>Heading of the road, degrees about the up axis, at <paramref name="s"/> units along the track.</summary>
    public static float HeadingAt(SegmentShape shape, float s)
    {
        float slope = shape.shift * MathF.PI / (2f * shape.length) * MathF.Sin(MathF.PI * s / shape.length);
        return MathF.Atan(slope) * 180f / MathF.PI;
    }

    /// <summary>Point on the road's centre line <paramref name="s"/> units along the track: a smooth swing aside.</summary>
    public static Vector3 PositionAt(SegmentShape shape, float s)
        => new(shape.shift * 0.5f * (1f - MathF.Cos(MathF.PI * s / shape.length)), 0, s);

    private static Vector3 RightAt(SegmentShape shape, float s)
    {
        float a = HeadingAt(shape, s) * MathF.PI / 180f;
        return new Vector3(MathF.Cos(a), 0, -MathF.Sin(a));
    }

    /// <summary>Road, kerbs, dashed lane lines and grass, in strips one unit long.</summary>
    private static Mesh Ground(ThemeStyle style, SegmentShape shape)
    {
        var sketch = new Sketch();
        int strips = Math.Max(1, (int)MathF.Round(shape.length));
        for (int i = 0; i < strips; i++)
        {
            float s0 = shape.length * i / strips;
            float s1 = shape.length * (i + 1) / strips;
            var p0 = PositionAt(shape, s0);
            var p1 = PositionAt(shape, s1);
            var r0 = RightAt(shape, s0);
            var r1 = RightAt(shape, s1);
            void Band(float from, float to, float height, Color color)
                => sketch.Quad(p0 + (r0 * from) + new Vector3(0, height, 0), p0 + (r0 * to) + new Vector3(0, height, 0), p1 + (r1 * to) + new Vector3(0, height, 0), p1 + (r1 * from) + new Vector3(0, height, 0), Vector3.UnitY, color);

            var stripe = i % 2 == 0 ? style.grass : Color.Lerp(style.grass, style.grassEdge, 0.35f);
            Band(-GrassHalfWidth, -RoadHalfWidth - 0.25f, -0.05f, stripe);
            Band(RoadHalfWidth + 0.25f, GrassHalfWidth, -0.05f, stripe);
            var kerb = i % 2 == 0 ? style.roadEdge : Palette.White;
            Band(-RoadHalfWidth - 0.25f, -RoadHalfWidth, 0.02f, kerb);
            Band(RoadHalfWidth, RoadHalfWidth + 0.25f, 0.02f, kerb);
            Band(-RoadHalfWidth, RoadHalfWidth, 0f, style.road);
            if (i % 3 != 2)
            {
                Band(-0.54f, -0.46f, 0.01f, style.laneLine);
                Band(0.46f, 0.54f, 0.01f, style.laneLine);
            }
        }
        return sketch.ToMesh("Ground");
    }

    /// <summary>Props on both sides, kept clear of the road, denser away from it.</summary>
    private static void AddScenery(ModelBuilder model, ZoneStyle zone, SegmentShape shape, ContentRandom random)
    {
        int count = (int)(shape.length * zone.density);
        for (int side = -1; side <= 1; side += 2)
        {
            for (int i = 0; i < count; i++)
            {
                float s = (i + random.Range(0.1f, 0.9f)) * shape.length / count;
                var prop = zone.props[random.Range(0, zone.props.Count)];
                float distance = RoadHalfWidth + prop.clearance + (MathF.Pow(random.Value(), 1.5f) * 12f);
                var at = PositionAt(shape, s) + (RightAt(shape, s) * (side * distance));
                prop.draw(model, at, HeadingAt(shape, s) + (side < 0 ? 90f : -90f) + random.Range(-15f, 15f), random.Range(0.8f, 1.2f), random);
            }
        }
    }
}
