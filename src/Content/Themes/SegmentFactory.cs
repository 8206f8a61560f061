using System;
using System.Numerics;
using Zorvik.Content.Building;
using Zorvik.Engine;
using Zorvik.Game;

namespace Zorvik.Content.Themes;

/// <summary>
/// Makes segment templates: a path along the road (a straight or a bend), the road with its lanes
/// and kerbs, the grass on both sides and the zone's scenery, in pieces of a few metres along the
/// road, so the renderer leaves out the pieces behind the camera or bent out of view. Each piece
/// also has a simpler copy (fewer sides on the round props) drawn deep in the fog.
/// </summary>
public static class SegmentFactory
{
    /// <summary>Half the road's width: three lanes one unit apart, and a little margin.</summary>
    public const float RoadHalfWidth = 1.7f;
    public const float GrassHalfWidth = 18f;

    /// <summary>About how long a piece of a segment is along the road.</summary>
    public const float PieceLength = 8f;

    /// <summary>Distance along the view from which a piece is drawn in its simpler copy (the fog starts at 30).</summary>
    public const float FarFrom = 45f;

    /// <summary>How finely the simpler copy makes its round props.</summary>
    public const float FarDetail = 0.5f;

    /// <summary>Distance from which a piece is drawn in its simplest copy, its props a few pixels tall well in the fog.</summary>
    public const float FarthestFrom = 70f;

    /// <summary>How finely the simplest copy makes its round props: as few sides as they can have.</summary>
    public const float FarthestDetail = 0.25f;

    /// <summary>
    /// A segment template of that shape in the zone's scenery, named after both unless
    /// <paramref name="name"/> is given, its obstacle slots the shape's unless
    /// <paramref name="slots"/> are. Templates of one shape, zone and seed share their meshes.
    /// </summary>
    public static TrackSegment Build(ContentArchive archive, ThemeStyle style, ZoneStyle zone, SegmentShape shape, uint seed, Obstacle[] possibleObstacles, string? name = null, float[]? slots = null)
    {
        var root = SceneObject.CreateTemplate(name ?? zone.name + shape.name);
        var segment = root.AddComponent<TrackSegment>();
        var path = Templates.Child(root, "Path");
        for (int i = 0; i < shape.points; i++)
        {
            float s = shape.length * i / (shape.points - 1);
            // The points keep the segment's own heading: the character faces down the track through a bend.
            Templates.Child(path, "Point" + i, PositionAt(shape, s));
        }
        segment.pathParent = path.Transform;
        segment.obstaclePositions = slots ?? shape.obstaclePositions;
        segment.possibleObstacles = possibleObstacles;

        string meshName = zone.name + shape.name;
        var pieces = archive.Once("segments/" + meshName + "/" + seed, () => Pieces(style, zone, shape, seed, meshName));
        for (int p = 0; p < pieces.Length; p++)
        {
            var piece = Templates.DrawnChild(root, "Ground" + p, Vector3.Zero, pieces[p].near, archive.Lit("track"));
            Templates.DrawnFar(piece, pieces[p].far, FarFrom);
            if (pieces[p].farthest != null)
            {
                Templates.DrawnFarthest(piece, pieces[p].farthest!, FarthestFrom);
            }
        }
        return segment;
    }

    /// <summary>The meshes of one piece of a segment: near, far and, when it has fewer triangles than the far one, farthest.</summary>
    private sealed record PieceMeshes(Mesh near, Mesh far, Mesh? farthest);

    private static PieceMeshes[] Pieces(ThemeStyle style, ZoneStyle zone, SegmentShape shape, uint seed, string name)
    {
        int pieces = PieceCount(shape);
        var near = new ModelBuilder[pieces];
        var far = new ModelBuilder[pieces];
        var farthest = new ModelBuilder[pieces];
        for (int p = 0; p < pieces; p++)
        {
            near[p] = new ModelBuilder();
            far[p] = new ModelBuilder { detail = FarDetail };
            farthest[p] = new ModelBuilder { detail = FarthestDetail };
            var ground = Ground(style, shape, p, pieces);
            near[p].Add(ground, Vector3.Zero, Color.white);
            far[p].Add(ground, Vector3.Zero, Color.white);
            farthest[p].Add(ground, Vector3.Zero, Color.white);
        }
        AddScenery([near, far, farthest], zone, shape, new ContentRandom(seed));
        var meshes = new PieceMeshes[pieces];
        for (int p = 0; p < pieces; p++)
        {
            var farMesh = far[p].Build(name + p + "Far");
            // A piece of boxes (houses, fences) has no sides left to take.
            var farthestMesh = farthest[p].Build(name + p + "Farthest");
            meshes[p] = new PieceMeshes(near[p].Build(name + p), farMesh, farthestMesh.triangles.Length < farMesh.triangles.Length ? farthestMesh : null);
        }
        return meshes;
    }

    /// <summary>Pieces the segment is cut into: one per <see cref="PieceLength"/> or so.</summary>
    public static int PieceCount(SegmentShape shape) => Math.Max(1, (int)MathF.Round(shape.length / PieceLength));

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

    /// <summary>Road, kerbs, dashed lane lines and grass, in strips one unit long: the strips of piece <paramref name="piece"/> of <paramref name="pieces"/>.</summary>
    private static Mesh Ground(ThemeStyle style, SegmentShape shape, int piece, int pieces)
    {
        var sketch = new Sketch();
        int strips = Math.Max(1, (int)MathF.Round(shape.length));
        for (int i = strips * piece / pieces; i < strips * (piece + 1) / pieces; i++)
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

    /// <summary>Props on both sides, kept clear of the road, denser away from it: each into the piece where it stands, in every copy of the pieces alike (the first copy is the one drawn near).</summary>
    private static void AddScenery(ModelBuilder[][] copies, ZoneStyle zone, SegmentShape shape, ContentRandom random)
    {
        var near = copies[0];
        int count = (int)(shape.length * zone.density);
        for (int side = -1; side <= 1; side += 2)
        {
            for (int i = 0; i < count; i++)
            {
                float s = (i + random.Range(0.1f, 0.9f)) * shape.length / count;
                var prop = zone.props[random.Range(0, zone.props.Count)];
                float distance = RoadHalfWidth + prop.clearance + (MathF.Pow(random.Value(), 1.5f) * 12f);
                var at = PositionAt(shape, s) + (RightAt(shape, s) * (side * distance));
                float yaw = HeadingAt(shape, s) + (side < 0 ? 90f : -90f) + random.Range(-15f, 15f);
                float size = random.Range(0.8f, 1.2f);
                int piece = Math.Min(near.Length - 1, (int)(s / shape.length * near.Length));
                for (int c = copies.Length - 1; c > 0; c--)
                {
                    prop.draw(copies[c][piece], at, yaw, size, random.Copy());
                }
                prop.draw(near[piece], at, yaw, size, random);
            }
        }
    }
}
