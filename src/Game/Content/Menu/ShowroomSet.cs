/*
 * Builds the hall, cameras and turntable that the menu scenes are put together from. Build places
 * the fixed scenery, some of it from meshes generated here, whose vertices already sit at their
 * final wall or floor coordinates. MainCamera makes the real camera with a CameraBrain, and View
 * makes the virtual cameras it can blend between. Turntable stands the selected car on a child
 * entity and loops a rotation over it. The methods share no state besides the background colour
 * and can be called separately.
 */
using Game.State;
using System.Numerics;
using Game.Content.Art;
using Platform.Core;
using Platform.Maths;
using Platform.Rendering;
using Platform.UI;

namespace Game.Content.Menu;

/// <summary>
/// The showroom the menus sit in: a lit hall with a back wall of light strips, a floor grid, a car
/// turning on a turntable and a few garage props; plus the camera that looks at it.
/// </summary>
public static class ShowroomSet
{
    /// <summary>
    /// Also the fog colour, so distant surfaces fade into the same tone the camera clears to.
    /// </summary>
    public static readonly Color Background = Color.FromHex("#161B22");

    /// <summary>The hall itself: sun, floor, back wall and props along it.</summary>
    public static void Build(Engine engine)
    {
        var sun = engine.CreateEntity("Sun");
        sun.Transform.Rotation = Rotations.FromEuler(52f, -32f, 0f);
        var light = sun.Add<Light>();
        light.Ambient = new Color(0.36f, 0.38f, 0.45f);
        light.FogColor = Background;
        light.FogDensity = 0.014f;

        MeshRenderer.CreateSolid(engine, "Floor", Meshes.Plane, MenuMaterials.Floor, new Vector3(8f, 0f, 2f), Vector3.Zero, new Vector3(90f, 1f, 60f));
        // Raised by 0.004 because lines level with the floor's own plane would flicker against it.
        MeshRenderer.CreateSolid(engine, "FloorGrid", FloorGrid(), MenuMaterials.FloorMark, new Vector3(0f, 0.004f, 0f), Vector3.Zero, Vector3.One).CastShadows = false;
        // With its centre at height 6 and a height of 12, the wall stands on the floor. The panels
        // and lights carry their own world coordinates around z 13, so moving the wall means
        // changing those two meshes as well.
        MeshRenderer.CreateSolid(engine, "BackWall", Meshes.Box, MenuMaterials.Wall, new Vector3(8f, 6f, 13.4f), Vector3.Zero, new Vector3(80f, 12f, 0.6f));
        MeshRenderer.CreateSolid(engine, "WallPanels", WallPanels(), MenuMaterials.WallPanel, Vector3.Zero, Vector3.Zero, Vector3.One);
        MeshRenderer.CreateSolid(engine, "WallLights", WallLights(), MenuMaterials.LightStrip, Vector3.Zero, Vector3.Zero, Vector3.One).CastShadows = false;

        MeshRenderer.CreateSolid(engine, "TyreStack", MenuMeshes.TyreStack, MenuMaterials.Tyre, new Vector3(-5.5f, 0f, 9.5f), Vector3.Zero, Vector3.One);
        MeshRenderer.CreateSolid(engine, "TyreStack", MenuMeshes.TyreStack, MenuMaterials.Tyre, new Vector3(-4.5f, 0f, 10.6f), Vector3.Zero, Vector3.One);
        MeshRenderer.CreateSolid(engine, "TyreStack", MenuMeshes.TyreStack, MenuMaterials.Tyre, new Vector3(27f, 0f, 9.5f), Vector3.Zero, Vector3.One);
        Barrel(engine, MenuMaterials.RedDrum, new Vector3(11.2f, 0f, 10.4f));
        Barrel(engine, MenuMaterials.BlueDrum, new Vector3(12.1f, 0f, 11.2f));
        Barrel(engine, MenuMaterials.RedDrum, new Vector3(12.6f, 0f, 10.2f));
        Barrel(engine, MenuMaterials.BlueDrum, new Vector3(-7.5f, 0f, 6f));
    }

    /// <summary>The main camera: it follows the live view, picks scene objects under the pointer, and glows a little.</summary>
    public static Camera MainCamera(Engine engine, Vector3 position, Vector3 lookAt, LayerMask pickable)
    {
        var e = engine.CreateEntity("Main Camera");
        e.Tag = Camera.MainCameraTag;
        e.Transform.Position = position;
        // The position has to be set first, since LookAt aims from where the entity stands.
        e.Transform.LookAt(lookAt);
        var camera = e.Add<Camera>();
        camera.FieldOfView = 50f;
        camera.Background = Background;
        // The brain drives this camera between the virtual views, taking 0.9 seconds for each
        // blend.
        e.Add<CameraBrain>().BlendSeconds = 0.9f;
        e.Add<ScenePicker>().Layers = pickable;
        var post = e.Add<PostEffects>();
        post.Bloom = 0.45f;
        post.Vignette = 0.4f;
        return camera;
    }

    /// <summary>A fixed view the camera brain can move to.</summary>
    public static VirtualCamera View(Engine engine, string name, Vector3 position, Vector3 lookAt, int priority, Transform? parent = null)
    {
        var e = engine.CreateEntity(name, parent);
        // Set through Position and not LocalPosition, so the point is a world one even when a
        // parent is given.
        e.Transform.Position = position;
        e.Transform.LookAt(lookAt);
        var v = e.Add<VirtualCamera>();
        v.Priority = priority;
        // The same angle as the main camera's, so blending to a view does not zoom.
        v.FieldOfView = 50f;
        return v;
    }

    /// <summary>A car on a turntable that turns once every 24 real seconds.</summary>
    public static Entity Turntable(Engine engine, Vector3 at, float startYaw)
    {
        var table = engine.CreateEntity("Turntable");
        table.Transform.Position = at;
        // The turntable's mesh sits on the parent, which does not rotate; only the child below
        // turns, with the car on it.
        var deck = table.Add<MeshRenderer>();
        deck.Mesh = MenuMeshes.Turntable;
        deck.Materials = new[] { MenuMaterials.Deck, MenuMaterials.Glow, MenuMaterials.Plinth };

        var turning = table.AddChild("Deck");
        // The selection is read once, here. A different car chosen later does not change the one
        // on show.
        ShowroomCar(turning, CarLook.For(engine.Prefs.GetString(PrefKeys.CarSelected)));

        var spin = table.Add<Animator>();
        // Runs on real time, so the car turns at the same pace whatever the game's time scale.
        spin.UseRealTime = true;
        var state = spin.AddState("Turning");
        state.Loop = true;
        // A full turn ends on the heading it began with (30 becomes 390), so the loop has no
        // visible jump. Unsmoothed keys hold a steady 15 degrees per second; easing would slow the
        // car at every join.
        state.Add(new VectorTrack(turning.Transform, VectorProperty.Rotation, smooth: false,
            (0f, new Vector3(0f, startYaw, 0f)), (24f, new Vector3(0f, startYaw + 360f, 0f))));
        return table;
    }

    /// <summary>The car the player will drive next, standing on the deck (long ones a little smaller).</summary>
    private static void ShowroomCar(Entity deck, CarLook look)
    {
        var car = deck.AddChild("ShowroomCar");
        car.Transform.LocalPosition = new Vector3(0f, 0.29f, 0f);
        // Cars up to 5 long keep their size and longer ones shrink to 5: a length of 6.25 gives
        // 0.8, while a length of 4 would give 1.25 and is capped at 1. The wheels are children, so
        // they shrink too.
        car.Transform.LocalScale = Vector3.One * MathF.Min(1f, 5f / look.Length);
        var body = car.Add<MeshRenderer>();
        body.Mesh = CarMeshes.Body(look);
        body.Materials = CarMeshes.BodyMaterials(look);
        foreach (var spot in CarMeshes.WheelPositions(look))
        {
            var wheel = car.AddChild("Wheel");
            wheel.Transform.LocalPosition = spot;
            var w = wheel.Add<MeshRenderer>();
            w.Mesh = CarMeshes.Wheel(look);
            w.Materials = CarMeshes.WheelMaterials(look);
        }
    }

    private static void Barrel(Engine engine, Material paint, Vector3 at)
    {
        var r = MeshRenderer.CreateSolid(engine, "Barrel", MenuMeshes.Barrel, paint, at, Vector3.Zero, Vector3.One);
        // Replaces the single material from CreateSolid with two, the paint first and the dark one
        // second; the order has to match the parts of the barrel mesh.
        r.Materials = new[] { paint, MenuMaterials.Dark };
    }

    private static Mesh FloorGrid() => Meshes.Shared("menu floor grid", static () =>
    {
        var b = new MeshBuilder();
        // Lines every 4 units: 19 across x from -28 to 44, then 10 across z from -24 to 12. Both
        // sets are centred on their long side, so the second sits at x 8.
        for (float x = -28f; x <= 44f; x += 4f) b.At(new Vector3(x, 0f, 0f)).Box(new Vector3(0.05f, 0.005f, 56f));
        for (float z = -24f; z <= 12f; z += 4f) b.At(new Vector3(8f, 0f, z)).Box(new Vector3(76f, 0.005f, 0.05f));
        return b.Build("menu floor grid");
    });

    private static Mesh WallPanels() => Meshes.Shared("menu wall panels", static () =>
    {
        var b = new MeshBuilder();
        // Panels 4.5 wide set 5 apart leave gaps of 0.5. The last one is at x 39, since 44 is past
        // the limit.
        for (float x = -26f; x <= 42f; x += 5f) b.At(new Vector3(x, 5.2f, 13f)).Box(new Vector3(4.5f, 8.6f, 0.25f));
        return b.Build("menu wall panels");
    });

    private static Mesh WallLights() => Meshes.Shared("menu wall lights", static () =>
    {
        var b = new MeshBuilder();
        // The first panel gap is centred on -26 + 2.5 = -23.5, and a step of 10 puts a strip in
        // every second gap. Changing the panels' start or spacing means changing this too.
        for (float x = -23.5f; x <= 44f; x += 10f) b.At(new Vector3(x, 5.2f, 13.05f)).Box(new Vector3(0.12f, 8.6f, 0.1f));
        // The panels reach from 0.9 to 9.5 in height, so this strip runs above them and the next
        // one below.
        b.At(new Vector3(8f, 10f, 13.05f)).Box(new Vector3(76f, 0.14f, 0.1f));
        b.At(new Vector3(8f, 0.5f, 13.05f)).Box(new Vector3(76f, 0.08f, 0.1f));
        return b.Build("menu wall lights");
    });
}
