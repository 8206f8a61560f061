using System;
using System.Collections.Generic;
using System.IO;
using System.Text.Json;
using Zorvik.Engine;

namespace Zorvik.Game;

/// <summary>
/// The desktop's analytics services: each event becomes one JSON line appended to "analytics.jsonl"
/// in the data folder (one write per line, so a crash never leaves half a line). Past
/// <see cref="k_MaxFileBytes"/> the file is set aside as "analytics.jsonl.1" and a new one begun; a
/// file that can't be written (a full disk) is said once in the log and the events are dropped.
/// </summary>
public sealed class JsonlAnalytics : IStandardEventAnalytics, IEventLogAnalytics
{
    public const string k_FileName = "analytics.jsonl";

    public const long k_MaxFileBytes = 1024 * 1024;

    private readonly long m_MaxBytes;
    private AppendFile? m_File;

    public JsonlAnalytics(long maxBytes = k_MaxFileBytes)
    {
        m_MaxBytes = maxBytes;
    }

    public void CustomEvent(string name, IReadOnlyDictionary<string, object?> values) => Write("standard", "custom", name, values);

    public void GameStart(IReadOnlyDictionary<string, object?> values) => Write("standard", "game_start", null, values);

    public void LevelUp(int level) => Write("standard", "level_up", null, new Dictionary<string, object?> { { "level", level } });

    public void FirstInteraction(string actionName) => Write("standard", "first_interaction", actionName, null);

    public void StandardEvent(string eventName, IReadOnlyDictionary<string, object?> values) => Write("standard", eventName, null, values);

    public void LogEvent(string name, IReadOnlyDictionary<string, object?>? parameters = null) => Write("eventlog", name, null, parameters);

    private void Write(string service, string eventName, string? name, IReadOnlyDictionary<string, object?>? values)
    {
        var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("time", WallClock.utcNow.ToString("o"));
            json.WriteString("service", service);
            json.WriteString("event", eventName);
            if (name != null)
            {
                json.WriteString("name", name);
            }
            if (values != null)
            {
                json.WriteStartObject("values");
                foreach (var kv in values)
                {
                    json.WritePropertyName(kv.Key);
                    WriteValue(json, kv.Value);
                }
                json.WriteEndObject();
            }
            json.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');

        var path = Path.Combine(Storage.persistentDataPath, k_FileName);
        if (m_File?.FilePath != path)
        {
            m_File?.Dispose();
            m_File = new AppendFile(path, m_MaxBytes, reason => Log.Error("Analytics events are not recorded: " + reason));
        }
        m_File.Append(buffer.GetBuffer().AsSpan(0, (int)buffer.Length));
    }

    private static void WriteValue(Utf8JsonWriter json, object? value)
    {
        switch (value)
        {
            case null:
                json.WriteNullValue();
                break;
            case bool b:
                json.WriteBooleanValue(b);
                break;
            case int i:
                json.WriteNumberValue(i);
                break;
            case long l:
                json.WriteNumberValue(l);
                break;
            case float f when float.IsFinite(f):
                json.WriteNumberValue(f);
                break;
            case double d when double.IsFinite(d):
                json.WriteNumberValue(d);
                break;
            case decimal m:
                json.WriteNumberValue(m);
                break;
            default:
                json.WriteStringValue(Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture));
                break;
        }
    }
}
