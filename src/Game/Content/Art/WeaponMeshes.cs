/*
 * Models the weapons in code by adding boxes, cylinders and a sphere to a MeshBuilder, with sizes
 * in the gun's or projectile's own axes. Callers reach the private gun builders through Gun, which
 * stores each result in Meshes.Shared under a text key, so a builder runs when its key is first
 * needed. Muzzles gives the barrel ends for the same models, and the multi-barrel builders read it
 * back to place their barrels. The part numbers given to the builder must match the order of the
 * material arrays in WeaponLook.
 */
using System.Numerics;
using Game.Common;
using Platform.Maths;
using Platform.Rendering;

namespace Game.Content.Art;

/// <summary>
/// The low-poly guns, projectiles, muzzle flash and mine, each built once. Guns point along +z from their
/// pivot; their parts are <see cref="Metal"/>, <see cref="Dark"/> and <see cref="Accent"/>.
/// </summary>
public static class WeaponMeshes
{
    /// <summary>
    /// These are indices, not just labels: WeaponLook's gun arrays list metal, dark and accent in
    /// this order, so renumbering one here would repaint the guns unless those arrays change too.
    /// </summary>
    public const int Metal = 0, Dark = 1, Accent = 2;

    // Cylinders are built upright; this lays them along +z (their top toward the muzzle).
    private static readonly Quaternion AlongZ = Rotations.FromEuler(90f, 0f, 0f);

    /// <summary>
    /// The key includes the model, so each has its own cache entry. A model without its own arm
    /// gets the minigun, and Muzzles falls back to the minigun's four barrels in the same way; a
    /// new model needs an arm in both.
    /// </summary>
    public static Mesh Gun(GunModel model) => Meshes.Shared("gun-" + model, () => model switch
    {
        GunModel.Smg => Smg(),
        GunModel.Rifle => Rifle(),
        GunModel.Shotgun => Shotgun(),
        GunModel.DoomCannon => DoomCannon(),
        GunModel.TwinTurret => TwinTurret(),
        GunModel.HeavyCannon => HeavyCannon(),
        _ => Minigun(),
    });

    /// <summary>Where each barrel ends, in the gun's own axes: one muzzle per barrel.</summary>
    public static Vector3[] Muzzles(GunModel model) => model switch
    {
        GunModel.Smg => new[] { new Vector3(0f, 0.04f, 1.05f) },
        GunModel.Rifle => new[] { new Vector3(0f, 0.04f, 1.45f) },
        GunModel.Shotgun => new[] { new Vector3(0f, 0.06f, 1.2f) },
        GunModel.DoomCannon => new[] { new Vector3(-0.3f, 0f, 1.75f), new Vector3(0.3f, 0f, 1.75f) },
        GunModel.TwinTurret => new[] { new Vector3(-0.14f, 0.05f, 1.3f), new Vector3(0.14f, 0.05f, 1.3f) },
        GunModel.HeavyCannon => new[] { new Vector3(-0.22f, 0.08f, 2.05f), new Vector3(0.22f, 0.08f, 2.05f) },
        _ => new[] { new Vector3(-0.09f, 0.09f, 1.5f), new Vector3(0.09f, 0.09f, 1.5f), new Vector3(0.09f, -0.09f, 1.5f), new Vector3(-0.09f, -0.09f, 1.5f) },
    };

    private static Mesh Minigun()
    {
        var b = new MeshBuilder();
        b.Part(Metal).At(new Vector3(0f, 0f, 0f)).Box(new Vector3(0.5f, 0.46f, 0.72f));
        b.Part(Dark).At(new Vector3(0f, 0f, -0.42f)).Box(new Vector3(0.36f, 0.3f, 0.16f));
        b.Part(Accent).At(new Vector3(0f, 0.24f, 0.05f)).Box(new Vector3(0.52f, 0.05f, 0.3f));
        // X and Y come from Muzzles, but the length is set here: centre 0.92 with half of 1.16
        // either way runs from 0.34, just inside the body's front at 0.36, to the muzzles at 1.5.
        // Move one and the other must follow.
        foreach (var m in Muzzles(GunModel.Minigun))
            b.Part(Dark).At(new Vector3(m.X, m.Y, 0.92f), AlongZ).Cylinder(0.045f, 1.16f, 6);
        // Two collars tie the barrels together. A barrel's centre lies about 0.127 off the axis
        // and its outside about 0.172, within both radii, 0.2 and 0.18.
        b.Part(Metal).At(new Vector3(0f, 0f, 0.55f), AlongZ).Cylinder(0.2f, 0.12f, 8);
        b.Part(Metal).At(new Vector3(0f, 0f, 1.3f), AlongZ).Cylinder(0.18f, 0.08f, 8);
        return b.Build("minigun");
    }

    private static Mesh Smg()
    {
        var b = new MeshBuilder();
        b.Part(Dark).At(new Vector3(0f, 0f, 0.1f)).Box(new Vector3(0.26f, 0.32f, 0.9f));
        b.Part(Metal).At(new Vector3(0f, -0.28f, 0.25f)).Box(new Vector3(0.14f, 0.32f, 0.16f));
        // This barrel repeats its muzzle by hand: height 0.04, and 0.8 + 0.25 = 1.05 for the tip.
        // Change it together with the Smg entry in Muzzles.
        b.Part(Dark).At(new Vector3(0f, 0.04f, 0.8f), AlongZ).Cylinder(0.05f, 0.5f, 6);
        b.Part(Accent).At(new Vector3(0f, 0.17f, 0.05f)).Box(new Vector3(0.18f, 0.05f, 0.5f));
        return b.Build("smg");
    }

    private static Mesh Rifle()
    {
        var b = new MeshBuilder();
        b.Part(Metal).At(new Vector3(0f, 0f, 0.15f)).Box(new Vector3(0.28f, 0.34f, 1.1f));
        b.Part(Metal).At(new Vector3(0f, -0.3f, 0.3f)).Box(new Vector3(0.14f, 0.34f, 0.18f));
        // The tip is at 1.0 + 0.45 = 1.45, matching the Rifle entry in Muzzles, which this builder
        // does not read.
        b.Part(Dark).At(new Vector3(0f, 0.04f, 1.0f), AlongZ).Cylinder(0.05f, 0.9f, 6);
        b.Part(Dark).At(new Vector3(0f, 0.3f, 0.15f), AlongZ).Cylinder(0.08f, 0.5f, 8);
        // Fills the gap under the sight tube: it spans heights 0.16 to 0.22, from just inside the
        // body's top at 0.17 to the tube's underside at 0.3 - 0.08.
        b.Part(Accent).At(new Vector3(0f, 0.19f, 0.15f)).Box(new Vector3(0.1f, 0.06f, 0.2f));
        return b.Build("rifle");
    }

    private static Mesh Shotgun()
    {
        var b = new MeshBuilder();
        b.Part(Dark).At(new Vector3(0f, 0f, 0.1f)).Box(new Vector3(0.34f, 0.38f, 0.9f));
        // Ends at 0.85 + 0.35 = 1.2 and sits at height 0.06, the values written separately in
        // Muzzles.
        b.Part(Metal).At(new Vector3(0f, 0.06f, 0.85f), AlongZ).Cylinder(0.09f, 0.7f, 8);
        // A quarter turn about z lays the cylinder's axis across the gun, so the drum's round
        // faces look left and right.
        b.Part(Metal).At(new Vector3(0f, -0.3f, 0.25f), Rotations.FromEuler(0f, 0f, 90f)).Cylinder(0.22f, 0.2f, 10);
        b.Part(Accent).At(new Vector3(0f, 0.2f, 0.1f)).Box(new Vector3(0.36f, 0.05f, 0.4f));
        return b.Build("shotgun");
    }

    private static Mesh DoomCannon()
    {
        var b = new MeshBuilder();
        b.Part(Metal).At(new Vector3(0f, 0f, 0.1f)).Box(new Vector3(0.95f, 0.62f, 1.05f));
        b.Part(Accent).At(new Vector3(0f, 0.33f, 0.1f)).Box(new Vector3(0.7f, 0.06f, 0.8f));
        foreach (var m in Muzzles(GunModel.DoomCannon))
        {
            // Runs from 0.45, inside the body whose front is at 0.625, to the muzzle at 1.75; the
            // wider ring below ends at the same depth.
            b.Part(Dark).At(new Vector3(m.X, m.Y, 1.1f), AlongZ).Cylinder(0.13f, 1.3f, 8);
            b.Part(Metal).At(new Vector3(m.X, m.Y, 1.65f), AlongZ).Cylinder(0.18f, 0.2f, 8);
        }
        // Three spikes at x -0.3, 0 and 0.3. Four sides and a zero top radius make each a pyramid,
        // with its base at height 0.3 sunk just below the body's top at 0.31.
        for (int i = 0; i < 3; i++)
            b.Part(Dark).At(new Vector3(-0.3f + i * 0.3f, 0.45f, -0.2f)).Cylinder(0.08f, 0.3f, 4, topRadius: 0f);
        return b.Build("doom cannon");
    }

    private static Mesh TwinTurret()
    {
        var b = new MeshBuilder();
        b.Part(Metal).At(new Vector3(0f, 0f, 0.05f)).Box(new Vector3(0.56f, 0.36f, 0.7f));
        b.Part(Accent).At(new Vector3(0f, 0.2f, 0.05f)).Box(new Vector3(0.4f, 0.05f, 0.45f));
        // The back end, at 0.85 - 0.475 = 0.375, is buried in the body, whose front is at 0.4, so
        // no gap shows.
        foreach (var m in Muzzles(GunModel.TwinTurret))
            b.Part(Dark).At(new Vector3(m.X, m.Y, 0.85f), AlongZ).Cylinder(0.06f, 0.95f, 6);
        return b.Build("twin turret");
    }

    private static Mesh HeavyCannon()
    {
        var b = new MeshBuilder();
        // An eight-sided hull narrowing from 0.62 at the bottom to 0.5 at the top. The turn of
        // 22.5 degrees is half of one 45-degree side, which puts flats where corners would be.
        b.Part(Metal).At(new Vector3(0f, 0f, 0f), Rotations.FromEuler(0f, 22.5f, 0f)).Cylinder(0.62f, 0.5f, 8, 0.5f);
        b.Part(Metal).At(new Vector3(0f, 0.05f, 0.55f)).Box(new Vector3(0.8f, 0.4f, 0.5f));
        b.Part(Accent).At(new Vector3(0f, 0.3f, -0.1f)).Box(new Vector3(0.5f, 0.06f, 0.6f));
        foreach (var m in Muzzles(GunModel.HeavyCannon))
        {
            // Spans 0.65 to 2.05: it starts inside the front block, which ends at 0.8, and stops
            // at the muzzle.
            b.Part(Dark).At(new Vector3(m.X, m.Y, 1.35f), AlongZ).Cylinder(0.09f, 1.4f, 8);
            b.Part(Metal).At(new Vector3(m.X, m.Y, 1.98f), AlongZ).Cylinder(0.13f, 0.16f, 8);
        }
        return b.Build("heavy cannon");
    }

    /// <summary>The turntable a gun sits on, fixed to the car's roof.</summary>
    public static Mesh Pedestal => Meshes.Shared("gun-pedestal", static () =>
    {
        var b = new MeshBuilder();
        // The foot stands on y = 0, and the post starts at 0.1, inside the foot's top at 0.12, and
        // rises to 0.3.
        b.Part(Dark).At(new Vector3(0f, 0.06f, 0f)).Cylinder(0.42f, 0.12f, 10);
        b.Part(Metal).At(new Vector3(0f, 0.2f, 0f)).Cylinder(0.16f, 0.2f, 8);
        return b.Build("gun pedestal");
    });

    /// <summary>A star of fire pointing along +z, for the muzzle.</summary>
    public static Mesh MuzzleFlash => Meshes.Shared("muzzle-flash", static () =>
    {
        var b = new MeshBuilder();
        // The cone's base is at the origin and its point at z = 0.6, so the flash belongs with its
        // origin on the muzzle. The two thin bars cross near the base to form the star.
        b.At(new Vector3(0f, 0f, 0.3f), AlongZ).Cylinder(0.16f, 0.6f, 6, topRadius: 0f);
        b.At(new Vector3(0f, 0f, 0.06f)).Box(new Vector3(0.55f, 0.05f, 0.05f));
        b.At(new Vector3(0f, 0f, 0.06f)).Box(new Vector3(0.05f, 0.55f, 0.05f));
        return b.Build("muzzle flash");
    });

    /// <summary>A bright streak trailing behind a bullet's head (along -z).</summary>
    public static Mesh Tracer => Meshes.Shared("tracer", static () =>
    {
        var b = new MeshBuilder();
        // The streak fills z from -1.8 to 0; the thicker head spans -0.3 to 0.1, so it reaches
        // slightly ahead of the origin.
        b.At(new Vector3(0f, 0f, -0.9f)).Box(new Vector3(0.11f, 0.11f, 1.8f));
        b.At(new Vector3(0f, 0f, -0.1f)).Box(new Vector3(0.16f, 0.16f, 0.4f));
        return b.Build("tracer");
    });

    /// <summary>A rocket pointing along +z: body (<see cref="Metal"/>), nose and fins (<see cref="Accent"/>).</summary>
    public static Mesh Rocket => Meshes.Shared("rocket", static () =>
    {
        var b = new MeshBuilder();
        b.Part(Metal).At(Vector3.Zero, AlongZ).Cylinder(0.11f, 0.9f, 8);
        // The nose starts at 0.445, just inside the body's end at 0.45, and has the same radius,
        // so the two join without a step.
        b.Part(Accent).At(new Vector3(0f, 0f, 0.57f), AlongZ).Cylinder(0.11f, 0.25f, 8, topRadius: 0f);
        // The plates are centred on the axis and 0.36 tall, so they reach 0.18 out, 0.07 beyond
        // the body. Starting at 45 degrees sets them diagonally.
        for (int i = 0; i < 4; i++)
            b.Part(Accent).At(new Vector3(0f, 0f, -0.36f), Rotations.FromEuler(0f, 0f, 45f + i * 90f)).Box(new Vector3(0.02f, 0.36f, 0.22f));
        return b.Build("rocket");
    });

    /// <summary>A flat mine: a dark disc, a ring and a red light on top.</summary>
    public static Mesh Mine => Meshes.Shared("mine", static () =>
    {
        var b = new MeshBuilder();
        b.Part(Dark).At(new Vector3(0f, 0.1f, 0f)).Cylinder(0.95f, 0.2f, 12, topRadius: 0.8f);
        b.Part(Metal).At(new Vector3(0f, 0.23f, 0f)).Cylinder(0.4f, 0.08f, 10);
        // Each bar spans the full 1.6 across the top, so two bars at 45 and 135 degrees give four
        // arms.
        for (int i = 0; i < 2; i++)
            b.Part(Metal).At(new Vector3(0f, 0.22f, 0f), Rotations.FromEuler(0f, 45f + 90f * i, 0f)).Box(new Vector3(0.1f, 0.06f, 1.6f));
        b.Part(Accent).At(new Vector3(0f, 0.32f, 0f)).Sphere(0.14f, 3, 6);
        return b.Build("mine");
    });
}
