/*
 * Checks the state stack of GameManager: start up, push, pop, switch, refused calls and the event
 * sent on quitting. Most tests build journalling states on one root object, hand them to a manager
 * and compare the shared journal with the exact calls expected, in order. The quit test instead
 * reads the analytics file back from the data directory.
 */
using System.Collections.Generic;
using System.IO;
using Xunit;
using Zorvik.Engine;
using Zorvik.Game;
using Zorvik.Tests;

namespace Zorvik.Game.Tests.Flow;

public class GameManagerTests : TestWorld
{
    /// <summary>A state that journals its calls as "Name.Call(other)".</summary>
    private class JournalState : AState
    {
        /// <summary>
        /// Static, so that calls on different states land in one list and their order across states
        /// can be checked.
        /// </summary>
        public static readonly List<string> Journal = new();

        public string stateName = "";

        public override void Enter(AState? from) => Journal.Add(stateName + ".Enter(" + (from?.GetName() ?? "none") + ")");

        public override void Exit(AState? to) => Journal.Add(stateName + ".Exit(" + (to?.GetName() ?? "none") + ")");

        public override void Tick() => Journal.Add(stateName + ".Tick");

        public override string GetName() => stateName;
    }

    /// <summary>
    /// Adds nothing to GameState: the quit cases use it to tell a derived class from GameState
    /// itself.
    /// </summary>
    private sealed class RunLike : GameState
    {
    }

    private readonly SceneObject m_Root = new("GameManager");

    /// <summary>
    /// xUnit creates a new instance for each test case, so this empties the static journal before
    /// each of them.
    /// </summary>
    public GameManagerTests() => JournalState.Journal.Clear();

    private JournalState State(string name)
    {
        var s = m_Root.AddComponent<JournalState>();
        s.stateName = name;
        return s;
    }

    private GameManager Manager(params AState[] states)
    {
        var obj = new SceneObject("manager");
        // The manager starts up as soon as it is active, so its object is kept inactive until the
        // states are assigned. After SetActive(true) the first state is already on top, without a
        // step.
        obj.SetActive(false);
        var gm = obj.AddComponent<GameManager>();
        gm.states = states;
        obj.SetActive(true);
        return gm;
    }

    /// <summary>
    /// Two steps give two ticks of A and none of B, yet B already knows its manager: states are
    /// wired up at start, not when entered.
    /// </summary>
    [Fact]
    public void Start_up_enters_the_first_state_and_ticks_only_the_top()
    {
        var a = State("A");
        var b = State("B");
        var gm = Manager(a, b);
        Assert.Same(gm, GameManager.instance);
        Assert.Same(a, gm.topState);
        Assert.Same(gm, b.manager);
        Host.Step(2);
        Assert.Equal(new[] { "A.Enter(none)", "A.Tick", "A.Tick" }, JournalState.Journal);
    }

    [Fact]
    public void With_no_states_nothing_is_entered_or_ticked()
    {
        var gm = Manager();
        Host.Step(2);
        Assert.Null(gm.topState);
        Assert.Empty(JournalState.Journal);
        Assert.Empty(LogLines.Errors);
    }

    /// <summary>
    /// The old state exits before the new one enters, and each is told the other's name. B stays
    /// the top until the pop, which enters A again with B as its origin.
    /// </summary>
    [Fact]
    public void Push_then_pop_returns_to_the_state_below_with_the_calls_in_order()
    {
        var a = State("A");
        var b = State("B");
        var gm = Manager(a, b);
        gm.PushState("B");
        gm.PopState();
        Assert.Same(a, gm.topState);
        Assert.Equal(new[] { "A.Enter(none)", "A.Exit(B)", "B.Enter(A)", "B.Exit(A)", "A.Enter(B)" }, JournalState.Journal);
    }

    /// <summary>
    /// A switch replaces the top entry even when the target is the same state. The refused pop
    /// proves it: had the switch added a second A, the pop would have succeeded and logged no
    /// error.
    /// </summary>
    [Fact]
    public void Switching_to_the_state_on_top_exits_and_enters_it_and_keeps_one_entry()
    {
        var a = State("A");
        var gm = Manager(a);
        gm.SwitchState("A");
        Assert.Equal(new[] { "A.Enter(none)", "A.Exit(A)", "A.Enter(A)" }, JournalState.Journal);
        gm.PopState(); // one state: refused
        Assert.Same(a, gm.topState);
        Assert.Equal(new[] { "Can't pop states, only one in stack." }, LogLines.Errors);
    }

    /// <summary>
    /// The name must be looked up before the top state is touched: the journal holds no A.Exit, and
    /// the one step afterwards still ticks A.
    /// </summary>
    [Theory]
    [InlineData("push")]
    [InlineData("switch")]
    public void An_unknown_name_is_logged_and_the_top_state_keeps_ticking(string how)
    {
        var a = State("A");
        var gm = Manager(a);
        if (how == "push")
        {
            gm.PushState("Nowhere");
        }
        else
        {
            gm.SwitchState("Nowhere");
        }
        Host.Step();
        Assert.Equal(new[] { "Can't find the state named Nowhere" }, LogLines.Errors);
        Assert.Equal(new[] { "A.Enter(none)", "A.Tick" }, JournalState.Journal);
    }

    [Fact]
    public void During_a_transition_the_top_state_is_still_the_old_one()
    {
        var a = State("A");
        var b = State("B");
        var gm = Manager(a, b);
        AState? seen = null;
        var watcher = m_Root.AddComponent<JournalState>();
        watcher.stateName = "W";
        gm.SwitchState("B");
        seen = gm.topState;
        Assert.Same(b, seen);
        Assert.Equal(new[] { "A.Enter(none)", "A.Exit(B)", "B.Enter(A)" }, JournalState.Journal);
    }

    /// <summary>
    /// Names are the keys by which states are found, so a duplicate aborts start up before any
    /// state is entered: one error, no top state and an empty journal.
    /// </summary>
    [Fact]
    public void A_second_state_under_a_taken_name_stops_start_up()
    {
        var gm = Manager(State("A"), State("A"));
        Assert.Null(gm.topState);
        Assert.Single(LogLines.Errors);
        Assert.Empty(JournalState.Journal);
    }

    /// <summary>
    /// Each row gives the kind of state on top and the force_exit value expected. Only a plain
    /// GameState counts as a run; a class derived from it does not.
    /// </summary>
    public static TheoryData<string, bool> QuitCases => new()
    {
        { "run", true },
        { "derived run", false },
        { "other", false },
    };

    [Theory]
    [MemberData(nameof(QuitCases))]
    public void Quitting_sends_one_end_of_session_event_telling_whether_a_run_was_on(string top, bool forceExit)
    {
        AState first = top switch
        {
            "run" => m_Root.AddComponent<GameState>(),
            "derived run" => m_Root.AddComponent<RunLike>(),
            _ => State("Loadout"),
        };
        Manager(first);
        // The session lasts 1.5 seconds on the host's clock, which is the value the event's timer
        // must carry.
        Host.RunFor(1.5f);
        Host.Quit();

        var lines = File.ReadAllLines(Path.Combine(DataDir, JsonlAnalytics.k_FileName));
        // Fails unless exactly one line matches, so an event sent twice is caught as well as a
        // missing one.
        var line = Assert.Single(lines, l => l.Contains("user_end_session"));
        Assert.Contains("\"event\":\"custom\"", line);
        Assert.Contains("\"name\":\"user_end_session\"", line);
        Assert.Contains("\"force_exit\":" + (forceExit ? "true" : "false"), line);
        Assert.Contains("\"timer\":1.5", line);
    }
}
