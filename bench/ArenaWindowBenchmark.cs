using Platform.Backends;
using Platform.Diagnostics;
using Platform.Physics;

namespace Bench;

/// <summary>
/// The 100-car match of <see cref="ArenaBenchmark"/> drawn in a real 1280×720 window, against the same
/// match headless in the same run, both on one core (the world stepping on the main thread): the frame
/// with its drawing and handing the picture to the screen, and what drawing adds. Each window frame
/// advances the game by a 60 Hz step however long it took, as a headless frame does. Without a graphics
/// card (a virtual display), the drawing itself is done on that core too. Needs a display (Xvfb will do).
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
        // Pinned before the window opens, so that whatever threads the graphics driver starts share the core.
        output.Line("core", OneCore.Pin(output));
        output.Line("main_thread_core", OneCore.Current());
        output.Line("cars", Cars);

        ArenaBenchmark.Result headless;
        using (var match = new ArenaMatch(Cars, PhysicsThreading.SingleThreaded))
            headless = ArenaBenchmark.Measure(match, WarmupSeconds, MeasuredSeconds);

        var log = new Log(console: false);
        ArenaBenchmark.Result drawn;
        int draws, placed;
        string size;
        using (var window = new RaylibBackend(new RaylibWindowOptions { Width = 1280, Height = 720, Title = "arena window benchmark" }, log))
        {
            using var match = new ArenaMatch(Cars, PhysicsThreading.SingleThreaded, backend: new FixedStepBackend(window, ArenaMatch.FrameSeconds));
            drawn = ArenaBenchmark.Measure(match, WarmupSeconds, MeasuredSeconds);
            draws = match.Engine.Rendering!.Stats.MeshDraws;
            placed = match.Placed;
            size = $"{window.ScreenWidth}x{window.ScreenHeight}";
        }

        output.Line("placed", placed);
        output.Line("window", size);
        output.Line("mesh_draws_per_frame", draws);
        output.Line("headless_frame_mean_ms", headless.MeanMs, "0.000");
        output.Line("headless_frame_p99_ms", headless.P99Ms, "0.000");
        output.Line("headless_bytes_per_frame", headless.BytesPerFrame, "0.##");
        foreach (var (phase, ms) in drawn.PhaseMs) output.Line($"window_{phase}_ms", ms, "0.000");
        output.Line("window_frame_mean_ms", drawn.MeanMs, "0.000");
        output.Line("window_frame_cpu_mean_ms", drawn.CpuMeanMs, "0.000");
        output.Line("window_bytes_per_frame", drawn.BytesPerFrame, "0.##");
        output.Line("window_over_headless_mean", drawn.MeanMs / headless.MeanMs, "0.000");
        output.Line("window_holds_60fps", drawn.P99Ms < ArenaBenchmark.SixtyHzMs ? 1 : 0);
        output.Line("window_frame_p99_ms", drawn.P99Ms, "0.000");
    }
}
