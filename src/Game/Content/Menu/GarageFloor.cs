using System.Numerics;
using Game.Content.Art;
using Game.Content.Templates;
using Game.State;
using Platform.Core;
using Platform.Maths;
using Platform.Rendering;

namespace Game.Content.Menu;

/// <summary>One vehicle's place in the garage: its display model, the lit ring that marks it and the view that frames it.</summary>
public sealed record GarageBay(string Vehicle, Entity Model, MeshRenderer? Body, VehicleWeaponManager? Weapons, Entity Sphere, Entity Camera);

/// <summary>
/// The garage floor: the seven display models side by side on their plinths, in the order of the
/// overview's cards, each with its lit ring and its own view; and the view over them all.
/// </summary>
public static class GarageFloor
{
    public static readonly Vector3 RowCentre = new(8f, 0f, 4.5f);
    public const float Gap = 0.9f;
    public const float PlinthHeight = 0.16f;

    /// <summary>The cars turn their noses toward the overview, a little to the left.</summary>
    public const float Yaw = 204f;

    public static readonly Vector3 OverviewFrom = RowCentre + new Vector3(0f, 6.8f, -25f);
    public static readonly Vector3 OverviewLook = RowCentre + new Vector3(0f, 0.9f, 0f);

    /// <summary>How wide a car stands across the row, turned as it is.</summary>
    public static float Footprint(string vehicle)
    {
        var look = CarLook.For(vehicle);
        float yaw = (Yaw - 180f) * MathF.PI / 180f;
        return look.Length * MathF.Sin(yaw) + look.Width * MathF.Cos(yaw);
    }

    /// <summary>The bays side by side, each as wide as its car, the row centred.</summary>
    public static Vector3 BayAt(int index)
    {
        var all = VehicleNames.All;
        float total = Gap * (all.Count - 1), before = 0f;
        for (int i = 0; i < all.Count; i++)
        {
            total += Footprint(all[i]);
            if (i < index) before += Footprint(all[i]) + Gap;
        }
        return RowCentre + new Vector3(before + Footprint(all[index]) * 0.5f - total * 0.5f, 0f, 0f);
    }

    /// <summary>Builds a bay; the model is made here, so whatever must run before its fitting is made first.</summary>
    public static GarageBay Bay(Engine engine, int index, string vehicle)
    {
        var at = BayAt(index);
        var look = CarLook.For(vehicle);
        float radius = Footprint(vehicle) * 0.5f + 0.3f;
        var plinth = MeshRenderer.CreateSolid(engine, vehicle + "Plinth", PlinthMesh, MenuMaterials.Plinth, at, Vector3.Zero,
            new Vector3(radius, 1f, radius));
        plinth.Materials = new[] { MenuMaterials.Deck, MenuMaterials.Plinth };

        var sphere = MeshRenderer.CreateSolid(engine, vehicle + "Sphere", RingMesh, MenuMaterials.Glow, at, Vector3.Zero,
            new Vector3(radius, 1f, radius)).Entity;
        sphere.Get<MeshRenderer>()!.CastShadows = false;

        var rotation = Rotations.FromEuler(0f, Yaw, 0f);
        var model = engine.Create(Cars.Display(vehicle), at + new Vector3(0f, PlinthHeight, 0f), rotation);
        var body = model.Transform.FindDeep("BodyMesh")?.Entity.Get<MeshRenderer>();
        var camera = View(engine, vehicle, at, rotation, look);
        return new GarageBay(vehicle, model, body, model.Get<VehicleWeaponManager>(), sphere, camera);
    }

    /// <summary>A three-quarter view of the car from its front left, far enough to see it whole between the side panels.</summary>
    private static Entity View(Engine engine, string vehicle, Vector3 at, Quaternion rotation, CarLook look)
    {
        float size = MathF.Max(look.Length, 4.8f);
        var from = at + Vector3.Transform(new Vector3(-0.6f, 0.66f, 1.75f) * size, rotation);
        var target = at + new Vector3(0f, look.Height * 0.45f, 0f);
        var view = ShowroomSet.View(engine, CameraName(vehicle), from, target, priority: 20);
        view.Entity.SetActive(false);
        return view.Entity;
    }

    public static string CameraName(string vehicle) => vehicle == VehicleNames.SWAT ? "SwatCamera" : vehicle + "Camera";

    /// <summary>A unit plinth: part 0 its top, part 1 its side.</summary>
    private static Mesh PlinthMesh => Meshes.Shared("garage plinth", static () =>
    {
        var b = new MeshBuilder();
        b.Part(1).At(new Vector3(0f, PlinthHeight * 0.5f, 0f)).Cylinder(1f, PlinthHeight, 32);
        b.Part(0).At(new Vector3(0f, PlinthHeight + 0.002f, 0f)).Cylinder(0.97f, 0.004f, 32);
        return b.Build("garage plinth");
    });

    /// <summary>A thin lit ring around a unit plinth, just off the floor.</summary>
    private static Mesh RingMesh => Meshes.Shared("garage ring", static () =>
    {
        var b = new MeshBuilder();
        const int segments = 40;
        for (int i = 0; i < segments; i++)
        {
            float a = i * 360f / segments;
            var r = Rotations.FromEuler(0f, a, 0f);
            b.At(Vector3.Transform(new Vector3(0f, 0.05f, 1.1f), r), r).Box(new Vector3(0.2f, 0.06f, 0.07f));
        }
        return b.Build("garage ring");
    });
}
