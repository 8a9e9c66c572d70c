using System.Diagnostics;

namespace Bench;

/// <summary>
/// The frames before a benchmark measures: at least a span of game time, so the pools of reused trees
/// reach their busiest, and at least a span of real time, so tiered compilation has replaced the first
/// code of the hot paths by the time anything is counted (30 game seconds of a light fight pass in about
/// two real ones, too soon for that).
/// </summary>
internal static class WarmUp
{
    /// <summary>Real time the runtime is given to compile the hot paths again.</summary>
    public const double RealSeconds = 10.0;

    /// <summary>Runs frames until both spans have passed; returns how many ran.</summary>
    public static int Run(Action frame, double gameSeconds, double frameSeconds, double realSeconds = RealSeconds)
    {
        int least = (int)(gameSeconds / frameSeconds);
        long start = Stopwatch.GetTimestamp();
        int n = 0;
        while (n < least || Stopwatch.GetElapsedTime(start).TotalSeconds < realSeconds)
        {
            frame();
            n++;
        }
        return n;
    }
}
