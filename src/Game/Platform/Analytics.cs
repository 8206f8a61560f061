namespace Zorvik.Game;

/// <summary>Where the game sends analytics events. The desktop build records them in the data folder.</summary>
public static class Analytics
{
    private static JsonlAnalytics? s_Local;

    static Analytics() => Zorvik.Engine.EngineServices.WorldReset += UseLocal;

    public static IStandardEventAnalytics standard
    {
        get => s_Standard ?? local;
        set => s_Standard = value;
    }

    public static IEventLogAnalytics eventLog
    {
        get => s_EventLog ?? local;
        set => s_EventLog = value;
    }

    private static IStandardEventAnalytics? s_Standard;
    private static IEventLogAnalytics? s_EventLog;

    private static JsonlAnalytics local => s_Local ??= new JsonlAnalytics();

    /// <summary>Back to the local recorder (tests that swapped a service in call this).</summary>
    public static void UseLocal()
    {
        s_Standard = null;
        s_EventLog = null;
        s_Local = null;
    }
}
