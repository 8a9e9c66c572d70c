using System.Diagnostics;
using System.Numerics;
using Platform.Backends;
using Platform.Core;
using Platform.Diagnostics;
using Platform.Maths;
using Platform.Rendering;

namespace Bench;

/// <summary>
/// 200 lit objects at 1280×720 in a real window: the engine's whole frame against a plain Raylib loop
/// drawing the same meshes with the same shader, in the same run. Needs a display (Xvfb will do).
/// </summary>
public sealed class RenderBenchmark : IBenchmark
{
    private const int Objects = 200;
    private const int Warmup = 120;
    private const int Frames = 150;
    private const int Rounds = 8;

    public string Name => "render";
    public string Description => "engine frame with 200 lit objects at 1280x720 against a plain Raylib loop drawing the same meshes (needs a display)";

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
        // The cheapest level has no shadows and no full-screen pass: the same work as the plain loop.
        rendering.Quality.SetLevel(0);
        engine.RunFrames(Warmup);

        var camera = rendering.DrawnCamera!;
        var objects = new List<(MeshHandle, Matrix4x4, Color)>();
        foreach (var r in engine.Scene.All<MeshRenderer>())
            objects.Add((r.Mesh!.HandlesFor(backend.Graphics)[0], r.Transform.LocalToWorld, r.MaterialFor(0).Color));
        Matrix4x4 view = camera.ViewMatrix;
        Matrix4x4 projection = ViewMath.Perspective(camera.FieldOfView, 1280f / 720f, camera.NearClip, camera.FarClip * rendering.Quality.Current.DrawDistance);
        RaylibBareLoop.SecondsPerFrame(backend, objects, view, projection, camera.Background, Warmup);

        var ours = new List<double>();
        var bare = new List<double>();
        long bytes = 0;
        double renderPhase = 0, pollPhase = 0;
        for (int round = 0; round < Rounds; round++)
        {
            bare.Add(RaylibBareLoop.SecondsPerFrame(backend, objects, view, projection, camera.Background, Frames));
            engine.Profiler.Reset();
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            engine.RunFrames(Frames);
            ours.Add(Stopwatch.GetElapsedTime(t0).TotalSeconds / Frames);
            bytes += GC.GetAllocatedBytesForCurrentThread() - b0;
            renderPhase += engine.Profiler.Seconds(FramePhase.Render) / Frames;
            pollPhase += engine.Profiler.Seconds(FramePhase.Poll) / Frames;
        }
        int drawn = rendering.Stats.MeshDraws;

        double Level(int level, bool post)
        {
            rendering.Quality.SetLevel(level);
            camera.Entity.Get<PostEffects>()!.Enabled = post;
            engine.RunFrames(Warmup / 2);
            long t = Stopwatch.GetTimestamp();
            engine.RunFrames(Frames / 2);
            return Stopwatch.GetElapsedTime(t).TotalSeconds / (Frames / 2) * 1000.0;
        }
        double medium = Level(1, post: false);
        double mediumPost = Level(1, post: true);
        double high = Level(2, post: true);

        // Rounds alternate between the sides; comparing each round with its neighbour keeps drifting load on the machine out of the ratio.
        double oursMs = Median(ours) * 1000.0, bareMs = Median(bare) * 1000.0;
        double ratio = Median(ours.Zip(bare, (o, b) => o / b).ToList());
        output.Line("objects", Objects);
        output.Line("mesh_draws_per_frame", drawn);
        output.Line("window", $"{backend.ScreenWidth}x{backend.ScreenHeight}");
        output.Line("frames_per_side", Frames * Rounds);
        output.Line("bare_raylib_frame_ms", bareMs, "0.000");
        output.Line("engine_frame_ms", oursMs, "0.000");
        output.Line("bare_raylib_best_round_ms", bare.Min() * 1000.0, "0.000");
        output.Line("engine_best_round_ms", ours.Min() * 1000.0, "0.000");
        output.Line("engine_poll_phase_ms", pollPhase / Rounds * 1000.0, "0.000");
        output.Line("engine_render_phase_ms", renderPhase / Rounds * 1000.0, "0.000");
        output.Line("engine_bytes_per_frame", (double)bytes / (Frames * Rounds), "0.##");
        output.Line("medium_shadows_frame_ms", medium, "0.000");
        output.Line("medium_shadows_post_frame_ms", mediumPost, "0.000");
        output.Line("high_shadows_post_frame_ms", high, "0.000");
        output.Line("engine_over_bare_ratio", ratio, "0.000");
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
                fx.Add<Particles>().EmissionRate = 40f;
                if (i % 2 == 0) fx.Add<Trail>();
                fx.Add<BenchSpinner>();
            }
        });
        engine.LoadScene(0);
        engine.Rendering!.Quality.SetLevel(2);
        engine.RunFrames(Warmup * 3);
        engine.Profiler.Reset();
        long b0 = GC.GetAllocatedBytesForCurrentThread();
        engine.RunFrames(Frames * 2);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - b0;
        output.Line("headless_render_phase_us", engine.Profiler.Seconds(FramePhase.Render) / (Frames * 2) * 1e6, "0.0");
        output.Line("headless_particles", engine.Rendering.Stats.Particles);
        for (var ph = FramePhase.Poll; ph < FramePhase.Count; ph++)
            if (engine.Profiler.Bytes(ph) > 0) output.Line($"headless_bytes_in_{ph}", engine.Profiler.Bytes(ph));
        output.Line("headless_bytes_per_frame", (double)bytes / (Frames * 2), "0.##");
    }

    private sealed class BenchSpinner : Component
    {
        private float angle;

        protected override void OnFrame()
        {
            angle += Time.Delta;
            Transform.LocalPosition = new Vector3(MathF.Sin(angle) * 3f, 1f, MathF.Cos(angle) * 3f + 4f);
        }
    }

    private static double Median(List<double> xs)
    {
        var s = xs.OrderBy(x => x).ToArray();
        return s[s.Length / 2];
    }

    private static void Build(Engine engine)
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
