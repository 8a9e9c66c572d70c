using System.Diagnostics;
using System.Numerics;
using Game.Content;
using Game.Content.Scenes;
using Game.Content.Templates;
using Game.State;
using Platform.Backends;
using Platform.Core;
using Platform.Inputs;
using Platform.Maths;
using Platform.Physics;

namespace Bench;

/// <summary>
/// Whole matches headless on one core: the player's car under scripted input and 10, 40, 100 and 200
/// computer-driven cars chasing it, each count in a fresh arena. For each count: the mean and 99th
/// percentile frame, the world step's share of those frames and the whole frame over the world step
/// (same frames), and the bytes a frame allocates. The headline is the largest count whose 99th
/// percentile frame stays within a 60 Hz frame.
/// </summary>
public sealed class ArenaBenchmark : IBenchmark
{
    private static readonly int[] Counts = { 10, 40, 100, 200 };
    private const float FrameSeconds = 1f / 60f;
    private const double WarmupSeconds = 10.0, MeasuredSeconds = 40.0;
    private const double SixtyHzMs = 1000.0 / 60.0;

    /// <summary>
    /// ARMING HOOK: null until the cars have weapons. When set, it is called once for each computer car
    /// right after the car is made; it gives the car its weapons and sets it firing, so that every
    /// measured car is armed and shooting. The output's "armed" line says whether it ran.
    /// </summary>
    internal static Action<Engine, Entity>? ArmComputerCar { get; set; }

    public string Name => "arena";
    public string Description => "matches of 10 to 200 computer cars on one core: frame mean and p99, world step share, bytes per frame; cars at 60 fps";

    public void Run(BenchOutput output)
    {
        int core = PinToOneCore();
        output.Line("core", core);
        output.Line("armed", ArmComputerCar != null ? 1 : 0);
        int best = 0;
        foreach (int count in ChosenCounts())
        {
            var r = Match(count);
            string p = $"cars_{count}_";
            output.Line(p + "placed", r.Placed);
            output.Line(p + "at_end", r.AtEnd);
            output.Line(p + "frame_mean_ms", r.MeanMs, "0.000");
            output.Line(p + "frame_p99_ms", r.P99Ms, "0.000");
            output.Line(p + "world_step_share", r.WorldSeconds / r.FrameSeconds, "0.000");
            output.Line(p + "frame_over_world_step", r.FrameSeconds / r.WorldSeconds, "0.000");
            foreach (var (phase, ms) in r.PhaseMs) output.Line(p + $"{phase}_ms", ms, "0.000");
            foreach (var (phase, b) in r.PhaseBytes) output.Line(p + $"bytes_per_frame_in_{phase}", b, "0.##");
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
    /// one core), so the figures say what one core buys. BENCH_CORE picks the core.
    /// </summary>
    private static int PinToOneCore()
    {
        int core = int.TryParse(Environment.GetEnvironmentVariable("BENCH_CORE"), out int c) ? c : Environment.ProcessorCount - 1;
        core = Math.Clamp(core, 0, Math.Min(63, Environment.ProcessorCount - 1));
        if (OperatingSystem.IsLinux() || OperatingSystem.IsWindows())
            Process.GetCurrentProcess().ProcessorAffinity = (IntPtr)(1L << core);
        return core;
    }

    private readonly record struct Result(int Placed, int AtEnd, double MeanMs, double P99Ms, double FrameSeconds,
        double WorldSeconds, double BytesPerFrame, List<(string, double)> PhaseMs, List<(string, double)> PhaseBytes);

    private static Result Match(int enemyCars)
    {
        using var engine = new Engine(new EngineOptions
        {
            Backend = new HeadlessBackend(FrameSeconds),
            Log = new Platform.Diagnostics.Log(console: false),
            Seed = 11,
        });
        GameSetup.Configure(engine);
        engine.Physics.Threading = PhysicsThreading.SingleThreaded;
        engine.Prefs.SetString(PrefKeys.CarSelected, VehicleNames.Mustang);
        engine.LoadScene(SceneList.Pokio); // the city block: closed all round, so the whole field stays in play
        engine.RunFrame();
        int placed = PlaceCars(engine, enemyCars);
        // The benchmark is about cost, not about surviving: nobody's health runs out.
        foreach (var h in engine.Scene.All<Game.PlayerHealth>()) h.health = float.MaxValue;

        long frame = 0;
        void Script()
        {
            // Tight circles in the open with the throttle mostly down, a drift now and then.
            double t = frame * FrameSeconds;
            engine.Input.Override(Axes.Vertical, t % 9.0 < 7.5 ? 0.7f : -0.5f);
            engine.Input.Override(Axes.Horizontal, 0.8f);
            engine.Input.Override(Axes.Jump, t % 6.0 < 0.8 ? 1f : 0f);
            frame++;
        }

        int warm = (int)(WarmupSeconds / FrameSeconds);
        for (int i = 0; i < warm; i++) { Script(); engine.RunFrame(); }
        GC.Collect();
        GC.WaitForPendingFinalizers();
        engine.Profiler.Reset();

        int frames = (int)(MeasuredSeconds / FrameSeconds);
        var costs = new double[frames];
        long bytes0 = GC.GetAllocatedBytesForCurrentThread();
        AllocationTrace.BeginMeasuring();
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < frames; i++)
        {
            Script();
            long t0 = Stopwatch.GetTimestamp();
            engine.RunFrame();
            costs[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        double wall = Stopwatch.GetElapsedTime(start).TotalSeconds;
        AllocationTrace.EndMeasuring();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;
        double frameSeconds = costs.Sum() / 1000.0;
        var phases = new List<(string, double)>();
        for (var ph = FramePhase.Poll; ph < FramePhase.Count; ph++)
        {
            double s = engine.Profiler.Seconds(ph);
            if (s * 1000.0 / frames >= 0.005) phases.Add(($"{ph}_phase".ToLowerInvariant(), s * 1000.0 / frames));
        }
        var phaseBytes = new List<(string, double)>();
        for (var ph = FramePhase.Poll; ph < FramePhase.Count; ph++)
            if (engine.Profiler.Bytes(ph) > 0) phaseBytes.Add((ph.ToString().ToLowerInvariant(), (double)engine.Profiler.Bytes(ph) / frames));
        phases.Add(("outside_phases", (wall - PhaseTotal(engine)) * 1000.0 / frames));
        int atEnd = 0;
        foreach (var d in engine.Scene.All<Game.DriveCore>()) if (d.aiMode && d.Enabled) atEnd++;
        Array.Sort(costs);
        return new Result(placed, atEnd, frameSeconds * 1000.0 / frames, costs[(int)(frames * 0.99)], frameSeconds,
            engine.Profiler.PhysicsWorldSeconds, (double)bytes / frames, phases, phaseBytes);
    }

    private static double PhaseTotal(Engine engine)
    {
        double s = 0;
        for (var ph = FramePhase.Poll; ph < FramePhase.Count; ph++) s += engine.Profiler.Seconds(ph);
        return s;
    }

    /// <summary>Computer cars on open drivable ground on the player's side of the block, facing anywhere.</summary>
    private static int PlaceCars(Engine engine, int count)
    {
        var rng = new Rng(3);
        string[] kinds = { VehicleNames.PoliceCar, VehicleNames.SWAT, VehicleNames.PoliceSUV, VehicleNames.Truck, VehicleNames.Mustang };
        var start = engine.Scene.FindWithTag(GameTags.Player)!.Transform.Position;
        var blockers = LayerMask.Of(GameLayers.Obstacle, GameLayers.Wheels, GameLayers.Player, GameLayers.Enemy);
        int placed = 0;
        for (int tries = 0; placed < count && tries < 20000; tries++)
        {
            // The player's side of the canal: chasing across it would drown cars and thin the field.
            var at = new Vector3(rng.Range(-120f, 120f), start.Y, rng.Range(-120f, Game.Content.Arenas.PokioWorld.CanalMinZ - 6f));
            if (!engine.Physics.Raycast(at + new Vector3(0f, 20f, 0f), -Vectors.Up, out var hit, 40f, LayerMask.Everything)) continue;
            if (hit.Collider.Entity.Layer != GameLayers.Ground || hit.Point.Y > start.Y + 2f) continue;
            var spot = hit.Point + new Vector3(0f, 1.6f, 0f);
            if (engine.Physics.OverlapSphere(spot, 3.5f, blockers).Length > 0) continue;
            var car = engine.Create(Cars.Enemy(kinds[placed % kinds.Length]), spot, Rotations.FromEuler(0f, rng.Range(0f, 360f), 0f));
            ArmComputerCar?.Invoke(engine, car);
            placed++;
        }
        return placed;
    }
}
