namespace Platform.Audio;

/// <summary>Conversions between decibels and linear gain, with a floor that means silence.</summary>
public static class Decibels
{
    /// <summary>This level and anything below it (negative infinity included) is silence.</summary>
    public const float Silence = -80f;

    /// <summary>The loudest boost a level may ask for.</summary>
    public const float Max = 20f;

    /// <summary>Linear gain of a level; NaN, negative infinity and levels at or below <see cref="Silence"/> give 0.</summary>
    public static float ToGain(float decibels)
    {
        if (float.IsNaN(decibels) || decibels <= Silence) return 0f;
        return MathF.Pow(10f, MathF.Min(decibels, Max) / 20f);
    }

    /// <summary>Level of a linear gain: 20 log10(gain), floored at <see cref="Silence"/> (so 0 and bad values are silence, never NaN).</summary>
    public static float FromGain(float gain)
    {
        if (float.IsNaN(gain) || gain <= 0f) return Silence;
        return Clamp(20f * MathF.Log10(gain));
    }

    /// <summary>A level made safe to store: NaN and anything at or below the floor become <see cref="Silence"/>, boosts stop at <see cref="Max"/>.</summary>
    public static float Clamp(float decibels)
    {
        if (float.IsNaN(decibels) || decibels <= Silence) return Silence;
        return decibels > Max ? Max : decibels;
    }
}
