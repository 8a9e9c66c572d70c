using System.Diagnostics;
using Platform.Core;
using Platform.Physics;

namespace Bench;

/// <summary>
/// Whole matches headless on one core: the player's car and 10, 40, 100 and 200 computer cars chasing it,
/// each count in a fresh arena (see <see cref="ArenaMatch"/>, which holds the hook that arms the cars).
/// For each count: the mean and 99th percentile frame, the world step's share of those frames and the
/// whole frame over the world step (same frames), the phases, and the bytes a frame allocates after a
/// minute of play. The headline is the largest count whose 99th percentile frame stays within a 60 Hz
/// frame.
/// </summary>
public sealed class ArenaBenchmark : IBenchmark
{
    private static readonly int[] Counts = { 10, 40, 100, 200 };
    // A minute of play first (and enough real time for the runtime to compile the hot paths again: see
    // WarmUp): the pools of reused shots and effects grow to their busiest by then, and what the frames
    // allocate afterwards is what steady play allocates.
    private const double WarmupSeconds = 60.0, MeasuredSeconds = 40.0;
    private const double SixtyHzMs = 1000.0 / 60.0;

    public string Name => "arena";
    public string Description => "matches of 10 to 200 computer cars on one core: frame mean and p99, world step share, bytes per frame; cars at 60 fps";

    public void Run(BenchOutput output)
    {
        int core = PinToOneCore();
        output.Line("core", core);
        output.Line("armed", ArenaMatch.Armed ? 1 : 0);
        int best = 0;
        foreach (int count in ChosenCounts())
        {
            var r = Measure(count);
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
            if (r.P99Ms < SixtyHzMs && r.Placed == count) best = count;
        }
        output.Line("cars_at_60fps_one_core", best);
    }

    /// <summary>BENCH_CARS=100,200 runs only those counts (the headline then covers only them).</summary>
    private static int[] ChosenCounts()
    {
        var only = Environment.GetEnvironmentVariable("BENCH_CARS");
        if (string.IsNullOrWhiteSpace(only)) return Counts;
        return only.Split(',').Select(int.Parse).ToArray();
    }

    /// <summary>
    /// The whole process on one core: the world steps on the main thread alone (as the game chooses with
    /// one core), so the figures say what one core buys. BENCH_CORE picks the core; otherwise the one
    /// that was idlest over half a second (the machine may be shared).
    /// </summary>
    private static int PinToOneCore()
    {
        int core = int.TryParse(Environment.GetEnvironmentVariable("BENCH_CORE"), out int c) ? c : IdlestCore();
        core = Math.Clamp(core, 0, Math.Min(63, Environment.ProcessorCount - 1));
        if (OperatingSystem.IsLinux() || OperatingSystem.IsWindows())
            Process.GetCurrentProcess().ProcessorAffinity = (IntPtr)(1L << core);
        return core;
    }

    private static int IdlestCore()
    {
        int last = Environment.ProcessorCount - 1;
        if (!OperatingSystem.IsLinux() || !File.Exists("/proc/stat")) return last;
        var before = IdleTicks();
        Thread.Sleep(500);
        var after = IdleTicks();
        int best = last;
        long most = -1;
        foreach (var (cpu, idle) in after)
        {
            if (!before.TryGetValue(cpu, out long was) || cpu > 63) continue;
            if (idle - was > most) { most = idle - was; best = cpu; }
        }
        return best;
    }

    /// <summary>Idle ticks per core from the kernel's counters.</summary>
    private static Dictionary<int, long> IdleTicks()
    {
        var idle = new Dictionary<int, long>();
        foreach (var line in File.ReadLines("/proc/stat"))
        {
            if (!line.StartsWith("cpu") || line.Length < 4 || !char.IsDigit(line[3])) continue;
            var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length > 5 && int.TryParse(parts[0].AsSpan(3), out int cpu))
                idle[cpu] = long.Parse(parts[4]) + long.Parse(parts[5]);
        }
        return idle;
    }

    private readonly record struct Result(int Placed, int AtEnd, int PutBacks, double MeanMs, double CpuMeanMs, double P99Ms, double FrameSeconds,
        double WorldSeconds, double BytesPerFrame, List<(string, double)> PhaseMs, List<(string, double)> PhaseBytes);

    private static Result Measure(int computerCars)
    {
        using var match = new ArenaMatch(computerCars, PhysicsThreading.SingleThreaded);
        var engine = match.Engine;
        WarmUp.Run(match.Frame, WarmupSeconds, ArenaMatch.FrameSeconds);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        engine.Profiler.Reset();

        int frames = (int)(MeasuredSeconds / ArenaMatch.FrameSeconds);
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
