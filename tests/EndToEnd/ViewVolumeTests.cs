using System;
using System.Numerics;
using Xunit;
using Zorvik.Engine;
using Zorvik.Engine.Desktop;
using Zorvik.Tests;

namespace Zorvik.EndToEnd;

/// <summary>Which objects the renderer leaves out: a camera at the origin looking along +z, 60 degrees high, 16:9; objects are cubes of the half size given.</summary>
public class ViewVolumeTests : TestWorld
{
    private static bool MayShow(ViewVolume volume, Vector3 at, float halfSize, bool fogged, bool curved, out float depth)
        => volume.MayShow(Matrix4x4.CreateTranslation(at), Vector3.Zero, new Vector3(halfSize), fogged, curved, out depth);

    [Theory]
    [InlineData(0f, 0f, 10f, 0.5f, true)]      // straight ahead
    [InlineData(0f, 0f, -5f, 0.5f, false)]     // behind
    [InlineData(0f, 0f, -0.5f, 1f, true)]      // around the camera: part of it is in front
    [InlineData(0f, 0f, 150f, 1f, false)]      // past the far plane at 100
    [InlineData(0f, 0f, 100.5f, 1f, true)]     // reaching back over the far plane
    [InlineData(20f, 0f, 10f, 1f, false)]      // far off to the right
    [InlineData(-20f, 0f, 10f, 1f, false)]     // far off to the left
    [InlineData(10f, 0f, 10f, 1f, true)]       // just inside the right edge (about 45.7 degrees of half width)
    [InlineData(12f, 0f, 10f, 0.1f, false)]    // just outside it
    [InlineData(0f, 40f, 10f, 1f, false)]      // high over the top edge
    [InlineData(0f, 6f, 10f, 1f, true)]        // reaching under it
    [InlineData(0f, -20f, 10f, 1f, false)]     // under the bottom edge (30 degrees down)
    [InlineData(0f, -6f, 10f, 1f, true)]       // reaching over it
    public void Leaves_out_only_what_cannot_show(float x, float y, float z, float radius, bool shows)
    {
        var camera = new SceneObject("cam").AddComponent<Camera>();
        camera.farClipPlane = 100f;

        var volume = new ViewVolume(camera, fogEnd: float.PositiveInfinity, curve: 0f);

        Assert.Equal(shows, MayShow(volume, new Vector3(x, y, z), radius, fogged: false, curved: false, out float depth));
        Assert.Equal(z, depth, 4);
    }

    [Theory]
    [InlineData(0f, 0f, 49f, 1f, true, false, true)]    // in the fog, not past its end at 50
    [InlineData(0f, 0f, 52f, 1f, true, false, false)]   // all of it past the end: fog colour only
    [InlineData(0f, 0f, 52f, 1f, false, false, true)]   // a material the fog leaves alone
    [InlineData(0f, 0f, 52f, 3f, true, false, true)]    // reaching back into the fog
    [InlineData(0f, 0f, 80f, 1f, false, true, false)]   // bent down 64 under the bottom edge
    [InlineData(0f, 0f, 80f, 1f, false, false, true)]   // the same unbent
    [InlineData(0f, 20f, 80f, 1f, false, true, true)]   // tall enough to stay in view (bent to -44, the edge at -46)
    [InlineData(0f, 0f, 30f, 1f, false, true, true)]    // near: the bend is small
    [InlineData(0f, 0f, 80f, 40f, false, true, true)]   // big, reaching back to where the bend is small
    [InlineData(0f, 60f, 80f, 1f, false, true, true)]   // over the top edge, bent down into view (to -4, the edge at 46)
    [InlineData(0f, 60f, 80f, 1f, false, false, false)] // the same unbent stays over it
    public void Leaves_out_what_the_fog_covers_and_the_bend_pulls_under_the_screen(float x, float y, float z, float radius, bool fogged, bool curved, bool shows)
    {
        var camera = new SceneObject("cam").AddComponent<Camera>();
        camera.farClipPlane = 1000f;

        var volume = new ViewVolume(camera, fogEnd: 50f, curve: 0.01f);

        Assert.Equal(shows, MayShow(volume, new Vector3(x, y, z), radius, fogged, curved, out _));
    }

    [Theory]
    [InlineData(0f, false)]   // lying across the view, all of it behind the camera
    [InlineData(90f, true)]   // turned along the view: its far end reaches in front
    public void Turns_the_box_with_its_object(float yaw, bool shows)
    {
        var camera = new SceneObject("cam").AddComponent<Camera>();
        var volume = new ViewVolume(camera, float.PositiveInfinity, 0f);
        var world = Matrix4x4.CreateRotationY(yaw * MathUtil.Deg2Rad) * Matrix4x4.CreateTranslation(0f, 0f, -3f);

        Assert.Equal(shows, volume.MayShow(world, Vector3.Zero, new Vector3(20f, 0.1f, 1f), false, false, out _));
    }

    [Theory]
    [InlineData(0.5f, false)]   // just outside the right edge: the turned box, not the box around it, decides
    [InlineData(-0.5f, true)]   // just inside it
    public void Tests_a_turned_box_against_the_edge_it_runs_along(float outwards, bool shows)
    {
        var camera = new SceneObject("cam").AddComponent<Camera>();
        var volume = new ViewVolume(camera, float.PositiveInfinity, 0f);
        float half = MathF.Atan(MathF.Tan(30f * MathUtil.Deg2Rad) * camera.aspect);
        var along = new Vector3(MathF.Sin(half), 0f, MathF.Cos(half));
        var normal = new Vector3(MathF.Cos(half), 0f, -MathF.Sin(half));
        // A rod 20 long lying along the right edge of the view, 20 away.
        var world = Matrix4x4.CreateRotationY(half - (MathF.PI / 2f)) * Matrix4x4.CreateTranslation((along * 20f) + (normal * outwards));

        Assert.Equal(shows, volume.MayShow(world, Vector3.Zero, new Vector3(10f, 0.1f, 0.1f), false, false, out _));
    }

    [Fact]
    public void Follows_the_camera_as_it_turns()
    {
        var camera = new SceneObject("cam").AddComponent<Camera>();
        camera.Transform.Rotation = MathUtil.Euler(0f, 90f, 0f); // looking along +x (right)

        var volume = new ViewVolume(camera, float.PositiveInfinity, 0f);

        Assert.True(MayShow(volume, new Vector3(10, 0, 0), 0.5f, false, false, out _));
        Assert.False(MayShow(volume, new Vector3(0, 0, 10), 0.5f, false, false, out _));
    }
}
