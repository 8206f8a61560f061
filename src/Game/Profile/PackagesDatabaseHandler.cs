using System;
using System.Collections;
using System.Collections.Generic;
using Zorvik.Engine;

namespace Zorvik.Game;

/// <summary>
/// Fills the character and theme catalogues from the asset archives, over frames: the archive
/// index first, then every "characters/" archive, then every "themes/" archive, in index order.
/// Other archives are left alone. Running it again once the catalogues exist loads nothing.
/// </summary>
public static class PackagesDatabaseHandler
{
    public const string k_CharactersPrefix = "characters/";
    public const string k_ThemesPrefix = "themes/";

    /// <summary>Starts the loading on the routine handler.</summary>
    public static void Load() => RoutineHandler.StartStaticRoutine(AsyncLoad());

    public static IEnumerator AsyncLoad()
    {
        AssetArchiveManager.SetBaseLocation(Storage.streamingAssetsPath + "/" + AssetArchiveManager.ArchivesFolder + "/" + Application.platformName + "/");
        var init = AssetArchiveManager.Initialize();
        if (init != null)
        {
            yield return RoutineHandler.StartStaticRoutine(init);
        }

        var index = AssetArchiveManager.Index;
        if (index == null)
        {
            // The manager has logged why; without an index there is nothing to load.
            yield break;
        }

        var characterPackages = new List<string>();
        var themePackages = new List<string>();
        foreach (var name in index.GetAllArchiveNames())
        {
            if (name.StartsWith(k_CharactersPrefix, StringComparison.Ordinal))
            {
                characterPackages.Add(name);
            }
            else if (name.StartsWith(k_ThemesPrefix, StringComparison.Ordinal))
            {
                themePackages.Add(name);
            }
        }

        yield return RoutineHandler.StartStaticRoutine(CharacterDatabase.LoadDatabase(characterPackages));
        yield return RoutineHandler.StartStaticRoutine(ThemeDatabase.LoadDatabase(themePackages));

        // Now the catalogues can say whether the selection names a character and a theme that exist.
        PlayerData.instance?.SelectOwnedContent();
    }
}
