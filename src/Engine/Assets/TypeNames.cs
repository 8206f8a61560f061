using System;
using System.Collections.Generic;
using System.Numerics;

namespace Zorvik.Engine;

/// <summary>
/// Type names as archives store them ("Namespace.Type, Assembly") and the guarded way back: a name
/// is looked up only in assemblies already loaded (nothing is loaded on an archive's say-so), and
/// only a type the caller allows is answered.
/// </summary>
internal static class TypeNames
{
    public static string Of(Type type) => type.FullName + ", " + type.Assembly.GetName().Name;

    /// <summary>Can the type be named in an archive (no generic types, no compiler-made ones)?</summary>
    public static bool IsNameable(Type type) => !type.IsGenericType && type.FullName != null && type.FullName.IndexOfAny(['<', '>', '[', ',']) < 0;

    /// <summary>A component type: a concrete class deriving from <see cref="Component"/>.</summary>
    public static bool IsComponentType(Type type) => typeof(Component).IsAssignableFrom(type) && !type.IsAbstract;

    /// <summary>A record type: a concrete class deriving from <see cref="DataAsset"/>.</summary>
    public static bool IsRecordType(Type type) => typeof(DataAsset).IsAssignableFrom(type) && !type.IsAbstract;

    /// <summary>A plain class stored inline: marked [Serializable] on itself, outside the runtime library, no delegate (the cloner's rule).</summary>
    public static bool IsPlainType(Type type)
        => type.IsClass && !type.IsAbstract && type.IsDefined(typeof(SerializableAttribute), false) && !typeof(Delegate).IsAssignableFrom(type)
            && type.Assembly != typeof(object).Assembly && !typeof(Component).IsAssignableFrom(type) && !typeof(DataAsset).IsAssignableFrom(type);

    /// <summary>The small values stored as arrays of floats.</summary>
    public static bool IsVectorType(Type type)
        => type == typeof(Vector2) || type == typeof(Vector3) || type == typeof(Vector4) || type == typeof(Quaternion) || type == typeof(Color);

    /// <summary>A struct stored field by field: one of the game's own (not the runtime library's).</summary>
    public static bool IsPlainStruct(Type type)
        => type.IsValueType && !type.IsPrimitive && !type.IsEnum && !type.IsGenericType && type.Assembly != typeof(object).Assembly && !IsVectorType(type);

    /// <summary>Resolves a stored name to a loaded type that passes <paramref name="allowed"/>; else throws, naming it.</summary>
    public static Type Resolve(string? name, Func<Type, bool> allowed, string what)
    {
        if (string.IsNullOrEmpty(name))
        {
            throw new AssetArchiveException("a " + what + " has no type name");
        }
        int comma = name.IndexOf(',', StringComparison.Ordinal);
        var fullName = comma < 0 ? "" : name[..comma].Trim();
        var assemblyName = comma < 0 ? "" : name[(comma + 1)..].Trim();
        Type? found = null;
        if (fullName.Length > 0 && fullName.IndexOfAny(['[', ']', '`', '<', '>', '*', '&']) < 0)
        {
            foreach (var assembly in LoadedAssemblies())
            {
                if (assembly.GetName().Name == assemblyName)
                {
                    found = assembly.GetType(fullName, throwOnError: false, ignoreCase: false);
                    break;
                }
            }
        }
        if (found == null)
        {
            throw new AssetArchiveException("the " + what + " type '" + name + "' is not a type the game knows");
        }
        if (!allowed(found) || !IsNameable(found))
        {
            throw new AssetArchiveException("the type '" + name + "' was refused: it is not a " + what + " type");
        }
        return found;
    }

    private static IEnumerable<System.Reflection.Assembly> LoadedAssemblies() => AppDomain.CurrentDomain.GetAssemblies();
}
