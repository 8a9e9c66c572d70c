/*
 * Drives a real window through a series of small staged scenes and saves a picture of each, then
 * prints the picture, error and warning counts. Each scene follows the same order: Open loads a
 * clean stage, Set stores the upgrade values, the cars are created, Look aims the camera and Shot
 * saves a frame. Fight and Salvo build on those steps for weapons in flight, counting frames so
 * that a picture's name tells when it was taken. Look and Shot each advance the engine by one
 * frame, so adding or moving a call shifts the simulation too. The keys written by Set are
 * remembered until the next Open, which deletes them.
 */
using System.Numerics;
using Game.Common;
using Game.Content;
using Game.Content.Art;
using Game.Content.Templates;
using Game.State;
using Platform.Backends;
using Platform.Core;
using Platform.Maths;
using Platform.Physics;
using Platform.Rendering;

namespace Bench;

/// <summary>
/// Pictures of the loadouts in a real window: every weapon at every level on a car, the police and boss
/// weapons, the armour pieces, a rocket salvo in flight, homing missiles curving onto their target and the
/// explosions. Run under a (virtual) display: `-- loadouts DIR`.
/// </summary>
public sealed class LoadoutGallery : IBenchmark
{
    public string Name => "loadouts";
    public string Description => "pictures of every weapon on a car, the armour, rockets and missiles in flight (argument: the folder)";

    /// <summary>
    /// Used both to open the window and to build every picture's path, so it has to be set before
    /// Run.
    /// </summary>
    public string Folder { get; set; } = "loadouts";

    private const int Stage = 91;

    public void Run(BenchOutput output)
    {
        using var window = PictureWindow.Open(output, Folder, "loadouts");
        // Without a window nothing is drawn and no figures are printed.
        if (window == null) return;
        var (engine, backend) = (window.Engine, window.Backend);
        // Has to come before the first Open, which loads the stage by this number.
        engine.Scenes.Register(Stage, "LoadoutStage", BuildStage);
        int pictures = 0;

        // Every weapon index of the upgradable cars, one Mustang each.
        for (int index = 0; index <= 10; index++)
        {
            Open(engine);
            // Stored after Open, which would delete it, and before Create, so that the new car is
            // built with it.
            Set(engine, "Mustang0", index);
            engine.Create(Cars.Display(VehicleNames.Mustang), Vector3.Zero, Quaternion.Identity);
            Look(engine, new Vector3(-3.4f, 2.7f, 3.2f), new Vector3(0f, 1.15f, -0.2f));
            Shot(engine, backend, $"weapon-{index:00}.png"); pictures++;
        }

        // The police guns, the PoliceSUV's extra slots, the bosses' fixed weapons, a SWAT with three slots.
        Open(engine);
        Set(engine, "PoliceCar0", 1);
        // The slot keys are the car's name plus 0, 1 or 2, each holding a weapon index; three are
        // set beside a WeaponSlots value of 2.
        Set(engine, "PoliceSUVWeaponSlots", 2);
        Set(engine, "PoliceSUV0", 2);
        Set(engine, "PoliceSUV1", 0);
        Set(engine, "PoliceSUV2", 1);
        Set(engine, "SWATWeaponSlots", 2);
        Set(engine, "SWAT0", 5);
        Set(engine, "SWAT1", 7);
        Set(engine, "SWAT2", 10);
        string[] row = { VehicleNames.PoliceCar, VehicleNames.PoliceSUV, VehicleNames.SWAT, VehicleNames.BTR, VehicleNames.Doom };
        // Centres five cars on the origin, 8 m apart: x is -16, -8, 0, 8 and 16. The close-ups
        // below repeat this formula, so both must change together.
        for (int i = 0; i < row.Length; i++)
            engine.Create(Cars.Display(row[i]), new Vector3((i - 2) * 8f, 0f, 0f), Quaternion.Identity);
        Look(engine, new Vector3(0f, 13f, 27f), new Vector3(0f, 1.5f, 0f));
        Shot(engine, backend, "cars-row.png"); pictures++;
        for (int i = 0; i < row.Length; i++)
        {
            var at = new Vector3((i - 2) * 8f, 0f, 0f);
            Look(engine, at + new Vector3(-4.4f, 4.4f, 4.6f), at + new Vector3(0f, 1.8f, -0.3f));
            Shot(engine, backend, $"car-{row[i]}.png"); pictures++;
        }

        // Every armour piece on the three cars that take armour.
        Open(engine);
        foreach (var v in new[] { VehicleNames.Mustang, VehicleNames.SWAT, VehicleNames.Truck })
        {
            // The side armour takes the car's own maximum from its upgrade data, while the other
            // pieces are set to 1.
            Set(engine, v + "SideArmors", VehicleData.Upgrades(v).MaxSideArmorAmount);
            foreach (var suffix in new[] { "WheelSpikes", "FrontArmors", "BackArmors", "FrontBumpers" }) Set(engine, v + suffix, 1);
        }
        string[] armoured = { VehicleNames.Mustang, VehicleNames.SWAT, VehicleNames.Truck };
        for (int i = 0; i < armoured.Length; i++)
            engine.Create(Cars.Display(armoured[i]), new Vector3((i - 1) * 8f, 0f, 0f), Quaternion.Identity);
        engine.RunFrame();
        for (int i = 0; i < armoured.Length; i++)
        {
            var at = new Vector3((i - 1) * 8f, 0f, 0f);
            Look(engine, at + new Vector3(-4.2f, 2.3f, 5.2f), at + new Vector3(0f, 0.9f, 0f));
            Shot(engine, backend, $"armour-{armoured[i]}-front.png"); pictures++;
            Look(engine, at + new Vector3(4.6f, 2.3f, -5.2f), at + new Vector3(0f, 0.9f, 0f));
            Shot(engine, backend, $"armour-{armoured[i]}-back.png"); pictures++;
        }

        pictures += Fight(engine, backend, "rockets", index: 5, shots: new[] { 8, 16, 26, 40 });
        pictures += Fight(engine, backend, "bigrockets", index: 7, shots: new[] { 10, 22, 40 });
        pictures += Fight(engine, backend, "missiles", index: 10, shots: new[] { 30, 60, 90, 120, 150 }, aside: true);
        pictures += Salvo(engine, backend, "salvo", index: 5, new Vector3(26f, 6f, 30f), new Vector3(0f, 2f, 34f), shots: new[] { 12, 20, 30 });
        pictures += Salvo(engine, backend, "blast", index: 7, new Vector3(10f, 4f, 16f), new Vector3(0f, 2f, 26f), shots: new[] { 20, 26, 34, 50 }, wall: true);
        // Counts the pictures requested; nothing here checks that the files were written.
        output.Line("pictures", pictures);
        output.Line("errors", engine.HookErrors);
        output.Line("warnings", engine.Log.WarningCount);
    }

    /// <summary>
    /// The Mustang with a weapon index, standing, and three enemy cars in its range (to one side for
    /// missiles, so that they curve); pictures of the frames named after the first release.
    /// </summary>
    private int Fight(Engine engine, RaylibBackend backend, string name, int index, int[] shots, bool aside = false)
    {
        Open(engine);
        Set(engine, "Mustang0", index);
        var car = engine.Create(Cars.Player(VehicleNames.Mustang), new Vector3(0f, 1.2f, 0f), Quaternion.Identity);
        // Keeps the car standing at the origin, so that the fixed camera and enemy positions still
        // fit.
        car.Get<Game.DriveCore>()!.Enabled = false;
        // Neither side may die while the frames are counted, so the enemies get the same health
        // below.
        car.Get<Game.PlayerHealth>()!.health = float.MaxValue;
        var spots = aside
            ? new[] { new Vector3(-34f, 1.6f, 22f), new Vector3(-40f, 1.6f, 30f), new Vector3(-28f, 1.6f, 34f) }
            : new[] { new Vector3(-4f, 1.6f, 34f), new Vector3(5f, 1.6f, 38f), new Vector3(0f, 1.6f, 44f) };
        foreach (var p in spots)
        {
            var enemy = engine.Create(Cars.Dummy(VehicleNames.PoliceSUV), p, Rotations.FromEuler(0f, 180f, 0f));
            enemy.Get<Game.PlayerHealth>()!.health = float.MaxValue;
            // Silences the enemies' turrets, leaving the player's shots to fill the picture.
            foreach (var gun in enemy.GetAllInChildren<Game.TurretBehaviour>()) gun.Enabled = false;
        }
        var target = aside ? new Vector3(-18f, 2f, 16f) : new Vector3(0f, 2f, 20f);
        var eye = aside ? new Vector3(14f, 16f, -8f) : new Vector3(-9f, 6f, -7f);
        Look(engine, eye, target);
        var weapons = car.GetAllInChildren<Game.RocketShooterBehavior>().Cast<Component>().Concat(car.GetAllInChildren<Game.MissileLauncherManager>()).ToArray();
        // Waits for the first launch, for 600 frames at most. If nothing fires by then, the
        // pictures are taken all the same.
        for (int i = 0; i < 600 && Launched(weapons) == 0; i++) engine.RunFrame();
        int taken = 0, frame = 0;
        foreach (int at in shots)
        {
            // Frame numbers must ascend. For 8 and 16, eight frames run and Shot runs one more,
            // which makes frame 9; seven more then reach 16, so the two pictures lie exactly eight
            // frames apart.
            for (; frame < at; frame++) engine.RunFrame();
            Shot(engine, backend, $"{name}-{at:000}.png");
            frame++;
            taken++;
        }
        return taken;
    }

    /// <summary>A salvo fired by hand straight ahead, seen from the side; against a wall for its blasts.</summary>
    private int Salvo(Engine engine, RaylibBackend backend, string name, int index, Vector3 eye, Vector3 target, int[] shots, bool wall = false)
    {
        Open(engine);
        Set(engine, "Mustang0", index);
        var car = engine.Create(Cars.Player(VehicleNames.Mustang), new Vector3(0f, 1.2f, 0f), Quaternion.Identity);
        car.Get<Game.DriveCore>()!.Enabled = false;
        if (wall)
        {
            var w = engine.CreateEntity("Wall");
            w.Layer = GameLayers.Obstacle;
            // One metre thick, so its near face stands at z = 27.5, across the path of rockets
            // fired from the origin along +z.
            w.Transform.Position = new Vector3(0f, 2f, 28f);
            w.Transform.LocalScale = new Vector3(14f, 6f, 1f);
            w.Add<BoxCollider>().Size = Vector3.One;
            var mr = w.Add<MeshRenderer>();
            mr.Mesh = Meshes.Box;
            mr.Material = Materials.Of(Palette.Rust);
        }
        engine.RunFrames(2);
        Look(engine, eye, target);
        // Frame 0 is counted from this call, after the stage has settled and the camera is placed.
        // The weapon index must give the car a rocket shooter, or this throws.
        car.GetInChildren<Game.RocketShooterBehavior>()!.ShootManual();
        int frame = 0;
        foreach (int at in shots)
        {
            for (; frame < at; frame++) engine.RunFrame();
            Shot(engine, backend, $"{name}-{at:000}.png");
            frame++;
        }
        return shots.Length;
    }

    /// <summary>
    /// The total over both launcher types, 0 for an empty array. Anything that isn't a rocket
    /// shooter is cast to the missile launcher, so a third type would throw.
    /// </summary>
    private static long Launched(Component[] weapons) =>
        weapons.Sum(w => w is Game.RocketShooterBehavior r ? r.launched : ((Game.MissileLauncherManager)w).launched);

    private static void BuildStage(Engine e)
    {
        var sun = e.CreateEntity("Sun").Add<Light>();
        sun.Transform.Rotation = Rotations.FromEuler(50f, 30f, 0f);
        var ground = e.CreateEntity("Ground");
        ground.Tag = GameTags.DrivableSurface;
        ground.Layer = GameLayers.Ground;
        // The box is 1 m high, so lowering its centre by half puts the surface at y = 0, where the
        // display cars are placed.
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.Transform.LocalScale = new Vector3(300f, 1f, 300f);
        ground.Add<BoxCollider>().Size = Vector3.One;
        var gr = ground.Add<MeshRenderer>();
        gr.Mesh = Meshes.Box;
        gr.Material = Materials.Of(Palette.Concrete);
        // Look finds the camera by this exact name.
        var cam = e.CreateEntity("MainCamera");
        cam.Tag = Camera.MainCameraTag;
        cam.Add<Camera>().FieldOfView = 50f;
    }

    /// <summary>
    /// Keys stored since the last Open.
    /// </summary>
    private readonly List<string> written = new();

    /// <summary>A saved value for the next models; each stage starts without them.</summary>
    private void Set(Engine engine, string key, int value)
    {
        engine.Prefs.SetInt(key, value);
        written.Add(key);
    }

    private void Open(Engine engine)
    {
        // Cleared before loading, so that no upgrade from the previous scene reaches the next
        // one's cars.
        foreach (var key in written) engine.Prefs.DeleteKey(key);
        written.Clear();
        engine.LoadScene(Stage);
        engine.RunFrame();
    }

    private static void Look(Engine engine, Vector3 from, Vector3 at)
    {
        var camera = engine.Scene.Find("MainCamera")!.Transform;
        camera.Position = from;
        camera.LookAt(at);
        // Runs a frame with the camera in its new place before any picture is asked for.
        engine.RunFrame();
    }

    private void Shot(Engine engine, RaylibBackend backend, string file)
    {
        // The request comes first, so that the frame run next is the one to be captured.
        backend.RequestScreenshot(Path.Combine(Folder, file));
        engine.RunFrame();
    }
}
