using System.Diagnostics;
using Platform.Core;
using Platform.Physics;

namespace Bench;

/// <summary>
/// Whole matches headless on one core: the player's car and 10, 40, 100, 200, 300, 400 and 500 computer
/// cars chasing it, each count in a fresh arena (see <see cref="ArenaMatch"/>, which holds the hook that
/// arms the cars), the sweep stopping after the first count whose 99th percentile frame misses a 60 Hz
/// frame or that could not place every car. For each count: the mean and 99th percentile frame, the world
/// step's share of those frames and the whole frame over the world step (same frames), the phases, and the
/// bytes a frame allocates after a minute of play. The headline is the largest count whose 99th percentile
/// frame stays within a 60 Hz frame.
/// </summary>
public sealed class ArenaBenchmark : IBenchmark
{
    private static readonly int[] Counts = { 10, 40, 100, 200, 300, 400, 500 };
    // A minute of play first (and enough real time for the runtime to compile the hot paths again: see
    // WarmUp): the pools of reused shots and effects grow to their busiest by then, and what the frames
    // allocate afterwards is what steady play allocates.
    private const double WarmupSeconds = 60.0, MeasuredSeconds = 40.0;
    internal const double SixtyHzMs = 1000.0 / 60.0;

    public string Name => "arena";
    public string Description => "matches of 10 to 500 computer cars on one core until one misses 60 fps: frame mean and p99, world step share, bytes per frame; cars at 60 fps";

    public void Run(BenchOutput output)
    {
        int core = OneCore.Pin(output);
        output.Line("core", core);
        output.Line("main_thread_core", OneCore.Current());
        output.Line("armed", ArenaMatch.Armed ? 1 : 0);
        var (counts, sweep) = ChosenCounts(output);
        int best = 0;
        foreach (int count in counts)
        {
            Result r;
            using (var match = new ArenaMatch(count, PhysicsThreading.SingleThreaded))
                r = Measure(match, WarmupSeconds, MeasuredSeconds);
            string p = $"cars_{count}_";
            output.Line(p + "placed", r.Placed);
            output.Line(p + "at_end", r.AtEnd);
            output.Line(p + "player_put_back", r.PutBacks);
            output.Line(p + "frame_mean_ms", r.MeanMs, "0.000");
            output.Line(p + "frame_p99_ms", r.P99Ms, "0.000");
            // Processor time of the whole process per frame: what the frame cost, whatever else ran on the core.
            output.Line(p + "frame_cpu_mean_ms", r.CpuMeanMs, "0.000");
            output.Line(p + "world_step_share", r.WorldSeconds / r.FrameSeconds, "0.000");
            output.Line(p + "frame_over_world_step", r.FrameSeconds / r.WorldSeconds, "0.000");
            foreach (var (phase, ms) in r.PhaseMs) output.Line(p + $"{phase}_ms", ms, "0.000");
            foreach (var (phase, b) in r.PhaseBytes) output.Line(p + $"main_thread_bytes_per_frame_in_{phase}", b, "0.##");
            output.Line(p + "bytes_per_frame", r.BytesPerFrame, "0.##");
            bool held = r.P99Ms < SixtyHzMs && r.Placed == count;
            if (held) best = Math.Max(best, count);
            else if (sweep) break;
        }
        output.Line("cars_at_60fps_one_core", best);
    }

    /// <summary>
    /// BENCH_CARS=100,400 runs only those counts, every one of them (the headline then covers only them);
    /// otherwise the whole sweep, which stops at the first count that does not hold.
    /// </summary>
    private static (int[] Counts, bool Sweep) ChosenCounts(BenchOutput output)
    {
        var only = Environment.GetEnvironmentVariable("BENCH_CARS");
        if (string.IsNullOrWhiteSpace(only)) return (Counts, true);
        var counts = new List<int>();
        foreach (var part in only.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            if (int.TryParse(part, out int n) && n >= 0) counts.Add(n);
            else output.Line("bench_cars_ignored", $"'{part}' is not a number of cars");
        }
        return (counts.ToArray(), false);
    }

    internal readonly record struct Result(int Placed, int AtEnd, int PutBacks, double MeanMs, double CpuMeanMs, double P99Ms, double FrameSeconds,
        double WorldSeconds, double BytesPerFrame, List<(string, double)> PhaseMs, List<(string, double)> PhaseBytes);

    /// <summary>Plays the match for a warm-up, then measures its frames for a span of game time.</summary>
    internal static Result Measure(ArenaMatch match, double warmupSeconds, double measuredSeconds)
    {
        var engine = match.Engine;
        WarmUp.Run(match.Frame, warmupSeconds, ArenaMatch.FrameSeconds);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        engine.Profiler.Reset();

        int frames = (int)(measuredSeconds / ArenaMatch.FrameSeconds);
        var costs = new double[frames];
        var process = Process.GetCurrentProcess();
        TimeSpan cpu0 = process.TotalProcessorTime;
        AllocationTrace.BeginMeasuring();
        // Taken last and read first: the bytes are the frames' own, not the measuring's, counted over the
        // whole process (the runtime's threads included).
        long bytes0 = GC.GetTotalAllocatedBytes(precise: true);
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < frames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            match.Frame();
            costs[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        long bytes = GC.GetTotalAllocatedBytes(precise: true) - bytes0;
        double wall = Stopwatch.GetElapsedTime(start).TotalSeconds;
        process.Refresh();
        double cpuMs = (process.TotalProcessorTime - cpu0).TotalMilliseconds / frames;
        AllocationTrace.EndMeasuring();
        double frameSeconds = costs.Sum() / 1000.0;
        var phases = new List<(string, double)>();
        var phaseBytes = new List<(string, double)>();
        double inPhases = 0;
        for (var ph = FramePhase.Poll; ph < FramePhase.Count; ph++)
        {
            double s = engine.Profiler.Seconds(ph);
            inPhases += s;
            if (s * 1000.0 / frames >= 0.005) phases.Add(($"{ph}_phase".ToLowerInvariant(), s * 1000.0 / frames));
            if (engine.Profiler.Bytes(ph) > 0) phaseBytes.Add((ph.ToString().ToLowerInvariant(), (double)engine.Profiler.Bytes(ph) / frames));
        }
        phases.Add(("outside_phases", (wall - inPhases) * 1000.0 / frames));
        Array.Sort(costs);
        return new Result(match.Placed, match.Driving, match.PutBacks, frameSeconds * 1000.0 / frames, cpuMs, costs[(int)(frames * 0.99)], frameSeconds,
            engine.Profiler.PhysicsWorldSeconds, (double)bytes / frames, phases, phaseBytes);
    }
}
