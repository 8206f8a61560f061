/*
 * Checks the meshes that MeshBuilder and ModelBuilder produce by working out their geometry from
 * the triangles, without drawing anything. Make builds a shape by name, so that the theories can
 * list shapes as plain data. AssertWellFormed looks at the arrays, the normals and the winding,
 * and SignedVolume together with the bounds shows whether a solid has the right size and faces
 * outwards. FaceNormal derives a direction from the corner order, which lets the tests compare the
 * winding with the stored normals.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Xunit;
using Zorvik.Tests;

namespace Zorvik.Engine.Tests.Rendering;

public class MeshBuilderTests : TestWorld
{
    private static readonly Color s_Tint = new(0.2f, 0.4f, 0.6f);

    /// <summary>Each closed primitive with the volume and bounds it should have.</summary>
    public static TheoryData<string, float, Vector3> Solids => new()
    {
        { "box", 2f * 3f * 4f, new Vector3(1f, 1.5f, 2f) },
        { "cube", 1f, new Vector3(0.5f) },
        { "sphere", 4f / 3f * MathF.PI, new Vector3(1f) },
        { "cylinder", MathF.PI * 2f, new Vector3(1f, 1f, 1f) },
        { "cone", MathF.PI * 2f / 3f, new Vector3(1f, 1f, 1f) },
        { "capsule", (MathF.PI * 2f) + (4f / 3f * MathF.PI), new Vector3(1f, 2f, 1f) },
        { "wedge", 2f * 3f * 4f / 2f, new Vector3(1f, 1.5f, 2f) },
    };

    /// <summary>
    /// The sizes here must match the rows of Solids: the capsule's 4 is its full height, leaving a
    /// straight part of 2 between the round ends. The 32 segments matter as well, because the
    /// bounds are checked to 0.001 and that needs corners on both the x and z axes. With 30
    /// segments one axis would reach only cos 6° = 0.9945. An unknown name throws, so a mistyped
    /// row fails.
    /// </summary>
    public static Mesh Make(string kind) => kind switch
    {
        "box" => MeshBuilder.Box(new Vector3(2, 3, 4), s_Tint),
        "cube" => MeshBuilder.Cube(1f, s_Tint),
        "sphere" => MeshBuilder.Sphere(1f, s_Tint, 32, 20),
        "cylinder" => MeshBuilder.Cylinder(1f, 2f, s_Tint, 32),
        "cone" => MeshBuilder.Cone(1f, 2f, s_Tint, 32),
        "capsule" => MeshBuilder.Capsule(1f, 4f, s_Tint, 32, 10),
        "wedge" => MeshBuilder.Wedge(new Vector3(2, 3, 4), s_Tint),
        "plane" => MeshBuilder.Plane(2f, 4f, s_Tint),
        "grid" => MeshBuilder.Plane(2f, 4f, s_Tint, 3, 7),
        "quad" => MeshBuilder.Quad(2f, 4f, s_Tint),
        _ => throw new ArgumentException(kind),
    };

    [Theory]
    [MemberData(nameof(Solids))]
    public void Solids_are_closed_turned_outwards_and_sized_as_asked(string kind, float volume, Vector3 halfExtent)
    {
        var mesh = Make(kind);

        AssertWellFormed(mesh);
        // Faces turned outwards make the signed volume positive; an inside-out face would subtract.
        // Round shapes are polygons, so they fall a little short of the true volume.
        float v = SignedVolume(mesh);
        // A 32-sided polygon has 0.9936 of its circle's area, and the sphere also loses some along
        // its height, so 3 percent leaves room for both. The upper limit allows only for rounding.
        // An outline that lies inside the true shape cannot exceed it.
        Assert.InRange(v, volume * 0.97f, volume * 1.0001f);
        var (min, max) = mesh.GetBounds();
        AssertClose(-halfExtent, min);
        AssertClose(halfExtent, max);
    }

    [Theory]
    [InlineData("plane", 0f, 1f, 0f)]
    [InlineData("grid", 0f, 1f, 0f)]
    [InlineData("quad", 0f, 0f, -1f)]
    public void Flat_shapes_face_the_way_they_say(string kind, float nx, float ny, float nz)
    {
        var mesh = Make(kind);

        AssertWellFormed(mesh);
        var expected = new Vector3(nx, ny, nz);
        for (int i = 0; i < mesh.triangles.Length; i += 3)
        {
            // A flat shape encloses no volume, so its facing is checked triangle by triangle.
            AssertClose(expected, Vector3.Normalize(FaceNormal(mesh, i)));
        }
    }

    [Fact]
    public void Quad_faces_a_camera_looking_forward_clockwise_on_screen()
    {
        // Seen from a camera at -z looking along +z (x right, y up), a front face runs clockwise:
        // its corners' signed area in screen x-y is negative.
        var mesh = MeshBuilder.Quad(1f, 1f, Color.white);
        for (int i = 0; i < mesh.triangles.Length; i += 3)
        {
            var a = mesh.vertices[mesh.triangles[i]];
            var b = mesh.vertices[mesh.triangles[i + 1]];
            var c = mesh.vertices[mesh.triangles[i + 2]];
            // This is twice the signed area, and only its sign is used. The corners (0,0), (0,1),
            // (1,1) run clockwise and give 0 * 1 - 1 * 1 = -1.
            float area = ((b.X - a.X) * (c.Y - a.Y)) - ((c.X - a.X) * (b.Y - a.Y));
            Assert.True(area < 0f, "triangle " + (i / 3) + " runs anticlockwise");
        }
    }

    [Fact]
    public void Models_merge_parts_with_their_transforms_and_tints()
    {
        var cube = MeshBuilder.Cube(1f, Color.white);
        var red = new Color(1f, 0f, 0f);
        // The same cube is added three times: moved, turned and stretched, and mirrored.
        // System.Numerics applies the left matrix first, so the third part is mirrored about its
        // own centre and then moved to x = -3; the other order would put it at 3.
        var model = new ModelBuilder()
            .Add(cube, new Vector3(0, 0.5f, 0), red)
            .Add(cube, new Vector3(3, 0, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.7f), new Vector3(1, 2, 0.5f), Color.white)
            .Add(cube, Matrix4x4.CreateScale(-1, 1, 1) * Matrix4x4.CreateTranslation(-3, 0, 0), Color.white)
            .Build("model");

        AssertWellFormed(model);
        // Each part should enclose a volume of 1, as 1 * 2 * 0.5 = 1 for the stretched one. If the
        // mirrored part kept its corner order it would count as -1 and the sum would be 1 instead
        // of 3.
        Assert.Equal(cube.vertexCount * 3, model.vertexCount);
        // Volumes add up only if the stretched and the mirrored parts still face outwards.
        Assert.Equal(1f + 1f + 1f, SignedVolume(model), 3);
        Assert.Equal(red, model.colors[0]);
        // Parts are expected in the order they were added, so the second begins right after the
        // first cube's vertices.
        Assert.Equal(Color.white, model.colors[cube.vertexCount]);
        var (min, max) = model.GetBounds();
        // The lowest x comes from the mirrored cube, -3 - 0.5. The top at 1 is shared by the
        // raised cube, 0.5 + 0.5, and the one stretched to height 2.
        Assert.Equal(-3.5f, min.X, 3);
        Assert.Equal(1f, max.Y, 3);
    }

    [Fact]
    public void Normals_of_a_stretched_part_stay_perpendicular_to_its_faces()
    {
        // Stretching y by 5 must not stretch the normals with it. A normal along (1, 1) in
        // sideways and up has to become (1, 0.2), while scaling it like a position would give (1,
        // 5) and tilt it away from the face.
        var model = new ModelBuilder()
            .Add(MeshBuilder.Wedge(Vector3.One, Color.white), Vector3.Zero, Quaternion.Identity, new Vector3(1, 5, 1), Color.white)
            .Build("tall wedge");

        for (int i = 0; i < model.triangles.Length; i += 3)
        {
            var face = Vector3.Normalize(FaceNormal(model, i));
            AssertClose(face, model.normals[model.triangles[i]]);
        }
    }

    private static void AssertWellFormed(Mesh mesh)
    {
        Assert.NotEmpty(mesh.triangles);
        Assert.Equal(0, mesh.triangles.Length % 3);
        Assert.Equal(mesh.vertexCount, mesh.normals.Length);
        Assert.Equal(mesh.vertexCount, mesh.colors.Length);
        // This has to come before the triangle loop below, which uses these indices to read
        // vertices and normals.
        foreach (int i in mesh.triangles)
        {
            Assert.InRange(i, 0, mesh.vertexCount - 1);
        }
        foreach (var n in mesh.normals)
        {
            Assert.Equal(1f, n.Length(), 4);
        }
        // Wrong triangles are collected rather than failed one at a time, so the message names
        // them all.
        var wrong = new List<int>();
        for (int i = 0; i < mesh.triangles.Length; i += 3)
        {
            var face = FaceNormal(mesh, i);
            Assert.True(face.Length() > 1e-6f, "degenerate triangle " + (i / 3));
            // On smooth shapes a single vertex normal can lean well away from the face, so the
            // three are summed and only have to point to the same side as the winding.
            var n = mesh.normals[mesh.triangles[i]] + mesh.normals[mesh.triangles[i + 1]] + mesh.normals[mesh.triangles[i + 2]];
            if (Vector3.Dot(face, n) <= 0f)
            {
                wrong.Add(i / 3);
            }
        }
        Assert.True(wrong.Count == 0, mesh.name + ": triangles wound against their normals: " + string.Join(", ", wrong));
    }

    /// <summary>
    /// Takes the position of a triangle's first corner in the index array, a multiple of 3. The
    /// result is not normalised: its length is twice the triangle's area, which is how
    /// AssertWellFormed finds degenerate triangles.
    /// </summary>
    private static Vector3 FaceNormal(Mesh mesh, int i)
    {
        var a = mesh.vertices[mesh.triangles[i]];
        return Vector3.Cross(mesh.vertices[mesh.triangles[i + 1]] - a, mesh.vertices[mesh.triangles[i + 2]] - a);
    }

    /// <summary>
    /// Adds up the signed volumes of the tetrahedra between the origin and each triangle, so it
    /// means something only for a closed mesh. A centred unit cube has 12 triangles giving 1/12
    /// each, which makes 1. The sum is kept in double to limit rounding over many small terms.
    /// </summary>
    private static float SignedVolume(Mesh mesh)
    {
        double v = 0;
        for (int i = 0; i < mesh.triangles.Length; i += 3)
        {
            var a = mesh.vertices[mesh.triangles[i]];
            var b = mesh.vertices[mesh.triangles[i + 1]];
            var c = mesh.vertices[mesh.triangles[i + 2]];
            v += Vector3.Dot(a, Vector3.Cross(b, c)) / 6.0;
        }
        return (float)v;
    }

    private static void AssertClose(Vector3 expected, Vector3 actual)
        => Assert.True(Vector3.Distance(expected, actual) < 1e-3f, "expected " + expected + ", got " + actual);
}
