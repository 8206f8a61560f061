using Zorvik.Engine;

namespace Zorvik.Game;

/// <summary>A collectible on the track: an ordinary coin (pooled) or a premium collectible.</summary>
public class Coin : Component
{
    /// <summary>The pool of ordinary coins, made anew from the theme's coin at the start of every run.</summary>
    public static Pooler? coinPool;

    public bool isPremium = false;

    protected override void ResetForReuse(Component template) => isPremium = ((Coin)template).isPremium;

    static Coin() => EngineServices.WorldReset += () => coinPool = null;
}
