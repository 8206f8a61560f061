using System.Collections.Generic;

namespace Zorvik.Game;

/// <summary>One request for an ad; the devices registered on it get test ads only.</summary>
public sealed class AdRequest
{
    private readonly List<string> m_TestDevices = new();

    public IReadOnlyList<string> testDevices => m_TestDevices;

    public AdRequest AddTestDevice(string deviceId)
    {
        m_TestDevices.Add(deviceId);
        return this;
    }

    /// <summary>A request with the game's test device registered, as every request of the game is made.</summary>
    public static AdRequest ForTestDevice() => new AdRequest().AddTestDevice(AdSettings.k_TestDeviceId);
}
