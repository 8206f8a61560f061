namespace Zorvik.Game;

/// <summary>The standard purchasing module: the purchase service of the platform the game runs on.</summary>
public sealed class StandardPurchasingModule
{
    private static readonly StandardPurchasingModule s_Instance = new();

    private StandardPurchasingModule()
    {
    }

    public static StandardPurchasingModule Instance() => s_Instance;
}
