namespace Zorvik.Engine;

/// <summary>
/// The one shared pseudo-random generator (xoshiro128**). Integer draws exclude the upper end,
/// float draws include both ends. Nothing else in the game makes its own generator.
/// </summary>
public static class SharedRandom
{
    private static uint s_State0, s_State1, s_State2, s_State3;

    static SharedRandom() => InitState(0);

    /// <summary>Re-seeds the generator: one seed always gives one sequence.</summary>
    public static void InitState(int seed)
    {
        ulong x = unchecked((ulong)(uint)seed) + 0x9E3779B97F4A7C15UL;
        s_State0 = (uint)SplitMix(ref x);
        s_State1 = (uint)SplitMix(ref x);
        s_State2 = (uint)SplitMix(ref x);
        s_State3 = (uint)SplitMix(ref x);
        if ((s_State0 | s_State1 | s_State2 | s_State3) == 0)
        {
            s_State0 = 1;
        }
    }

    /// <summary>An integer in [minInclusive, maxExclusive); answers minInclusive when the range is empty.</summary>
    public static int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive)
        {
            return minInclusive;
        }
        ulong span = (ulong)((long)maxExclusive - minInclusive);
        return (int)(minInclusive + (long)((NextUInt() * span) >> 32));
    }

    /// <summary>A float in [min, max], both ends included.</summary>
    public static float Range(float min, float max) => min + ((max - min) * Value);

    /// <summary>A float in [0, 1], both ends included.</summary>
    public static float Value => (NextUInt() >> 8) * (1.0f / 16777215.0f);

    public static uint NextUInt()
    {
        uint result = RotL(s_State1 * 5, 7) * 9;
        uint t = s_State1 << 9;
        s_State2 ^= s_State0;
        s_State3 ^= s_State1;
        s_State1 ^= s_State2;
        s_State0 ^= s_State3;
        s_State2 ^= t;
        s_State3 = RotL(s_State3, 11);
        return result;
    }

    private static uint RotL(uint x, int k) => (x << k) | (x >> (32 - k));

    private static ulong SplitMix(ref ulong x)
    {
        ulong z = x += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}
