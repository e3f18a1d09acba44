namespace TankGrid.Engine.Services;

/// <summary>
/// Seedable random numbers (xoshiro128**). The same seed gives the same sequence on every
/// machine and runtime, which System.Random does not promise.
/// </summary>
public sealed class RandomNumbers
{
    uint _s0, _s1, _s2, _s3;

    /// <summary>Seeded from the system's random source.</summary>
    public RandomNumbers() : this(System.Random.Shared.NextInt64())
    {
    }

    /// <summary>Seeded for a repeatable sequence.</summary>
    public RandomNumbers(long seed) => Reseed(seed);

    /// <summary>Restarts the sequence of <paramref name="seed"/>.</summary>
    public void Reseed(long seed)
    {
        // SplitMix64 spreads any seed, 0 included, over the state; xoshiro must not start all zero.
        ulong x = unchecked((ulong)seed);
        ulong a = SplitMix(ref x), b = SplitMix(ref x);
        _s0 = (uint)a;
        _s1 = (uint)(a >> 32);
        _s2 = (uint)b;
        _s3 = (uint)(b >> 32);
        if ((_s0 | _s1 | _s2 | _s3) == 0) _s0 = 1;
    }

    /// <summary>A uniform real in [0, 1], both ends included.</summary>
    public float Value => (NextUInt() >> 8) * (1f / 16777215f);

    /// <summary>A uniform integer in [min, maxExclusive); min when the range is empty.</summary>
    public int Range(int min, int maxExclusive)
    {
        if (maxExclusive <= min) return min;
        uint span = (uint)((long)maxExclusive - min);
        // Lemire's multiply-and-reject: unbiased, and the rejection is rare.
        ulong m = (ulong)NextUInt() * span;
        uint low = (uint)m;
        if (low < span)
        {
            uint threshold = (uint)(-span) % span;
            while (low < threshold)
            {
                m = (ulong)NextUInt() * span;
                low = (uint)m;
            }
        }
        return (int)(min + (long)(m >> 32));
    }

    /// <summary>A uniform real in [min, maxInclusive].</summary>
    public float Range(float min, float maxInclusive)
    {
        float t = Value;
        float result = min + (maxInclusive - min) * t;
        // Rounding of the product must not step past either end.
        return t >= 1f ? maxInclusive : result;
    }

    /// <summary>Puts the items in a uniformly random order (Fisher-Yates), in place.</summary>
    public void Shuffle<T>(Span<T> items)
    {
        for (int i = items.Length - 1; i > 0; i--)
        {
            int j = Range(0, i + 1);
            (items[i], items[j]) = (items[j], items[i]);
        }
    }

    /// <summary>The next raw 32 bits.</summary>
    public uint NextUInt()
    {
        uint result = RotateLeft(_s1 * 5, 7) * 9;
        uint t = _s1 << 9;
        _s2 ^= _s0;
        _s3 ^= _s1;
        _s1 ^= _s2;
        _s0 ^= _s3;
        _s2 ^= t;
        _s3 = RotateLeft(_s3, 11);
        return result;
    }

    static uint RotateLeft(uint x, int k) => (x << k) | (x >> (32 - k));

    static ulong SplitMix(ref ulong x)
    {
        ulong z = x += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}
