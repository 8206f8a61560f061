/*
 * Finds by reflection which hooks a component type overrides and which phase its updates run in,
 * and keeps both answers per type. Component.Bind stores the hook set on each instance, so later
 * instances of a type cost a dictionary lookup instead of a method scan.
 */
using System;
using System.Collections.Concurrent;
using System.Reflection;

namespace Zorvik.Engine;

/// <summary>Which per-frame hooks a component type overrides, found once per type.</summary>
[Flags]
internal enum HookSet
{
    None = 0,
    Update = 1,
    LateUpdate = 2,
    Trigger = 4,
    /// <summary>
    /// One bit for pause, focus and quit together: it tells that at least one is overridden, not
    /// which.
    /// </summary>
    Application = 8,
}

internal static class HookCache
{
    private static readonly ConcurrentDictionary<Type, HookSet> s_Cache = new();
    private static readonly ConcurrentDictionary<Type, UpdatePhase> s_Phases = new();

    public static HookSet Of(Type type) => s_Cache.GetOrAdd(type, Compute);

    /// <summary>The phase a component type's updates run in (its <see cref="PhaseAttribute"/>, else the default).</summary>
    public static UpdatePhase PhaseOf(Type type) => s_Phases.GetOrAdd(type, t =>
        (Attribute.GetCustomAttribute(t, typeof(PhaseAttribute), inherit: true) as PhaseAttribute)?.Phase ?? UpdatePhase.Default);

    /// <summary>
    /// Overriding Update and OnTriggerEnter gives 1 | 4 = 5. None covers just the hooks tested
    /// here: Awake or Start may still be overridden.
    /// </summary>
    private static HookSet Compute(Type type)
    {
        var set = HookSet.None;
        if (Overrides(type, nameof(Component.Update)))
        {
            set |= HookSet.Update;
        }
        if (Overrides(type, nameof(Component.LateUpdate)))
        {
            set |= HookSet.LateUpdate;
        }
        if (Overrides(type, nameof(Component.OnTriggerEnter)))
        {
            set |= HookSet.Trigger;
        }
        if (Overrides(type, nameof(Component.OnApplicationPause)) || Overrides(type, nameof(Component.OnApplicationFocus)) || Overrides(type, nameof(Component.OnApplicationQuit)))
        {
            set |= HookSet.Application;
        }
        return set;
    }

    private static bool Overrides(Type type, string name)
    {
        foreach (var m in type.GetMethods(BindingFlags.Instance | BindingFlags.Public))
        {
            // The base definition must be Component's, so an overload or a method declared with
            // new does not count; the last test drops Component's own empty body. An override
            // inherited from a class in between does count.
            if (m.Name == name && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component))
            {
                return true;
            }
        }
        return false;
    }
}
