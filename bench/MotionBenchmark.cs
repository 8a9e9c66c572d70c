using System.Numerics;
using Game.Common;
using Game.Content;
using Platform.Core;
using Platform.Rendering;

namespace Bench;

/// <summary>
/// How smoothly the player's car moves on screen: a headless match at 60 and 144 frames per second, with
/// bodies drawn between steps and without.
/// <para>
/// The headline is the car's own motion, alone on the field: the second difference of its drawn position
/// from frame to frame, in pixels at the distance the camera views it from (1280×720). It prices drawing
/// between steps alone: what the camera does (a shake from a blast, a move in front of a wall) does not
/// enter it. Beside it, the frames in which the car was drawn where it was the frame before, and, in a
/// fight with ten armed cars, its point projected through the camera each frame was drawn with, shakes
/// and all.
/// </para>
/// </summary>
public sealed class MotionBenchmark : IBenchmark
{
    // The car's own motion is measured alone on the field (nothing rams it or shakes the camera); the
    // view through the camera in a fight with ten armed cars, blasts and all.
    private const int FightCars = 10;
    private const double Seconds = 12.0;
    private const float Width = 1280f, Height = 720f;

    public string Name => "motion";
    public string Description => "the player's car at 60 and 144 fps, drawn between physics steps or not: its own judder in pixels, judder through the moving camera, frames without motion";

    public void Run(BenchOutput output)
    {
        double headline = 0;
        foreach (int fps in new[] { 60, 144 })
        foreach (bool between in new[] { false, true })
        {
            var alone = Measure(fps, between, 0);
            var fight = Measure(fps, between, FightCars);
            string p = $"fps_{fps}_{(between ? "interpolated" : "stepped")}_";
            output.Line(p + "judder_px", alone.Car, "0.00");
            output.Line(p + "frames_without_motion", alone.Still, "0.000");
            output.Line(p + "fight_judder_through_camera_px", fight.Screen, "0.00");
            if (fps == 144 && between) headline = alone.Car;
        }
        output.Line("judder_px_at_144_fps", headline, "0.00");
    }

    private readonly record struct Figures(double Car, double Screen, double Still);

    private static Figures Measure(int fps, bool between, int cars)
    {
        using var match = new ArenaMatch(cars, Platform.Physics.PhysicsThreading.SingleThreaded, 1f / fps);
        var engine = match.Engine;
        engine.Physics.InterpolateDrawing = between;
        match.Frames(3.0);
        var car = engine.Scene.FindWithTag(GameTags.Player)!.Transform;
        int frames = (int)(Seconds * fps);
        var drawn = new List<Vector3>(frames);
        var pixelsPerMetre = new List<float>(frames);
        var screen = new List<Vector2>(frames);
        int still = 0;
        for (int i = 0; i < frames; i++)
        {
            match.Frame();
            var camera = engine.Rendering!.DrawnCamera!;
            Vector3 at = car.DrawnPosition;
            if (drawn.Count > 0 && Vector3.DistanceSquared(at, drawn[^1]) < 1e-10f) still++;
            drawn.Add(at);
            float distance = MathF.Max(0.5f, Vector3.Distance(camera.Transform.DrawnPosition, at));
            pixelsPerMetre.Add(Height * 0.5f / MathF.Tan(camera.FieldOfView * MathF.PI / 360f) / distance);
            Vector3 s = ViewMath.WorldToScreen(at, camera.ViewProjection, Width, Height);
            screen.Add(new Vector2(s.X, s.Y));
        }
        double carSum = 0, screenSum = 0;
        for (int i = 1; i + 1 < frames; i++)
        {
            carSum += ((drawn[i + 1] - 2f * drawn[i] + drawn[i - 1]) * pixelsPerMetre[i]).LengthSquared();
            screenSum += (screen[i + 1] - 2f * screen[i] + screen[i - 1]).LengthSquared();
        }
        int n = frames - 2;
        return new Figures(Math.Sqrt(carSum / n), Math.Sqrt(screenSum / n), (double)still / frames);
    }
}
