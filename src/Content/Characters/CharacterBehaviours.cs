using Zorvik.Engine;

namespace Zorvik.Content.Characters;

/// <summary>The behaviours on the characters' states (they come with the character code).</summary>
public static class CharacterBehaviours
{
    public static StateMachineBehaviour? RandomIdle(string parameter, int count)
    {
        _ = parameter;
        _ = count;
        return null;
    }

    public static StateMachineBehaviour? RestartRunning() => null;
}
