/*
 * Keeps preferences in three in-memory dictionaries, one per value type, backed by a single JSON
 * file. Each public read or change first calls Load, which reads the file once and then does
 * nothing until Forget clears the state. Changes edit the dictionaries and then Save rewrites the
 * whole file through Storage. PrefsDocument gives the file its shape and PrefsJson supplies its
 * serializer metadata.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Text.Json;

namespace Zorvik.Engine;

/// <summary>
/// The key/value preference store: named 32-bit integers, floats and strings in one file of the data
/// folder ("prefs.json"), written atomically after every change.
/// </summary>
public static class Preferences
{
    public const string FileName = "prefs.json";

    /// <summary>The largest preference file that is read: the game keeps three numbers in it.</summary>
    public const long MaxFileBytes = 1024 * 1024;

    /// <summary>
    /// Null means not loaded yet, so this field doubles as the flag Load checks; the other two
    /// dictionaries are never null.
    /// </summary>
    private static Dictionary<string, int>? s_Ints;
    private static Dictionary<string, float> s_Floats = new();
    private static Dictionary<string, string> s_Strings = new();

    // A full disk fails every change; the log says so once until a save works again.
    private static FailureNotice s_SaveFailure = new();

    static Preferences() => EngineServices.WorldReset += Forget;

    /// <summary>
    /// Looks only among the ints, with no conversion: after SetFloat("x", 2f), GetInt("x") gives
    /// the default.
    /// </summary>
    public static int GetInt(string key, int defaultValue = 0)
    {
        Load();
        return s_Ints!.TryGetValue(key, out var v) ? v : defaultValue;
    }

    public static float GetFloat(string key, float defaultValue = 0f)
    {
        Load();
        return s_Floats.TryGetValue(key, out var v) ? v : defaultValue;
    }

    public static string GetString(string key, string defaultValue = "")
    {
        Load();
        return s_Strings.TryGetValue(key, out var v) ? v : defaultValue;
    }

    public static bool HasKey(string key)
    {
        Load();
        return s_Ints!.ContainsKey(key) || s_Floats.ContainsKey(key) || s_Strings.ContainsKey(key);
    }

    public static void SetInt(string key, int value)
    {
        Load();
        // Clears the key from all three dictionaries first, so setting an int over a float of the
        // same name leaves one entry, not two.
        RemoveEverywhere(key);
        s_Ints![key] = value;
        Save();
    }

    public static void SetFloat(string key, float value)
    {
        Load();
        RemoveEverywhere(key);
        s_Floats[key] = value;
        Save();
    }

    public static void SetString(string key, string value)
    {
        Load();
        RemoveEverywhere(key);
        s_Strings[key] = value;
        Save();
    }

    public static void DeleteKey(string key)
    {
        Load();
        RemoveEverywhere(key);
        Save();
    }

    public static void DeleteAll()
    {
        Load();
        s_Ints!.Clear();
        s_Floats.Clear();
        s_Strings.Clear();
        Save();
    }

    /// <summary>Writes the store now (every change already does).</summary>
    public static void Save()
    {
        // After Forget the dictionaries are empty; saving without loading first would replace the
        // stored file with an empty one.
        Load();
        var path = Path.Combine(Storage.persistentDataPath, FileName);
        try
        {
            var doc = new PrefsDocument { ints = s_Ints!, floats = s_Floats, strings = s_Strings };
            // PrefsJson allows named literals, so a NaN or infinite float is written as a string;
            // otherwise the serializer would throw an exception the catch below does not cover.
            var json = JsonSerializer.SerializeToUtf8Bytes(doc, PrefsJson.Default.PrefsDocument);
            Storage.WriteAllBytesAtomic(path, json);
            s_SaveFailure.Succeeded();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The change stays in memory after a failure, and the next successful save writes it
            // along with everything else.
            s_SaveFailure.Failed("Preferences could not be saved to " + path + ": " + e.Message + " (said once until a save works again)");
        }
    }

    /// <summary>Drops the in-memory copy; the next read loads the file again.</summary>
    public static void Forget()
    {
        // Nothing is saved here, so a change whose save failed is lost.
        s_Ints = null;
        s_Floats = new();
        s_Strings = new();
        s_SaveFailure = new();
    }

    private static void RemoveEverywhere(string key)
    {
        s_Ints!.Remove(key);
        s_Floats.Remove(key);
        s_Strings.Remove(key);
    }

    private static void Load()
    {
        if (s_Ints != null)
        {
            return;
        }
        // Set before reading, so a missing or unreadable file counts as loaded and is not tried
        // again on every call.
        s_Ints = new();
        s_Floats = new();
        s_Strings = new();
        var path = Path.Combine(Storage.persistentDataPath, FileName);
        if (!File.Exists(path))
        {
            return;
        }
        try
        {
            using var file = RegularFile.OpenRead(path, MaxFileBytes);
            var doc = JsonSerializer.Deserialize(file, PrefsJson.Default.PrefsDocument);
            if (doc != null)
            {
                // An explicit null in the JSON overrides the property's initializer, hence the
                // fallback.
                s_Ints = doc.ints ?? new();
                s_Floats = doc.floats ?? new();
                s_Strings = doc.strings ?? new();
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidDataException)
        {
            Log.Error("Preferences in " + path + " could not be read and start empty: " + e.Message);
            // The stream is already disposed when this handler runs, so the file is not held open
            // by this method during the move.
            if (Storage.SetAside(path, out _) is { } failure)
            {
                Log.Error("Preferences could not be set aside: " + failure);
            }
        }
    }
}

/// <summary>
/// The property names are the JSON keys: renaming one makes values in existing files read as
/// absent.
/// </summary>
internal sealed class PrefsDocument
{
    public Dictionary<string, int> ints { get; set; } = new();

    public Dictionary<string, float> floats { get; set; } = new();

    public Dictionary<string, string> strings { get; set; } = new();
}

[System.Text.Json.Serialization.JsonSourceGenerationOptions(NumberHandling = System.Text.Json.Serialization.JsonNumberHandling.AllowNamedFloatingPointLiterals)]
[System.Text.Json.Serialization.JsonSerializable(typeof(PrefsDocument))]
internal sealed partial class PrefsJson : System.Text.Json.Serialization.JsonSerializerContext
{
}
