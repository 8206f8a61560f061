using System;

namespace Zorvik.Game;

/// <summary>What a rewarded video gave: a kind of reward and an amount.</summary>
public sealed class Reward(string type, double amount) : EventArgs
{
    public string type { get; } = type;

    public double amount { get; } = amount;
}
