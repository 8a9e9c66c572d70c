using System.Numerics;
using Game.Content;
using Platform.Backends;
using Platform.Core;
using Platform.Rendering;

namespace Bench;

/// <summary>
/// How smoothly the player's car moves on screen: a headless match at 60 and 144 frames per second, with
/// bodies drawn between steps and without. Per frame, the car's drawn point is projected through the
/// camera the frame was drawn with; judder shows as the second difference of that screen point (pixels at
/// 1280×720), and as frames in which the car was drawn where it was the frame before.
/// </summary>
public sealed class MotionBenchmark : IBenchmark
{
    private const int Cars = 10;
    private const double Seconds = 12.0;

    public string Name => "motion";
    public string Description => "the player's car on screen at 60 and 144 fps, drawn between physics steps or not: judder in pixels, frames without motion";

    public void Run(BenchOutput output)
    {
        double headline = 0;
        foreach (int fps in new[] { 60, 144 })
        foreach (bool between in new[] { false, true })
        {
            var (judder, still) = Measure(fps, between);
            string p = $"fps_{fps}_{(between ? "interpolated" : "stepped")}_";
            output.Line(p + "judder_px", judder, "0.00");
            output.Line(p + "frames_without_motion", still, "0.000");
            if (fps == 144 && between) headline = judder;
        }
        output.Line("judder_px_at_144_fps", headline, "0.00");
    }

    private static (double judder, double still) Measure(int fps, bool between)
    {
        using var match = new ArenaMatch(Cars, Platform.Physics.PhysicsThreading.SingleThreaded, 1f / fps);
        var engine = match.Engine;
        engine.Physics.InterpolateDrawing = between;
        match.Frames(3.0);
        var car = engine.Scene.FindWithTag(GameTags.Player)!.Transform;
        var screen = new List<Vector2>();
        int still = 0, frames = (int)(Seconds * fps);
        Vector3 lastDrawn = car.DrawnPosition;
        for (int i = 0; i < frames; i++)
        {
            match.Frame();
            var camera = engine.Rendering!.DrawnCamera!;
            Vector3 drawn = car.DrawnPosition;
            if (Vector3.DistanceSquared(drawn, lastDrawn) < 1e-10f) still++;
            lastDrawn = drawn;
            Vector3 s = ViewMath.WorldToScreen(drawn, camera.ViewProjection, 1280f, 720f);
            screen.Add(new Vector2(s.X, s.Y));
        }
        double sum = 0;
        for (int i = 1; i + 1 < screen.Count; i++) sum += (screen[i + 1] - 2f * screen[i] + screen[i - 1]).LengthSquared();
        return (Math.Sqrt(sum / (screen.Count - 2)), (double)still / frames);
    }
}
