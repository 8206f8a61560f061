using System;
using System.Diagnostics;
using System.Reflection;

namespace Zorvik.Engine;

/// <summary>The application: quit requests, opening URLs, the platform's name, the version and the target frame rate.</summary>
public static class Application
{
    private static volatile bool s_QuitRequested;

    /// <summary>Set once something asked the application to quit (from any thread: a signal handler too); the host ends its loop.</summary>
    public static bool quitRequested => s_QuitRequested;

    public static int targetFrameRate { get; set; } = -1;

    /// <summary>Name of the platform, used to find the archives built for it.</summary>
    public static string platformName => "Linux";

    /// <summary>The game's name as the player reads it ("Zorvik Run"); the executable sets it at start-up, else the entry assembly's name.</summary>
    public static string productName { get; set; } = Assembly.GetEntryAssembly()?.GetName().Name ?? "game";

    /// <summary>The game's version ("0.1.0"), as the build stamped it on the assemblies: read once.</summary>
    public static string version { get; } = ReadVersion();

    /// <summary>Where URLs go; the desktop opens them in the browser, tests record them.</summary>
    public static Action<string>? UrlHandler { get; set; }

    public static void Quit() => s_QuitRequested = true;

    /// <summary>Opens an http or https address; anything else is refused and logged.</summary>
    public static void OpenURL(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
        {
            Log.Error("Refused to open the address " + url + ": only http and https addresses are opened");
            return;
        }
        if (UrlHandler != null)
        {
            UrlHandler(uri.AbsoluteUri);
            return;
        }
        try
        {
            var start = new ProcessStartInfo("xdg-open") { UseShellExecute = false };
            start.ArgumentList.Add(uri.AbsoluteUri);
            Process.Start(start)?.Dispose();
        }
        catch (Exception e)
        {
            Log.Error("Couldn't open " + uri.AbsoluteUri + ": " + e.Message);
        }
    }

    private static string ReadVersion()
    {
        string? text = typeof(Application).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (string.IsNullOrEmpty(text))
        {
            return "0.0.0";
        }
        // Build metadata ("+abc123") is not part of the version players see.
        int plus = text.IndexOf('+', StringComparison.Ordinal);
        return plus >= 0 ? text[..plus] : text;
    }

    internal static void Reset()
    {
        s_QuitRequested = false;
        targetFrameRate = -1;
        UrlHandler = null;
    }
}

/// <summary>Hooks for engine services that keep state of their own, so one reset clears the world.</summary>
public static class EngineServices
{
    public static event Action? WorldReset;

    internal static void RaiseReset() => WorldReset?.Invoke();
}
