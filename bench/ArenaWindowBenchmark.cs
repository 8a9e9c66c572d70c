using Platform.Backends;
using Platform.Diagnostics;
using Platform.Physics;

namespace Bench;

/// <summary>
/// The 100-car match of <see cref="ArenaBenchmark"/> drawn in a real 1280×720 window, against the same
/// match headless in the same run, the world stepping on the main thread on one core: the frame with its
/// drawing and handing the picture to the screen, and what drawing adds. Each window frame advances the
/// game by a 60 Hz step however long it took, as a headless frame does.
/// <para>
/// Twice in the window: first with the graphics driver's own threads left on the other cores (as a
/// graphics card would take the drawing off the core; a virtual display's software driver draws on those
/// threads), then with every thread of the process on the one core, drawing and all. Needs a display
/// (Xvfb will do).
/// </para>
/// </summary>
public sealed class ArenaWindowBenchmark : IBenchmark
{
    private const int Cars = 100;
    private const double WarmupSeconds = 20.0, MeasuredSeconds = 20.0;

    public string Name => "arena-window";
    public string Description => "the 100-car match on one core drawn in a 1280x720 window against the same match headless: frame mean and p99, render phase, bytes per frame (needs a display)";

    public void Run(BenchOutput output)
    {
        if (!RaylibDisplayProbe.CanOpenWindow(out string why))
        {
            output.Line("skipped", $"no display ({why}); run under a virtual one: Xvfb :64 -screen 0 1280x720x24 & DISPLAY=:64 dotnet run -c Release --project bench -- arena-window");
            return;
        }
        int core = OneCore.Choose(output);
        var runtimeThreads = OneCore.Threads();
        var log = new Log(console: false);
        using var window = new RaylibBackend(new RaylibWindowOptions { Width = 1280, Height = 720, Title = "arena window benchmark" }, log);
        // The threads the window brought are the driver's: they stay free until the last measure.
        if (core >= 0) OneCore.PinThreads(core, runtimeThreads);
        output.Line("core", core);
        output.Line("main_thread_core", OneCore.Current());
        output.Line("cars", Cars);
        output.Line("window", $"{window.ScreenWidth}x{window.ScreenHeight}");

        ArenaBenchmark.Result headless;
        using (var match = new ArenaMatch(Cars, PhysicsThreading.SingleThreaded))
            headless = ArenaBenchmark.Measure(match, WarmupSeconds, MeasuredSeconds);
        output.Line("headless_frame_mean_ms", headless.MeanMs, "0.000");
        output.Line("headless_frame_p99_ms", headless.P99Ms, "0.000");
        output.Line("headless_bytes_per_frame", headless.BytesPerFrame, "0.##");

        using var drawn = new ArenaMatch(Cars, PhysicsThreading.SingleThreaded, backend: new FixedStepBackend(window, ArenaMatch.FrameSeconds));
        output.Line("placed", drawn.Placed);
        var free = ArenaBenchmark.Measure(drawn, WarmupSeconds, MeasuredSeconds);
        output.Line("mesh_draws_per_frame", drawn.Engine.Rendering!.Stats.MeshDraws);
        Report(output, "window_", free, headless);

        if (core >= 0) OneCore.PinThreads(core, null);
        var oneCore = ArenaBenchmark.Measure(drawn, 0.0, MeasuredSeconds);
        Report(output, "window_all_on_one_core_", oneCore, headless);

        output.Line("window_holds_60fps", free.P99Ms < ArenaBenchmark.SixtyHzMs ? 1 : 0);
        output.Line("window_frame_p99_ms", free.P99Ms, "0.000");
    }

    private static void Report(BenchOutput output, string p, ArenaBenchmark.Result r, ArenaBenchmark.Result headless)
    {
        foreach (var (phase, ms) in r.PhaseMs) output.Line(p + $"{phase}_ms", ms, "0.000");
        output.Line(p + "frame_mean_ms", r.MeanMs, "0.000");
        output.Line(p + "frame_p99_ms", r.P99Ms, "0.000");
        // Processor time of the whole process per frame, the driver's threads included.
        output.Line(p + "frame_cpu_mean_ms", r.CpuMeanMs, "0.000");
        output.Line(p + "bytes_per_frame", r.BytesPerFrame, "0.##");
        output.Line(p + "over_headless_mean", r.MeanMs / headless.MeanMs, "0.000");
    }
}
