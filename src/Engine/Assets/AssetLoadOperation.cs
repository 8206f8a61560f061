using System.Collections;

namespace Zorvik.Engine;

/// <summary>
/// An archive operation that completes over frames and then carries its result (null when it
/// failed; the failure is in the log). A routine can yield it, or run it as a routine of its own:
/// as an enumerator it goes on until the operation is done.
/// </summary>
public sealed class AssetLoadOperation<T> : AsyncOperation, IEnumerator
    where T : class
{
    internal AssetLoadOperation()
    {
    }

    /// <summary>The loaded asset (or index, or list), once <see cref="AsyncOperation.isDone"/>; null when nothing could be loaded.</summary>
    public T? result { get; private set; }

    object? IEnumerator.Current => null;

    internal void Finish(T? value)
    {
        result = value;
        Complete();
    }

    bool IEnumerator.MoveNext() => !isDone;

    void IEnumerator.Reset()
    {
    }
}
