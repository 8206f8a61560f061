namespace Zorvik.Game;

/// <summary>The run. (Filled by the run work; the manager's quit event already tells a run from the rest.)</summary>
public class GameState : AState
{
    public override void Enter(AState? from)
    {
    }

    public override void Exit(AState? to)
    {
    }

    public override void Tick()
    {
    }

    public override string GetName() => "Game";
}
