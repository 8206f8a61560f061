using Zorvik.Engine;

namespace Zorvik.Game;

/// <summary>A game state on the manager's stack: entered, ticked while on top, exited.</summary>
public abstract class AState : Component
{
    /// <summary>The manager that registered the state.</summary>
    [System.NonSerialized]
    public GameManager? manager;

    public abstract void Enter(AState? from);

    public abstract void Exit(AState? to);

    public abstract void Tick();

    public abstract string GetName();
}
