/*
 * Checks the statistics screen at three levels: opened on the real loadout, as a single plot on a
 * bare canvas, and through its helpers for ending names and axis tops. Screen tests put runs into
 * RunHistory, get the hidden screen from Loadout and read the result from its texts, its shown
 * statistics and its child count. The order of appending, loading and opening matters, because the
 * screen can be built ahead of its opening and must be rebuilt once a newer run exists.
 */
using System.Linq;
using Xunit;
using Zorvik.Engine;
using Zorvik.Game.Tests.Scenes;
using Zorvik.Tests;

namespace Zorvik.Game.Tests.Stats;

/// <summary>The statistics screen on the real loadout.</summary>
public class StatisticsScreenTests : TestWorld
{
    /// <summary>
    /// The screen starts inactive, so the search has to include inactive objects. The two frames
    /// let the loadout start up before anything is asked of it.
    /// </summary>
    private (MainSceneFixture f, StatisticsScreen screen) Loadout()
    {
        var f = MainSceneFixture.Load();
        Host.Step(2);
        var screen = f.loadout.inventoryCanvas!.SceneObject.GetComponentInChildren<StatisticsScreen>(true)!;
        Assert.NotNull(screen);
        return (f, screen);
    }

    private static string[] Texts(StatisticsScreen screen)
        => screen.content!.SceneObject.GetComponentsInChildren<Text>().Select(t => t.text).ToArray();

    [Fact]
    public void With_no_runs_it_says_so_and_back_closes_it()
    {
        var (_, screen) = Loadout();

        screen.Open();
        Host.Step();

        Assert.Contains(StatisticsScreen.k_EmptyText, Texts(screen));
        Host.Back();
        Host.Step(2);
        Assert.False(screen.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Each_opening_shows_the_history_as_it_stands_then()
    {
        var (_, screen) = Loadout();
        screen.Open();
        Host.Step();
        screen.Close();

        // Runs 4, 8 and 12 end as quit and the other nine on a missile, so the text Quit looked
        // for below has runs to come from.
        for (int i = 1; i <= 12; i++)
        {
            RunHistory.Append(HistoryFixture.Run(i, i % 4 == 0 ? RunRecord.k_Quit : "Missile"));
        }
        screen.Open();
        Host.Step(2);

        var texts = Texts(screen);
        Assert.DoesNotContain(StatisticsScreen.k_EmptyText, texts);
        Assert.Equal(12, screen.shown!.runs);
        Assert.Contains("12", texts);           // runs
        Assert.Contains("7,800 m", texts);      // 100 + 200 + ... + 1200 m
        Assert.Contains("120", texts);          // the best score
        Assert.Contains("Score, last 12 runs", texts);
        Assert.Contains("Quit", texts);
        Assert.Equal(2, screen.content!.Transform.ChildCount); // the figures and the plots: nothing left of the first opening
    }

    [Fact]
    public void The_loadout_builds_the_screen_while_hidden_and_opening_it_then_only_shows_it()
    {
        for (int i = 1; i <= 5; i++)
        {
            RunHistory.Append(HistoryFixture.Run(i, "Missile"));
        }
        // Drops the runs held in memory, so that the build ahead has to read them from the saved
        // file.
        RunHistory.Forget();
        var (_, screen) = Loadout();
        Assert.Null(screen.shown);

        // Counts k_Settle at 60 frames a second and stops 5 short; with the 2 frames Loadout has
        // already stepped, 3 are left before the wait is over.
        Host.Step((int)(StatisticsAhead.k_Settle * 60) - 5);
        Assert.Null(screen.shown); // the loadout's own first frames go first
        // The history is read on a worker thread: frames go on meanwhile.
        Assert.True(Host.StepUntil(() => screen.shown != null, 100000));
        Assert.False(screen.SceneObject.ActiveSelf);
        // Kept to compare by reference after Open: the same instance shows that opening reused the
        // finished build.
        var built = screen.shown;
        Assert.Equal(5, built?.runs);
        Assert.Equal(2, screen.content!.Transform.ChildCount);

        screen.Open();
        Host.Step();
        Assert.Same(built, screen.shown);
        Assert.Contains("Score, last 5 runs", Texts(screen));
        Assert.Contains(LogLines.Infos, l => l.Contains("Statistics screen opened in ") && !l.Contains("built"));

        // A run since: the next opening shows it.
        screen.Close();
        RunHistory.Append(HistoryFixture.Run(6, "Missile"));
        screen.Open();
        Host.Step();
        Assert.Equal(6, screen.shown!.runs);
        Assert.Contains("Score, last 6 runs", Texts(screen));
        Assert.Equal(2, screen.content!.Transform.ChildCount);
    }

    [Fact]
    public void The_plots_marks_leave_the_pointer_to_the_screen_s_panel()
    {
        for (int i = 1; i <= 40; i++)
        {
            RunHistory.Append(HistoryFixture.Run(i, "Missile"));
        }
        var (_, screen) = Loadout();
        screen.Open();
        Host.Step(2);

        var plots = screen.content!.SceneObject.GetComponentsInChildren<RectangleSet>();
        Assert.Equal(4, plots.Count);
        int marks = 0;
        foreach (var plot in plots)
        {
            // CanvasRect is in canvas units while the raycast takes screen pixels, so each centre
            // is multiplied by the canvas scale.
            float k = plot.rectTransform.canvas!.scaleFactor;
            for (int i = 0; i < plot.Count; i++, marks++)
            {
                var hit = EventSystem.current!.Raycast(plot.CanvasRect(i).center * k);
                Assert.True(hit?.Name == "Panel", "mark " + i + " of " + plot.Name + " is hit as " + hit?.Name);
            }
        }
        // Guards against plots with few or no marks, for which the loop above would pass without
        // proving much.
        Assert.True(marks > 40);
    }

    [Theory]
    [InlineData(0f, 0.1f, 1f, 0.9f)]   // rising steeply over the whole plot
    [InlineData(0f, 0.5f, 1f, 0.5f)]   // level
    [InlineData(0.4f, 0f, 0.45f, 1f)]  // a jump between two neighbouring runs
    public void The_score_line_is_drawn_as_a_line_of_short_pieces_not_as_steps(float x0, float y0, float x1, float y1)
    {
        var canvas = UiKit.Canvas("Plots", 0);
        var cell = UiKit.Rect(canvas.rectTransform, "Cell", UiKit.k_Centre, UiKit.k_Centre, System.Numerics.Vector2.Zero, new System.Numerics.Vector2(640f, 300f));
        var plot = new PlotArea(cell, "Score", "runs", "score", 100f);
        Canvas.ForceUpdateCanvases();
        // Marks the plot already holds before the line is drawn are skipped by starting from this
        // count.
        int before = plot.marks.Count;
        plot.Line(x0, y0, x1, y1, Color.white);
        Canvas.ForceUpdateCanvases();

        var pieces = Enumerable.Range(before, plot.marks.Count - before).Select(plot.marks.CanvasRect).ToList();
        Assert.True(pieces.Count >= 2);
        // Bounds both width and height: a steep line drawn as one tall step would exceed the
        // height, a level one drawn as a single bar the width.
        float most = 3f * PlotArea.k_LineThickness + 0.01f;
        for (int i = 0; i < pieces.Count; i++)
        {
            // Each piece about as thick as the line, whatever the slope; each touches the next.
            Assert.True(pieces[i].width <= most && pieces[i].height <= most, $"piece {i} is {pieces[i].width} by {pieces[i].height}");
            if (i > 0)
            {
                Assert.True(Touch(pieces[i], pieces[i - 1]), $"a gap after piece {i - 1}");
            }
        }
    }

    /// <summary>
    /// Bounds are inclusive, so rectangles that merely share an edge touch: one spanning 0 to 2 and
    /// another 2 to 4 pass on that axis. Both axes must meet.
    /// </summary>
    private static bool Touch(Rect a, Rect b) => a.x <= b.xMax && b.x <= a.xMax && a.y <= b.yMax && b.y <= a.yMax;

    /// <summary>
    /// Known kinds have wording of their own. SomeNewObstacle stands for a kind without one: its
    /// name is split at the capitals and lowered after the first word.
    /// </summary>
    [Theory]
    [InlineData("SimpleBarricade", "Barrier")]
    [InlineData("AllLaneObstacle", "Fence or bar")]
    [InlineData("PatrollingObstacle", "Roller")]
    [InlineData("Missile", "Rocket")]
    [InlineData("LessonWall", "Wall")]
    [InlineData("SomeNewObstacle", "Some new obstacle")]
    [InlineData(RunRecord.k_Quit, "Quit")]
    [InlineData(RunRecord.k_RulesEnd, "End of course")]
    public void Endings_read_as_words(string kind, string shown) => Assert.Equal(shown, StatisticsScreen.EndingName(kind));

    /// <summary>
    /// A top that is already round stays as it is, so 10 gives 10, while 11 goes up to 20 and 5304
    /// to 10000. Tiny tops are not followed down: 0.4 gives 2, which leaves a run of very low
    /// values a readable axis.
    /// </summary>
    [Theory]
    [InlineData(0.4, 2f)]
    [InlineData(3, 5f)]
    [InlineData(10, 10f)]
    [InlineData(11, 20f)]
    [InlineData(5304, 10000f)]
    public void The_value_axis_ends_on_a_round_figure(float top, float axis) => Assert.Equal(axis, PlotArea.NiceCeiling(top));
}
