using System;

namespace Zorvik.Engine;

/// <summary>
/// Marks a [Serializable] plain class whose objects are read-only data once built (an animation
/// clip): a clone keeps the reference instead of a copy, so every clone of a template shares one
/// object, and code that meets the same data twice can tell by reference. Asset archives store it
/// as any other plain class.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class SharedByClonesAttribute : Attribute
{
}
