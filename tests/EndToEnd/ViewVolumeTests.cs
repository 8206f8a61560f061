using System;
using System.Linq;
using System.Numerics;
using Xunit;
using Zorvik.Engine;
using Zorvik.Engine.Desktop;
using Zorvik.Game;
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

    /// <summary>The run's camera as the scene "main" places it over the ground, looking down the track.</summary>
    private static Camera RunCamera(float groundHeight = MainScene.k_GroundHeight)
    {
        var camera = new SceneObject("cam").AddComponent<Camera>();
        camera.Transform.Position = MainScene.k_CameraOffset;
        camera.Transform.Rotation = MathUtil.Euler(MainScene.k_CameraPitch, 0f, 0f);
        camera.fieldOfView = MainScene.k_CameraFieldOfView;
        camera.farClipPlane = MainScene.k_FarPlane;
        camera.groundHeight = groundHeight;
        return camera;
    }

    [Theory]
    [InlineData(0f, 100f, 0.1f, true, false)]    // a flat piece of ground past the horizon, under it
    [InlineData(30f, 100f, 0.1f, true, false)]   // off to the side as well
    [InlineData(0f, 100f, 6f, true, true)]       // a tree there: its top rises over the horizon
    [InlineData(0f, 45f, 0.1f, true, true)]      // ground this side of the horizon
    [InlineData(0f, 100f, 0.1f, false, true)]    // a material the bend leaves alone
    public void Leaves_out_what_the_bent_ground_hides_past_its_horizon(float x, float ahead, float halfHeight, bool curved, bool shows)
    {
        var volume = new ViewVolume(RunCamera(), float.PositiveInfinity, MainScene.k_CurveStrength);
        var world = Matrix4x4.CreateTranslation(x, halfHeight, MainScene.k_CameraOffset.Z + ahead);

        Assert.Equal(shows, volume.MayShow(world, Vector3.Zero, new Vector3(1f, halfHeight, 1f), fogged: false, curved, out _));
    }

    [Theory]
    [InlineData(float.NaN, 0.002f)]   // no ground named
    [InlineData(-0.05f, 0f)]          // a flat world
    [InlineData(10f, 0.002f)]         // the camera under the ground it names
    public void Hides_nothing_behind_a_horizon_without_ground_bend_or_height(float groundHeight, float curve)
    {
        var volume = new ViewVolume(RunCamera(groundHeight), float.PositiveInfinity, curve);
        var world = Matrix4x4.CreateTranslation(0f, 0.1f, 100f);

        Assert.True(float.IsPositiveInfinity(volume.HorizonDepth));
        Assert.True(volume.MayShow(world, Vector3.Zero, new Vector3(1f, 0.1f, 1f), false, true, out _));
    }

    [Fact]
    public void The_run_s_horizon_lies_more_than_two_seconds_at_top_speed_ahead_of_the_character()
    {
        var camera = RunCamera();
        var volume = new ViewVolume(camera, float.PositiveInfinity, MainScene.k_CurveStrength);
        float topSpeed = new SceneObject("track").AddComponent<TrackManager>().maxSpeed;
        // The point of the track two seconds ahead, as deep along the view as it lies.
        var twoSecondsAhead = Vector3.Transform(new Vector3(0f, 0f, 2f * topSpeed), camera.worldToCameraMatrix);

        Assert.True(volume.HorizonDepth > twoSecondsAhead.Z * 1.5f, $"horizon {volume.HorizonDepth:F1} m along the view, two seconds ahead {twoSecondsAhead.Z:F1} m");
        // There the bend takes less than a third of the height a metre of track would have on a flat world.
        float z = twoSecondsAhead.Z;
        float height = MainScene.k_CameraOffset.Y - MainScene.k_GroundHeight;
        float cos = MathF.Cos(MainScene.k_CameraPitch * MathUtil.Deg2Rad);
        float flat = height / (z * z * cos);
        Assert.True(MainScene.k_CurveStrength < flat / 3f, $"a metre of track there is {(flat - MainScene.k_CurveStrength) / flat:P0} of its flat height");
    }
}

/// <summary>What the renderer needs to draw the sky's dome last and only where the ground leaves it showing.</summary>
public class DomeAndHorizonTests : TestWorld
{
    [Theory]
    [InlineData(0f, 0f, 5f, 0f, 110f, true)]      // the run's sky: a dome round the character ahead
    [InlineData(0f, 0f, 30f, 0f, 10f, false)]     // a box ahead
    [InlineData(0f, -3f, 0f, 0f, 2.5f, false)]    // a box right under the eye
    [InlineData(2.2f, 2.2f, 0f, 45f, 2f, false)]  // turned: its axis-aligned bounds would hold the eye, the box does not
    [InlineData(1.2f, 1.2f, 0f, 45f, 2f, true)]   // turned, the eye inside near a corner
    public void A_box_holds_the_eye_only_when_the_eye_is_inside_it_as_turned(float x, float y, float z, float roll, float halfSize, bool holds)
    {
        var camera = new SceneObject("cam").AddComponent<Camera>();
        var volume = new ViewVolume(camera, float.PositiveInfinity, 0f);
        var world = Matrix4x4.CreateRotationZ(roll * MathUtil.Deg2Rad) * Matrix4x4.CreateTranslation(x, y, z);

        Assert.Equal(holds, volume.HoldsEye(world, Vector3.Zero, new Vector3(halfSize)));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(2f)]    // rolled a little: the horizon tilts
    [InlineData(-2f)]
    public void Under_the_horizon_row_the_bent_ground_covers_every_column(float roll)
    {
        var camera = new SceneObject("cam").AddComponent<Camera>();
        camera.Transform.Position = MainScene.k_CameraOffset;
        camera.Transform.Rotation = MathUtil.Euler(MainScene.k_CameraPitch, 0f, roll);
        camera.fieldOfView = MainScene.k_CameraFieldOfView;
        camera.farClipPlane = MainScene.k_FarPlane;
        camera.groundHeight = MainScene.k_GroundHeight;
        float curve = MainScene.k_CurveStrength;
        var volume = new ViewVolume(camera, float.PositiveInfinity, curve);
        float row = volume.HorizonRow;

        // The highest the ground is seen in each of 64 columns, as a share of the screen's height
        // from the top: points of the ground out to the far plane and wide of the view, bent as the
        // shader bends them.
        const int columns = 64;
        var highest = new float[columns];
        Array.Fill(highest, float.PositiveInfinity);
        float edge = MathF.Tan(camera.verticalFieldOfView * MathUtil.Deg2Rad * 0.5f);
        float side = edge * camera.aspect;
        var toCamera = camera.worldToCameraMatrix;
        for (float ahead = 0f; ahead < MainScene.k_FarPlane; ahead += 0.25f)
        {
            for (float across = -150f; across <= 150f; across += 0.5f)
            {
                var p = Vector3.Transform(new Vector3(across, MainScene.k_GroundHeight, MainScene.k_CameraOffset.Z + ahead), toCamera);
                if (p.Z < camera.nearClipPlane)
                {
                    continue;
                }
                float y = p.Y - (curve * p.Z * p.Z);
                float column = 0.5f + (0.5f * p.X / (p.Z * side));
                if (column < 0f || column >= 1f)
                {
                    continue;
                }
                int c = (int)(column * columns);
                highest[c] = MathF.Min(highest[c], 0.5f - (0.5f * y / (p.Z * edge)));
            }
        }

        Assert.All(highest, h => Assert.True(h <= row, $"ground seen no higher than {h:F4} of the height down, the row at {row:F4}"));
        // And the row is not far under the horizon where it is seen lowest: the dome is left out of
        // most of what the ground covers.
        float lowest = highest.Max();
        Assert.True(row - lowest < 0.02f, $"row {row:F4}, the horizon at its lowest {lowest:F4}");
    }

    [Fact]
    public void Without_a_horizon_the_dome_is_drawn_down_to_the_bottom()
    {
        var camera = new SceneObject("cam").AddComponent<Camera>();

        Assert.Equal(1f, new ViewVolume(camera, float.PositiveInfinity, MainScene.k_CurveStrength).HorizonRow);
    }
}
