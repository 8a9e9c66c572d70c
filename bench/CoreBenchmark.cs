/*
 * Fills a scene with components whose hooks do one addition each, so the time measured is mostly
 * the loop that calls them. After a warm-up it times one block of frames, then divides the
 * profiler's phase totals by frames or steps and by components. The profiler is reset after the
 * warm-up, so its totals cover the same frames as the stopwatch.
 */
using System.Diagnostics;
using Platform.Backends;
using Platform.Core;

namespace Bench;

/// <summary>The frame loop itself: 10,000 frame hooks and 1,000 physics-step hooks, headless.</summary>
public sealed class CoreBenchmark : IBenchmark
{
    private const int FrameComponents = 10_000;
    private const int StepComponents = 1_000;
    private const int WarmupFrames = 300;
    private const int MeasuredFrames = 3_000;

    public string Name => "core";
    public string Description => "frame loop cost per component and bytes allocated per steady-state frame";

    private sealed class Spinner : Component
    {
        public float angle;
        protected override void OnFrame() => angle += Time.Delta * 10f;
    }

    private sealed class Stepper : Component
    {
        public float speed;
        protected override void OnPhysicsStep() => speed += Time.Delta;
    }

    public void Run(BenchOutput output)
    {
        using var engine = new Engine(new EngineOptions { Backend = new HeadlessBackend(1f / 60f), StandardSystems = false });
        engine.Scenes.Register(0, "bench", e =>
        {
            for (int i = 0; i < FrameComponents; i++) e.CreateEntity("spinner").Add<Spinner>();
            for (int i = 0; i < StepComponents; i++) e.CreateEntity("stepper").Add<Stepper>();
        });
        engine.LoadScene(0);
        engine.RunFrames(WarmupFrames);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        engine.Profiler.Reset();

        long steps0 = engine.Time.StepCount;
        // Counts this thread's allocations only; what other threads allocate does not show in the
        // figure.
        long bytes0 = GC.GetAllocatedBytesForCurrentThread();
        long t0 = Stopwatch.GetTimestamp();
        engine.RunFrames(MeasuredFrames);
        double seconds = Stopwatch.GetElapsedTime(t0).TotalSeconds;
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;
        long steps = engine.Time.StepCount - steps0;

        double framePhase = engine.Profiler.Seconds(FramePhase.Frame);
        double physicsPhase = engine.Profiler.Seconds(FramePhase.Physics);
        output.Line("frames", MeasuredFrames);
        output.Line("physics_steps", steps);
        output.Line("frame_ms", seconds * 1000.0 / MeasuredFrames, "0.0000");
        // Divides by the steps that ran, which need not equal the frames; the floor of 1 avoids
        // dividing by zero when none ran.
        output.Line("physics_step_ns_per_component", physicsPhase * 1e9 / Math.Max(1, steps) / StepComponents, "0.00");
        for (var ph = FramePhase.Poll; ph < FramePhase.Count; ph++)
            if (engine.Profiler.Bytes(ph) > 0) output.Line($"bytes_in_{ph}", engine.Profiler.Bytes(ph));
        output.Line("bytes_per_frame", (double)bytes / MeasuredFrames, "0.##");
        // Seconds to nanoseconds, per frame, per component: 0.3 s over 3,000 frames and 10,000
        // components gives 10 ns.
        output.Line("frame_ns_per_component", framePhase * 1e9 / MeasuredFrames / FrameComponents, "0.00");
    }
}
