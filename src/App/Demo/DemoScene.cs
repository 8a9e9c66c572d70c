/*
 * Registers two scenes in the catalog, the demo and the interface showcase, and builds the demo's
 * entities when its scene is loaded. The build places the light and the solids first, then the
 * car, then the cameras that aim at the car, and last the director that alternates between those
 * cameras. The car's mesh, its trails and the particle effects come from private helpers that rely
 * on matching numbers: mesh parts pair with materials by order, and the skid and exhaust offsets
 * follow the mesh's measurements.
 */
using System.Numerics;
using Platform.Core;
using Platform.Maths;
using Platform.Rendering;

namespace App.Demo;

/// <summary>
/// A small lit scene that exercises the renderer until the game's own scenes exist: a car with a skid
/// trail and exhaust smoke driving a loop, a burning crate, a ramp, pillars, a glowing lamp, two virtual
/// cameras taking turns, post effects.
/// </summary>
public static class DemoScene
{
    public const string Name = "demo";

    /// <summary>
    /// The materials are static, so every build of the scene uses the same instances. Some serve
    /// several objects: Red colours a box and the car body, Stone the pillars and the lamp post, so
    /// a change to one shows on all of them.
    /// </summary>
    private static readonly Material Ground = new("demo ground", Color.FromHex("#7d8f69"));
    private static readonly Material Road = new("demo road", Color.FromHex("#5c5f66"));
    private static readonly Material Red = new("demo red", Color.FromHex("#d8433b"));
    private static readonly Material Blue = new("demo blue", Color.FromHex("#3b74d8"));
    private static readonly Material Sand = new("demo sand", Color.FromHex("#d9b56b"));
    private static readonly Material Stone = new("demo stone", Color.FromHex("#a7a29a"));
    private static readonly Material Glass = new("demo glass", Color.FromHex("#2a3440"));
    private static readonly Material Tyre = new("demo tyre", Color.FromHex("#1e1e22"));
    private static readonly Material Lamp = new("demo lamp", Color.FromHex("#ffd27a")) { Emissive = Color.FromHex("#ffb347") };
    private static readonly Material Crate = new("demo crate", Color.White)
    {
        Texture = ImageTexture.Checker("demo checker", 64, 4, Color.FromHex("#b07a45"), Color.FromHex("#8a5a30")),
    };

    /// <summary>Adds the demo to a catalog at the first free build index from 100, unless a scene of that name exists.</summary>
    public static void Register(SceneCatalog catalog)
    {
        // An existing demo scene ends the method here, before the showcase is considered.
        if (catalog.ByName(Name) != null) return;
        // Well clear of the game's own indices, so that a menu button aimed at a missing arena never opens the demo.
        int index = 100;
        while (catalog.ByIndex(index) != null) index++;
        catalog.Register(index, Name, Build);
        // The search goes on from the index the demo just took: with 100 and up free, the demo
        // gets 100 and the showcase 101.
        if (catalog.ByName(UiShowcase.SceneName) == null)
        {
            while (catalog.ByIndex(index) != null) index++;
            catalog.Register(index, UiShowcase.SceneName, UiShowcase.Build);
        }
    }

    public static void Build(Engine engine)
    {
        var sun = engine.CreateEntity("Sun");
        sun.Transform.Rotation = Rotations.FromEuler(50f, -35f, 0f);
        sun.Add<Light>();

        MeshRenderer.CreateSolid(engine, "Ground", Meshes.Plane, Ground, new Vector3(0f, 0f, 0f), Vector3.Zero, new Vector3(120f, 1f, 120f));
        // The solids standing on the ground have a y of half their height, which puts their base
        // at 0; here 0.01 for a height of 0.02, so the road's top lies just above the ground
        // plane.
        MeshRenderer.CreateSolid(engine, "Road", Meshes.Cylinder(32), Road, new Vector3(0f, 0.01f, 0f), Vector3.Zero, new Vector3(26f, 0.02f, 26f));
        MeshRenderer.CreateSolid(engine, "Ramp", Meshes.Wedge, Sand, new Vector3(-14f, 0.75f, 6f), new Vector3(0f, 30f, 0f), new Vector3(4f, 1.5f, 5f));
        MeshRenderer.CreateSolid(engine, "RedBox", Meshes.Box, Red, new Vector3(6f, 1f, 18f), new Vector3(0f, 20f, 0f), new Vector3(2f, 2f, 2f));
        MeshRenderer.CreateSolid(engine, "BlueBox", Meshes.Box, Blue, new Vector3(-6f, 1f, 18f), new Vector3(0f, -15f, 0f), new Vector3(2f, 2f, 2f));
        for (int i = 0; i < 6; i++)
        {
            // Six pillars, 60 degrees apart on a circle of radius 22, twice the driver's default
            // radius of 11, so the car's loop passes inside them. Pillar 0 stands at z 22, pillar
            // 1 near x 19, z 11.
            float a = i * MathF.Tau / 6f;
            MeshRenderer.CreateSolid(engine, $"Pillar{i}", Meshes.Cylinder(8), Stone, new Vector3(MathF.Sin(a) * 22f, 2f, MathF.Cos(a) * 22f), Vector3.Zero, new Vector3(1.2f, 4f, 1.2f));
        }
        var crate = MeshRenderer.CreateSolid(engine, "Crate", Meshes.Box, Crate, new Vector3(14f, 0.75f, -4f), new Vector3(0f, 10f, 0f), new Vector3(1.5f, 1.5f, 1.5f));
        Fire(crate.Entity, new Vector3(0f, 0.5f, 0f));
        // The sphere is 1.2 across, so its lowest point is 5 - 0.6 = 4.4, exactly the height of
        // the post below it.
        var lamp = MeshRenderer.CreateSolid(engine, "Lamp", Meshes.Sphere(8, 12), Lamp, new Vector3(0f, 5f, 0f), Vector3.Zero, new Vector3(1.2f, 1.2f, 1.2f));
        MeshRenderer.CreateSolid(engine, "LampPost", Meshes.Cylinder(6), Stone, new Vector3(0f, 2.2f, 0f), Vector3.Zero, new Vector3(0.3f, 4.4f, 0.3f));
        _ = lamp;

        // Made before the cameras, because the chase camera is its child and both cameras take its
        // transform as a target.
        var car = Car(engine);

        var camera = engine.CreateEntity("Main Camera");
        camera.Tag = Camera.MainCameraTag;
        camera.Add<Camera>();
        camera.Add<CameraBrain>().BlendSeconds = 1.2f;
        camera.Add<PostEffects>();

        var chase = car.AddChild("Chase Camera").Add<VirtualCamera>();
        chase.FollowTarget = car.Transform;
        chase.LookAtTarget = car.Transform;
        chase.LookAtOffset = new Vector3(0f, 1f, 0f);
        chase.Follow.Offset = new Vector3(0f, 3.5f, -9f);
        chase.Follow.Damping = 0.25f;
        chase.Noise.AmplitudeGain = 0.6f;
        // Higher than the wide camera's 5, so the chase view leads until the director's first
        // change; from then on the director's own 20 and 5 replace both values.
        chase.Priority = 10;

        var overview = engine.CreateEntity("Overview Camera");
        overview.Transform.Position = new Vector3(24f, 16f, -26f);
        var wide = overview.Add<VirtualCamera>();
        wide.LookAtTarget = car.Transform;
        wide.FieldOfView = 50f;
        wide.Priority = 5;

        // The chase camera must come first: the director starts with index 0 as the live one, so
        // its first change goes to index 1, the wide view. In the other order that change would
        // pick the camera already showing.
        engine.CreateEntity("Director").Add<DemoDirector>().Cameras = new[] { chase, wide };
    }

    private static Mesh CarMesh() => Meshes.Shared("demo car", static () =>
    {
        // The part numbers 0, 1 and 2 are the body, the cabin box and the wheels, in the order of
        // the materials array set in Car. Adding or reordering parts means changing that array
        // too.
        var b = new MeshBuilder();
        Vector2[] side =
        {
            new(-2f, 0.35f), new(2f, 0.35f), new(2.05f, 0.85f), new(0.9f, 1.0f), new(0.35f, 1.55f),
            new(-1.1f, 1.55f), new(-1.7f, 1.05f), new(-2.05f, 0.95f),
        };
        // The profile is drawn in x-y; turning it a quarter about y lays its length along z.
        b.Part(0).At(Vector3.Zero, Rotations.FromEuler(0f, -90f, 0f)).Extrusion(side, 1.8f);
        b.Part(1).At(new Vector3(0f, 1.28f, -0.35f)).Box(new Vector3(1.7f, 0.42f, 1.2f));
        // Selected once before the loop, so all four wheels land in one part and share one
        // material.
        b.Part(2);
        // The wheel centres as x and z pairs; the two at z -1.3 are the rear ones, where Car puts
        // the skid trails. The quarter turn about z lays each upright cylinder on its side, with
        // its axle along x.
        foreach (var (x, z) in new[] { (-0.95f, 1.3f), (0.95f, 1.3f), (-0.95f, -1.3f), (0.95f, -1.3f) })
            b.At(new Vector3(x, 0.4f, z), Rotations.FromEuler(0f, 0f, 90f)).Cylinder(0.4f, 0.3f, 10);
        return b.Build("demo car");
    });

    private static Entity Car(Engine engine)
    {
        var car = engine.CreateEntity("Car");
        var r = car.Add<MeshRenderer>();
        r.Mesh = CarMesh();
        r.Materials = new[] { Red, Glass, Tyre };
        car.Add<DemoDriver>();

        // One trail per rear wheel, at the wheels' x and z. The height of 0.02 matches the road's
        // top, and equal start and end widths keep the mark from tapering. At the driver's default
        // 0.5 radians per second on radius 11 the car covers 5.5 units a second, so a lifetime of
        // 3 leaves about 16.5 units of track.
        foreach (float x in new[] { -0.95f, 0.95f })
        {
            var skid = car.AddChild("Skid");
            skid.Transform.LocalPosition = new Vector3(x, 0.02f, -1.3f);
            var t = skid.Add<Trail>();
            t.Alignment = TrailAlignment.Flat;
            t.Lifetime = 3f;
            t.Width = 0.3f;
            t.EndWidth = 0.3f;
        }
        var exhaust = car.AddChild("Exhaust");
        // Just behind the tail, which the turned profile puts at z -2.05. The upward gravity set
        // below makes the smoke rise as it drifts back.
        exhaust.Transform.LocalPosition = new Vector3(0.5f, 0.4f, -2.1f);
        var smoke = exhaust.Add<Particles>();
        smoke.Direction = new Vector3(0f, 0.4f, -1f);
        smoke.EmissionRate = 30f;
        smoke.Speed = 1.5f;
        smoke.Gravity = new Vector3(0f, 0.8f, 0f);
        smoke.StartSize = 0.3f;
        smoke.EndSize = 1.4f;
        smoke.Lifetime = 1.6f;
        return car;
    }

    /// <summary>
    /// Adds two emitters as children of the given entity, at an offset in its local space: additive
    /// flames that shrink as they fade, and above them smoke that grows as it fades. Both end at
    /// alpha 0, so particles vanish without a pop. Rate times lifetime gives the steady count:
    /// about 60 x 0.8 = 48 flames and 18 x 3 = 54 puffs.
    /// </summary>
    private static void Fire(Entity on, Vector3 local)
    {
        var fire = on.AddChild("Fire");
        fire.Transform.LocalPosition = local;
        var f = fire.Add<Particles>();
        f.Blend = BlendKind.Additive;
        f.EmissionRate = 60f;
        f.Speed = 1.8f;
        f.SpreadAngle = 18f;
        f.Lifetime = 0.8f;
        f.StartSize = 0.9f;
        f.EndSize = 0.2f;
        f.StartColor = new Color(1f, 0.62f, 0.18f, 0.9f);
        f.EndColor = new Color(0.9f, 0.15f, 0.05f, 0f);
        f.Gravity = new Vector3(0f, 1.5f, 0f);

        var smoke = on.AddChild("Smoke");
        smoke.Transform.LocalPosition = local + new Vector3(0f, 0.6f, 0f);
        var s = smoke.Add<Particles>();
        s.EmissionRate = 18f;
        s.Speed = 1.2f;
        s.Lifetime = 3f;
        s.StartSize = 0.8f;
        s.EndSize = 3f;
        s.StartColor = new Color(0.15f, 0.15f, 0.15f, 0.6f);
        s.EndColor = new Color(0.4f, 0.4f, 0.4f, 0f);
        // The small x part makes the smoke lean sideways as it climbs.
        s.Gravity = new Vector3(0.3f, 0.9f, 0f);
    }
}
