using Zorvik.Engine;
using Zorvik.Game;

namespace Zorvik.Content.Characters;

/// <summary>The behaviours on the characters' states.</summary>
public static class CharacterBehaviours
{
    /// <summary>Draws which idle variant comes next.</summary>
    public static StateMachineBehaviour RandomIdle(string parameter, int count) => new RandomAnimation { parameter = parameter, count = count };

    /// <summary>Starts the track again when the hit is over (unless that hit was the last).</summary>
    public static StateMachineBehaviour RestartRunning() => new RestartRunning();
}
