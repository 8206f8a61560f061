using System;
using System.Numerics;

namespace Zorvik.EndToEnd;

/// <summary>
/// What a viewer with a colour-vision deficiency sees of an sRGB colour, and how far apart two
/// colours look, made here from the published methods and nothing of the game's: protanopia and
/// deuteranopia after Viénot, Brettel and Mollon (1999), tritanopia after Brettel, Viénot and
/// Mollon (1997), distances in CIEDE2000 on CIE L*a*b* (D65).
/// </summary>
internal static class ColourVisionSimulation
{
    public enum Deficiency
    {
        Protanopia,
        Deuteranopia,
        Tritanopia,
    }

    // Linear RGB to the LMS cone space of Viénot, Brettel and Mollon (1999), and back.
    private static readonly Matrix4x4 k_RgbToLms = Rows(
        new Vector3(17.8824f, 43.5161f, 4.11935f),
        new Vector3(3.45565f, 27.1554f, 3.86714f),
        new Vector3(0.0299566f, 0.184309f, 1.46709f));

    private static readonly Matrix4x4 k_LmsToRgb = Inverse(k_RgbToLms);

    // Linear sRGB from CIE XYZ (D65), for the spectral anchors of Brettel's method.
    private static readonly Matrix4x4 k_XyzToRgb = Rows(
        new Vector3(3.2404542f, -1.5371385f, -0.4985314f),
        new Vector3(-0.9692660f, 1.8760108f, 0.0415560f),
        new Vector3(0.0556434f, -0.2040259f, 1.0572252f));

    // The neutral axis and the two tritanope anchors, 485 nm and 660 nm (CIE 1931 2° matching functions).
    private static readonly Vector3 k_White = Lms(Vector3.One);
    private static readonly Vector3 k_Anchor485 = Lms(Transform(k_XyzToRgb, new Vector3(0.05795f, 0.16930f, 0.61650f)));
    private static readonly Vector3 k_Anchor660 = Lms(Transform(k_XyzToRgb, new Vector3(0.16490f, 0.06100f, 0.00002f)));
    private static readonly Vector3 k_Plane485 = Vector3.Cross(k_White, k_Anchor485);
    private static readonly Vector3 k_Plane660 = Vector3.Cross(k_White, k_Anchor660);

    /// <summary>The sRGB colour (0-255) as that viewer sees it, in CIE L*a*b*.</summary>
    public static Vector3 SeenLab((byte R, byte G, byte B) p, Deficiency deficiency)
    {
        var lms = Lms(new Vector3(Linear(p.R), Linear(p.G), Linear(p.B)));
        switch (deficiency)
        {
            case Deficiency.Protanopia:
                lms.X = (2.02344f * lms.Y) - (2.52581f * lms.Z);
                break;
            case Deficiency.Deuteranopia:
                lms.Y = (0.494207f * lms.X) + (1.24827f * lms.Z);
                break;
            default:
                // The half-plane on the colour's side of the plane through the neutral axis and S.
                float side = (lms.X * k_White.Y) - (lms.Y * k_White.X);
                float side485 = (k_Anchor485.X * k_White.Y) - (k_Anchor485.Y * k_White.X);
                var n = MathF.Sign(side) == MathF.Sign(side485) ? k_Plane485 : k_Plane660;
                lms.Z = -((n.X * lms.X) + (n.Y * lms.Y)) / n.Z;
                break;
        }
        var rgb = Transform(k_LmsToRgb, lms);
        return Lab(Vector3.Clamp(rgb, Vector3.Zero, Vector3.One));
    }

    /// <summary>The sRGB colour (0-255) as seen with usual colour vision, in CIE L*a*b*.</summary>
    public static Vector3 Lab((byte R, byte G, byte B) p) => Lab(new Vector3(Linear(p.R), Linear(p.G), Linear(p.B)));

    /// <summary>CIE L*a*b* (D65 white) of a linear sRGB colour.</summary>
    public static Vector3 Lab(Vector3 linear)
    {
        float x = ((0.4124564f * linear.X) + (0.3575761f * linear.Y) + (0.1804375f * linear.Z)) / 0.95047f;
        float y = (0.2126729f * linear.X) + (0.7151522f * linear.Y) + (0.0721750f * linear.Z);
        float z = ((0.0193339f * linear.X) + (0.1191920f * linear.Y) + (0.9503041f * linear.Z)) / 1.08883f;
        static float F(float t) => t > 216f / 24389f ? MathF.Cbrt(t) : ((24389f / 27f * t) + 16f) / 116f;
        return new Vector3((116f * F(y)) - 16f, 500f * (F(x) - F(y)), 200f * (F(y) - F(z)));
    }

    /// <summary>CIEDE2000 colour difference (kL = kC = kH = 1).</summary>
    public static double DeltaE2000(Vector3 lab1, Vector3 lab2)
    {
        double l1 = lab1.X, a1 = lab1.Y, b1 = lab1.Z, l2 = lab2.X, a2 = lab2.Y, b2 = lab2.Z;
        double c1 = Math.Sqrt((a1 * a1) + (b1 * b1)), c2 = Math.Sqrt((a2 * a2) + (b2 * b2));
        double cMean7 = Math.Pow((c1 + c2) / 2.0, 7.0);
        double g = 0.5 * (1.0 - Math.Sqrt(cMean7 / (cMean7 + Math.Pow(25.0, 7.0))));
        double a1p = (1.0 + g) * a1, a2p = (1.0 + g) * a2;
        double c1p = Math.Sqrt((a1p * a1p) + (b1 * b1)), c2p = Math.Sqrt((a2p * a2p) + (b2 * b2));
        double h1p = Hue(b1, a1p), h2p = Hue(b2, a2p);

        double dLp = l2 - l1;
        double dCp = c2p - c1p;
        double dhp = 0.0;
        if (c1p * c2p != 0.0)
        {
            dhp = h2p - h1p;
            if (dhp > 180.0)
            {
                dhp -= 360.0;
            }
            else if (dhp < -180.0)
            {
                dhp += 360.0;
            }
        }
        double dHp = 2.0 * Math.Sqrt(c1p * c2p) * Math.Sin(Rad(dhp / 2.0));

        double lMean = (l1 + l2) / 2.0;
        double cMeanP = (c1p + c2p) / 2.0;
        double hMean = h1p + h2p;
        if (c1p * c2p != 0.0)
        {
            hMean = Math.Abs(h1p - h2p) <= 180.0 ? hMean / 2.0 : (hMean < 360.0 ? (hMean + 360.0) / 2.0 : (hMean - 360.0) / 2.0);
        }
        double t = 1.0 - (0.17 * Math.Cos(Rad(hMean - 30.0))) + (0.24 * Math.Cos(Rad(2.0 * hMean)))
            + (0.32 * Math.Cos(Rad((3.0 * hMean) + 6.0))) - (0.20 * Math.Cos(Rad((4.0 * hMean) - 63.0)));
        double dTheta = 30.0 * Math.Exp(-Math.Pow((hMean - 275.0) / 25.0, 2.0));
        double cMeanP7 = Math.Pow(cMeanP, 7.0);
        double rc = 2.0 * Math.Sqrt(cMeanP7 / (cMeanP7 + Math.Pow(25.0, 7.0)));
        double sl = 1.0 + (0.015 * Math.Pow(lMean - 50.0, 2.0) / Math.Sqrt(20.0 + Math.Pow(lMean - 50.0, 2.0)));
        double sc = 1.0 + (0.045 * cMeanP);
        double sh = 1.0 + (0.015 * cMeanP * t);
        double rt = -Math.Sin(Rad(2.0 * dTheta)) * rc;
        double dl = dLp / sl, dc = dCp / sc, dh = dHp / sh;
        return Math.Sqrt((dl * dl) + (dc * dc) + (dh * dh) + (rt * dc * dh));
    }

    private static double Hue(double b, double a)
    {
        if (a == 0.0 && b == 0.0)
        {
            return 0.0;
        }
        double h = Math.Atan2(b, a) * 180.0 / Math.PI;
        return h < 0.0 ? h + 360.0 : h;
    }

    private static double Rad(double degrees) => degrees * Math.PI / 180.0;

    private static float Linear(byte v)
    {
        float c = v / 255f;
        return c <= 0.04045f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);
    }

    private static Vector3 Lms(Vector3 linearRgb) => Transform(k_RgbToLms, linearRgb);

    private static Matrix4x4 Rows(Vector3 r0, Vector3 r1, Vector3 r2)
        => new(r0.X, r0.Y, r0.Z, 0f, r1.X, r1.Y, r1.Z, 0f, r2.X, r2.Y, r2.Z, 0f, 0f, 0f, 0f, 1f);

    /// <summary>The matrix, read as rows, applied to a column vector.</summary>
    private static Vector3 Transform(Matrix4x4 m, Vector3 v)
        => new((m.M11 * v.X) + (m.M12 * v.Y) + (m.M13 * v.Z), (m.M21 * v.X) + (m.M22 * v.Y) + (m.M23 * v.Z), (m.M31 * v.X) + (m.M32 * v.Y) + (m.M33 * v.Z));

    private static Matrix4x4 Inverse(Matrix4x4 m)
    {
        Matrix4x4.Invert(m, out var inverse);
        return inverse;
    }
}
