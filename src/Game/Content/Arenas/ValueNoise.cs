namespace Game.Content.Arenas;

/// <summary>
/// Smooth, repeatable 2D noise for shaping terrain and scattering props: the same inputs give the same
/// world in every process, so arenas never need a seed of their own.
/// </summary>
public static class ValueNoise
{
    /// <summary>A hash of a lattice point to 0..1.</summary>
    public static float Hash(int x, int z, int seed = 0)
    {
        unchecked
        {
            uint h = (uint)x * 374761393u + (uint)z * 668265263u + (uint)seed * 2246822519u;
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            return (h & 0xFFFFFF) / 16777215f;
        }
    }

    /// <summary>Value noise in 0..1 with features about <paramref name="scale"/> units apart.</summary>
    public static float Smooth(float x, float z, float scale, int seed = 0)
    {
        float fx = x / scale, fz = z / scale;
        int ix = (int)MathF.Floor(fx), iz = (int)MathF.Floor(fz);
        float tx = Fade(fx - ix), tz = Fade(fz - iz);
        float a = Hash(ix, iz, seed), b = Hash(ix + 1, iz, seed);
        float c = Hash(ix, iz + 1, seed), d = Hash(ix + 1, iz + 1, seed);
        return Lerp(Lerp(a, b, tx), Lerp(c, d, tx), tz);
    }

    /// <summary>Noise in -1..1 summed over octaves, each half the size and weight of the last.</summary>
    public static float Fractal(float x, float z, float scale, int octaves, int seed = 0)
    {
        float sum = 0f, weight = 1f, total = 0f;
        for (int o = 0; o < octaves; o++)
        {
            sum += (Smooth(x, z, scale, seed + o * 31) * 2f - 1f) * weight;
            total += weight;
            weight *= 0.5f;
            scale *= 0.5f;
        }
        return sum / total;
    }

    /// <summary>0 at and below <paramref name="edge0"/>, 1 at and above <paramref name="edge1"/>, smooth between.</summary>
    public static float SmoothStep(float edge0, float edge1, float v)
    {
        float t = Math.Clamp((v - edge0) / (edge1 - edge0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    public static float Lerp(float a, float b, float t) => a + (b - a) * t;

    private static float Fade(float t) => t * t * (3f - 2f * t);
}
