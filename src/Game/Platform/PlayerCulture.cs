using System;
using System.Globalization;

namespace Zorvik.Game;

/// <summary>
/// How the player's locale writes money and counts ("$1.99" and "10,000" in English, "1,99 $" and
/// "10.000" in German). The game is built without the system's culture data, so the locale is read
/// from the environment (LC_ALL, LC_MONETARY, LANG, as on Linux and macOS) and looked up in a small
/// table by language; anything else is written the English way.
/// </summary>
public sealed record PlayerCulture(string decimalSeparator, string groupSeparator, bool symbolAfter)
{
    public static readonly PlayerCulture k_English = new(".", ",", false);

    private static readonly PlayerCulture s_DotGroups = new(",", ".", true);
    private static readonly PlayerCulture s_SpaceGroups = new(",", " ", true);

    /// <summary>The culture of the locale the environment names.</summary>
    public static PlayerCulture FromEnvironment()
    {
        foreach (var name in new[] { "LC_ALL", "LC_MONETARY", "LANG" })
        {
            var value = Environment.GetEnvironmentVariable(name);
            if (!string.IsNullOrWhiteSpace(value))
            {
                return ForLocale(value);
            }
        }
        return k_English;
    }

    /// <summary>The culture of a locale name such as "de_DE.UTF-8", "fr-CA" or "C".</summary>
    public static PlayerCulture ForLocale(string locale)
    {
        int end = locale.IndexOfAny(['_', '-', '.', '@']);
        string language = (end < 0 ? locale : locale[..end]).ToLowerInvariant();
        return language switch
        {
            "de" or "es" or "it" or "nl" or "pt" or "da" or "id" or "tr" or "el" or "ro" => s_DotGroups,
            "fr" or "ru" or "pl" or "cs" or "sk" or "sv" or "nb" or "nn" or "no" or "fi" or "uk" or "hu" => s_SpaceGroups,
            _ => k_English,
        };
    }

    /// <summary>An amount of money with its currency symbol, two decimals.</summary>
    public string Price(decimal amount, string symbol)
    {
        string number = Group(decimal.Truncate(amount)) + decimalSeparator + ((int)((amount - decimal.Truncate(amount)) * 100m)).ToString("00", CultureInfo.InvariantCulture);
        return symbolAfter ? number + " " + symbol : symbol + number;
    }

    /// <summary>A whole number with its thousands grouped.</summary>
    public string Count(long value) => value < 0 ? "-" + Group(-value) : Group(value);

    private string Group(decimal value)
    {
        string digits = value.ToString("0", CultureInfo.InvariantCulture);
        for (int i = digits.Length - 3; i > 0; i -= 3)
        {
            digits = digits.Insert(i, groupSeparator);
        }
        return digits;
    }
}
