using System;

namespace Zorvik.Content.Audio.Synthesis;

/// <summary>
/// Left and right gains for a position from -1 (left) to 1 (right), on a constant-power curve
/// scaled so that the centre is 1 on both sides. Mono buffers ignore it.
/// </summary>
public readonly record struct Pan(float left, float right)
{
    public static readonly Pan Centre = new(1f, 1f);

    public static Pan At(float position)
    {
        float angle = (Math.Clamp(position, -1f, 1f) + 1f) * MathF.PI / 4f;
        return new Pan(MathF.Cos(angle) * MathF.Sqrt(2f), MathF.Sin(angle) * MathF.Sqrt(2f));
    }
}
