using Zorvik.Engine;

namespace Zorvik.Game;

/// <summary>The local network's hold on the frame loop: once a frame it delivers events and answers loads that are due.</summary>
public sealed class AdNetworkPump : Component
{
    [System.NonSerialized]
    public LocalAdNetwork? network;

    public override void Update() => network?.Tick();
}
