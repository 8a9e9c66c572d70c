using System.Globalization;

namespace Game.Common;

/// <summary>The number formats the game's texts use.</summary>
public static class Formats
{
    /// <summary>Rounded to the nearest whole number (halves away from zero), no decimals; never "-0".</summary>
    public static long Whole(float value)
    {
        if (float.IsNaN(value)) return 0;
        double r = Math.Round((double)value, MidpointRounding.AwayFromZero);
        if (r >= long.MaxValue) return long.MaxValue;
        if (r <= long.MinValue) return long.MinValue;
        return (long)r;
    }

    public static string WholeText(float value) => Whole(value).ToString(CultureInfo.InvariantCulture);

    /// <summary>The shortest text that reads back as the same number: 12 for 12, 12.5 for 12.5.</summary>
    public static string General(float value) => value.ToString(CultureInfo.InvariantCulture);

    public static string Integer(int value) => value.ToString(CultureInfo.InvariantCulture);
}
