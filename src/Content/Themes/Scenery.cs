/*
 * Builds each roadside prop from a few primitives in a ModelBuilder, with heights measured up from
 * the ground point. The methods share the signature of the Prop delegate, so a ZoneStyle can list
 * them and SegmentFactory can call them without knowing which prop it draws. SegmentFactory draws
 * one prop into several builders of different detail, each from the same random state. A method
 * must therefore draw its random numbers in the same order whatever the builder, or the near and
 * far copies would differ in colour or form.
 */
using System.Numerics;
using Zorvik.Content.Building;
using Zorvik.Engine;

namespace Zorvik.Content.Themes;

/// <summary>The props that line the road, low-poly, each drawn standing on a ground point.</summary>
public static class Scenery
{
    public static void Tree(ModelBuilder m, Vector3 at, float yaw, float size, ContentRandom r)
    {
        var leaf = Color.Lerp(Palette.Leaf, Palette.LeafLight, r.Value() * 0.6f);
        // The centre height is half the trunk's height (0.6 of 1.2), which puts its foot on the
        // ground.
        m.Cylinder(at + new Vector3(0, 0.6f * size, 0), 0.15f * size, 1.2f * size, Palette.Trunk, new Vector3(0, yaw, 0), 6);
        m.Cone(at + new Vector3(0, 1.7f * size, 0), 0.9f * size, 1.5f * size, leaf, new Vector3(0, yaw, 0), 7);
        // Turned 20 degrees from the lower cone so that the edges of the two seven-sided cones
        // don't line up.
        m.Cone(at + new Vector3(0, 2.5f * size, 0), 0.65f * size, 1.2f * size, leaf * 1.08f, new Vector3(0, yaw + 20, 0), 7);
    }

    public static void RoundTree(ModelBuilder m, Vector3 at, float yaw, float size, ContentRandom r)
    {
        var leaf = Color.Lerp(Palette.LeafLight, Palette.Lime, r.Value());
        m.Cylinder(at + new Vector3(0, 0.7f * size, 0), 0.14f * size, 1.4f * size, Palette.Trunk, new Vector3(0, yaw, 0), 6);
        m.Blob(at + new Vector3(0, 1.9f * size, 0), new Vector3(1.6f, 1.4f, 1.6f) * size, leaf, new Vector3(0, yaw, 0), 8, 6);
        m.Blob(at + new Vector3(0.4f * size, 2.3f * size, 0.2f * size), new Vector3(0.9f, 0.8f, 0.9f) * size, leaf * 1.1f, default, 7, 5);
    }

    public static void Bush(ModelBuilder m, Vector3 at, float yaw, float size, ContentRandom r)
    {
        var leaf = Color.Lerp(Palette.GrassDark, Palette.Leaf, r.Value());
        m.Blob(at + new Vector3(0, 0.3f * size, 0), new Vector3(1.1f, 0.7f, 0.9f) * size, leaf, new Vector3(0, yaw, 0), 7, 5);
        m.Blob(at + new Vector3(0.35f * size, 0.25f * size, 0.1f), new Vector3(0.6f, 0.5f, 0.6f) * size, leaf * 1.1f, default, 6, 4);
    }

    public static void Flowers(ModelBuilder m, Vector3 at, float yaw, float size, ContentRandom r)
    {
        for (int i = 0; i < 5; i++)
        {
            // The scatter scales with size: at size 1.2 a flower stands up to 0.72 from the centre
            // on each axis.
            var p = at + new Vector3(r.Range(-0.6f, 0.6f), 0, r.Range(-0.6f, 0.6f)) * size;
            m.Cylinder(p + new Vector3(0, 0.15f * size, 0), 0.02f * size, 0.3f * size, Palette.GrassDark, default, 3);
            m.Ball(p + new Vector3(0, 0.32f * size, 0), 0.08f * size, r.Chance(0.5f) ? Palette.Flower : Palette.FlowerYellow, 5, 3);
        }
        // The flowers scatter at random, so the heading has no use here; the parameter stays to
        // fit Prop.
        _ = yaw;
    }

    public static void Rock(ModelBuilder m, Vector3 at, float yaw, float size, ContentRandom r)
    {
        var color = Color.Lerp(Palette.Rock, Palette.Steel, r.Value());
        m.Blob(at + new Vector3(0, 0.25f * size, 0), new Vector3(1.0f, 0.6f, 0.8f) * size, color, new Vector3(r.Range(-10f, 10f), yaw, 0), 5, 3);
    }

    public static void House(ModelBuilder m, Vector3 at, float yaw, float size, ContentRandom r)
    {
        Color[] walls = [Palette.Cream, Palette.Yellow, Palette.Sky, Palette.Pink];
        var wall = walls[r.Range(0, walls.Length)];
        var turn = MathUtil.Euler(0, yaw, 0);
        // Scales a point in the house's own axes, then turns it by yaw and moves it to the ground
        // point. Parts placed this way stay joined at any size and heading, provided they also get
        // the same angles.
        Vector3 Local(float x, float y, float z) => at + Vector3.Transform(new Vector3(x, y, z) * size, turn);
        var angles = new Vector3(0, yaw, 0);
        m.Box(Local(0, 0.8f, 0), new Vector3(2.2f, 1.6f, 2.0f) * size, wall, angles);
        // Each roof half is 1.1 deep and centred 0.55 from the middle, so the two meet at the
        // ridge and reach 0.1 past the 2.0 deep walls. The base is at 2.0 - 0.4 = 1.6, the top of
        // the walls.
        m.Wedge(Local(0, 2.0f, -0.55f), new Vector3(2.4f, 0.8f, 1.1f) * size, Palette.Red, angles);
        m.Wedge(Local(0, 2.0f, 0.55f), new Vector3(2.4f, 0.8f, 1.1f) * size, Palette.Red, angles + new Vector3(0, 180, 0));
        // The front wall lies at z = 1.0. Centred at 1.01 and 0.05 thick, the door and windows
        // stand out by 0.035 and don't flicker against the wall.
        m.Box(Local(0, 0.5f, 1.01f), new Vector3(0.5f, 1.0f, 0.05f) * size, Palette.Brown, angles);
        m.Box(Local(-0.65f, 1.0f, 1.01f), new Vector3(0.45f, 0.45f, 0.05f) * size, Palette.Sky, angles);
        m.Box(Local(0.65f, 1.0f, 1.01f), new Vector3(0.45f, 0.45f, 0.05f) * size, Palette.Sky, angles);
        m.Box(Local(0.6f, 2.3f, 0.2f), new Vector3(0.3f, 0.7f, 0.3f) * size, Palette.Brown, angles);
    }

    public static void Fence(ModelBuilder m, Vector3 at, float yaw, float size, ContentRandom r)
    {
        var angles = new Vector3(0, yaw, 0);
        var turn = MathUtil.Euler(angles);
        for (int i = -2; i <= 2; i++)
        {
            m.Box(at + Vector3.Transform(new Vector3(0, 0.35f, i * 0.6f), turn), new Vector3(0.1f, 0.7f, 0.1f), Palette.Cream, angles);
        }
        // A turn about the up axis leaves a purely vertical offset as it is, so the rails need
        // only the angles. They run 0.1 past the centres of the end posts at -1.2 and 1.2.
        m.Box(at + new Vector3(0, 0.45f, 0), new Vector3(0.06f, 0.1f, 2.6f), Palette.Cream, angles);
        m.Box(at + new Vector3(0, 0.22f, 0), new Vector3(0.06f, 0.1f, 2.6f), Palette.Cream, angles);
        // Fences keep fixed measures and colours; both parameters are here only to fit Prop.
        _ = size;
        _ = r;
    }

    public static void Cactus(ModelBuilder m, Vector3 at, float yaw, float size, ContentRandom r)
    {
        var green = Color.Lerp(Palette.Green, Palette.Leaf, r.Value());
        var turn = MathUtil.Euler(0, yaw, 0);
        m.Capsule(at + new Vector3(0, 1.0f * size, 0), 0.22f * size, 2.0f * size, green);
        m.Capsule(at + Vector3.Transform(new Vector3(0.38f, 1.1f, 0) * size, turn), 0.13f * size, 0.7f * size, green);
        // Lies on its side to join the trunk to the raised arm at 0.38; its yaw must match the
        // turn of its offset.
        m.Capsule(at + Vector3.Transform(new Vector3(0.22f, 0.85f, 0) * size, turn), 0.1f * size, 0.35f * size, green, new Vector3(0, yaw, 90));
        // Needs no joining piece: 0.34 less its radius of 0.12 is 0.22, the trunk's own radius.
        m.Capsule(at + Vector3.Transform(new Vector3(-0.34f, 1.45f, 0) * size, turn), 0.12f * size, 0.6f * size, green);
        m.Ball(at + new Vector3(0, 2.05f * size, 0), 0.09f * size, Palette.Pink, 6, 4);
    }

    public static void Mesa(ModelBuilder m, Vector3 at, float yaw, float size, ContentRandom r)
    {
        var rock = Color.Lerp(Palette.Orange, Palette.Red, r.Value() * 0.5f);
        float h = r.Range(3f, 6f) * size;
        m.Cylinder(at + new Vector3(0, h * 0.5f, 0), 1.3f * size, h, rock, new Vector3(0, yaw, 0), 6);
        m.Cylinder(at + new Vector3(0, h * 0.6f, 0), 1.45f * size, 0.3f * size, rock * 0.85f, new Vector3(0, yaw, 0), 6);
        // The cap is 0.2 thick and centred 0.1 above h, so it rests on the top of the rock at any
        // height.
        m.Cylinder(at + new Vector3(0, h + (0.1f * size), 0), 1.1f * size, 0.2f * size, Palette.Yellow, new Vector3(0, yaw, 0), 6);
    }

    public static void Palm(ModelBuilder m, Vector3 at, float yaw, float size, ContentRandom r)
    {
        float lean = r.Range(-12f, 12f);
        for (int i = 0; i < 4; i++)
        {
            // Four stacked pieces, each thinner than the one below and shifted sideways in
            // proportion to the lean.
            m.Cylinder(at + new Vector3(i * 0.08f * lean / 12f, (0.4f + (i * 0.8f)) * size, 0), (0.16f - (i * 0.02f)) * size, 0.8f * size, Palette.Trunk, new Vector3(0, yaw, lean), 6);
        }
        // Continues the trunk's steps to where a fifth piece would start: 4 * 0.08 = 0.32 aside
        // and 0.8 * 4 = 3.2 up. Change it together with the loop above, or the crown comes off the
        // trunk.
        var top = at + new Vector3(0.32f * lean / 12f, 3.2f * size, 0);
        for (int i = 0; i < 5; i++)
        {
            m.Blob(top, new Vector3(2.4f, 0.12f, 0.5f) * size, Palette.Leaf, new Vector3(0, yaw + (i * 72f), -20), 6, 3);
        }
        m.Ball(top + new Vector3(0, -0.15f, 0), 0.15f * size, Palette.Brown, 6, 4);
    }
}
