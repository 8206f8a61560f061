namespace Zorvik.Game;

/// <summary>How the sandbox store behaves (--store): normally, failing to start, or declining every payment.</summary>
public enum StoreMode
{
    NORMAL,
    FAIL_INIT,
    DECLINE,
}
