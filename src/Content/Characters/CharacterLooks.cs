/*
 * Describes the playable characters as data: prices, proportions and, as delegates, the drawing of
 * their models, icons and accessories. ContentArchives.Build walks All and hands each look to
 * CharacterFactory.Build; the delegates draw nothing until they are invoked. Model coordinates are
 * local to the part they belong to, with y up, the face towards +z and the part's pivot at the
 * origin. Icon coordinates are fractions of the picture with y growing downwards, so Zorvik's
 * mouth at 0.7 lies below his eye at 0.5.
 */
using System.Collections.Generic;
using System.Numerics;
using Zorvik.Content.Audio;
using Zorvik.Content.Building;
using Zorvik.Engine;

namespace Zorvik.Content.Characters;

/// <summary>The game's three characters: Zorvik, who every player starts with, and two to buy.</summary>
public static class CharacterLooks
{
    /// <summary>
    /// These become the looks' name values; the archive path is written separately in each look, so
    /// changing one does not change the other.
    /// </summary>
    public const string ZorvikName = "Zorvik";
    public const string GrumboName = "Grumbo";
    public const string BoltName = "Bolt";

    /// <summary>
    /// Filled once, when the class is first used, by running the three builders. The order matters:
    /// ContentArchives.Build adds the archives in this order and the default character has to come
    /// first, so a new character belongs at the end.
    /// </summary>
    public static IReadOnlyList<CharacterLook> All { get; } = [Zorvik(), Grumbo(), Bolt()];

    /// <summary>
    /// Shortens the many vectors below. It serves for positions and also for tilts: V(0, 0, 20)
    /// after a colour turns a shape about z, while V(90, 0, 0) turns the lenses of the shades to
    /// face forward.
    /// </summary>
    private static Vector3 V(float x, float y, float z) => new(x, y, z);

    /// <summary>
    /// Leaves both prices at 0, and hipSpread and stride at CharacterLook's defaults of 0.13 and
    /// 45. His two accessories are each priced in one of cost and premiumCost, with the other left
    /// at 0.
    /// </summary>
    private static CharacterLook Zorvik()
    {
        // Colours the head and the hands. The antennae and the icon name Palette.Lime themselves,
        // so a new skin colour has to be set there as well.
        var skin = Palette.Lime;
        // Colours the torso, arms and legs, which the icon does not show. The model delegates
        // capture this local, so it stays alive with the look.
        var suit = Palette.Teal;
        // The parts have to agree with the pivots: the boot's centre is 0.52 below a hip that
        // stands 0.55 above the feet, so changing hipHeight alone would lift or sink him. The eye
        // is layered forwards, white at z 0.22, pupil at 0.3 and glint at 0.35, or the white would
        // hide the rest. An antenna 0.22 long, centred at (-0.12, 0.6) and tilted 20 degrees, ends
        // near (-0.16, 0.70), where its pink ball sits; a new tilt or length means moving the
        // ball.
        return new CharacterLook
        {
            name = ZorvikName,
            archive = "characters/zorvik",
            voice = VoicePreset.Bright,
            hipHeight = 0.55f,
            neckHeight = 0.55f,
            shoulderHeight = 0.45f,
            shoulderSpread = 0.27f,
            body = m => m
                .Capsule(V(0, 0.25f, 0), 0.22f, 0.62f, suit)
                .Box(V(0, 0.02f, 0), new Vector3(0.46f, 0.08f, 0.46f), Palette.Yellow)
                .Ball(V(0, 0.3f, 0.2f), 0.06f, Palette.Yellow, 8, 6),
            head = m => m
                .Ball(V(0, 0.26f, 0), 0.3f, skin, 14, 10)
                .Blob(V(0, 0.3f, 0.22f), new Vector3(0.26f, 0.26f, 0.16f), Palette.White, default, 12, 6)
                .Ball(V(0, 0.3f, 0.3f), 0.065f, Palette.Ink, 10, 6)
                .Ball(V(0.02f, 0.33f, 0.35f), 0.018f, Palette.White, 6, 4)
                .Box(V(0, 0.1f, 0.27f), new Vector3(0.12f, 0.03f, 0.04f), Palette.Ink)
                .Cylinder(V(-0.12f, 0.6f, 0), 0.02f, 0.22f, Palette.Lime, V(0, 0, 20), 6)
                .Cylinder(V(0.12f, 0.6f, 0), 0.02f, 0.22f, Palette.Lime, V(0, 0, -20), 6)
                .Ball(V(-0.16f, 0.71f, 0), 0.05f, Palette.Pink, 8, 6)
                .Ball(V(0.16f, 0.71f, 0), 0.05f, Palette.Pink, 8, 6),
            arm = m => m
                .Capsule(V(0, -0.18f, 0), 0.07f, 0.42f, suit)
                .Ball(V(0, -0.4f, 0), 0.08f, skin, 10, 6),
            leg = m => m
                .Capsule(V(0, -0.25f, 0), 0.085f, 0.5f, suit)
                .Box(V(0, -0.52f, 0.05f), new Vector3(0.16f, 0.1f, 0.26f), Palette.Orange),
            icon = c => c
                .Line(new(0.42f, 0.25f), new(0.36f, 0.12f), 0.03f, Palette.Lime)
                .Line(new(0.58f, 0.25f), new(0.64f, 0.12f), 0.03f, Palette.Lime)
                .Circle(new(0.36f, 0.12f), 0.045f, Palette.Pink)
                .Circle(new(0.64f, 0.12f), 0.045f, Palette.Pink)
                .Circle(new(0.5f, 0.55f), 0.3f, Palette.Lime)
                .Circle(new(0.5f, 0.5f), 0.14f, Palette.White)
                .Circle(new(0.5f, 0.5f), 0.07f, Palette.Ink)
                .Rect(new(0.42f, 0.7f), new(0.58f, 0.73f), Palette.Ink, 0.01f),
            accessories =
            [
                new AccessoryLook("Party Hat", 500, 0, CharacterRig.Head,
                    m => m.Cone(V(0, 0.66f, -0.02f), 0.16f, 0.34f, Palette.Pink, V(-8, 0, 0))
                        .Cylinder(V(0, 0.52f, -0.01f), 0.165f, 0.04f, Palette.Yellow, V(-8, 0, 0))
                        .Ball(V(0, 0.84f, -0.05f), 0.05f, Palette.Yellow),
                    c => c.Polygon(Palette.Pink, new(0.5f, 0.15f), new(0.72f, 0.78f), new(0.28f, 0.78f))
                        .Rect(new(0.27f, 0.72f), new(0.73f, 0.8f), Palette.Yellow, 0.02f)
                        .Circle(new(0.5f, 0.15f), 0.07f, Palette.Yellow)),
                new AccessoryLook("Star Shades", 0, 10, CharacterRig.Head,
                    m => m.Box(V(0, 0.31f, 0.33f), new Vector3(0.5f, 0.04f, 0.04f), Palette.Ink)
                        .Cylinder(V(-0.12f, 0.3f, 0.34f), 0.1f, 0.04f, Palette.Purple, V(90, 0, 0), 5)
                        .Cylinder(V(0.12f, 0.3f, 0.34f), 0.1f, 0.04f, Palette.Purple, V(90, 0, 0), 5),
                    c => c.Rect(new(0.18f, 0.44f), new(0.82f, 0.49f), Palette.Ink, 0.02f)
                        .Star(new(0.34f, 0.52f), 0.16f, Palette.Purple)
                        .Star(new(0.66f, 0.52f), 0.16f, Palette.Purple)),
            ],
        };
    }

    /// <summary>
    /// The broad character: shoulders 0.38 and hips 0.17 from the middle hold the limbs clear of a
    /// wider body, and a stride of 35 degrees gives shorter steps than the default 45. Unlike
    /// Zorvik he has a price in both cost and premiumCost.
    /// </summary>
    private static CharacterLook Grumbo()
    {
        // Colours the body, head, ears, arms and legs. The icon repeats the colour as
        // Palette.Orange, so the two have to be changed together.
        var fur = Palette.Orange;
        // Colours the belly patch, the muzzle and the hands; the icon's muzzle names Palette.Cream
        // itself.
        var belly = Palette.Cream;
        // An accessory is measured from the pivot of the part it names. The helmet is on Head, so
        // its 0.36 counts from the neck, which is 0.62 above the hips: 0.98 above them in total.
        // The scarf is on Body, so its 0.6 counts from the hips, which puts it just under the
        // neck, and it stays with the torso when the head is posed. Arms and legs are mirrored for
        // the right side, but pairs inside one model are written out twice, as the horns are at x
        // -0.36 and 0.36 with tilts of 40 and -40.
        return new CharacterLook
        {
            name = GrumboName,
            archive = "characters/grumbo",
            // The first character to buy: about an hour of a new player's coins.
            cost = 5000,
            premiumCost = 50,
            voice = VoicePreset.Heavy,
            hipHeight = 0.5f,
            neckHeight = 0.62f,
            shoulderHeight = 0.5f,
            shoulderSpread = 0.38f,
            hipSpread = 0.17f,
            stride = 35f,
            body = m => m
                .Blob(V(0, 0.3f, 0), new Vector3(0.66f, 0.74f, 0.5f), fur)
                .Blob(V(0, 0.26f, 0.16f), new Vector3(0.44f, 0.5f, 0.22f), belly),
            head = m => m
                .Ball(V(0, 0.24f, 0), 0.28f, fur, 14, 10)
                .Ball(V(-0.2f, 0.46f, 0), 0.09f, fur, 10, 6)
                .Ball(V(0.2f, 0.46f, 0), 0.09f, fur, 10, 6)
                .Ball(V(-0.2f, 0.46f, 0.03f), 0.05f, Palette.Pink, 8, 6)
                .Ball(V(0.2f, 0.46f, 0.03f), 0.05f, Palette.Pink, 8, 6)
                .Blob(V(0, 0.17f, 0.24f), new Vector3(0.2f, 0.14f, 0.14f), belly, default, 10, 6)
                .Ball(V(0, 0.2f, 0.31f), 0.04f, Palette.Ink, 8, 5)
                .Ball(V(-0.1f, 0.3f, 0.24f), 0.04f, Palette.Ink, 8, 5)
                .Ball(V(0.1f, 0.3f, 0.24f), 0.04f, Palette.Ink, 8, 5),
            arm = m => m
                .Capsule(V(0, -0.2f, 0), 0.1f, 0.46f, fur)
                .Ball(V(0, -0.42f, 0.02f), 0.1f, belly, 10, 6),
            leg = m => m
                .Capsule(V(0, -0.22f, 0), 0.11f, 0.45f, fur)
                .Blob(V(0, -0.46f, 0.05f), new Vector3(0.24f, 0.1f, 0.3f), Palette.Brown),
            icon = c => c
                .Circle(new(0.3f, 0.3f), 0.1f, Palette.Orange)
                .Circle(new(0.7f, 0.3f), 0.1f, Palette.Orange)
                .Circle(new(0.5f, 0.55f), 0.3f, Palette.Orange)
                .Circle(new(0.5f, 0.65f), 0.12f, Palette.Cream)
                .Circle(new(0.5f, 0.6f), 0.04f, Palette.Ink)
                .Circle(new(0.4f, 0.48f), 0.035f, Palette.Ink)
                .Circle(new(0.6f, 0.48f), 0.035f, Palette.Ink),
            accessories =
            [
                new AccessoryLook("Viking Helmet", 1200, 0, CharacterRig.Head,
                    m => m.Blob(V(0, 0.36f, 0), new Vector3(0.6f, 0.4f, 0.6f), Palette.Steel)
                        .Cylinder(V(0, 0.3f, 0), 0.3f, 0.05f, Palette.GoldDark)
                        .Cone(V(-0.36f, 0.5f, 0), 0.06f, 0.28f, Palette.Cream, V(0, 0, 40))
                        .Cone(V(0.36f, 0.5f, 0), 0.06f, 0.28f, Palette.Cream, V(0, 0, -40)),
                    c => c.Circle(new(0.5f, 0.6f), 0.26f, Palette.Steel)
                        .Rect(new(0.24f, 0.58f), new(0.76f, 0.66f), Palette.GoldDark, 0.02f)
                        .Polygon(Palette.Cream, new(0.26f, 0.5f), new(0.12f, 0.2f), new(0.3f, 0.42f))
                        .Polygon(Palette.Cream, new(0.74f, 0.5f), new(0.88f, 0.2f), new(0.7f, 0.42f))),
                new AccessoryLook("Cozy Scarf", 800, 0, CharacterRig.Body,
                    m => m.Cylinder(V(0, 0.6f, 0), 0.27f, 0.12f, Palette.Red, default, 10)
                        .Box(V(0.14f, 0.42f, 0.2f), new Vector3(0.12f, 0.32f, 0.05f), Palette.Red, V(0, 0, 10))
                        .Box(V(0, 0.6f, 0), new Vector3(0.56f, 0.03f, 0.56f), Palette.White),
                    c => c.Rect(new(0.2f, 0.35f), new(0.8f, 0.52f), Palette.Red, 0.06f)
                        .Rect(new(0.55f, 0.45f), new(0.7f, 0.85f), Palette.Red, 0.04f)
                        .Rect(new(0.2f, 0.42f), new(0.8f, 0.45f), Palette.White)),
            ],
        };
    }

    /// <summary>
    /// The dearest of the three in both prices. He is built mostly from boxes and cylinders, and
    /// his hats and packs are fitted to these dimensions, so a resized head or torso needs its
    /// accessories checked too.
    /// </summary>
    private static CharacterLook Bolt()
    {
        // Colours just the torso and the head; the limbs take Palette.SteelDark, and the icon's
        // head names Palette.Steel itself.
        var metal = Palette.Steel;
        // Marks the waist, the caps at the sides of the head, the hands and the feet.
        var trim = Palette.Blue;
        // Flat details are stacked in small steps along z so that the front one shows: the visor
        // at 0.19 and its light strip at 0.2. The top hat's band has a radius of 0.195 against the
        // crown's 0.19 for the same reason. The crown is 0.34 high around y 0.6 and so encloses
        // the antenna, whose ball is also at 0.6; a taller antenna would come through the hat. The
        // jetpack sits at z -0.29, behind the back, and its lower cones are turned 180 degrees to
        // point down.
        return new CharacterLook
        {
            name = BoltName,
            archive = "characters/bolt",
            cost = 12000,
            premiumCost = 120,
            voice = VoicePreset.Robotic,
            hipHeight = 0.55f,
            neckHeight = 0.58f,
            shoulderHeight = 0.47f,
            shoulderSpread = 0.32f,
            hipSpread = 0.14f,
            stride = 40f,
            body = m => m
                .Box(V(0, 0.3f, 0), new Vector3(0.5f, 0.56f, 0.36f), metal)
                .Box(V(0, 0.32f, 0.185f), new Vector3(0.3f, 0.22f, 0.02f), Palette.SteelDark)
                .Ball(V(-0.07f, 0.35f, 0.2f), 0.03f, Palette.Red)
                .Ball(V(0.05f, 0.35f, 0.2f), 0.03f, Palette.Green)
                .Box(V(0, 0.0f, 0), new Vector3(0.4f, 0.1f, 0.3f), trim)
                .Cylinder(V(0, 0.6f, 0), 0.07f, 0.08f, Palette.SteelDark),
            head = m => m
                .Box(V(0, 0.22f, 0), new Vector3(0.44f, 0.38f, 0.38f), metal)
                .Box(V(0, 0.25f, 0.19f), new Vector3(0.36f, 0.13f, 0.02f), Palette.Ink)
                .Box(V(0, 0.25f, 0.2f), new Vector3(0.3f, 0.06f, 0.02f), Palette.Sky)
                .Cylinder(V(-0.24f, 0.22f, 0), 0.07f, 0.05f, trim, V(0, 0, 90))
                .Cylinder(V(0.24f, 0.22f, 0), 0.07f, 0.05f, trim, V(0, 0, 90))
                .Cylinder(V(0, 0.5f, 0), 0.015f, 0.18f, Palette.SteelDark)
                .Ball(V(0, 0.6f, 0), 0.045f, Palette.Red),
            arm = m => m
                .Cylinder(V(0, -0.18f, 0), 0.065f, 0.38f, Palette.SteelDark, default, 8)
                .Box(V(0, -0.4f, 0), new Vector3(0.14f, 0.12f, 0.14f), trim),
            leg = m => m
                .Box(V(0, -0.23f, 0), new Vector3(0.15f, 0.46f, 0.16f), Palette.SteelDark)
                .Box(V(0, -0.5f, 0.04f), new Vector3(0.2f, 0.1f, 0.28f), trim),
            icon = c => c
                .Line(new(0.5f, 0.25f), new(0.5f, 0.12f), 0.03f, Palette.SteelDark)
                .Circle(new(0.5f, 0.12f), 0.05f, Palette.Red)
                .Rect(new(0.22f, 0.26f), new(0.78f, 0.78f), Palette.Steel, 0.06f)
                .Rect(new(0.28f, 0.42f), new(0.72f, 0.56f), Palette.Ink, 0.03f)
                .Rect(new(0.32f, 0.46f), new(0.68f, 0.52f), Palette.Sky, 0.02f),
            accessories =
            [
                new AccessoryLook("Top Hat", 1500, 0, CharacterRig.Head,
                    m => m.Cylinder(V(0, 0.43f, 0), 0.3f, 0.03f, Palette.Ink, default, 14)
                        .Cylinder(V(0, 0.6f, 0), 0.19f, 0.34f, Palette.Ink, default, 14)
                        .Cylinder(V(0, 0.49f, 0), 0.195f, 0.06f, Palette.Red, default, 14),
                    c => c.Rect(new(0.34f, 0.2f), new(0.66f, 0.7f), Palette.Ink, 0.02f)
                        .Rect(new(0.34f, 0.58f), new(0.66f, 0.66f), Palette.Red)
                        .Rect(new(0.18f, 0.7f), new(0.82f, 0.77f), Palette.Ink, 0.03f)),
                new AccessoryLook("Jetpack", 0, 25, CharacterRig.Body,
                    m => m.Cylinder(V(-0.11f, 0.32f, -0.29f), 0.09f, 0.42f, Palette.Red)
                        .Cylinder(V(0.11f, 0.32f, -0.29f), 0.09f, 0.42f, Palette.Red)
                        .Cone(V(-0.11f, 0.6f, -0.29f), 0.09f, 0.14f, Palette.Yellow)
                        .Cone(V(0.11f, 0.6f, -0.29f), 0.09f, 0.14f, Palette.Yellow)
                        .Cone(V(-0.11f, 0.06f, -0.29f), 0.07f, 0.12f, Palette.Orange, V(180, 0, 0))
                        .Cone(V(0.11f, 0.06f, -0.29f), 0.07f, 0.12f, Palette.Orange, V(180, 0, 0)),
                    c => c.Rect(new(0.26f, 0.25f), new(0.46f, 0.72f), Palette.Red, 0.08f)
                        .Rect(new(0.54f, 0.25f), new(0.74f, 0.72f), Palette.Red, 0.08f)
                        .Polygon(Palette.Orange, new(0.28f, 0.74f), new(0.44f, 0.74f), new(0.36f, 0.9f))
                        .Polygon(Palette.Orange, new(0.56f, 0.74f), new(0.72f, 0.74f), new(0.64f, 0.9f))),
            ],
        };
    }
}
