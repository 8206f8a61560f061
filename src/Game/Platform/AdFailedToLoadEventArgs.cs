/*
 * Carries the failure message to OnAdFailedToLoad handlers, fixed at construction.
 */
using System;

namespace Zorvik.Game;

public sealed class AdFailedToLoadEventArgs(string message) : EventArgs
{
    public string message { get; } = message;
}
