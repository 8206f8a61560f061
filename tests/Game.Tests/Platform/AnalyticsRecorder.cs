/*
 * Stands in for both analytics services and keeps what is sent in memory. Install puts one
 * recorder in both static slots of Analytics; the interface methods then pass through Add into the
 * shared events list, where tests read them directly or through Named.
 */
using System.Collections.Generic;
using System.Linq;

namespace Zorvik.Game.Tests.Platform;

/// <summary>Both analytics services in one, keeping every event sent, for the tests to read.</summary>
public sealed class AnalyticsRecorder : IStandardEventAnalytics, IEventLogAnalytics
{
    public sealed record Sent(string service, string name, IReadOnlyDictionary<string, object?> values);

    public readonly List<Sent> events = new();

    /// <summary>Puts the recorder in place of both services.</summary>
    public static AnalyticsRecorder Install()
    {
        // One instance serves both services, so the list keeps the order of events across them.
        var recorder = new AnalyticsRecorder();
        Analytics.standard = recorder;
        Analytics.eventLog = recorder;
        return recorder;
    }

    /// <summary>
    /// Matches by name across both services. The query is lazy, so enumerating it later also sees
    /// events added since.
    /// </summary>
    public IEnumerable<Sent> Named(string name) => events.Where(e => e.name == name);

    public void CustomEvent(string name, IReadOnlyDictionary<string, object?> values) => Add("standard", name, values);

    public void GameStart(IReadOnlyDictionary<string, object?> values) => Add("standard", "game_start", values);

    public void LevelUp(int level) => Add("standard", "level_up", new Dictionary<string, object?> { { "level", level } });

    public void FirstInteraction(string actionName) => Add("standard", "first_interaction", new Dictionary<string, object?> { { "action", actionName } });

    public void StandardEvent(string eventName, IReadOnlyDictionary<string, object?> values) => Add("standard", eventName, values);

    public void LogEvent(string name, IReadOnlyDictionary<string, object?>? parameters = null) => Add("eventlog", name, parameters);

    /// <summary>
    /// Copies the values, so a caller that reuses its dictionary cannot alter a recorded event.
    /// Null becomes an empty dictionary, which spares readers a null check.
    /// </summary>
    private void Add(string service, string name, IReadOnlyDictionary<string, object?>? values) =>
        events.Add(new Sent(service, name, values == null ? new Dictionary<string, object?>() : new Dictionary<string, object?>(values)));
}
