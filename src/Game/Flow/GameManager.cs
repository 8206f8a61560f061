using System.Collections.Generic;
using Zorvik.Engine;

namespace Zorvik.Game;

/// <summary>
/// Owns the stack of game states. On becoming active it loads the profile, indexes the powerups,
/// registers the states by name and enters the first; every frame it ticks the top state only,
/// once the character, the track and everything in the run have moved (<see cref="UpdatePhase.Late"/>).
/// </summary>
[Phase(UpdatePhase.Late)]
public class GameManager : Component
{
    private static GameManager? s_Instance;

    /// <summary>
    /// Runs once per type, so the world-reset handler is subscribed a single time however many
    /// managers are built.
    /// </summary>
    static GameManager() => EngineServices.WorldReset += () => s_Instance = null;

    /// <summary>The states to register, in order; the first is the one the game opens on.</summary>
    public AState[] states = [];

#pragma warning disable IDE1006 // fixed name: m_ConsumableDatabase, the public field the scene builder sets and the shop reads
    public ConsumableDatabase? m_ConsumableDatabase;
#pragma warning restore IDE1006

    [System.NonSerialized]
    protected List<AState> m_StateStack = new();

    [System.NonSerialized]
    protected Dictionary<string, AState> m_StateDict = new();

    public static GameManager? instance => s_Instance;

    public AState? topState => m_StateStack.Count == 0 ? null : m_StateStack[^1];

    public override void OnEnable()
    {
        PlayerData.Create();

        // Set before the first state is pushed, so that state's Enter can already reach the
        // manager through instance.
        s_Instance = this;

        m_ConsumableDatabase?.Load();

        m_StateDict.Clear();

        if (states.Length == 0)
        {
            return;
        }

        for (int i = 0; i < states.Length; ++i)
        {
            var name = states[i].GetName();
            if (m_StateDict.ContainsKey(name))
            {
                // Stopping here leaves the states before the duplicate registered, but none is
                // pushed.
                Log.Error("Two game states are registered under the name " + name + "; start-up stopped");
                return;
            }
            states[i].manager = this;
            m_StateDict.Add(name, states[i]);
        }

        m_StateStack.Clear();

        PushState(states[0].GetName());
    }

    public override void Update()
    {
        if (m_StateStack.Count > 0)
        {
            m_StateStack[^1].Tick();
        }
    }

    public override void OnApplicationQuit()
    {
        // An exact type match on the top state only: a run with another state pushed over it
        // reports false.
        bool inRun = m_StateStack.Count > 0 && m_StateStack[^1].GetType() == typeof(GameState);
        Analytics.standard.CustomEvent("user_end_session", new Dictionary<string, object?>
        {
            { "force_exit", inRun },
            { "timer", Time.realtimeSinceStartup },
        });
    }

    // ---- state management ----

    public void SwitchState(string newState)
    {
        var state = FindState(newState);
        if (state == null)
        {
            Log.Error("Can't find the state named " + newState);
            return;
        }

        // Replaces the top and keeps the depth: with [A, B], switching to C calls B.Exit(C), then
        // C.Enter(B), and leaves [A, C].
        var previous = topState;
        previous?.Exit(state);
        Enter(state, previous);
        if (m_StateStack.Count > 0)
        {
            m_StateStack.RemoveAt(m_StateStack.Count - 1);
        }
        m_StateStack.Add(state);
    }

    public AState? FindState(string stateName)
    {
        return m_StateDict.TryGetValue(stateName, out var state) ? state : null;
    }

    public void PopState()
    {
        // The bottom state can't be popped, so a started game keeps a state to tick.
        if (m_StateStack.Count < 2)
        {
            Log.Error("Can't pop states, only one in stack.");
            return;
        }

        var leaving = m_StateStack[^1];
        var below = m_StateStack[^2];
        leaving.Exit(below);
        // The uncovered state gets a full Enter again, matching the Exit it received when it was
        // covered.
        Enter(below, leaving);
        m_StateStack.RemoveAt(m_StateStack.Count - 1);
    }

    public void PushState(string name)
    {
        if (!m_StateDict.TryGetValue(name, out var state))
        {
            Log.Error("Can't find the state named " + name);
            return;
        }

        if (m_StateStack.Count > 0)
        {
            var previous = m_StateStack[^1];
            // The covered state is exited but stays in the stack, unticked until it is on top
            // again.
            previous.Exit(state);
            Enter(state, previous);
        }
        else
        {
            Enter(state, null);
        }

        m_StateStack.Add(state);
    }

    /// <summary>Enters <paramref name="state"/> and says so in the log, where scripts driving the window wait for it.</summary>
    private static void Enter(AState state, AState? from)
    {
        state.Enter(from);
        Log.Info("Game state " + state.GetName() + " entered");
    }
}
