namespace Zorvik.Content.Building;

/// <summary>
/// A small seeded generator for placing scenery at build time, so the same seed always lays out
/// the same segment (the game's own draws go through the engine's shared generator).
/// </summary>
public sealed class ContentRandom
{
    private uint m_State;

    public ContentRandom(uint seed) => m_State = seed == 0 ? 0x9E3779B9u : seed;

    /// <summary>A generator that draws the same numbers as this one from here on (to build a second copy of a model alike).</summary>
    public ContentRandom Copy() => new(m_State);

    /// <summary>A float in [0, 1).</summary>
    public float Value()
    {
        m_State ^= m_State << 13;
        m_State ^= m_State >> 17;
        m_State ^= m_State << 5;
        return (m_State >> 8) / 16777216f;
    }

    public float Range(float min, float max) => min + ((max - min) * Value());

    /// <summary>An integer in [min, max).</summary>
    public int Range(int min, int max) => min + (int)(Value() * (max - min));

    public bool Chance(float p) => Value() < p;
}
