using System.Diagnostics;
using System.Numerics;
using Game.Content;
using Game.Content.Templates;
using Game.State;
using Platform.Backends;
using Platform.Core;
using Platform.Physics;
using Platform.Inputs;
using Platform.Maths;

namespace Bench;

/// <summary>
/// A whole match headless: the player's car under scripted input and 40 computer-driven cars chasing it,
/// 60 s of game time at 60 frames per second.
/// </summary>
public sealed class ArenaBenchmark : IBenchmark
{
    private const int EnemyCars = 40;
    private const float FrameSeconds = 1f / 60f;
    private const double WarmupSeconds = 15.0, MeasuredSeconds = 60.0;

    public string Name => "arena";
    public string Description => "one arena, the player's car and 40 driving cars: frame cost, physics share, bytes per frame";

    public void Run(BenchOutput output)
    {
        // Single-threaded first (the world's own work), then the game's default threading, the headline.
        Match(output, PhysicsThreading.SingleThreaded, "single_");
        Match(output, PhysicsThreading.Automatic, "");
    }

    private static void Match(BenchOutput output, PhysicsThreading threading, string prefix)
    {
        using var engine = new Engine(new EngineOptions
        {
            Backend = new HeadlessBackend(FrameSeconds),
            Log = new Platform.Diagnostics.Log(console: false),
            Seed = 11,
        });
        GameSetup.Configure(engine);
        engine.Physics.Threading = threading;
        engine.Prefs.SetString(PrefKeys.CarSelected, VehicleNames.Mustang);
        engine.LoadScene(3); // the city block: closed all round, so the whole field stays in play
        var rng = new Rng(3);
        string[] kinds = { VehicleNames.PoliceCar, VehicleNames.SWAT, VehicleNames.PoliceSUV, VehicleNames.Truck, VehicleNames.Mustang };
        var start = engine.Scene.FindWithTag("Player")!.Transform.Position;
        for (int placed = 0, tries = 0; placed < EnemyCars && tries < 5000; tries++)
        {
            // On open drivable ground around the start: ground below, nothing solid in the way.
            var at = start + new Vector3(rng.Range(-70f, 70f), 0f, rng.Range(10f, 120f));
            if (!engine.Physics.Raycast(at + new Vector3(0f, 20f, 0f), -Vectors.Up, out var hit, 40f, LayerMask.Everything)) continue;
            if (hit.Collider.Entity.Layer != GameLayers.Ground || hit.Point.Y > start.Y + 2f) continue;
            var spot = hit.Point + new Vector3(0f, 1.6f, 0f);
            if (engine.Physics.OverlapSphere(spot, 3.5f, LayerMask.Of(GameLayers.Obstacle, GameLayers.Wheels, GameLayers.Player, GameLayers.Enemy)).Length > 0) continue;
            engine.Create(Cars.Enemy(kinds[placed % kinds.Length]), spot, Rotations.FromEuler(0f, rng.Range(0f, 360f), 0f));
            placed++;
        }
        var player = engine.Scene.FindWithTag("Player")!.Get<Game.PlayerHealth>()!;
        player.health = float.MaxValue;   // the benchmark is about cost, not about surviving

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
        int carsAtStart = engine.Scene.All<Game.DriveCore>().Count;

        int frames = (int)(MeasuredSeconds / FrameSeconds);
        var costs = new double[frames];
        long steps0 = engine.Time.StepCount;
        long bytes0 = GC.GetAllocatedBytesForCurrentThread();
        AllocationTrace.BeginMeasuring();
        for (int i = 0; i < frames; i++)
        {
            Script();
            long t0 = Stopwatch.GetTimestamp();
            engine.RunFrame();
            costs[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;
        AllocationTrace.EndMeasuring();
        long steps = engine.Time.StepCount - steps0;
        double worldInGame = engine.Profiler.PhysicsWorldSeconds;
        double physicsPhase = engine.Profiler.Seconds(FramePhase.Physics);
        double total = costs.Sum() / 1000.0;
        int cars = engine.Scene.All<Game.DriveCore>().Count;
        var phaseBytes = new List<(string, double)>();
        for (var ph = FramePhase.Poll; ph < FramePhase.Count; ph++)
            if (engine.Profiler.Bytes(ph) > 0) phaseBytes.Add(($"bytes_per_frame_in_{ph}", (double)engine.Profiler.Bytes(ph) / frames));

        // The same bodies stepped by the physics world alone: windows of a few steps with every game
        // component but the body links switched off, each right after a stretch of normal play, against
        // that stretch's end.
        // The body link stays: it is the joint that holds each car body to its sphere.
        var gameParts = engine.Scene.All<Component>()
            .Where(c => c is not Platform.Physics.Body and not Platform.Physics.Collider and not Game.Content.Behaviours.CarBodyLink && c.Enabled).ToList();
        double aloneSeconds = 0, beforeSeconds = 0;
        long aloneSteps = 0, beforeSteps = 0;
        for (int round = 0; round < 12; round++)
        {
            for (int i = 0; i < 120; i++) { Script(); engine.RunFrame(); }
            engine.Profiler.Reset();
            long s0 = engine.Time.StepCount;
            for (int i = 0; i < 30; i++) { Script(); engine.RunFrame(); }
            beforeSeconds += engine.Profiler.PhysicsWorldSeconds;
            beforeSteps += engine.Time.StepCount - s0;
            foreach (var c in gameParts) c.Enabled = false;
            engine.Profiler.Reset();
            s0 = engine.Time.StepCount;
            for (int i = 0; i < 30; i++) engine.RunFrame();
            aloneSeconds += engine.Profiler.PhysicsWorldSeconds;
            aloneSteps += engine.Time.StepCount - s0;
            foreach (var c in gameParts) if (c.IsAlive()) c.Enabled = true;
        }
        double worldAlone = aloneSeconds / Math.Max(1, aloneSteps);
        double worldBefore = beforeSeconds / Math.Max(1, beforeSteps);

        Array.Sort(costs);
        double worldPerStep = worldInGame * 1000.0 / Math.Max(1, steps);
        output.Line(prefix + "cars_at_start", carsAtStart);
        output.Line(prefix + "cars_at_end", cars);
        output.Line(prefix + "frames", frames);
        output.Line(prefix + "frame_mean_ms", total * 1000.0 / frames, "0.000");
        output.Line(prefix + "frame_p99_ms", costs[(int)(frames * 0.99)], "0.000");
        output.Line(prefix + "physics_phase_share", physicsPhase / total, "0.000");
        output.Line(prefix + "world_step_share", worldInGame / total, "0.000");
        output.Line(prefix + "world_step_in_game_ms", worldPerStep, "0.000");
        output.Line(prefix + "world_step_in_play_ms", worldBefore * 1000.0, "0.000");
        output.Line(prefix + "world_step_alone_ms", worldAlone * 1000.0, "0.000");
        foreach (var (key, value) in phaseBytes) output.Line(prefix + key, value, "0.#");
        output.Line(prefix + "bytes_per_frame", (double)bytes / frames, "0.#");
        output.Line(prefix + "ratio", worldBefore / worldAlone, "0.000");
    }
}
