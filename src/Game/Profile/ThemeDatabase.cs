using System.Collections;
using System.Collections.Generic;
using Zorvik.Engine;

namespace Zorvik.Game;

/// <summary>
/// The theme catalogue: theme name to <see cref="ThemeData"/>, in the order the themes were added.
/// The map does not exist until loading starts.
/// </summary>
public static class ThemeDatabase
{
#pragma warning disable IDE1006 // fixed names: the theme catalogue's class-level themeDataList and m_Loaded: one catalogue for the process
    private static Dictionary<string, ThemeData>? themeDataList;
    private static bool m_Loaded;
#pragma warning restore IDE1006

    /// <summary>The record every theme archive holds.</summary>
    public const string k_AssetName = "themeData";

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
    /// Loads the record "themeData" of every archive in <paramref name="packages"/>, in order, one
    /// archive at a time, and adds it. An archive without the record is skipped. Runs once: when the
    /// map exists already it ends at once.
    /// </summary>
    public static IEnumerator LoadDatabase(List<string> packages)
    {
        if (themeDataList != null)
        {
            yield break;
        }

        themeDataList = new Dictionary<string, ThemeData>();
        // Every archive is asked for at once, so they all come in one frame; the map still takes
        // them one after another, in the order of the list.
        var loads = packages.ConvertAll(package => AssetArchiveManager.LoadAssetAsync<ThemeData>(package, k_AssetName));
        foreach (var op in loads)
        {
            yield return RoutineHandler.StartStaticRoutine(op);

            if (op.result != null)
            {
                Add(op.result);
            }
        }

        m_Loaded = true;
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
