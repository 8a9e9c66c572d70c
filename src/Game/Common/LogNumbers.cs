using System.Globalization;

namespace Game.Common;

/// <summary>
/// Integers as log text, with a fixed prefix or none. The loadout writes such a line every frame, so the
/// texts of small numbers are made once and kept; others are written out each time.
/// </summary>
public sealed class LogNumbers
{
    private const int Lowest = -8, Highest = 63;

    private readonly string prefix;
    private readonly string?[] made = new string?[Highest - Lowest + 1];

    public LogNumbers(string prefix = "") => this.prefix = prefix;

    /// <summary>The bare integers.</summary>
    public static readonly LogNumbers Plain = new();

    public string this[int value]
    {
        get
        {
            if (value < Lowest || value > Highest) return Text(value);
            // Racing threads may both make a text; either is right.
            return made[value - Lowest] ??= Text(value);
        }
    }

    private string Text(int value) => prefix + value.ToString(CultureInfo.InvariantCulture);
}
