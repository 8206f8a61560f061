using System.Numerics;
using Xunit;
using Zorvik.Engine;
using Zorvik.Engine.Desktop;
using Zorvik.Tests;

namespace Zorvik.EndToEnd;

/// <summary>Which objects the renderer leaves out: a camera at the origin looking along +z, 60 degrees high, 16:9.</summary>
public class ViewVolumeTests : TestWorld
{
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
    [InlineData(0f, 40f, 10f, 1f, true)]       // high above: kept, the bend may bring it down
    public void Leaves_out_only_what_cannot_show(float x, float y, float z, float radius, bool shows)
    {
        var camera = new SceneObject("cam").AddComponent<Camera>();
        camera.farClipPlane = 100f;

        var volume = new ViewVolume(camera);

        Assert.Equal(shows, volume.MayShow(new Vector3(x, y, z), radius, out float depth));
        Assert.Equal(z, depth, 4);
    }

    [Fact]
    public void Follows_the_camera_as_it_turns()
    {
        var camera = new SceneObject("cam").AddComponent<Camera>();
        camera.Transform.Rotation = MathUtil.Euler(0f, 90f, 0f); // looking along +x (right)

        var volume = new ViewVolume(camera);

        Assert.True(volume.MayShow(new Vector3(10, 0, 0), 0.5f, out _));
        Assert.False(volume.MayShow(new Vector3(0, 0, 10), 0.5f, out _));
    }
}
