using System;
using System.Collections;
using System.Collections.Generic;
using Zorvik.Engine;

namespace Zorvik.Game;

/// <summary>
/// Fills the character and theme catalogues from the asset archives, over frames: the archive
/// index first, then every "characters/" archive, then every "themes/" archive, in index order.
/// Other archives are left alone. Running it again once the catalogues exist loads nothing. When
/// the game can't be played from what was loaded (no index, no character, no theme),
/// <see cref="loadFailure"/> says why, for the loading screen to show.
/// </summary>
public static class PackagesDatabaseHandler
{
    public const string k_CharactersPrefix = "characters/";
    public const string k_ThemesPrefix = "themes/";

    private static string? s_IndexFailure;

    static PackagesDatabaseHandler() => EngineServices.WorldReset += () => s_IndexFailure = null;

    /// <summary>Why the catalogues can't give a playable game, or null (also while they are loading).</summary>
    public static string? loadFailure => s_IndexFailure ?? (CharacterDatabase.loaded && ThemeDatabase.loaded ? EmptyCatalogue() : null);

    private static string? EmptyCatalogue()
    {
        if (CharacterDatabase.dictionary is not { Count: > 0 })
        {
            return "no character could be loaded";
        }
        return ThemeDatabase.dictionnary is not { Count: > 0 } ? "no theme could be loaded" : null;
    }

    /// <summary>What the loading screen shows once <see cref="loadFailure"/> is known.</summary>
    public static string FailureMessage(string reason) => "The game's content could not be loaded: " + reason.TrimEnd('.') + "; reinstall the game";

    /// <summary>The character archives and the theme archives of the index, in index order.</summary>
    private static (List<string> Characters, List<string> Themes) Packages(AssetArchiveIndex index)
    {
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
        return (characterPackages, themePackages);
    }

    /// <summary>
    /// Has the archive manager unpack every archive a catalogue still has to load on worker threads,
    /// ahead of the frames that load them; the catalogues still take them one after another,
    /// characters first. A catalogue that exists already loads nothing, so nothing is read for it.
    /// </summary>
    private static void ReadAheadCatalogues()
    {
        if (AssetArchiveManager.Index is not { } index)
        {
            return;
        }
        var (characters, themes) = Packages(index);
        if (CharacterDatabase.dictionary == null)
        {
            characters.ForEach(name => AssetArchiveManager.ReadAhead(name, CharacterDatabase.k_AssetName));
        }
        if (ThemeDatabase.dictionnary == null)
        {
            themes.ForEach(name => AssetArchiveManager.ReadAhead(name, ThemeDatabase.k_AssetName));
        }
    }

    /// <summary>Starts the loading on the routine handler.</summary>
    public static void Load() => RoutineHandler.StartStaticRoutine(AsyncLoad());

    public static IEnumerator AsyncLoad()
    {
        AssetArchiveManager.SetBaseLocation(Storage.streamingAssetsPath + "/" + AssetArchiveManager.ArchivesFolder + "/" + Application.platformName + "/");
        var init = AssetArchiveManager.Initialize();
        if (init != null)
        {
            // The moment the index is in, the archives it names start unpacking on worker threads.
            init.completed += _ => ReadAheadCatalogues();
            yield return RoutineHandler.StartStaticRoutine(init);
        }
        else
        {
            ReadAheadCatalogues();
        }

        var index = AssetArchiveManager.Index;
        if (index == null)
        {
            // The manager has logged why; without an index there is nothing to load.
            s_IndexFailure = AssetArchiveManager.IndexError ?? "the archive index could not be read";
            yield break;
        }

        var (characterPackages, themePackages) = Packages(index);
        yield return RoutineHandler.StartStaticRoutine(CharacterDatabase.LoadDatabase(characterPackages));
        yield return RoutineHandler.StartStaticRoutine(ThemeDatabase.LoadDatabase(themePackages));

        if (EmptyCatalogue() is { } empty)
        {
            Log.Error(FailureMessage(empty));
        }

        Log.Info("Catalogues loaded " + Time.realtimeSinceStartup.ToString("0.000", System.Globalization.CultureInfo.InvariantCulture) + " s after the game started, in frame " + Time.frameCount);

        // Now the catalogues can say whether the selection names a character and a theme that exist.
        PlayerData.instance?.SelectOwnedContent();
    }
}
