/*
 * Assembles what is left of a destroyed car: a root body with a charred shell, and wheels and a
 * bonnet that have bodies of their own. For and ForBoss only make templates; the entities come
 * from Build, when a template's delegate runs. Build gathers the loose parts as it adds them and
 * hands them to ExplodedCar last. ForBoss then alters that ExplodedCar, so Build must run first.
 */
using System.Numerics;
using Game.Common;
using Game.Content.Art;
using Game.Behaviours;
using Platform.Core;
using Platform.Physics;
using Platform.Rendering;

namespace Game.Content.Templates;

/// <summary>Burnt-out wrecks: a charred shell that burns on, and wheels and a bonnet blown off it.</summary>
public static class Wrecks
{
    /// <summary>
    /// Keyed by name and side, so two looks that share a name share the first one's wreck.
    /// </summary>
    private static readonly Dictionary<(string, bool), Template> cache = new();
    private static readonly object gate = new();

    /// <summary>The wreck template of a vehicle; the player's wreck also ends the match.</summary>
    public static Template For(CarLook look, bool player)
    {
        lock (gate)
        {
            // The lookup and the insert stay under one lock, so two threads asking at once get the
            // same template.
            if (!cache.TryGetValue((look.Name, player), out var t))
                cache[(look.Name, player)] = t = new Template(look.Name + "Wreck", root => Build(root, look, player));
            return t;
        }
    }

    /// <summary>A beaten boss's wreck: it stays, and it ends the match with the boss panel.</summary>
    public static Template ForBoss(CarLook look, bool isBTR, bool isDoom) =>
        new(look.Name + "BossWreck", root =>
        {
            Build(root, look, player: false);
            root.Get<Game.ExplodedCar>()!.isBoss = true;
            root.Add<BossEnding>().panel = MatchUi.BossBeatenScreen(isBTR, isDoom);
        });

    /// <summary>
    /// Heights are measured from the rolling sphere's centre, so -r is the level of the sphere's
    /// underside.
    /// </summary>
    private static void Build(Entity root, CarLook look, bool player)
    {
        var t = Tuning.For(look.Name);
        float r = t.SphereRadius;
        bool boss = look.Name is "BTR" or "Doom";
        root.Layer = GameLayers.Debris;

        var body = root.Add<Body>();
        body.Mass = t.SphereMass * 2f;
        body.AngularDamping = 2f;
        body.LinearDamping = 0.3f;
        var hull = root.Add<BoxCollider>();
        hull.Size = new Vector3(look.Width * 0.9f, look.Height * 0.6f, look.Length * 0.9f);
        // The hull's underside clears that level by 0.15 of the height plus 0.1: for a 2 m high
        // car, 0.9 + 0.1 - 0.6 = 0.4 m.
        hull.Center = new Vector3(0f, -r + look.Height * 0.45f + 0.1f, 0f);

        var shell = root.AddChild("Shell");
        shell.Transform.LocalPosition = new Vector3(0f, -r + 0.05f, 0f);
        var mr = shell.Add<MeshRenderer>();
        mr.Mesh = CarMeshes.Body(look);
        mr.Materials = Charred(look);

        var loose = new List<Entity?>();
        var wheelMesh = CarMeshes.Wheel(look);
        var wheelMaterials = new[] { Materials.Of(Palette.Tyre), Materials.Of(Palette.Burnt) };
        foreach (var spot in CarMeshes.WheelPositions(look))
        {
            var wheel = root.AddChild("LooseWheel");
            wheel.Layer = GameLayers.Debris;
            wheel.Transform.LocalPosition = spot + new Vector3(0f, -r, 0f);
            var w = wheel.Add<MeshRenderer>();
            w.Mesh = wheelMesh;
            w.Materials = wheelMaterials;
            wheel.Add<Body>().Mass = 3f;
            wheel.Add<SphereCollider>().Radius = look.WheelRadius;
            var fling = wheel.Add<Fling>();
            // Shrinking Z makes the wheels fly mostly sideways: a spot at X 0.8, Z 1.5 gives about
            // (0.87, 0, 0.49). A spot with X and Z both zero would normalise to NaN.
            fling.outward = Vector3.Normalize(new Vector3(spot.X, 0f, spot.Z * 0.3f));
            loose.Add(wheel);
        }

        var bonnet = root.AddChild("Bonnet");
        bonnet.Layer = GameLayers.Debris;
        bonnet.Transform.LocalPosition = new Vector3(0f, -r + look.Height * 0.7f, look.Length * 0.3f);
        var plate = bonnet.Add<MeshRenderer>();
        plate.Mesh = Meshes.Box;
        plate.Material = Materials.Of(Palette.Burnt);
        bonnet.Transform.LocalScale = new Vector3(look.Width * 0.8f, 0.08f, look.Length * 0.25f);
        bonnet.Add<Body>().Mass = 2f;
        bonnet.Add<BoxCollider>().Size = Vector3.One;
        bonnet.Add<Fling>().outward = new Vector3(0f, 0.5f, 0.4f);
        loose.Add(bonnet);

        // The last argument follows the car's width: 1 at 1.6 m, 1.25 at 2 m.
        Effects.DamageFire(root, new Vector3(0f, -r + look.Height * 0.6f, look.Length * 0.2f), look.Width / 1.6f).PlayOnEnable = true;
        Effects.DamageSmoke(root, new Vector3(0f, -r + look.Height * 0.8f, look.Length * 0.2f), look.Width / 1.6f).PlayOnEnable = true;
        var blast = root.AddChild("Blast");
        blast.Transform.LocalPosition = new Vector3(0f, -r + look.Height * 0.5f, 0f);
        Effects.AddExplosion(blast, boss ? 2f : 1.2f);

        var wreck = root.Add<Game.ExplodedCar>();
        wreck.ObjectsToDetach = loose.ToArray();
        wreck.isPlayer = player;
        // A player driving a BTR or Doom gets the larger blast but no boss flag.
        wreck.isBoss = boss && !player;
        wreck.DeathAdTemplate = player ? MatchUi.GameOverScreen : null;
    }

    /// <summary>
    /// Overwrites slots of the array from BodyMaterials in place; slots not named here keep the
    /// car's own material. The body keeps a fifth of its paint: a channel burnt at 0.1 and painted
    /// at 0.6 ends at 0.2.
    /// </summary>
    private static Material[] Charred(CarLook look)
    {
        var m = CarMeshes.BodyMaterials(look);
        var burnt = Materials.Of(Color.Lerp(Palette.Burnt, look.Paint, 0.2f));
        m[CarMeshes.Paint] = burnt;
        m[CarMeshes.Accent] = burnt;
        m[CarMeshes.Glass] = Materials.Of(Palette.PoliceBlack);
        m[CarMeshes.HeadLights] = Materials.Of(Palette.Burnt);
        m[CarMeshes.TailLights] = Materials.Of(Palette.Burnt);
        m[CarMeshes.SirenRed] = Materials.Of(Palette.Burnt);
        m[CarMeshes.SirenBlue] = Materials.Of(Palette.Burnt);
        return m;
    }
}
