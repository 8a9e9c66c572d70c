/*
 * Stages one scripted drive per arena and car, using a single engine and window for the whole run.
 * Run photographs the showroom first, then reloads the arena for each car, so damage and position
 * do not carry over from one drive to the next. Within a drive the stages build on each other:
 * Hold sets the inputs, Frames lets the game play on under them, and Shot captures the result.
 * Health is written directly to move the car from undamaged to burning to wrecked.
 */
using System.Numerics;
using Game.Common;
using Game.Content;
using Game.State;
using Platform.Backends;
using Platform.Core;
using Platform.Inputs;
using Platform.Physics;
using Platform.Maths;

namespace Bench;

/// <summary>
/// Drives every car in every arena in a real window and saves pictures of each moment worth seeing:
/// on the ground, drifting, in the air, damaged, wrecked with the game-over screen. Prints how many
/// cars stayed on their wheels. Run under a (virtual) display: `-- gallery DIR`.
/// </summary>
public sealed class GalleryRun : IBenchmark
{
    public string Name => "gallery";
    public string Description => "drives every car in every arena in a window and saves pictures to a folder (argument: the folder)";

    public string Folder { get; set; } = "gallery";
    /// <summary>
    /// Each entry is looked up through the engine's scene registry; one that resolves to nothing
    /// ends the run with a null reference.
    /// </summary>
    public string[] Arenas { get; set; } = { "1", "2", "3", "4" };
    public string[] Vehicles { get; set; } = VehicleNames.All.ToArray();

    public void Run(BenchOutput output)
    {
        using var window = PictureWindow.Open(output, Folder, "gallery");
        if (window == null) return;
        var (engine, backend) = (window.Engine, window.Backend);
        engine.Prefs.SetString(PrefKeys.GameMode, "none"); // no opening sequence: straight to driving

        int pictures = Showroom(engine, backend);
        int upright = 0, runs = 0;
        foreach (var arena in Arenas)
        foreach (var car in Vehicles)
        {
            runs++;
            engine.Prefs.SetString(PrefKeys.CarSelected, car);
            var scene = engine.Scenes.Resolve(arena)!;
            engine.LoadScene(scene.BuildIndex);
            string prefix = Path.Combine(Folder, $"{scene.Name}-{car}");
            var player = engine.Scene.FindWithTag("Player")!;
            var health = player.Get<Game.PlayerHealth>()!;
            // Keeps the car from being wrecked before the damaged and wrecked stages set their own
            // values.
            health.health = float.MaxValue;

            Hold(engine, vertical: 1f, horizontal: 0f, jump: 0f);
            Frames(engine, 120);
            Shot(engine, backend, prefix + "-1-ground.png"); pictures++;

            Hold(engine, vertical: 1f, horizontal: 1f, jump: 1f);
            Frames(engine, 50);
            Shot(engine, backend, prefix + "-2-drift.png"); pictures++;

            Hold(engine, vertical: 1f, horizontal: 0f, jump: 0f);
            var body = player.Get<Body>()!;
            // Only the position changes, so the car keeps its speed and flies on from six units
            // up.
            body.Position += new Vector3(0f, 6f, 0f);
            Frames(engine, 8);
            Shot(engine, backend, prefix + "-3-air.png"); pictures++;
            Frames(engine, 100);
            // The dot product is the cosine of the tilt, so above 0.9 means within about 26
            // degrees of vertical. It is read 109 frames after the lift: 8, one inside Shot, then
            // 100.
            if (Vector3.Dot(player.Transform.Up, Vectors.Up) > 0.9f) upright++;

            Hold(engine, vertical: 0.4f, horizontal: 0.3f, jump: 0f);
            var tuning = Tuning.For(car);
            // One point under the threshold, to be damaged enough for fire yet not dead.
            health.health = tuning.FireAtHealth - 1f;
            if (health.sliderOnTop != null) health.sliderOnTop.Max = tuning.Health;
            Frames(engine, 70);
            Shot(engine, backend, prefix + "-4-damaged.png"); pictures++;

            health.health = -1f;
            Frames(engine, 60);
            Shot(engine, backend, prefix + "-5-wrecked.png"); pictures++;
        }
        // Overrides outlast scene loads here, so the last drive's inputs are released explicitly.
        engine.Input.ClearOverrides();
        output.Line("pictures", pictures);
        output.Line("errors", engine.HookErrors);
        output.Line("upright_after_landing", $"{upright}/{runs}");
    }

    /// <summary>All cars side by side, seen from the front at three quarters and from behind.</summary>
    private int Showroom(Engine engine, RaylibBackend backend)
    {
        engine.Scenes.Register(90, "GalleryShowroom", e =>
        {
            Game.Content.Arenas.PlaceholderWorld.Build(e);
            var cam = e.CreateEntity("MainCamera");
            cam.Tag = Platform.Rendering.Camera.MainCameraTag;
            cam.Add<Platform.Rendering.Camera>().FieldOfView = 50f;
            // Integer division sets the middle: seven cars span -21 to 21, while six span -21 to
            // 14, one place off centre.
            for (int i = 0; i < Vehicles.Length; i++)
                e.Create(Game.Content.Templates.Cars.Dummy(Vehicles[i]), new Vector3((i - Vehicles.Length / 2) * 7f, 1.6f, 0f), Quaternion.Identity);
        });
        engine.LoadScene(90);
        Frames(engine, 30);
        var camera = engine.Scene.Find("MainCamera")!.Transform;
        camera.Position = new Vector3(-10f, 6f, 16f);
        camera.LookAt(new Vector3(0f, 0.5f, 0f));
        Shot(engine, backend, Path.Combine(Folder, "showroom-front.png"));
        camera.Position = new Vector3(10f, 5f, -15f);
        camera.LookAt(new Vector3(0f, 0.5f, 0f));
        Frames(engine, 2);
        Shot(engine, backend, Path.Combine(Folder, "showroom-back.png"));
        // Must match the number of Shot calls above, since Run starts its picture count from it.
        return 2;
    }

    private static void Hold(Engine engine, float vertical, float horizontal, float jump)
    {
        engine.Input.Override(Axes.Vertical, vertical);
        engine.Input.Override(Axes.Horizontal, horizontal);
        engine.Input.Override(Axes.Jump, jump);
    }

    private static void Frames(Engine engine, int n)
    {
        for (int i = 0; i < n; i++) engine.RunFrame();
    }

    /// <summary>
    /// The request comes before the frame that serves it, so every picture also advances the game
    /// by one frame.
    /// </summary>
    private static void Shot(Engine engine, RaylibBackend backend, string path)
    {
        backend.RequestScreenshot(path);
        engine.RunFrame();
    }
}
