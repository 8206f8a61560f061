using System;
using System.Buffers;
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
/// A line is composed in a buffer kept for the next, so an event in the middle of a run (a rank
/// up) allocates nothing once the buffer has grown to a line's length.
/// </summary>
public sealed class JsonlAnalytics : IStandardEventAnalytics, IEventLogAnalytics
{
    public const string k_FileName = "analytics.jsonl";

    public const long k_MaxFileBytes = 1024 * 1024;

    private readonly long m_MaxBytes;
    private readonly ArrayBufferWriter<byte> m_Line = new(256);
    private readonly Utf8JsonWriter m_Json;
    private AppendFile? m_File;
    private string? m_FolderOfFile;

    public JsonlAnalytics(long maxBytes = k_MaxFileBytes)
    {
        m_MaxBytes = maxBytes;
        m_Json = new Utf8JsonWriter(m_Line);
    }

    public void CustomEvent(string name, IReadOnlyDictionary<string, object?> values) => Write("standard", "custom", name, values);

    public void GameStart(IReadOnlyDictionary<string, object?> values) => Write("standard", "game_start", null, values);

    public void LevelUp(int level)
    {
        var json = BeginLine("standard", "level_up", null);
        json.WriteStartObject("values");
        json.WriteNumber("level", level);
        json.WriteEndObject();
        EndLine();
    }

    public void FirstInteraction(string actionName) => Write("standard", "first_interaction", actionName, null);

    public void StandardEvent(string eventName, IReadOnlyDictionary<string, object?> values) => Write("standard", eventName, null, values);

    public void LogEvent(string name, IReadOnlyDictionary<string, object?>? parameters = null) => Write("eventlog", name, null, parameters);

    private void Write(string service, string eventName, string? name, IReadOnlyDictionary<string, object?>? values)
    {
        var json = BeginLine(service, eventName, name);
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
        EndLine();
    }

    /// <summary>Starts a line in the kept buffer: the time, the service, the event and its name.</summary>
    private Utf8JsonWriter BeginLine(string service, string eventName, string? name)
    {
        m_Line.ResetWrittenCount();
        m_Json.Reset(m_Line);
        m_Json.WriteStartObject();
        Span<char> time = stackalloc char[40];
        WallClock.utcNow.TryFormat(time, out int length, "o", System.Globalization.CultureInfo.InvariantCulture);
        m_Json.WriteString("time", time[..length]);
        m_Json.WriteString("service", service);
        m_Json.WriteString("event", eventName);
        if (name != null)
        {
            m_Json.WriteString("name", name);
        }
        return m_Json;
    }

    /// <summary>Ends the line and appends it to the file of the data folder in use.</summary>
    private void EndLine()
    {
        m_Json.WriteEndObject();
        m_Json.Flush();
        m_Line.GetSpan(1)[0] = (byte)'\n';
        m_Line.Advance(1);

        string folder = Storage.persistentDataPath;
        if (m_File == null || !ReferenceEquals(folder, m_FolderOfFile))
        {
            var path = Path.Combine(folder, k_FileName);
            if (m_File?.FilePath != path)
            {
                m_File?.Dispose();
                m_File = new AppendFile(path, m_MaxBytes, reason => Log.Error("Analytics events are not recorded: " + reason));
            }
            m_FolderOfFile = folder;
        }
        m_File.Append(m_Line.WrittenSpan);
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
