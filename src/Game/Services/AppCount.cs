using Zorvik.Engine;

namespace Zorvik.Game;

/// <summary>Counts the game's launches in the preference "counts".</summary>
public class AppCount : Component
{
    public const string k_CountsKey = "counts";

    public override void Start() => Preferences.SetInt(k_CountsKey, Preferences.GetInt(k_CountsKey) + 1);
}
