using Zorvik.Engine;

namespace Zorvik.Game;

/// <summary>
/// The in-app purchase service the game talks to. The desktop build plugs in the local sandbox
/// store (<see cref="SandboxStore"/>), set up by the executable; tests put their own in.
/// </summary>
public static class PurchaseService
{
    private static IPurchaseService? s_Current;

    static PurchaseService() => EngineServices.WorldReset += () => s_Current = null;

    /// <summary>The service in use: the one set, else a sandbox store over the data folder.</summary>
    public static IPurchaseService current
    {
        get => s_Current ??= SandboxStore.OpenDefault();
        set => s_Current = value;
    }

    /// <summary>Starts the service for <paramref name="listener"/> with the products of <paramref name="builder"/>.</summary>
    public static void Initialize(IStoreListener listener, ConfigurationBuilder builder) => current.Initialize(listener, builder);
}

/// <summary>A purchase service: started once per listener with the products it wants.</summary>
public interface IPurchaseService
{
    void Initialize(IStoreListener listener, ConfigurationBuilder builder);
}
