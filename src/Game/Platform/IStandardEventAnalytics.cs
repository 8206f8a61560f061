using System.Collections.Generic;

namespace Zorvik.Game;

/// <summary>The standard-event analytics service: typed standard events and custom events with a dictionary of values.</summary>
public interface IStandardEventAnalytics
{
    void CustomEvent(string name, IReadOnlyDictionary<string, object?> values);

    void GameStart(IReadOnlyDictionary<string, object?> values);

    void LevelUp(int level);

    void FirstInteraction(string actionName);

    /// <summary>Any other standard event (item acquired, item spent, store opened, in-app transaction) with its arguments.</summary>
    void StandardEvent(string eventName, IReadOnlyDictionary<string, object?> values);
}

/// <summary>The event-log analytics service: an event name with optional named parameters.</summary>
public interface IEventLogAnalytics
{
    /// <summary>Names this service gives its predefined events.</summary>
    public const string k_EventLevelUp = "level_up";
    public const string k_EventLevelStart = "level_start";
    public const string k_EventSelectContent = "select_content";
    public const string k_EventAddToWishlist = "add_to_wishlist";

    void LogEvent(string name, IReadOnlyDictionary<string, object?>? parameters = null);
}
