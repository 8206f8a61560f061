using System;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Zorvik.Leaderboard;

/// <summary>
/// Players have no accounts: the game makes a random key on first use and sends it with each
/// submission. The server keeps only the key's SHA-256, so a copy of the database names no key.
/// Display names are short and plain.
/// </summary>
public static class PlayerIdentity
{
    public const string KeyHeader = "X-Player-Key";
    public const int MinKeyLength = 32;
    public const int MaxKeyLength = 64;

    /// <summary>As long as the name field of the game's own table.</summary>
    public const int MaxNameLength = 16;

    /// <summary>Null when the key is usable, else why not.</summary>
    public static string? KeyProblem(string? key)
    {
        if (string.IsNullOrEmpty(key))
        {
            return "the player key is missing (the header " + KeyHeader + ")";
        }
        if (key.Length < MinKeyLength || key.Length > MaxKeyLength || !IsHex(key))
        {
            return "the player key must be " + MinKeyLength + " to " + MaxKeyLength + " hexadecimal digits";
        }
        return null;
    }

    public static string Hash(string key)
        => Convert.ToHexStringLower(SHA256.HashData(Encoding.ASCII.GetBytes(key.ToLowerInvariant())));

    /// <summary>The name as kept (trimmed), or null with the reason it is refused.</summary>
    public static string? CleanName(string? name, out string? problem)
    {
        problem = null;
        string trimmed = (name ?? "").Trim();
        if (trimmed.Length == 0)
        {
            problem = "the name is empty";
            return null;
        }
        if (new StringInfo(trimmed).LengthInTextElements > MaxNameLength || trimmed.Length > MaxNameLength * 2)
        {
            problem = "the name is longer than " + MaxNameLength + " characters";
            return null;
        }
        for (int i = 0; i < trimmed.Length; ++i)
        {
            char c = trimmed[i];
            var category = char.GetUnicodeCategory(c);
            if (category is UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator or UnicodeCategory.PrivateUse or UnicodeCategory.OtherNotAssigned)
            {
                problem = "the name holds a control or invisible character";
                return null;
            }
            if (char.IsSurrogate(c) && !(char.IsHighSurrogate(c) && i + 1 < trimmed.Length && char.IsLowSurrogate(trimmed[i + 1])) && !(char.IsLowSurrogate(c) && i > 0 && char.IsHighSurrogate(trimmed[i - 1])))
            {
                problem = "the name holds a broken character";
                return null;
            }
            if (c is '<' or '>' or '&' or '"' or '\\' or '{' or '}')
            {
                problem = "the name holds markup (one of < > & \" \\ { })";
                return null;
            }
        }
        return trimmed;
    }

    private static bool IsHex(string s)
    {
        foreach (char c in s)
        {
            if (!char.IsAsciiHexDigit(c))
            {
                return false;
            }
        }
        return true;
    }
}
