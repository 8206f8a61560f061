/*
 * Runs the game headless in the test process against a server process and reads what the World
 * tab's panel shows. OpenLoadout gives the game a data folder and brings it to the loadout, and
 * StepUntil then steps frames while the answers travel. The game's world, storage and singletons
 * are static, so each test holds TestWorld for its whole run and resets them in a finally block.
 * One test goes from the table into a race, the other compares what two panels say about an empty
 * week.
 */
using System;
using System.Diagnostics;
using System.IO;
using System.Net;
using System.Threading;
using Xunit;
using Zorvik.Engine;
using Zorvik.Game;
using Zorvik.Run;
using Zorvik.Tests;

namespace Zorvik.Leaderboard.Tests;

/// <summary>The loadout's World tab against the real server: the table comes while the frames go on, and Race runs the week's seed against a row's ghost.</summary>
public class RaceTests(WeeklyRuns runs) : IClassFixture<WeeklyRuns>
{
    [Fact]
    public void The_world_tab_shows_the_table_and_race_runs_the_weeks_seed_against_that_ghost()
    {
        using var server = Stores.Server("sqlite");
        using (var api = new Api(server))
        {
            Assert.Equal(HttpStatusCode.OK, api.Submit(Api.NewKey(), "Rival", runs.better.ToBytes()).status);
        }

        // The game's one world and data folder are the process's: the server-only classes go on meanwhile.
        using var world = TestWorld.Hold();
        // Taken after the server is up and its run is in, so other users of the world don't wait
        // for that. It is released after the finally block, so the resets still happen under the
        // hold.
        try
        {
            var (host, loadout) = OpenLoadout(server);
            var panel = loadout.inventoryCanvas!.SceneObject.GetComponentInChildren<WorldTablePanel>(true)!;

            panel.Open();
            Assert.StartsWith("The world leaderboard is off", panel.status!.text);
            WorldSettings.SetEnabled(true);
            Assert.True(WorldSettings.SetServer(server.BaseAddress.ToString()));
            // The refused address must not replace the one before it: the table further down still
            // comes from the test's server.
            Assert.False(WorldSettings.SetServer("file:///etc/passwd"));
            panel.Open();

            // Frames go on while the table is on its way; it shows when it has come.
            int frames = 0;
            StepUntil(host, () => panel.rows[0].ActiveSelf, ref frames, () => panel.status.text);
            // A count of one or less would mean that opening the panel had waited for the network
            // and held up the frame.
            Assert.True(frames > 1, "the table was there in the frame it was asked for");
            Assert.Equal("Rival", panel.names[0].text);
            Assert.Equal(runs.better.score.ToString(System.Globalization.CultureInfo.InvariantCulture), panel.scores[0].text);
            // One player has sent a run, so the second row stays hidden.
            Assert.False(panel.rows[1].ActiveSelf);

            panel.Race(0);
            StepUntil(host, () => GameManager.instance!.topState is GameState, ref frames, () => panel.status.text);
            // Four seconds of game time let the run get under way before the ghost is looked at.
            host.RunFor(4f);
            var ghost = GhostRunner.instance!.shown;
            Assert.NotNull(ghost);
            Assert.Equal(runs.better.score, ghost.score);
            Assert.IsType<SeededRun>(((GameState)GameManager.instance!.topState!).currentModifier);
            Assert.Null(GhostRunner.race);
        }
        finally
        {
            // Runs on a failed assertion too, so the next test doesn't inherit this world. The
            // server, and with it the game's data folder, goes only afterwards.
            World.Reset();
            Storage.Reset();
        }
    }

    [Fact]
    public void On_an_empty_week_the_result_card_says_its_run_goes_up_where_the_loadout_asks_for_a_first_run()
    {
        using var server = Stores.Server("sqlite");
        using var world = TestWorld.Hold();
        try
        {
            var (host, loadout) = OpenLoadout(server);
            WorldSettings.SetEnabled(true);
            Assert.True(WorldSettings.SetServer(server.BaseAddress.ToString()));
            // The run state is looked up by name and not entered, so its result card can be opened
            // without playing a run.
            var run = (GameState)GameManager.instance!.FindState(GameState.k_Name)!;
            var card = run.canvas!.SceneObject.GetComponentInChildren<WorldTablePanel>(true)!;
            var list = loadout.inventoryCanvas!.SceneObject.GetComponentInChildren<WorldTablePanel>(true)!;

            // The card's run is sent when the card is left, so the empty table is not the last word there.
            foreach (var (panel, said) in new[] { (list, WorldTablePanel.k_EmptyText), (card, RunResultPanel.k_WorldNote) })
            {
                panel.Open();
                int frames = 0;
                StepUntil(host, () => WorldClient.instance!.table != null, ref frames, () => panel.status!.text);
                // The wait ends once the client holds the table; one more frame gives the panel
                // its turn to show it.
                host.Step(1f / 60f);
                Assert.Equal(said, panel.status!.text);
                Assert.False(panel.rows[0].ActiveSelf);
                panel.Close();
            }
        }
        finally
        {
            World.Reset();
            Storage.Reset();
        }
    }

    /// <summary>The ready loadout in a data folder of the server's.</summary>
    private static (HeadlessHost host, LoadoutState loadout) OpenLoadout(ServerProcess server)
    {
        // Inside the server's folder, so it is deleted with the server. The variable is set before
        // the resets and before the host is made, so the game starts on this folder.
        string data = Path.Combine(server.DataDir, "game");
        Directory.CreateDirectory(data);
        Environment.SetEnvironmentVariable(Storage.DataDirVariable, data);
        World.Reset();
        Storage.Reset();
        var host = new HeadlessHost();
        return (host, ReadyLoadout.Open(host));
    }

    /// <summary>
    /// The limit is a minute of real time, while each step is a sixtieth of a second of game time.
    /// The short sleep gives the network time to answer between frames, and the count carries on
    /// across calls that pass the same variable.
    /// </summary>
    private static void StepUntil(HeadlessHost host, Func<bool> done, ref int frames, Func<string> what)
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(60), "waited a minute: " + what());
            host.Step(1f / 60f);
            frames++;
            Thread.Sleep(5);
        }
    }
}
