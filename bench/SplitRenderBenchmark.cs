/*
 * Times the same scene through three window layouts and reports how frame time grows with the
 * number of views. Run opens a real window, loads the scene built by RenderBenchmark, and adds
 * four cameras that start disabled. Each round then visits every layout in turn, switching cameras
 * and viewports, running untimed frames and timing a batch. The best round of each layout feeds
 * the printed times and ratios.
 */
using System.Diagnostics;
using Platform.Backends;
using Platform.Core;
using Platform.Diagnostics;
using Platform.Rendering;

namespace Bench;

/// <summary>
/// The render benchmark's 200 lit objects at 1280×720 at the default level, drawn through one, two and
/// four views (a split screen), in the same run: what each extra local player's view costs. The headline
/// is four views over one.
/// </summary>
public sealed class SplitRenderBenchmark : IBenchmark
{
    private const int Warmup = 120;
    private const int Frames = 100;
    private const int Rounds = 4;

    public string Name => "render-split";
    public string Description => "the render benchmark's scene at the default level drawn through one, two and four views of the window (needs a display)";

    /// <summary>
    /// Viewports are x, y, width and height as fractions of the window. The order matters: the
    /// output reads index 0 as one view, 1 as two and 2 as four.
    /// </summary>
    private static readonly Rect[][] Layouts =
    {
        new[] { Camera.WholeWindow },
        new[] { new Rect(0f, 0f, 0.5f, 1f), new Rect(0.5f, 0f, 0.5f, 1f) },
        new[] { new Rect(0f, 0f, 0.5f, 0.5f), new Rect(0.5f, 0f, 0.5f, 0.5f), new Rect(0f, 0.5f, 0.5f, 0.5f), new Rect(0.5f, 0.5f, 0.5f, 0.5f) },
    };

    public void Run(BenchOutput output)
    {
        if (!RaylibDisplayProbe.CanOpenWindow(out string why))
        {
            output.Line("skipped", $"no display ({why}); run under a virtual one: Xvfb :99 -screen 0 1600x900x24 & DISPLAY=:99 dotnet run -c Release --project bench -- render-split");
            return;
        }
        var log = new Log(console: false);
        using var backend = new RaylibBackend(new RaylibWindowOptions { Width = 1280, Height = 720, Title = "split render benchmark" }, log);
        using var engine = new Engine(new EngineOptions { Backend = backend, Log = log, Seed = 1 });
        engine.Scenes.Register(0, "bench", RenderBenchmark.Build);
        engine.LoadScene(0);
        engine.RunFrames(1);
        var rendering = engine.Rendering!;
        var main = rendering.DrawnCamera!;
        // Build adds the effects switched off, so they must be enabled here to be part of the
        // measured frame.
        main.Entity.Get<PostEffects>()!.Enabled = true;
        rendering.Quality.SetLevel(Quality.DefaultLevel);

        // The extra cameras stand where the main one does, so each view sees the same scene.
        var cameras = new List<Camera>();
        for (int i = 0; i < 4; i++)
        {
            var e = engine.CreateEntity($"view {i}");
            e.Transform.SetPositionAndRotation(main.Transform.Position, main.Transform.Rotation);
            var c = e.Add<Camera>();
            c.Enabled = false;
            cameras.Add(c);
        }
        var perLayout = new double[Layouts.Length];
        for (int round = 0; round < Rounds; round++)
        {
            for (int l = 0; l < Layouts.Length; l++)
            {
                var layout = Layouts[l];
                for (int i = 0; i < cameras.Count; i++)
                {
                    // The one-view layout leaves all the extra cameras off and relies on the main
                    // one; two views enable cameras 0 and 1, four views enable all.
                    cameras[i].Enabled = layout.Length > 1 && i < layout.Length;
                    if (i < layout.Length) cameras[i].Viewport = layout[i];
                }
                // These frames stay off the clock so the switch of layout is not timed: 120 in the
                // first round, 30 in later ones.
                engine.RunFrames(round == 0 ? Warmup : Warmup / 4);
                long t0 = Stopwatch.GetTimestamp();
                engine.RunFrames(Frames);
                double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds / Frames;
                // Keeps the fastest round, which drops rounds slowed by other load. Round 0 must
                // assign, because a minimum against the array's initial zero would stay zero.
                perLayout[l] = round == 0 ? ms : Math.Min(perLayout[l], ms);
            }
        }
        output.Line("window", $"{backend.ScreenWidth}x{backend.ScreenHeight}");
        output.Line("one_view_frame_ms", perLayout[0], "0.000");
        output.Line("two_views_frame_ms", perLayout[1], "0.000");
        output.Line("four_views_frame_ms", perLayout[2], "0.000");
        output.Line("two_over_one_ratio", perLayout[1] / perLayout[0], "0.000");
        // With 4 ms for one view and 10 ms for four, this prints 2.500.
        output.Line("four_over_one_ratio", perLayout[2] / perLayout[0], "0.000");
    }
}
