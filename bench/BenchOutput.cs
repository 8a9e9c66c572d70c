/*
 * Prints each benchmark figure on its own console line, with numbers in the invariant culture
 * whatever the machine's locale.
 */
using System.Globalization;

namespace Bench;

/// <summary>Prints figures as "key: value" lines.</summary>
public sealed class BenchOutput
{
    public void Line(string key, double value, string format = "0.###") =>
        Console.WriteLine($"{key}: {value.ToString(format, CultureInfo.InvariantCulture)}");

    public void Line(string key, string value) => Console.WriteLine($"{key}: {value}");
}
