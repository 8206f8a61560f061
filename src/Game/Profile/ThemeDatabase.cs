using System.Collections.Generic;
using Zorvik.Engine;

namespace Zorvik.Game;

/// <summary>
/// The theme catalogue: theme name to <see cref="ThemeData"/>, in the order the themes were added.
/// The map does not exist until loading starts.
/// </summary>
public static class ThemeDatabase
{
    static Dictionary<string, ThemeData>? themeDataList;
    static bool m_Loaded;

    static ThemeDatabase() => EngineServices.WorldReset += Clear;

    public static Dictionary<string, ThemeData>? dictionnary => themeDataList;

    public static bool loaded => m_Loaded;

    /// <summary>The theme of that name, or null when there is none (or the catalogue is not loading yet).</summary>
    public static ThemeData? GetThemeData(string type)
    {
        if (themeDataList == null)
        {
            return null;
        }
        return themeDataList.TryGetValue(type, out var data) ? data : null;
    }

    /// <summary>
    /// Adds a theme under its <c>themeName</c>, making the map if needed. A second theme of the same
    /// name is refused with an error and the first kept.
    /// </summary>
    public static void Add(ThemeData data)
    {
        themeDataList ??= new Dictionary<string, ThemeData>();
        if (!themeDataList.TryAdd(data.themeName, data))
        {
            Log.Error("Two themes are named " + data.themeName + "; the second one is ignored");
        }
    }

    /// <summary>Marks the catalogue complete.</summary>
    public static void MarkLoaded()
    {
        themeDataList ??= new Dictionary<string, ThemeData>();
        m_Loaded = true;
    }

    private static void Clear()
    {
        themeDataList = null;
        m_Loaded = false;
    }
}
