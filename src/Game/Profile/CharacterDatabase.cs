using System.Collections.Generic;
using Zorvik.Engine;

namespace Zorvik.Game;

/// <summary>
/// The character catalogue: character name to the <see cref="Character"/> on its template, in the
/// order the characters were added. The map does not exist until loading starts.
/// </summary>
public static class CharacterDatabase
{
    static Dictionary<string, Character>? m_CharactersDict;
    static bool m_Loaded;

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
