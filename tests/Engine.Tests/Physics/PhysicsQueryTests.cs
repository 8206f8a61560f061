/*
 * Tests the engine's spatial queries and the table of layer names. A physics test fills the world
 * through Box and Sphere, which put a named object on a chosen layer, and then calls Physics at
 * once. No frame is stepped here, so a query must answer from the colliders as they stand at the
 * moment of the call. Results come back through a buffer the caller owns and a count, and Names
 * turns that pair into sorted names to compare. The layer tests at the end need no colliders and
 * check that names, numbers and masks agree.
 */
using System;
using System.Linq;
using System.Numerics;
using Xunit;
using Zorvik.Engine;
using Zorvik.Tests;

namespace Zorvik.Engine.Tests;

public sealed class PhysicsQueryTests : TestWorld
{
    /// <summary>
    /// A mask has one bit per layer number, so this selects layer 8, where the tests put coins. The
    /// next one selects layer 9, used for obstacles. The layer numbers passed to Box and Sphere
    /// must stay in step with these shifts.
    /// </summary>
    private const int CoinMask = 1 << 8;
    private const int ObstacleMask = 1 << 9;

    private static BoxCollider Box(string name, Vector3 position, int layer, Vector3? size = null)
    {
        var obj = new SceneObject(name) { Layer = layer };
        obj.Transform.Position = position;
        var box = obj.AddComponent<BoxCollider>();
        box.size = size ?? Vector3.One;
        return box;
    }

    private static SphereCollider Sphere(string name, Vector3 position, int layer, float radius = 0.5f)
    {
        var obj = new SceneObject(name) { Layer = layer };
        obj.Transform.Position = position;
        var sphere = obj.AddComponent<SphereCollider>();
        sphere.radius = radius;
        return sphere;
    }

    /// <summary>
    /// Reads only the first count entries, because the buffer is reused and may still hold
    /// colliders from an earlier query beyond them. Sorting keeps the tests independent of the
    /// order in which a query reports its hits.
    /// </summary>
    private static string[] Names(Collider[] buffer, int count) => buffer.Take(count).Select(c => c.Name).Order(StringComparer.Ordinal).ToArray();

    [Fact]
    public void Overlap_queries_see_only_live_colliders_on_the_mask_layers()
    {
        Sphere("coin", new Vector3(1, 0, 0), 8);
        Box("obstacle", new Vector3(-1, 0, 0), 9);
        Sphere("powerup", new Vector3(0, 0, 1), 10);
        // This coin and the next sit at the centre of the overlap queries below, so only being
        // inactive or disabled can keep them out of the results.
        Sphere("pooled coin", Vector3.Zero, 8).SceneObject.SetActive(false);
        Sphere("switched off coin", Vector3.Zero, 8).Enabled = false;
        Sphere("far coin", new Vector3(0, 0, 30), 8);
        var buffer = new Collider[8];

        // The box argument is half extents: 2, 1, 2 reaches the obstacle and the powerup too, so
        // the mask alone leaves just the coin.
        Assert.Equal(["coin"], Names(buffer, Physics.OverlapBox(Vector3.Zero, new Vector3(2, 1, 2), Quaternion.Identity, buffer, CoinMask)));
        Assert.Equal(["coin", "obstacle"], Names(buffer, Physics.OverlapSphere(Vector3.Zero, 1, buffer, CoinMask | ObstacleMask)));
        Assert.Equal(["coin", "obstacle", "powerup"], Names(buffer, Physics.OverlapSphere(Vector3.Zero, 1, buffer, Physics.AllLayers)));
        Assert.Equal(0, Physics.OverlapSphere(Vector3.Zero, 1, buffer, 1 << 3));

        // The sphere reaches x = -1.4 and the obstacle's box begins at -1.5, so they overlap by
        // 0.1. With the coin mask the same place is empty.
        Assert.True(Physics.CheckSphere(new Vector3(-2, 0, 0), 0.6f, ObstacleMask));
        Assert.False(Physics.CheckSphere(new Vector3(-2, 0, 0), 0.6f, CoinMask));
        Assert.False(Physics.CheckSphere(new Vector3(0, 0, 15), 1f, Physics.AllLayers));
    }

    [Fact]
    public void Overlap_fills_at_most_the_buffer()
    {
        // The 30 coins lie between z = 0 and 2.9, well inside the box's half length of 5, so there
        // are ten more matches than slots. The distinct count then shows that no collider fills
        // two slots.
        for (int i = 0; i < 30; i++)
        {
            Sphere("coin " + i, new Vector3(0, 0, i * 0.1f), 8);
        }
        var buffer = new Collider[20];
        Assert.Equal(20, Physics.OverlapBox(Vector3.Zero, new Vector3(20, 1, 5), Quaternion.Identity, buffer, CoinMask));
        Assert.Equal(20, buffer.Distinct().Count());
    }

    /// <summary>
    /// Rows are yaw in degrees, coin position and whether it is caught. In the third row the coin,
    /// with radius 0.5, comes no nearer than z = 1.1, just past the half length of 1. A yaw of 90
    /// swaps which of the two far coins is caught.
    /// </summary>
    public static TheoryData<float, Vector3, bool> MagnetBoxCases => new()
    {
        // A box 40 across, 2 high and 2 long, centred on the character, turned with it.
        { 0, new Vector3(15, 0, 0), true },
        { 0, new Vector3(0, 0, 15), false },
        { 0, new Vector3(15, 0, 1.6f), false },
        { 90, new Vector3(15, 0, 0), false },
        { 90, new Vector3(0, 0, 15), true },
    };

    [Theory]
    [MemberData(nameof(MagnetBoxCases))]
    public void A_turned_query_box_catches_along_its_own_axes(float yaw, Vector3 coinAt, bool caught)
    {
        Sphere("coin", coinAt, 8);
        var buffer = new Collider[20];
        int count = Physics.OverlapBox(Vector3.Zero, new Vector3(20, 1, 1), MathUtil.Euler(0, yaw, 0), buffer, CoinMask);
        Assert.Equal(caught ? 1 : 0, count);
    }

    [Fact]
    public void Raycast_answers_the_nearest_hit_on_the_mask_within_the_distance()
    {
        Box("near obstacle", new Vector3(0, 0, 5), 9);
        Sphere("coin in front", new Vector3(0, 0, 3), 8);
        Box("far obstacle", new Vector3(0, 0, 10), 9);
        Box("obstacle beside", new Vector3(3, 0, 1), 9);

        // The direction has length 2 on purpose: the distance must still be in world units. The
        // near box's front face is at 5 - 0.5 = 4.5, while counting in direction lengths would
        // give 2.25. The coin at z = 3 is nearer but off the mask.
        Assert.True(Physics.Raycast(Vector3.Zero, new Vector3(0, 0, 2), out var hit, 100, ObstacleMask));
        Assert.Equal("near obstacle", hit.collider.Name);
        Assert.Equal(4.5f, hit.distance, 4);
        Assert.Equal(new Vector3(0, 0, 4.5f), hit.point);

        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, 100, Physics.AllLayers));
        Assert.Equal("coin in front", hit.collider.Name);
        Assert.Equal(2.5f, hit.distance, 4);

        // The nearest obstacle face is at 4.5, beyond the limit of 4. The two calls after it cover
        // a ray with nothing ahead and a zero direction, which must answer false.
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 4f, ObstacleMask));
        Assert.False(Physics.Raycast(Vector3.Zero, -Vector3.UnitZ, out _, 100, Physics.AllLayers));
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.Zero, out _, 100, Physics.AllLayers));
    }

    [Fact]
    public void Raycast_skips_what_it_starts_inside_and_sees_turned_boxes()
    {
        // The ray starts inside this box and leaves through its bottom at y = -2, before it
        // reaches the ground. A query that counted the way out would report this box instead.
        Box("around the origin", Vector3.Zero, 9, new Vector3(4, 4, 4));
        var ground = Box("ground", new Vector3(0, -3, 0), 9, new Vector3(10, 1, 10));
        ground.Transform.Rotation = MathUtil.Euler(0, 0, 45); // tilted: straight above its centre the slab is 0.5 * sqrt 2 thick

        Assert.True(Physics.Raycast(Vector3.Zero, -Vector3.UnitY, out var hit, 100, ObstacleMask));
        Assert.Equal("ground", hit.collider.Name);
        // The slab's half thickness of 0.5, measured straight up through a 45 degree tilt, is
        // 0.707, so the hit is at 3 - 0.707 = 2.293. Ignoring the turn would give 2.5.
        Assert.Equal(3 - (0.5f * MathF.Sqrt(2)), hit.distance, 3);
    }

    [Fact]
    public void Queries_allocate_nothing()
    {
        for (int i = 0; i < 50; i++)
        {
            Sphere("coin", new Vector3(i % 3, 0, i), 8);
        }
        var buffer = new Collider[20];
        // One box query and one raycast run before the baseline is read, so that their first-time
        // work is not counted.
        Physics.OverlapBox(Vector3.Zero, new Vector3(20, 1, 1), Quaternion.Identity, buffer, CoinMask);
        Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out _, 100, CoinMask);

        // The counter covers the current thread only, so tests running on other threads do not
        // disturb it. Nothing inside the measured loop may allocate, the test's own code included.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++)
        {
            Physics.OverlapBox(new Vector3(0, 0, i), new Vector3(20, 1, 1), Quaternion.Identity, buffer, CoinMask);
            Physics.OverlapSphere(new Vector3(0, 0, i), 2, buffer, CoinMask);
            Physics.CheckSphere(new Vector3(0, 0, i), 0.2f, CoinMask);
            Physics.Raycast(new Vector3(0, 5, i), -Vector3.UnitY, out _, 100, CoinMask);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Theory]
    [InlineData("UI", 5)]
    [InlineData("Default", 0)]
    [InlineData("No such layer", -1)]
    public void Layers_are_found_by_name(string name, int layer)
    {
        Assert.Equal(layer, LayerMask.NameToLayer(name));
        // An unknown name gives -1, which has no name to look up and no valid bit: C# would turn 1
        // << -1 into a shift by 31.
        if (layer >= 0)
        {
            Assert.Equal(name, LayerMask.LayerToName(layer));
            Assert.Equal(1 << layer, LayerMask.GetMask(name));
        }
    }

    [Fact]
    public void A_layer_named_by_the_game_is_found_and_keeps_its_name()
    {
        LayerMask.SetLayerName(30, "Test layer");
        LayerMask.SetLayerName(30, "Test layer"); // naming it again at a second start-up is harmless

        Assert.Equal(30, LayerMask.NameToLayer("Test layer"));
        Assert.Equal(1 << 30 | 1 << 5, LayerMask.GetMask("Test layer", "UI"));
        // Layer 30 already has another name and layer 5 is UI, so both renames must throw. Layer
        // 32 is out of range, since a 32-bit mask has bits 0 to 31.
        Assert.Throws<System.InvalidOperationException>(() => LayerMask.SetLayerName(30, "Another name"));
        Assert.Throws<System.InvalidOperationException>(() => LayerMask.SetLayerName(5, "Not UI"));
        Assert.Throws<System.ArgumentOutOfRangeException>(() => LayerMask.SetLayerName(32, "Too far"));
    }
}
