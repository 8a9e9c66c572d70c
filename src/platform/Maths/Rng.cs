namespace Platform.Maths;

/// <summary>
/// Seedable random numbers. Integer ranges exclude their maximum; float ranges include both ends.
/// The same seed gives the same sequence on every machine (xorshift128+, no platform RNG).
/// </summary>
public sealed class Rng
{
    private ulong s0, s1;

    public Rng(int seed) => Reseed(seed);

    public void Reseed(int seed)
    {
        // SplitMix64 spreads a small seed over the whole state.
        ulong z = (ulong)(uint)seed + 0x9E3779B97F4A7C15UL;
        s0 = SplitMix(ref z);
        s1 = SplitMix(ref z);
        if (s0 == 0 && s1 == 0) s1 = 1;
    }

    private static ulong SplitMix(ref ulong x)
    {
        ulong z = x += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    public ulong NextULong()
    {
        ulong x = s0, y = s1;
        s0 = y;
        x ^= x << 23;
        s1 = x ^ y ^ (x >> 17) ^ (y >> 26);
        return s1 + y;
    }

    /// <summary>Uniform in [0, 1].</summary>
    public float Value01() => (float)((NextULong() >> 40) / (double)((1UL << 24) - 1));

    /// <summary>Uniform integer with min inclusive and max exclusive; min when max &lt;= min.</summary>
    public int Range(int min, int max)
    {
        if (max <= min) return min;
        ulong span = (ulong)((long)max - min);
        return (int)(min + (long)(NextULong() % span));
    }

    /// <summary>Uniform float with both ends inclusive (either order).</summary>
    public float Range(float min, float max)
    {
        float t = Value01();
        float v = min + (max - min) * t;
        float lo = MathF.Min(min, max), hi = MathF.Max(min, max);
        return v < lo ? lo : (v > hi ? hi : v);
    }
}
