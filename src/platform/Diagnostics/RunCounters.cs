using System.Globalization;

namespace Platform.Diagnostics;

/// <summary>
/// The figures of a whole run, across every scene loaded, that the application prints when it ends.
/// A component looks its counters up once (at creation) and adds to them without allocating.
/// </summary>
public sealed class RunCounters
{
    private readonly List<Counter> ordered = new();
    private readonly Dictionary<string, Counter> byName = new(StringComparer.Ordinal);

    /// <summary>The counter of this name, made (at 0) the first time it is asked for.</summary>
    public Counter this[string name]
    {
        get
        {
            ArgumentException.ThrowIfNullOrEmpty(name);
            if (!byName.TryGetValue(name, out var c))
            {
                c = new Counter(name);
                byName[name] = c;
                ordered.Add(c);
            }
            return c;
        }
    }

    /// <summary>Makes these counters exist (at 0) so that a summary names them even when nothing happened.</summary>
    public void Declare(params string[] names)
    {
        foreach (var n in names) _ = this[n];
    }

    /// <summary>Every counter, in the order they were first asked for.</summary>
    public IReadOnlyList<Counter> All => ordered;

    /// <summary>"name: value" with whole numbers shown without decimals.</summary>
    public static string Format(Counter c) =>
        c.Name + ": " + (c.Value == Math.Floor(c.Value) && Math.Abs(c.Value) < 1e15
            ? c.Value.ToString("0", CultureInfo.InvariantCulture)
            : c.Value.ToString("0.##", CultureInfo.InvariantCulture));
}
