namespace Zorvik.Content.Audio.Synthesis;

/// <summary>
/// White noise from a fixed seed (xorshift32), so that every build renders the same samples.
/// </summary>
public struct NoiseSource
{
    private uint m_State;

    public NoiseSource(uint seed)
    {
        // xorshift never leaves zero; any other seed works.
        m_State = seed == 0 ? 0x9E3779B9u : seed;
    }

    /// <summary>The next value, uniform in -1 to 1.</summary>
    public float Next()
    {
        uint x = m_State;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        m_State = x;
        return (x * (2f / uint.MaxValue)) - 1f;
    }
}
