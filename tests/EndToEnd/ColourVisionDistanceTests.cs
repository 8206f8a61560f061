/*
 * Plays the game once for each picture it needs and judges the saved screenshots. The NORMAL
 * road-only shot serves twice: its cream pixels give the road's colour, and the whole picture is
 * the background that each kind's shot is compared with at the same x and y. Pixels then go
 * through SeenLab or Lab into L*a*b*, Median reduces them to one colour, and DeltaE2000 measures
 * between colours. Distances that are too small are gathered as text and asserted once at the end,
 * so a failing run lists them together.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using System.Numerics;
using Xunit;
using Xunit.Abstractions;
using Zorvik.Game;
using static Zorvik.EndToEnd.ColourVisionSimulation;

namespace Zorvik.EndToEnd;

/// <summary>
/// The colour-vision modes on the pixels the window draws: the Day road alone, then with only its
/// obstacles, its coins, its premium gems or the powerups on it, in each mode; each kind's pixels
/// are those that differ from the road alone. Seen through the colour blindness its mode is for
/// (<see cref="ColourVisionSimulation"/>: Viénot 1999, Brettel 1997, CIEDE2000), each kind must
/// stand at least 20 from the road, hardly a pixel of it near the road, and at least 20 from every
/// other kind (each kind by the median of its pixels' L*, a* and b*).
/// </summary>
[StartFirst]
public class ColourVisionDistanceTests(ITestOutputHelper output)
{
    /// <summary>
    /// In CIEDE2000 units. The same bound serves three checks: a kind's median to the road, a
    /// single pixel to the road, and one kind's median to another's.
    /// </summary>
    private const double MinDistance = 20.0;

    /// <summary>At most this share of a kind's pixels may lie within <see cref="MinDistance"/> of the road.</summary>
    private const double MostNearRoad = 0.10;

    /// <summary>
    /// Each name is both the key of the pixel lists and the end of a scene name, so it has to match
    /// a "preview-colours-day-" scene of the game.
    /// </summary>
    private static readonly string[] k_Kinds = ["obstacle", "coin", "premium", "powerup"];

    [NeedsFact(Needs.Display)]
    public void Every_kind_stays_apart_from_the_road_and_the_other_kinds_through_the_colour_blindness_its_mode_is_for()
    {
        // Taken in NORMAL but compared with shots of both other modes, so a mode that recoloured
        // the road itself would have road pixels counted as part of a kind.
        var road = Shot(ColourVisionMode.NORMAL, "none");
        var roadPixels = new List<(byte R, byte G, byte B)>();
        for (int y = 0; y < road.Height; y++)
        {
            for (int x = 0; x < road.Width; x++)
            {
                var p = road[x, y];
                // Keeps bright pixels with red and green close together and blue clearly lower:
                // (240, 232, 200) passes, while a grey (220, 220, 220) fails because red minus
                // blue is 0.
                if (p.R > 200 && p.G > 200 && p.B > 140 && p.B < 235 && p.R - p.B > 15 && Math.Abs(p.R - p.G) < 16)
                {
                    roadPixels.Add(p);
                }
            }
        }
        Assert.True(roadPixels.Count > 20000, "only " + roadPixels.Count + " road pixels");

        var failures = new List<string>();
        foreach (var (mode, deficiencies) in new[] { (ColourVisionMode.RED_GREEN, new[] { Deficiency.Protanopia, Deficiency.Deuteranopia }), (ColourVisionMode.BLUE_YELLOW, new[] { Deficiency.Tritanopia }) })
        {
            var kinds = new Dictionary<string, List<(byte R, byte G, byte B)>>();
            foreach (var kind in k_Kinds)
            {
                var shot = Shot(mode, kind);
                var pixels = new List<(byte R, byte G, byte B)>();
                for (int y = 0; y < shot.Height; y++)
                {
                    for (int x = 0; x < shot.Width; x++)
                    {
                        var p = shot[x, y];
                        var q = road[x, y];
                        // The three channel differences are summed, so 14 + 13 + 13 = 40 still
                        // counts as road and 41 as the kind. Small rendering differences thus stay
                        // out.
                        if (Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) > 40)
                        {
                            pixels.Add(p);
                        }
                    }
                }
                // Also keeps an empty list from reaching Median, which would index past its end,
                // and the division by labs.Count.
                Assert.True(pixels.Count > 1500, mode + ": only " + pixels.Count + " pixels of " + kind);
                kinds[kind] = pixels;
            }
            // The appended null stands for normal vision. Its distances are printed for
            // comparison, but the checks below skip it, so it adds no failure.
            foreach (var deficiency in deficiencies.Select(d => (Deficiency?)d).Append(null))
            {
                Func<(byte R, byte G, byte B), Vector3> seen = deficiency is Deficiency d ? p => SeenLab(p, d) : Lab;
                string viewer = deficiency?.ToString() ?? "normal vision";
                var roadSeen = Median(roadPixels.Select(seen));
                var medians = new Dictionary<string, Vector3>();
                foreach (var kind in k_Kinds)
                {
                    var labs = kinds[kind].Select(seen).ToList();
                    medians[kind] = Median(labs);
                    double fromRoad = DeltaE2000(medians[kind], roadSeen);
                    // Counted pixel by pixel because a median hides a minority: with 30% of its
                    // pixels road-coloured, a kind could still have a median far from the road.
                    double nearRoad = labs.Count(l => DeltaE2000(l, roadSeen) < MinDistance) / (double)labs.Count;
                    output.WriteLine($"{mode}, {viewer}: {kind} {fromRoad:F1} from the road, {nearRoad:P1} of its {labs.Count} pixels within {MinDistance} of it");
                    if (deficiency != null && (fromRoad < MinDistance || nearRoad > MostNearRoad))
                    {
                        failures.Add($"{mode} under {viewer}: {kind} {fromRoad:F1} from the road, {nearRoad:P1} of it near the road");
                    }
                }
                for (int i = 0; i < k_Kinds.Length; i++)
                {
                    // Starting at i + 1 takes each pair once and no kind with itself: 6 pairs for
                    // the four kinds.
                    for (int j = i + 1; j < k_Kinds.Length; j++)
                    {
                        double apart = DeltaE2000(medians[k_Kinds[i]], medians[k_Kinds[j]]);
                        output.WriteLine($"{mode}, {viewer}: {k_Kinds[i]} - {k_Kinds[j]} {apart:F1}");
                        if (deficiency != null && apart < MinDistance)
                        {
                            failures.Add($"{mode} under {viewer}: {k_Kinds[i]} and {k_Kinds[j]} only {apart:F1} apart");
                        }
                    }
                }
            }
        }
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    /// <summary>
    /// Filled only after the game has exited with 0 and the picture has loaded, so a failed run
    /// leaves no entry.
    /// </summary>
    private static readonly Dictionary<(ColourVisionMode, string), PngImage> s_Shots = new();

    private static PngImage Shot(ColourVisionMode mode, string kind)
    {
        if (s_Shots.TryGetValue((mode, kind), out var taken))
        {
            return taken;
        }
        using var run = new GameRun();
        // Must come before the game starts: the mode reaches it through this run's data folder, as
        // the arguments below do not carry it.
        ReadyProfile.InDataFolder(run.DataDir, () => AccessibilityOptions.colourVision = mode);
        string path = Path.Combine(run.Dir, kind + ".png");
        run.Game("--scene", "preview-colours-day-" + kind, "--frames", "90", "--screenshot", path);
        Assert.True(run.ExitCode == 0, run.Describe());
        StatisticsWindowTests.Keep([path], "colour-distance-" + mode.ToString().ToLowerInvariant() + "-" + kind);
        return s_Shots[(mode, kind)] = PngImage.Load(path);
    }

    /// <summary>
    /// The median is taken on each axis alone, so the result may be a colour no pixel has. For an
    /// even count it is the upper middle value: of 4 sorted values, index 2.
    /// </summary>
    private static Vector3 Median(IEnumerable<Vector3> labs)
    {
        var list = labs.ToList();
        static float Mid(IEnumerable<float> values)
        {
            var sorted = values.Order().ToList();
            return sorted[sorted.Count / 2];
        }
        return new Vector3(Mid(list.Select(l => l.X)), Mid(list.Select(l => l.Y)), Mid(list.Select(l => l.Z)));
    }
}
