namespace Bench;

/// <summary>Nearest-rank percentiles of a list of figures.</summary>
internal static class Percentiles
{
    /// <summary>The value at share p (0 to 1) of the sorted figures; NaN for none.</summary>
    public static double Of(IReadOnlyList<double> values, double p)
    {
        if (values.Count == 0) return double.NaN;
        var sorted = values.ToArray();
        Array.Sort(sorted);
        int rank = (int)Math.Ceiling(Math.Clamp(p, 0.0, 1.0) * sorted.Length) - 1;
        return sorted[Math.Clamp(rank, 0, sorted.Length - 1)];
    }
}
