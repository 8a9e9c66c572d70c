using System.Diagnostics;

namespace App.Fleet;

/// <summary>The fleet agent's timings, the clock they are measured on and what it reports.</summary>
public sealed class FleetOptions
{
    /// <summary>Seconds between health pings; the fleet's health check expects one at least this often.</summary>
    public double HealthSeconds { get; init; } = 2;

    /// <summary>The first wait before a failed call is tried again; it doubles up to <see cref="MaxRetrySeconds"/>.</summary>
    public double FirstRetrySeconds { get; init; } = 0.25;

    public double MaxRetrySeconds { get; init; } = 2;

    /// <summary>How often a ready host asks the sidecar whether it has been allocated.</summary>
    public double StateSeconds { get; init; } = 2;

    /// <summary>Seconds an allocated session may stay empty before the host ends it; 0 never.</summary>
    public double IdleSeconds { get; init; } = CommandLine.DefaultIdleSeconds;

    /// <summary>The capacity reported with the player count (the session's player cap).</summary>
    public int PlayerCapacity { get; init; } = 8;

    /// <summary>Real seconds; tests give a clock of their own.</summary>
    public Func<double> Clock { get; init; } = () => Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;
}
