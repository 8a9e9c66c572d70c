using System.Diagnostics;
using System.Numerics;
using Platform.Audio;
using Platform.Backends;
using Platform.Core;
using Platform.Physics;
using Platform.Rendering;

namespace Bench;

/// <summary>
/// Reused trees taken as whole volleys: 40 shots (a body, a collider, a sound and sparks that start on
/// their own, a look) made all in one frame, flown a few frames and removed, again and again. The first
/// volley builds the trees; the rest take them. Prints the bytes of the first volley and, after a warm-up
/// in real time, the bytes a volley allocates over the whole process, and the cost of the frame that takes it.
/// </summary>
public sealed class VolleyBenchmark : IBenchmark
{
    private const float FrameSeconds = 1f / 60f;
    private const int Shots = 40, MeasuredVolleys = 200;

    public string Name => "volley";
    public string Description => "a volley of 40 reused shot trees taken in one frame, again and again: bytes per volley, trees built";

    public void Run(BenchOutput output)
    {
        using var engine = new Engine(new EngineOptions
        {
            Backend = new HeadlessBackend(FrameSeconds),
            Log = new Platform.Diagnostics.Log(console: false),
            Seed = 1234,
        });
        engine.Scenes.Register(0, "range", _ => { });
        engine.LoadScene(0);
        engine.RunFrame();
        var template = ShotTemplate();
        var shots = new List<Entity>(Shots);

        long first0 = GC.GetTotalAllocatedBytes(precise: true);
        Volley(engine, template, shots);
        long first = GC.GetTotalAllocatedBytes(precise: true) - first0;

        int warmVolleys = WarmUp.Run(() => Volley(engine, template, shots), 0.0, 1.0);
        GC.Collect();
        GC.WaitForPendingFinalizers();

        var costs = new double[MeasuredVolleys];
        AllocationTrace.BeginMeasuring();
        long bytes0 = GC.GetTotalAllocatedBytes(precise: true);
        for (int i = 0; i < MeasuredVolleys; i++) costs[i] = Volley(engine, template, shots);
        long bytes = GC.GetTotalAllocatedBytes(precise: true) - bytes0;
        AllocationTrace.EndMeasuring();

        Array.Sort(costs);
        output.Line("shots_per_volley", Shots);
        output.Line("warmup_volleys", warmVolleys);
        output.Line("volleys", MeasuredVolleys);
        output.Line("trees_built", engine.BuiltTrees(template));
        output.Line("trees_parked", engine.ParkedTrees(template));
        output.Line("volley_frame_mean_ms", costs.Average(), "0.000");
        output.Line("volley_frame_p99_ms", costs[(int)(MeasuredVolleys * 0.99)], "0.000");
        output.Line("bytes_first_volley", first);
        output.Line("bytes_per_volley", (double)bytes / MeasuredVolleys, "0.#");
    }

    private static readonly AudioClip Knock = AudioClip.FromSamples("knock", new float[4800], 1, 48000);

    private static Template ShotTemplate() => new("Shot", root =>
    {
        var body = root.Add<Body>();
        body.Mass = 0.1f;
        body.UseGravity = false;
        root.Add<SphereCollider>().Radius = 0.1f;
        var sound = root.Add<AudioSource>();
        sound.Clip = Knock;
        sound.PlayOnEnable = true;
        root.Add<Particles>().PlayOnEnable = true;
        root.AddChild("Look").Add<MeshRenderer>();
    }, reuse: true);

    /// <summary>Takes the whole volley in one frame, flies it three frames, removes it and lets it settle; returns the taking frame's cost in ms.</summary>
    private static double Volley(Engine engine, Template template, List<Entity> shots)
    {
        long t0 = Stopwatch.GetTimestamp();
        for (int i = 0; i < Shots; i++)
        {
            var shot = engine.Create(template, new Vector3(i * 3f, 5f, 0f), Quaternion.Identity);
            shot.Get<Body>()!.Velocity = new Vector3(0f, 0f, 20f);
            shots.Add(shot);
        }
        engine.RunFrame();
        double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        engine.RunFrames(2);
        foreach (var shot in shots) engine.Destroy(shot);
        shots.Clear();
        // One frame for the removal, two for the bodies to go back to sleep.
        engine.RunFrames(3);
        return ms;
    }
}
