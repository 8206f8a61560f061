using System.Collections;
using System.Collections.Generic;
using Zorvik.Engine;

namespace Zorvik.Game;

/// <summary>
/// The character catalogue: character name to the <see cref="Character"/> on its template, in the
/// order the characters were added. The map does not exist until loading starts.
/// </summary>
public static class CharacterDatabase
{
#pragma warning disable IDE1006 // fixed names: the character catalogue's class-level m_CharactersDict and m_Loaded: one catalogue for the process
    private static Dictionary<string, Character>? m_CharactersDict;
    private static bool m_Loaded;
#pragma warning restore IDE1006

    /// <summary>The template every character archive holds.</summary>
    public const string k_AssetName = "character";

    static CharacterDatabase() => EngineServices.WorldReset += Clear;

    public static Dictionary<string, Character>? dictionary => m_CharactersDict;

    public static bool loaded => m_Loaded;

    /// <summary>The character of that name, or null when there is none (or the catalogue is not loading yet).</summary>
    public static Character? GetCharacter(string type)
    {
        if (m_CharactersDict == null)
        {
            return null;
        }
        return m_CharactersDict.TryGetValue(type, out var character) ? character : null;
    }

    /// <summary>
    /// Loads the template "character" of every archive in <paramref name="packages"/>, in order, one
    /// archive at a time, and adds its <see cref="Character"/>. An archive without the template, or a
    /// template without a <see cref="Character"/>, is skipped. Runs once: when the map exists already
    /// it ends at once.
    /// </summary>
    public static IEnumerator LoadDatabase(List<string> packages)
    {
        if (m_CharactersDict != null)
        {
            yield break;
        }

        m_CharactersDict = new Dictionary<string, Character>();
        // Every archive is asked for at once, so they all come in one frame; the map still takes
        // them one after another, in the order of the list.
        var loads = packages.ConvertAll(package => AssetArchiveManager.LoadAssetAsync<SceneObject>(package, k_AssetName));
        for (int i = 0; i < packages.Count; i++)
        {
            var package = packages[i];
            var op = loads[i];
            yield return RoutineHandler.StartStaticRoutine(op);

            var character = op.result?.GetComponent<Character>();
            if (character != null)
            {
                Add(character);
            }
            else if (op.result != null)
            {
                Log.Error("The template '" + k_AssetName + "' of the archive '" + package + "' has no Character; the archive is skipped");
            }
        }

        m_Loaded = true;
    }

    /// <summary>
    /// Adds a character under its <c>characterName</c>, making the map if needed. A second character
    /// of the same name is refused with an error and the first kept.
    /// </summary>
    public static void Add(Character character)
    {
        m_CharactersDict ??= new Dictionary<string, Character>();
        if (!m_CharactersDict.TryAdd(character.characterName, character))
        {
            Log.Error("Two characters are named " + character.characterName + "; the second one is ignored");
        }
    }

    /// <summary>Marks the catalogue complete.</summary>
    public static void MarkLoaded()
    {
        m_CharactersDict ??= new Dictionary<string, Character>();
        m_Loaded = true;
    }

    private static void Clear()
    {
        m_CharactersDict = null;
        m_Loaded = false;
    }
}
