/*
 * Measures what a menu costs per frame when it is constantly in use. The scene builder creates the
 * widgets and hooks their events to one counter; Drive then writes scripted mouse and key states
 * into the headless backend's input, and the following RunFrame reacts to them. Warm-up and
 * measurement run the same script with one continuing frame number, and only the second part is
 * timed and profiled.
 */
using System.Diagnostics;
using System.Numerics;
using Platform.Backends;
using Platform.Core;
using Platform.Inputs;
using Platform.UI;

namespace Bench;

/// <summary>
/// The UI layer over a busy menu: eight kit panels of buttons, sliders, toggles and drop-downs plus the
/// on-screen controls, with the mouse sweeping, a slider dragged and keys stepping focus every frame.
/// </summary>
public sealed class UiBenchmark : IBenchmark
{
    private const int Panels = 8;
    private const int WarmupFrames = 300;
    private const int MeasuredFrames = 3_000;

    public string Name => "ui";
    public string Description => "UI events and canvas drawing per frame over a menu of ~100 widgets, bytes allocated per steady-state frame";

    public void Run(BenchOutput output)
    {
        var backend = new HeadlessBackend(1f / 60f) { RecordDrawing = false };
        using var engine = new Engine(new EngineOptions { Backend = backend });
        // Raised by every widget listener and never reset, so the printed listener_calls includes
        // the warm-up frames.
        long heard = 0;
        Slider? dragged = null;
        engine.Scenes.Register(0, "ui-bench", e =>
        {
            var root = UiKit.Canvas(e, "Canvas").Entity;
            UiKit.Backdrop(root);
            for (int p = 0; p < Panels; p++)
            {
                // Places the panels four to a row. Panel 5 has column 1 and row 1, so it sits at x
                // = 10 + 316 = 326 and y = 10 + 355 = 365.
                var panel = UiKit.Panel(root, $"Panel{p}", UiAnchor.TopLeft, new Vector2(10f + (p % 4) * 316f, 10f + (p / 4) * 355f), 300f);
                UiKit.Heading(panel, "Panel", UiTheme.TextLarge);
                var row = UiKit.Row(panel, "Row", 40f);
                for (int b = 0; b < 3; b++) UiKit.Button(row, $"B{b}", "Go", () => heard++);
                var s = UiKit.SliderRow(panel, "Level", 0f, 1f, 0.5f);
                s.ValueChanged.Add(() => heard++);
                // Keeps the slider of the first panel only. Drive relies on it, so the scene must
                // be loaded before the first call.
                dragged ??= s;
                UiKit.ToggleRow(panel, "Switch", p % 2 == 0).ValueChanged.Add(() => heard++);
                UiKit.DropdownRow(panel, "Pick", new[] { "One", "Two", "Three" }).ValueChanged.Add(() => heard++);
            }
            UiKit.Stick(root);
            UiKit.ActionButton(root, "Jump", Axes.Jump, "JUMP", UiAnchor.BottomRight, new Vector2(-40f, -40f));
        });
        engine.LoadScene(0);
        int widgets = engine.Scene.All<UiComponent>().Count;

        var raw = backend.Input;
        // Sets the input for one frame and must run before that frame's RunFrame. Everything
        // depends on f alone, so the script is the same on each run.
        void Drive(int f)
        {
            // The mouse sweeps the screen; every 120 frames it drags the first slider for 30 frames; keys step focus.
            int phase = f % 120;
            var track = dragged!.PixelRect;
            if (phase < 30)
            {
                raw.MousePosition = new Vector2(track.X + track.Width * phase / 30f, track.Center.Y);
                // The button is held for phases 0 to 28 and let go at 29 while the pointer is
                // still on the track, so the drag ends there and not somewhere in the sweep.
                raw.MouseButtons[0] = phase < 29;
            }
            else
            {
                // An ellipse around (640, 360), reaching x from 140 to 1140 and y from 60 to 660;
                // one turn takes about 126 frames.
                float a = f * 0.05f;
                raw.MousePosition = new Vector2(640f + 500f * MathF.Cos(a), 360f + 300f * MathF.Sin(a));
                raw.MouseButtons[0] = false;
            }
            // Each key is down for a single frame and then up again, so every 20 frames bring a
            // fresh press. Right follows Down ten frames later.
            raw.Keys[(int)Key.Down] = f % 20 == 0;
            raw.Keys[(int)Key.Right] = f % 20 == 10;
        }

        int frame = 0;
        for (int i = 0; i < WarmupFrames; i++) { Drive(frame++); engine.RunFrame(); }
        // Clears garbage left by loading and warm-up, so that collecting it is less likely to fall
        // into the timed loop.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        engine.Profiler.Enabled = true;
        engine.Profiler.Reset();
        long bytes0 = GC.GetAllocatedBytesForCurrentThread();
        long t0 = Stopwatch.GetTimestamp();
        // 3,000 frames hold 25 whole cycles of 120, so the share of dragging does not depend on
        // where warm-up stopped.
        for (int i = 0; i < MeasuredFrames; i++) { Drive(frame++); engine.RunFrame(); }
        double seconds = Stopwatch.GetElapsedTime(t0).TotalSeconds;
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;

        output.Line("frames", MeasuredFrames);
        output.Line("ui_components", widgets);
        output.Line("listener_calls", heard);
        output.Line("frame_ms", seconds * 1000.0 / MeasuredFrames, "0.0000");
        output.Line("ui_events_us_per_frame", engine.Profiler.Seconds(FramePhase.UiEvents) * 1e6 / MeasuredFrames, "0.0");
        output.Line("render_us_per_frame", engine.Profiler.Seconds(FramePhase.Render) * 1e6 / MeasuredFrames, "0.0");
        for (var ph = FramePhase.Poll; ph < FramePhase.Count; ph++)
            if (engine.Profiler.Bytes(ph) > 0) output.Line($"bytes_in_{ph}", engine.Profiler.Bytes(ph));
        output.Line("bytes_per_frame", (double)bytes / MeasuredFrames, "0.##");
        output.Line("ui_us_per_frame", (engine.Profiler.Seconds(FramePhase.UiEvents) + engine.Profiler.Seconds(FramePhase.Render)) * 1e6 / MeasuredFrames, "0.0");
    }
}
