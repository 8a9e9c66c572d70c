using System.Diagnostics;
using System.Numerics;
using Platform.Backends;
using Platform.Core;
using Platform.Diagnostics;
using Platform.Maths;
using Platform.Rendering;

namespace Bench;

/// <summary>
/// 200 lit objects at 1280×720 in a real window: the engine's whole frame at each quality level (effects
/// on, as the game shows them, and the cheapest level without them) against a bare loop drawing the same
/// meshes through the same device passes (shadows and effects as the engine's frame had them), in the
/// same run, so that the ratio prices the engine's own work; and the share of the frame outside the
/// profiled phases (handing the picture to the screen). The headline is the game's default level.
/// Needs a display (Xvfb will do).
/// </summary>
public sealed class RenderBenchmark : IBenchmark
{
    private const int Objects = 200;
    private const int Warmup = 120;
    private const int Frames = 100;
    private const int Rounds = 4;

    public string Name => "render";
    public string Description => "engine frame with 200 lit objects at 1280x720 at each quality level against a bare loop drawing the same meshes through the same shadow and effect passes (needs a display)";

    public void Run(BenchOutput output)
    {
        Headless(output);
        if (!RaylibDisplayProbe.CanOpenWindow(out string why))
        {
            output.Line("skipped", $"no display ({why}); run under a virtual one: Xvfb :99 -screen 0 1600x900x24 & DISPLAY=:99 dotnet run -c Release --project bench -- render");
            return;
        }
        var log = new Log(console: false);
        using var backend = new RaylibBackend(new RaylibWindowOptions { Width = 1280, Height = 720, Title = "render benchmark" }, log);
        using var engine = new Engine(new EngineOptions { Backend = backend, Log = log, Seed = 1 });
        engine.Scenes.Register(0, "bench", Build);
        engine.LoadScene(0);
        var rendering = engine.Rendering!;
        var camera = rendering.DrawnCamera!;
        var effects = camera.Entity.Get<PostEffects>()!;
        engine.RunFrames(Warmup);

        // The floor: the same meshes through the same device passes, with the views the engine's own frame
        // used at each level (its shadow pass and effects included), and nothing of the engine.
        var objects = new List<(MeshHandle, Matrix4x4, SurfaceLook)>();
        foreach (var r in engine.Scene.All<MeshRenderer>())
        {
            var m = r.MaterialFor(0);
            objects.Add((r.Mesh!.HandlesFor(backend.Graphics)[0], r.Transform.LocalToWorld, new SurfaceLook(m.Color, m.Emissive, TextureHandle.None)));
        }
        RaylibBareLoop.SecondsPerFrame(backend, objects, rendering.LastViews, Warmup);
        output.Line("objects", Objects);
        output.Line("window", $"{backend.ScreenWidth}x{backend.ScreenHeight}");

        // Every level as the game shows it (effects on), and the cheapest without effects.
        var names = rendering.Quality.Names;
        double headline = 0;
        long bytes = 0;
        int measured = 0;
        for (int level = -1; level < names.Count; level++)
        {
            bool post = level >= 0;
            rendering.Quality.SetLevel(Math.Max(0, level));
            effects.Enabled = post;
            engine.RunFrames(Warmup / 2);
            var ratios = new List<double>();
            var ours = new List<double>();
            var bare = new List<double>();
            double wall = 0, phases = 0;
            for (int round = 0; round < Rounds; round++)
            {
                // Rounds alternate between the sides; comparing each round with its neighbour keeps drifting load on the machine out of the ratio.
                double b = RaylibBareLoop.SecondsPerFrame(backend, objects, rendering.LastViews, Frames);
                engine.Profiler.Reset();
                long b0 = GC.GetAllocatedBytesForCurrentThread();
                long t0 = Stopwatch.GetTimestamp();
                engine.RunFrames(Frames);
                double seconds = Stopwatch.GetElapsedTime(t0).TotalSeconds;
                bytes += GC.GetAllocatedBytesForCurrentThread() - b0;
                measured += Frames;
                wall += seconds;
                for (var ph = FramePhase.Poll; ph < FramePhase.Count; ph++) phases += engine.Profiler.Seconds(ph);
                ours.Add(seconds / Frames);
                bare.Add(b);
                ratios.Add(seconds / Frames / b);
            }
            string p = post ? names[level].ToLowerInvariant() + "_" : "low_no_effects_";
            output.Line(p + "frame_ms", Median(ours) * 1000.0, "0.000");
            output.Line(p + "bare_frame_ms", Median(bare) * 1000.0, "0.000");
            output.Line(p + "outside_phases_share", (wall - phases) / wall, "0.000");
            output.Line(p + "over_bare_ratio", Median(ratios), "0.000");
            if (post && level == Quality.DefaultLevel) headline = Median(ratios);
        }
        output.Line("mesh_draws_per_frame", rendering.Stats.MeshDraws);
        output.Line("engine_bytes_per_frame", (double)bytes / measured, "0.##");
        output.Line("default_level", names[Quality.DefaultLevel]);
        output.Line("engine_over_bare_ratio", headline, "0.000");
    }

    /// <summary>The renderer's own work without a window (culling, sorting, effects), and what it allocates.</summary>
    private static void Headless(BenchOutput output)
    {
        using var engine = new Engine(new EngineOptions { Backend = new HeadlessBackend(1f / 60f, 1280, 720), Log = new Log(console: false), Seed = 1 });
        engine.Scenes.Register(0, "bench", e =>
        {
            Build(e);
            for (int i = 0; i < 20; i++)
            {
                var fx = e.CreateEntity($"fx {i}");
                fx.Transform.Position = new Vector3(i - 10f, 1f, 4f);
                // Each of the 20 objects emits particles and those with an even index also leave a
                // trail, so both kinds of work are present in the figures.
                fx.Add<Particles>().EmissionRate = 40f;
                if (i % 2 == 0) fx.Add<Trail>();
                fx.Add<BenchSpinner>();
            }
        });
        engine.LoadScene(0);
        engine.Rendering!.Quality.SetLevel(2);
        // 360 frames at 1/60 s give six simulated seconds for the particles to build up before
        // counting starts.
        engine.RunFrames(Warmup * 3);
        engine.Profiler.Reset();
        long b0 = GC.GetAllocatedBytesForCurrentThread();
        engine.RunFrames(Frames * 2);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - b0;
        output.Line("headless_render_phase_us", engine.Profiler.Seconds(FramePhase.Render) / (Frames * 2) * 1e6, "0.0");
        output.Line("headless_particles", engine.Rendering.Stats.Particles);
        // These are totals over the 200 measured frames, unlike headless_bytes_per_frame below,
        // which is divided. Phases that allocated nothing are left out.
        for (var ph = FramePhase.Poll; ph < FramePhase.Count; ph++)
            if (engine.Profiler.Bytes(ph) > 0) output.Line($"headless_bytes_in_{ph}", engine.Profiler.Bytes(ph));
        output.Line("headless_bytes_per_frame", (double)bytes / (Frames * 2), "0.##");
    }

    /// <summary>
    /// Keeps its object moving on a circle of radius 3 around (0, 1, 4), one radian per unit of
    /// Time.Delta. It overwrites the position set at creation, and as every angle starts at 0, the
    /// objects travel together.
    /// </summary>
    private sealed class BenchSpinner : Component
    {
        private float angle;

        protected override void OnFrame()
        {
            angle += Time.Delta;
            Transform.LocalPosition = new Vector3(MathF.Sin(angle) * 3f, 1f, MathF.Cos(angle) * 3f + 4f);
        }
    }

    /// <summary>
    /// Sorts a copy and takes the element at half the length. For an even count that is the upper
    /// of the two middle values: four rounds give s[2], the third smallest. The list must not be
    /// empty.
    /// </summary>
    private static double Median(List<double> xs)
    {
        var s = xs.OrderBy(x => x).ToArray();
        return s[s.Length / 2];
    }

    internal static void Build(Engine engine)
    {
        var sun = engine.CreateEntity("sun");
        sun.Transform.Rotation = Rotations.FromEuler(50f, -30f, 0f);
        sun.Add<Light>();
        var camera = engine.CreateEntity("camera");
        camera.Tag = Camera.MainCameraTag;
        camera.Transform.SetPositionAndRotation(new Vector3(0f, 22f, -30f), Rotations.FromEuler(35f, 0f, 0f));
        camera.Add<Camera>();
        camera.Add<PostEffects>().Enabled = false;

        Mesh[] shapes = { Meshes.Box, Meshes.Cylinder(12), Meshes.Sphere(6, 10), Meshes.Wedge };
        var ground = engine.CreateEntity("ground");
        ground.Transform.LocalScale = new Vector3(80f, 1f, 80f);
        var g = ground.Add<MeshRenderer>();
        g.Mesh = Meshes.Plane;
        g.Material = new Material("ground", Color.FromHex("#7d8f69"));
        var rng = new Rng(7);
        for (int i = 0; i < Objects - 1; i++)
        {
            var e = engine.CreateEntity($"object {i}");
            int col = i % 20, row = i / 20;
            e.Transform.Position = new Vector3((col - 9.5f) * 2.2f, 0.6f, row * 2.4f - 6f);
            e.Transform.EulerAngles = new Vector3(0f, rng.Range(0f, 360f), 0f);
            e.Transform.LocalScale = new Vector3(1.2f);
            var r = e.Add<MeshRenderer>();
            r.Mesh = shapes[i % shapes.Length];
            r.Material = new Material($"m{i}", new Color(rng.Range(0.2f, 1f), rng.Range(0.2f, 1f), rng.Range(0.2f, 1f)));
        }
    }
}
