using System;

namespace Zorvik.Engine;

/// <summary>
/// Where in a frame's Update (and LateUpdate) pass a component runs: every component of an earlier
/// phase before any of a later one, and inside a phase in creation order. A component says its
/// phase with <see cref="PhaseAttribute"/>; without one it runs in <see cref="Default"/>.
/// </summary>
public enum UpdatePhase
{
    /// <summary>Reads the devices and the UI (the event system's pointer and buttons).</summary>
    Input,

    /// <summary>After input and before the world moves (what acts on the frame's clicks).</summary>
    Early,

    /// <summary>The world: characters, tracks, obstacles, effects; every component that names no phase.</summary>
    Default,

    /// <summary>After the world moved: what decides on what it did (the game's flow).</summary>
    Late,

    /// <summary>After everything else of the frame's updates.</summary>
    Last,
}

/// <summary>Puts a component type's updates into a phase of the frame (see <see cref="UpdatePhase"/>); subclasses inherit it.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true, AllowMultiple = false)]
public sealed class PhaseAttribute : Attribute
{
    public PhaseAttribute(UpdatePhase phase) => Phase = phase;

    public UpdatePhase Phase { get; }
}
