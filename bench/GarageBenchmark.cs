using System.Diagnostics;
using Game;
using Game.Common;
using Game.Content;
using Game.Content.Scenes;
using Game.State;
using Platform.Backends;
using Platform.Core;
using Platform.Diagnostics;
using Platform.Storage;

namespace Bench;

/// <summary>
/// The garage standing open, headless: its refresh reads the saved game and sets every button, text and
/// look each frame, with owned and locked cars, a boss car asking for its boss and a vehicle screen with
/// its weapon panel open. Prints, for the overview and for that screen, the time of the frame and late
/// passes and the bytes allocated per steady-state frame.
/// </summary>
public sealed class GarageBenchmark : IBenchmark
{
    private const int WarmupFrames = 300;
    private const int MeasuredFrames = 5_000;

    public string Name => "garage";
    public string Description => "the garage's per-frame refresh, headless: frame time and bytes allocated per steady-state frame";

    public void Run(BenchOutput output)
    {
        var log = new Log(console: false);
        using var engine = new Engine(new EngineOptions
        {
            Backend = new HeadlessBackend(1f / 60f) { RecordDrawing = false },
            Log = log,
            Prefs = Preferences.InMemory(log),
        });
        GameSetup.Configure(engine);
        var p = engine.Prefs;
        p.SetInt(PrefKeys.Coins, Tuning.BTRPrice + 10);
        p.SetString(VehicleNames.SWAT, PrefKeys.Unlocked);
        p.SetString(VehicleNames.PoliceCar, PrefKeys.Unlocked);
        p.SetString("MustangRL", "true");
        p.SetInt("SWATWeaponSlots", 1);
        engine.LoadScene(SceneList.GarageName);
        engine.RunFrames(2);
        var g = engine.Scene.First<GARAGE_UI_MANAGER>()!;
        Measure(engine, output, "overview");
        g.SWAT_CLICKED();
        g.SWAT_WEAPONS_CLICKED();
        g.SWAT_WEAPON_SLOT_CLICKED(1);
        Measure(engine, output, "swat");
        output.Line("errors", engine.HookErrors);
    }

    private static void Measure(Engine engine, BenchOutput output, string screen)
    {
        engine.RunFrames(WarmupFrames);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        engine.Profiler.Enabled = true;
        engine.Profiler.Reset();
        long bytes0 = GC.GetAllocatedBytesForCurrentThread();
        long t0 = Stopwatch.GetTimestamp();
        AllocationTrace.BeginMeasuring();
        engine.RunFrames(MeasuredFrames);
        AllocationTrace.EndMeasuring();
        double seconds = Stopwatch.GetElapsedTime(t0).TotalSeconds;
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;
        output.Line($"{screen}_frame_pass_us", engine.Profiler.Seconds(FramePhase.Frame) * 1e6 / MeasuredFrames, "0.0");
        output.Line($"{screen}_late_pass_us", engine.Profiler.Seconds(FramePhase.Late) * 1e6 / MeasuredFrames, "0.0");
        output.Line($"{screen}_frame_ms", seconds * 1000.0 / MeasuredFrames, "0.0000");
        output.Line($"{screen}_bytes_per_frame", (double)bytes / MeasuredFrames, "0.##");
    }
}
