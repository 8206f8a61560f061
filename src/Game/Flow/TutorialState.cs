namespace Zorvik.Game;

/// <summary>
/// The run state under another class name. It behaves exactly as <see cref="GameState"/>, the
/// tutorial included, and registers under the same name, so a scene lists one or the other.
/// </summary>
public class TutorialState : GameState
{
}
