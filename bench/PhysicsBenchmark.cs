/*
 * Measures what the engine's physics layer costs over Jitter2 by running one scene through both.
 * Run builds the terrain once, then for each threading mode alternates RunLayer and RunBare, which
 * each build their own world, warm it up, collect garbage and measure. Start and Acceleration
 * depend only on body index and step, so both sides share their starting state and their formula
 * for the pushes. Timings from all rounds pool in lists owned by Run, which compares their
 * medians.
 */
using System.Diagnostics;
using System.Numerics;
using Platform.Backends;
using Platform.Core;
using Platform.Physics;

namespace Bench;

/// <summary>
/// 100 driven spheres and boxes on a static mesh of 20,000 triangles for 10 s of game time, stepped
/// through the layer and, in the same run, the same scene in bare Jitter2.
/// </summary>
public sealed class PhysicsBenchmark : IBenchmark
{
    private const int Cells = 100;          // 100 x 100 cells, two triangles each
    private const float CellSize = 2f;
    private const int Bodies = 100;
    private const int WarmupSteps = 150;   // everything has landed: the contact pools have grown
    private const int MeasuredSteps = 500;  // 10 s at 0.02 s
    private const int Rounds = 3;
    private const float Dt = 0.02f;
    private static readonly Vector3 Gravity = new(0f, -9.81f, 0f);

    public string Name => "physics";
    public string Description => "layer step cost against bare Jitter2 on the same 100-body, 20k-triangle scene; bytes per step";

    // Rolling hills in a wide bowl, so that driven bodies stay on the mesh.
    private static float Height(float x, float z) => 1.5f * MathF.Sin(x * 0.15f) * MathF.Cos(z * 0.12f) + 0.0015f * (x * x + z * z);

    /// <summary>
    /// The push has a constant size of 4 and turns by 0.01 radians a step, so a full circle takes
    /// about 628 steps, close to the 650 of one run. Neighbouring indices point 0.7 radians apart,
    /// which spreads the bodies' directions.
    /// </summary>
    private static Vector3 Acceleration(int body, long step) =>
        4f * new Vector3(MathF.Cos(body * 0.7f + step * 0.01f), 0f, MathF.Sin(body * 0.7f + step * 0.01f));

    /// <summary>
    /// Places the bodies on a 10 by 10 grid, 6 units apart and 1.5 above the ground: index 0 at x
    /// and z of -27, index 99 at 27. Even indices are spheres, odd ones boxes, and each starts at a
    /// speed of 3.
    /// </summary>
    private static (Vector3 position, Vector3 velocity, bool sphere) Start(int i)
    {
        float x = (i % 10 - 4.5f) * 6f, z = (i / 10 - 4.5f) * 6f;
        return (new Vector3(x, Height(x, z) + 1.5f, z), new Vector3(MathF.Sin(i), 0f, MathF.Cos(i)) * 3f, i % 2 == 0);
    }

    private static (Vector3[] vertices, int[] indices) Terrain()
    {
        // One more vertex than cells along each side: 101 x 101 = 10,201 vertices, from -100 to
        // 100 on both axes. Vertex (i, j) sits at i * n + j, and the index loop relies on that.
        int n = Cells + 1;
        var v = new Vector3[n * n];
        float half = Cells * CellSize * 0.5f;
        for (int i = 0; i < n; i++)
        for (int j = 0; j < n; j++)
        {
            float x = i * CellSize - half, z = j * CellSize - half;
            v[i * n + j] = new Vector3(x, Height(x, z), z);
        }
        var idx = new int[Cells * Cells * 6];
        int k = 0;
        for (int i = 0; i < Cells; i++)
        for (int j = 0; j < Cells; j++)
        {
            // Corners a and c lie on the cell's low x edge, b and d on its high one. Both
            // triangles are ordered so that their normals point up by the right-hand rule;
            // swapping two indices would turn a triangle over.
            int a = i * n + j, b = (i + 1) * n + j, c = i * n + j + 1, d = (i + 1) * n + j + 1;
            idx[k++] = a; idx[k++] = c; idx[k++] = b;
            idx[k++] = b; idx[k++] = c; idx[k++] = d;
        }
        return (v, idx);
    }

    private sealed class Driver : Component
    {
        public int Index;
        private Body body = null!;

        /// <summary>
        /// Looked up once and kept, so the step hook needs no search. The body must be on the
        /// entity by then; RunLayer adds it before the driver.
        /// </summary>
        protected override void OnFirstFrame() => body = Get<Body>()!;

        protected override void OnPhysicsStep() => body.AddForce(Acceleration(Index, Time.StepCount), ForceKind.Acceleration);
    }

    /// <summary>Bytes per step allocated on the stepping thread and in the whole process (JIT and runtime threads included).</summary>
    private readonly record struct Sample(double ThreadBytesPerStep, double ProcessBytesPerStep, double PhaseBytesPerStep, float MeanHeight);

    /// <summary>
    /// Takes both counters when constructed and reports the growth since, so create it right where
    /// measuring starts. The initializers run only through a constructor call; a default value
    /// would count from zero.
    /// </summary>
    private readonly struct Allocations
    {
        private readonly long thread = GC.GetAllocatedBytesForCurrentThread();
        private readonly long process = GC.GetTotalAllocatedBytes(true);

        public Allocations() { }

        /// <summary>
        /// The thread figure misses what other threads allocate during the steps; the process
        /// figure includes it.
        /// </summary>
        public (double thread, double process) PerStep(int steps) =>
            ((double)(GC.GetAllocatedBytesForCurrentThread() - thread) / steps, (double)(GC.GetTotalAllocatedBytes(true) - process) / steps);
    }

    private static Sample RunLayer(Vector3[] vertices, int[] indices, PhysicsThreading threading, List<double> times,
        List<double> frameTimes, List<double> jitterInside)
    {
        // A frame lasts one Dt because the figures below treat each frame as one physics step.
        using var engine = new Engine(new EngineOptions { Backend = new HeadlessBackend(Dt) });
        engine.Physics.Threading = threading;
        engine.CreateEntity("Terrain").Add<MeshCollider>().SetMesh(vertices, indices);
        var bodies = new Body[Bodies];
        for (int i = 0; i < Bodies; i++)
        {
            var (p, v, sphere) = Start(i);
            var e = engine.CreateEntity(sphere ? "Sphere" : "Box");
            e.Transform.Position = p;
            if (sphere) e.Add<SphereCollider>().Radius = 0.5f;
            else e.Add<BoxCollider>().Size = new Vector3(1f, 0.6f, 1.6f);
            var b = e.Add<Body>();
            b.Velocity = v;
            e.Add<Driver>().Index = i;
            bodies[i] = b;
        }
        engine.RunFrames(WarmupSteps);
        // Garbage from setup and warm-up is cleared here, so that collecting it is less likely to
        // fall inside a timed step.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        // The profiler's sums are divided by MeasuredSteps further down, so what the warm-up added
        // must be dropped first.
        engine.Profiler.Reset();
        var allocations = new Allocations();
        for (int s = 0; s < MeasuredSteps; s++)
        {
            long t0 = Stopwatch.GetTimestamp();
            engine.RunFrame();
            frameTimes.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            // The physics phase: the bodies' step hooks (their pushes) and the layer's step.
            times.Add(engine.Profiler.LastFrameSeconds(FramePhase.Physics) * 1000.0);
        }
        // Read before the averaging below, because the LINQ call there allocates.
        var (thread, process) = allocations.PerStep(MeasuredSteps);
        jitterInside.Add(engine.Profiler.PhysicsWorldSeconds * 1000.0 / MeasuredSteps);
        return new Sample(thread, process, (double)engine.Profiler.Bytes(FramePhase.Physics) / MeasuredSteps, bodies.Average(b => b.Position.Y));
    }

    private static Sample RunBare(Vector3[] vertices, int[] indices, bool multiThreaded, List<double> times)
    {
        // RunLayer leaves its materials at their defaults, so the default friction is handed over
        // here. The shape sizes below must also stay equal to those in RunLayer, or the two sides
        // no longer run the same scene.
        using var world = new PhysicsBaseline(vertices, indices, Gravity, new PhysicsMaterial().DynamicFriction) { MultiThreaded = multiThreaded };
        for (int i = 0; i < Bodies; i++)
        {
            var (p, v, sphere) = Start(i);
            if (sphere) world.AddSphere(p, 0.5f, 1f, v);
            else world.AddBox(p, new Vector3(1f, 0.6f, 1.6f), 1f, v);
        }
        // One array serves all steps, so filling in the pushes adds nothing to the bytes counted.
        var accelerations = new Vector3[Bodies];
        long step = 0;
        void Step()
        {
            // Working out the pushes is part of the timed step, just as the layer's phase time
            // includes the drivers' hooks.
            for (int i = 0; i < Bodies; i++) accelerations[i] = Acceleration(i, step);
            world.Step(Dt, accelerations);
            step++;
        }
        for (int s = 0; s < WarmupSteps; s++) Step();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        var allocations = new Allocations();
        for (int s = 0; s < MeasuredSteps; s++)
        {
            long t0 = Stopwatch.GetTimestamp();
            Step();
            times.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
        }
        var (thread, process) = allocations.PerStep(MeasuredSteps);
        float h = 0f;
        for (int i = 0; i < Bodies; i++) h += world.Position(i).Y;
        // The measured loop does nothing but step the physics, so the thread's bytes also stand as
        // the phase's bytes.
        return new Sample(thread, process, thread, h / Bodies);
    }

    private static double Median(List<double> xs)
    {
        // Sorts a copy and leaves the caller's list in order. An even count gives the upper of the
        // two middle values, here index 750 of 1,500; an empty list would throw.
        var sorted = xs.OrderBy(x => x).ToList();
        return sorted[sorted.Count / 2];
    }

    public void Run(BenchOutput output)
    {
        var (vertices, indices) = Terrain();
        output.Line("triangles", indices.Length / 3);
        output.Line("bodies", Bodies);
        output.Line("steps_per_run", MeasuredSteps);
        output.Line("rounds", Rounds);
        output.Line("processors", Environment.ProcessorCount);

        double headline = 0;
        double layerBytes = 0, frameBytes = 0, layerProcessBytes = 0;
        foreach (var (label, threading) in new[] { ("single", PhysicsThreading.SingleThreaded), ("multi", PhysicsThreading.MultiThreaded) })
        {
            // Room for all 1,500 samples is taken up front, so the lists do not grow, and
            // allocate, inside the measured loops.
            var layerTimes = new List<double>(Rounds * MeasuredSteps);
            var frameTimes = new List<double>(Rounds * MeasuredSteps);
            var bareTimes = new List<double>(Rounds * MeasuredSteps);
            var jitterInside = new List<double>(Rounds);
            Sample layer = default, bare = default;
            for (int r = 0; r < Rounds; r++)
            {
                // Alternate the two sides so that drift in the machine's speed hits both alike.
                layer = RunLayer(vertices, indices, threading, layerTimes, frameTimes, jitterInside);
                bare = RunBare(vertices, indices, threading == PhysicsThreading.MultiThreaded, bareTimes);
                // The byte figures keep the worst round over both threading modes, so one bad
                // round shows. Timings are pooled instead.
                layerBytes = Math.Max(layerBytes, layer.PhaseBytesPerStep);
                frameBytes = Math.Max(frameBytes, layer.ThreadBytesPerStep);
                layerProcessBytes = Math.Max(layerProcessBytes, layer.ProcessBytesPerStep);
            }
            double lm = Median(layerTimes), bm = Median(bareTimes);
            output.Line($"{label}_layer_ms_per_step", lm, "0.000");
            output.Line($"{label}_jitter_ms_per_step", bm, "0.000");
            output.Line($"{label}_layer_mean_ms", layerTimes.Average(), "0.000");
            output.Line($"{label}_whole_frame_ms", Median(frameTimes), "0.000");
            output.Line($"{label}_jitter_step_inside_layer_ms", jitterInside.Average(), "0.000");
            output.Line($"{label}_jitter_mean_ms", bareTimes.Average(), "0.000");
            // The heights and the Jitter2 bytes come from the last round only. Mean heights far
            // apart would hint that the two sides no longer simulate the same scene.
            output.Line($"{label}_layer_mean_height", layer.MeanHeight, "0.00");
            output.Line($"{label}_jitter_mean_height", bare.MeanHeight, "0.00");
            output.Line($"{label}_jitter_bytes_per_step", bare.ThreadBytesPerStep, "0.##");
            output.Line($"{label}_jitter_process_bytes_per_step", bare.ProcessBytesPerStep, "0.##");
            // A layer median of 1.2 ms against 1.0 ms gives 1.2, so the layer's phase takes 20
            // percent longer.
            output.Line($"{label}_ratio", lm / bm, "0.000");
            if (threading == PhysicsThreading.MultiThreaded) headline = lm / bm;
        }
        output.Line("layer_process_bytes_per_step", layerProcessBytes, "0.##");
        output.Line("layer_frame_bytes_per_step", frameBytes, "0.##");
        output.Line("layer_bytes_per_step", layerBytes, "0.##");
        output.Line("ratio", headline, "0.000");
    }
}
