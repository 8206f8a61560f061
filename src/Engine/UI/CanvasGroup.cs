using System;

namespace Zorvik.Engine;

/// <summary>
/// Fades a whole part of the UI at once: every graphic under this object (its own included) is drawn
/// with its alpha times <see cref="alpha"/>, and groups under groups multiply. Only the look
/// changes: layout, pointer hits and keyboard focus are the same at any alpha, so a control in a
/// group at 0 cannot be seen but still answers.
/// </summary>
public sealed class CanvasGroup : Component
{
    /// <summary>0 (nothing shows) to 1 (as drawn without the group).</summary>
    public float alpha { get; set => SetLayoutSetting(ref field, value); } = 1f;

    internal float clampedAlpha => Math.Clamp(alpha, 0f, 1f);
}
