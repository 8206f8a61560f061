using Zorvik.Engine;

namespace Zorvik.Game;

/// <summary>An empty component, kept where the purchase panels have it; it does nothing.</summary>
public class Purchaser : Component
{
}
