using System.Collections.Generic;
using Zorvik.Engine;

namespace Zorvik.Engine.Tests;

/// <summary>Records every trigger contact its object receives, with the frame it came in.</summary>
public sealed class TriggerLog : Component
{
    public readonly List<(Collider Other, int Frame)> Contacts = new();

    /// <summary>Run on each contact, after it is recorded.</summary>
    public System.Action<Collider>? OnContact;

    public override void OnTriggerEnter(Collider other)
    {
        Contacts.Add((other, Time.frameCount));
        OnContact?.Invoke(other);
    }
}
