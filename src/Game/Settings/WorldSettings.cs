using System;
using System.Security.Cryptography;
using Zorvik.Engine;

namespace Zorvik.Game;

/// <summary>
/// The world leaderboard, as the player chose in the settings: off unless turned on
/// ("world.enabled"), the server's address ("world.server"), and the player's key
/// ("world.playerKey"), 128 random bits made on first use, sent with each submission and never
/// shown: it is what makes the runs the player's own on the server. All kept in prefs.json.
/// </summary>
public static class WorldSettings
{
    public const string k_EnabledKey = "world.enabled";
    public const string k_ServerKey = "world.server";
    public const string k_PlayerKeyKey = "world.playerKey";
    public const string k_DefaultServer = "http://127.0.0.1:5380";

    /// <summary>What the settings say beside the switch: what is sent when it is on.</summary>
    public const string k_ConsentText = "Off unless you turn it on. When on, each run on the week's seed sends your name, a random player key and the run's replay to the server above.";

    public static bool enabled => Preferences.GetInt(k_EnabledKey, 0) != 0;

    public static void SetEnabled(bool on)
    {
        Preferences.SetInt(k_EnabledKey, on ? 1 : 0);
        Preferences.Save();
    }

    /// <summary>The server's address; only http and https addresses are taken.</summary>
    public static string server
    {
        get
        {
            string s = Preferences.GetString(k_ServerKey, k_DefaultServer);
            return ServerProblem(s) == null ? s : k_DefaultServer;
        }
    }

    /// <summary>Null when <paramref name="address"/> can be the server's address, else why not.</summary>
    public static string? ServerProblem(string address)
        => Uri.TryCreate(address, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps) && uri.Query.Length == 0 && uri.Fragment.Length == 0
            ? null
            : "the server's address must be an http or https address, such as " + k_DefaultServer;

    public static bool SetServer(string address)
    {
        address = address.Trim();
        if (ServerProblem(address) != null)
        {
            return false;
        }
        Preferences.SetString(k_ServerKey, address);
        Preferences.Save();
        return true;
    }

    /// <summary>The player's key, made (and kept) the first time it is asked for.</summary>
    public static string playerKey
    {
        get
        {
            string key = Preferences.GetString(k_PlayerKeyKey, "");
            if (key.Length != 32 || !IsHex(key))
            {
                key = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
                Preferences.SetString(k_PlayerKeyKey, key);
                Preferences.Save();
            }
            return key;
        }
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
