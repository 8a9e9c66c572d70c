/*
 * Hands out one material per pair of surface colour and glow colour: the shorter overloads all end
 * in the locked lookup, so equal requests share an instance.
 */
using Platform.Rendering;

namespace Game.Content.Art;

/// <summary>Shared materials by colour, made once per process.</summary>
public static class Materials
{
    private static readonly Dictionary<(Color color, Color emissive), Material> cache = new();
    private static readonly object gate = new();

    public static Material Of(Color color) => Of(color, Color.Black);

    /// <summary>A material that also glows (lights, sirens, fire).</summary>
    public static Material Glowing(Color color, float strength = 1f) => Of(color, color * strength);

    public static Material Of(Color color, Color emissive)
    {
        lock (gate)
        {
            if (cache.TryGetValue((color, emissive), out var m)) return m;
            // The name shows only the surface colour, so entries that differ only in glow carry
            // the same name.
            m = new Material($"#{color.R8:X2}{color.G8:X2}{color.B8:X2}", color) { Emissive = emissive };
            cache[(color, emissive)] = m;
            return m;
        }
    }
}
