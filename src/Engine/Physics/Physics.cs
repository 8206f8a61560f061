namespace Zorvik.Engine;

/// <summary>Trigger contacts and queries by layer mask.</summary>
public static partial class Physics
{
    /// <summary>Finds the contacts that started this frame and delivers them.</summary>
    internal static void Step()
    {
    }

    internal static void Reset()
    {
    }
}
