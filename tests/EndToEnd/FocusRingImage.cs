using System;

namespace Zorvik.EndToEnd;

/// <summary>
/// Finds the focus ring on a screenshot (a white band of three pixels round a near-black band of
/// three round the control) and measures its contrast with the control inside and with what lies
/// around it, as the web's accessibility rules count contrast.
/// </summary>
internal readonly record struct FocusRingImage(int left, int top, int right, int bottom, double innerToControl, double outerToSurroundings, double ringToControl, double ringToSurroundings)
{
    private const int Band = 3;

    public int centreX => (left + right) / 2;

    public int centreY => (top + bottom) / 2;

    public override string ToString() => FormattableString.Invariant(
        $"ring ({left},{top})-({right},{bottom}): dark band to control {innerToControl:0.00}:1, light band to surroundings {outerToSurroundings:0.00}:1, ring to control {ringToControl:0.00}:1, ring to surroundings {ringToSurroundings:0.00}:1");

    private static bool IsLight((byte R, byte G, byte B) p) => p.R >= 240 && p.G >= 240 && p.B >= 240;

    private static bool IsDark((byte R, byte G, byte B) p) => p.R <= 16 && p.G <= 16 && p.B <= 20;

    /// <summary>The ring on the image (its top edge the longest light-over-dark run), or null when there is none.</summary>
    public static FocusRingImage? Find(PngImage image)
    {
        int bestY = -1, bestX0 = 0, bestX1 = 0;
        for (int y = 0; y + (2 * Band) < image.Height; y++)
        {
            int run = 0;
            for (int x = 0; x < image.Width; x++)
            {
                bool edge = true;
                for (int d = 0; d < Band && edge; d++)
                {
                    edge = IsLight(image[x, y + d]) && IsDark(image[x, y + Band + d]);
                }
                run = edge ? run + 1 : 0;
                if (run > bestX1 - bestX0 + 1 && run >= 40)
                {
                    bestY = y;
                    bestX1 = x;
                    bestX0 = x - run + 1;
                }
            }
        }
        if (bestY < 0)
        {
            return null;
        }
        // The top edge's run starts past the corner, where the dark band begins: the light band's
        // left side is the three columns before it. Down that side to the bottom corner.
        int left = Math.Max(0, bestX0 - Band), right = Math.Min(image.Width - 1, bestX1 + Band);
        int bottom = bestY;
        while (bottom + 1 < image.Height && IsLight(image[left + 1, bottom + 1]))
        {
            bottom++;
        }
        int cx = (bestX0 + bestX1) / 2;
        var outer = image[cx, bestY + 1];
        var inner = image[cx, bestY + Band + 1];
        var control = image[cx, bestY + (2 * Band) + 1];
        var around = image[cx, Math.Max(0, bestY - 2)];
        return new FocusRingImage(
            left,
            bestY,
            right,
            bottom,
            Contrast(inner, control),
            Contrast(outer, around),
            Math.Max(Contrast(inner, control), Contrast(outer, control)),
            Math.Max(Contrast(inner, around), Contrast(outer, around)));
    }

    public static double Contrast((byte R, byte G, byte B) a, (byte R, byte G, byte B) b)
    {
        static double Channel(byte v)
        {
            double c = v / 255.0;
            return c <= 0.04045 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4);
        }
        static double Luminance((byte R, byte G, byte B) p) => (0.2126 * Channel(p.R)) + (0.7152 * Channel(p.G)) + (0.0722 * Channel(p.B));
        double la = Luminance(a), lb = Luminance(b);
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }
}
