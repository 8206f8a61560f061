using System;
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Zorvik.Engine;
using static Zorvik.Game.UiKit;

namespace Zorvik.Game;

/// <summary>
/// The statistics screen, opened from the loadout: totals and bests over the history, then four
/// plots drawn with the UI's own rectangles and labels (the score of the last 100 runs as a line,
/// the distances at death as a histogram, what ended the runs as bars, the runs of the last 30
/// days). Everything inside is laid out by fractions of its area, so it fits any window. It shows
/// the history as it stands when it opens: it is built again then if a run was added (or the day
/// changed) since it was last built, and the loadout builds it ahead while it is hidden
/// (<see cref="StatisticsAhead"/>), so opening it only shows it. With no runs it says "No runs yet".
/// </summary>
public class StatisticsScreen : Component
{
    public const string k_EmptyText = "No runs yet";
    public const string k_EmptyHint = "Finish a run and it shows up here.";

    public static readonly Color k_LineColor = new(0.98f, 0.72f, 0.16f);
    public static readonly Color k_BarColor = new(0.36f, 0.72f, 0.98f);
    public static readonly Color k_AxisColor = new(0.8f, 0.82f, 0.9f);
    public static readonly Color k_FigureLabelColor = new(0.72f, 0.75f, 0.85f);
    public static readonly Color k_GridColor = new(1f, 1f, 1f, 0.08f);

    public const float k_LabelSize = 20f;
    public const float k_TitleSize = 24f;

    /// <summary>Where the figures and plots go; emptied and filled again at every opening.</summary>
    public RectTransform? content;

    /// <summary>
    /// Null until the first successful Refresh. It is replaced as a whole each time and kept after
    /// Close; a Refresh that finds no content leaves the previous value in place.
    /// </summary>
    [NonSerialized]
    private RunStatistics? m_Shown;

    // The history's version and the day the screen was last built for (-1: not built).
    [NonSerialized]
    private int m_BuiltFrom = -1;

    [NonSerialized]
    private DateTime m_BuiltOn;

    /// <summary>The figures on screen since the last opening.</summary>
    public RunStatistics? shown => m_Shown;

    public void Open()
    {
        long start = Stopwatch.GetTimestamp();
        SceneObject.SetActive(true);
        bool built = Prepare();
        Log.Info("Statistics screen opened in " + Stopwatch.GetElapsedTime(start).TotalMilliseconds.ToString("0.00", CultureInfo.InvariantCulture) + " ms"
            + (built ? ", built from " + Whole(m_Shown?.runs ?? 0) + " runs" : ""));
    }

    /// <summary>Builds the screen unless it shows the history as it stands and today's days already; true when it built.</summary>
    public bool Prepare()
    {
        if (m_BuiltFrom == RunHistory.version && m_BuiltOn == WallClock.now.Date)
        {
            return false;
        }
        Refresh();
        return true;
    }

    /// <summary>
    /// The built children stay under the content until the next Refresh clears them.
    /// </summary>
    public void Close() => SceneObject.SetActive(false);

    /// <summary>Builds the screen again from the history as it stands.</summary>
    public void Refresh()
    {
        if (content == null)
        {
            Log.Error("The statistics screen has nowhere to show its figures", SceneObject);
            return;
        }
        var area = content.Transform;
        for (int i = area.ChildCount - 1; i >= 0; i--)
        {
            var child = area.GetChild(i).SceneObject;
            child.SetActive(false);
            World.Destroy(child);
        }

        var now = WallClock.now;
        var stats = RunStatistics.From(RunHistory.runs, now);
        m_Shown = stats;
        m_BuiltFrom = RunHistory.version;
        m_BuiltOn = now.Date;
        if (stats.runs == 0)
        {
            var empty = Part(content, "Empty", 0f, 0.3f, 1f, 0.7f);
            Label(Part(empty, "Text", 0f, 0.5f, 1f, 1f), k_EmptyText, 48f, bold: true);
            Label(Part(empty, "Hint", 0f, 0f, 1f, 0.5f), k_EmptyHint, 28f, color: k_FigureLabelColor);
            return;
        }

        var figures = Part(content, "Figures", 0f, 0.8f, 1f, 1f);
        Figures(figures, stats);

        var plots = Part(content, "Plots", 0f, 0f, 1f, 0.78f);
        ScorePlot(Part(plots, "ScorePlot", 0f, 0.5f, 0.5f, 1f), stats);
        DistancePlot(Part(plots, "DistancePlot", 0.5f, 0.5f, 1f, 1f), stats);
        EndingsPlot(Part(plots, "EndingsPlot", 0f, 0f, 0.5f, 0.5f), stats);
        DaysPlot(Part(plots, "DaysPlot", 0.5f, 0f, 1f, 0.5f), stats);
    }

    private static void Figures(RectTransform area, RunStatistics s)
    {
        var totals = new (string label, string value)[]
        {
            ("Runs", Whole(s.runs)),
            ("Distance", Distance(s.totalDistance)),
            ("Time played", Duration(s.totalSeconds)),
            ("Coins earned", Whole(s.totalCoins)),
        };
        var bests = new (string label, string value)[]
        {
            ("Best score", Whole(s.bestScore)),
            ("Longest run", Distance(s.bestDistance)),
            ("Most coins", Whole(s.mostCoins)),
            ("Longest time", Duration(s.longestSeconds)),
        };
        FigureRow(Part(area, "Totals", 0f, 0.5f, 1f, 1f), totals);
        FigureRow(Part(area, "Bests", 0f, 0f, 1f, 0.5f), bests);
    }

    private static void FigureRow(RectTransform row, (string label, string value)[] figures)
    {
        for (int i = 0; i < figures.Length; i++)
        {
            // Tiles share the row equally: with four figures, tile 1 spans 0.25 to 0.5. The
            // offsets below then pull each edge inward, so neighbours do not touch.
            float x0 = (float)i / figures.Length;
            var tile = Part(row, figures[i].label, x0, 0f, x0 + (1f / figures.Length), 1f);
            tile.offsetMin = new Vector2(4f, 3f);
            tile.offsetMax = new Vector2(-4f, -3f);
            Panel(tile, k_RowColor);
            // The name small at the top left, the figure large under it at the right: both fit a
            // quarter of an 800 pixel window.
            var label = Part(tile, "Label", 0f, 0.5f, 1f, 1f);
            label.offsetMin = new Vector2(10f, 0f);
            Label(label, figures[i].label, k_LabelSize - 2f, TextAnchor.MiddleLeft, color: k_FigureLabelColor);
            // Reaches up to 0.62 and so overlaps the label's half, giving the larger text more
            // height; the opposite alignments keep the two texts apart.
            var value = Part(tile, "Value", 0f, 0f, 1f, 0.62f);
            value.offsetMax = new Vector2(-10f, 0f);
            Label(value, figures[i].value, 26f, TextAnchor.MiddleRight, bold: true);
        }
    }

    private static void ScorePlot(RectTransform cell, RunStatistics s)
    {
        // At least 1 here, because Refresh returns early on an empty history, and at most
        // RunStatistics.k_ScoreRuns.
        int n = s.recentScores.Length;
        int top = 0;
        foreach (int score in s.recentScores)
        {
            top = Math.Max(top, score);
        }
        float yMax = PlotArea.NiceCeiling(top);
        var plot = new PlotArea(cell, "Score, last " + n + (n == 1 ? " run" : " runs"), "runs, oldest to newest", "score", yMax);
        plot.XTicks(("1", 0f), (Whole(n), 1f));
        for (int i = 0; i < n; i++)
        {
            // Spreads the points from edge to edge: five runs fall at 0, 0.25, 0.5, 0.75 and 1. A
            // single run goes in the middle, since n - 1 would be zero and 0 / 0 gives NaN.
            float x = n == 1 ? 0.5f : (float)i / (n - 1);
            float y = s.recentScores[i] / yMax;
            if (i > 0)
            {
                // Reached only when i > 0, so n is at least 2 and the divisor is not zero.
                float px = (float)(i - 1) / (n - 1);
                plot.Line(px, s.recentScores[i - 1] / yMax, x, y, k_LineColor);
            }
            plot.Dot(x, y, k_LineColor);
        }
    }

    private static void DistancePlot(RectTransform cell, RunStatistics s)
    {
        var bins = s.deathDistances;
        int top = Max(bins);
        var plot = new PlotArea(cell, "Distance at death", "metres", "runs", PlotArea.NiceCeiling(top));
        // Empty when no run died on an obstacle. The plot is already made by then, so its title
        // stays and the note takes the place of the bars.
        if (bins.Length == 0)
        {
            plot.Note("No run has ended on an obstacle yet");
            return;
        }
        // Above six bins only every second edge is labelled, to keep the numbers from crowding.
        int every = bins.Length > 6 ? 2 : 1;
        for (int i = 0; i < bins.Length; i++)
        {
            plot.Bar(i, bins.Length, bins[i], k_BarColor);
            if (i % every == 0)
            {
                // Labels the lower edge of bin i, not its middle. With a longest death of 750 m
                // the bins are 100 m wide and there are eight, so the labels read 0, 200, 400 and
                // 600.
                plot.XTick(Whole((long)(i * s.binWidth)), (float)i / bins.Length);
            }
        }
        // The closing edge is labelled only when it falls in step with the others: eight bins add
        // 800 at the right end, while seven stop at the label of edge 6.
        if (bins.Length % every == 0)
        {
            plot.XTick(Whole((long)(bins.Length * s.binWidth)), 1f);
        }
    }

    private static void EndingsPlot(RectTransform cell, RunStatistics s)
    {
        const int k_Rows = 6;
        int shown = Math.Min(k_Rows, s.endings.Count);
        // The endings come sorted by count, highest first, so the first one sets the scale and the
        // loop shows the most frequent kinds. Kinds beyond the sixth are left out.
        int top = shown > 0 ? s.endings[0].Value : 0;
        var plot = new PlotArea(cell, "What ended the runs", "runs", "", PlotArea.NiceCeiling(top), horizontal: true);
        for (int i = 0; i < shown; i++)
        {
            var (kind, count) = (s.endings[i].Key, s.endings[i].Value);
            // Quitting gets the axis colour, which sets it apart from the other endings. The row
            // count passed stays at six even when fewer kinds exist.
            plot.RowBar(i, k_Rows, EndingName(kind), count, kind == RunRecord.k_Quit ? k_AxisColor : k_BarColor);
        }
    }

    private static void DaysPlot(RectTransform cell, RunStatistics s)
    {
        var days = s.runsPerDay;
        var plot = new PlotArea(cell, "Runs per day, last " + RunStatistics.k_Days + " days", "day", "runs", PlotArea.NiceCeiling(Max(days)));
        for (int i = 0; i < days.Length; i++)
        {
            plot.Bar(i, days.Length, days[i], k_LineColor);
        }
        // The first day is 29 days before today, so the middle label, 15 days after it, names the
        // day 14 days ago.
        plot.XTicks(
            (s.firstDay.ToString("d MMM", CultureInfo.InvariantCulture), 0f),
            (s.firstDay.AddDays(days.Length / 2).ToString("d MMM", CultureInfo.InvariantCulture), 0.5f),
            ("today", 1f));
    }

    /// <summary>What ended a run as a player would say it: the obstacle by what it looks like ("Roller", "Rocket"), "Quit".</summary>
    public static string EndingName(string kind)
    {
        switch (kind)
        {
            case nameof(SimpleBarricade):
                return "Barrier";
            case nameof(AllLaneObstacle):
                return "Fence or bar";
            case nameof(PatrollingObstacle):
                return "Roller";
            case nameof(Missile):
                return "Rocket";
            case nameof(LessonWall):
                return "Wall";
        }
        if (kind.Length == 0)
        {
            return kind;
        }
        var sb = new System.Text.StringBuilder(kind.Length + 4);
        sb.Append(char.ToUpperInvariant(kind[0]));
        for (int i = 1; i < kind.Length; i++)
        {
            char c = kind[i];
            if (char.IsUpper(c) && char.IsLower(kind[i - 1]))
            {
                sb.Append(' ').Append(char.ToLowerInvariant(c));
            }
            else
            {
                sb.Append(c);
            }
        }
        return sb.ToString();
    }

    /// <summary>A child rectangle spanning the given fractions of its parent.</summary>
    public static RectTransform Part(RectTransform parent, string name, float x0, float y0, float x1, float y1)
    {
        var rect = Rect(parent, name, k_Centre, k_Centre, Vector2.Zero, Vector2.Zero);
        // These anchors replace the centred ones given to Rect. With both offsets at zero the
        // rectangle matches its fractions exactly and follows the parent's size; callers that want
        // margins set the offsets afterwards.
        rect.anchorMin = new Vector2(x0, y0);
        rect.anchorMax = new Vector2(x1, y1);
        rect.offsetMin = Vector2.Zero;
        rect.offsetMax = Vector2.Zero;
        return rect;
    }

    private static int Max(int[] values)
    {
        // Starting from zero makes an empty array give 0, which DistancePlot relies on because it
        // calls this before checking for bins.
        int top = 0;
        foreach (int v in values)
        {
            top = Math.Max(top, v);
        }
        return top;
    }

    private static string Whole(long n) => n.ToString("N0", CultureInfo.InvariantCulture);

    /// <summary>
    /// Metres are cut, not rounded, below the switch to kilometres: 9999.9 gives "9,999 m" and
    /// 12345 gives "12.3 km".
    /// </summary>
    public static string Distance(double metres)
        => metres >= 10000 ? (metres / 1000).ToString("0.0", CultureInfo.InvariantCulture) + " km" : Whole((long)metres) + " m";

    public static string Duration(double seconds)
    {
        // Drops the fraction first, so 59.9 stays "59 s". Only the two largest units appear: 125
        // gives "2 min 05 s" and 3725 gives "1 h 02 min". Hours keep growing and never turn into
        // days.
        long s = (long)seconds;
        return s >= 3600 ? (s / 3600) + " h " + (s / 60 % 60).ToString("00", CultureInfo.InvariantCulture) + " min"
            : s >= 60 ? (s / 60) + " min " + (s % 60).ToString("00", CultureInfo.InvariantCulture) + " s"
            : s + " s";
    }
}
