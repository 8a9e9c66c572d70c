using System.Numerics;
using Game.Content.Art;
using Game.Content.Behaviours;
using Game.State;
using Platform.Audio;
using Platform.Core;
using Platform.Physics;
using Platform.Rendering;

namespace Game.Content.Templates;

/// <summary>
/// The gun templates, one per gun and side, made once. A gun is one weapon object: its model, a muzzle (and
/// muzzle flash) per barrel, its range volume, its shot sound and the <see cref="Game.TurretBehaviour"/>.
/// The loadout picks them by weapon index from <see cref="SlotGuns"/>.
/// </summary>
public static class Weapons
{
    private static readonly Dictionary<(GunTuning, bool), Template> cache = new();
    private static readonly object gate = new();

    /// <summary>A gun for the player's car (<paramref name="player"/>) or for an enemy's.</summary>
    public static Template Gun(GunTuning gun, bool player)
    {
        lock (gate)
        {
            if (!cache.TryGetValue((gun, player), out var t))
            {
                string name = gun.Name + (gun.Level > 0 ? gun.Level.ToString(System.Globalization.CultureInfo.InvariantCulture) : "") + (player ? "" : "Enemy");
                cache[(gun, player)] = t = new Template(name, root => BuildGun(root, gun, player));
            }
            return t;
        }
    }

    /// <summary>The guns of a vehicle's first slot, in the order of the saved weapon index.</summary>
    public static IReadOnlyList<GunTuning> SlotGuns(string vehicle) => vehicle switch
    {
        VehicleNames.PoliceCar or VehicleNames.PoliceSUV => Tuning.PoliceGuns,
        VehicleNames.Doom => new[] { Tuning.DoomCar },
        _ => Tuning.UpgradableGuns,
    };

    private static void BuildGun(Entity root, GunTuning gun, bool player)
    {
        // The weapon object carries the range volume: it sees car bodies, nothing solid.
        root.Layer = GameLayers.Volume;
        var range = root.Add<SphereCollider>();
        range.Radius = gun.RangeMetres;
        range.IsVolume = true;

        var model = root.AddChild("Model").Add<MeshRenderer>();
        model.Mesh = WeaponMeshes.Gun(gun.Model);
        model.Materials = WeaponLook.GunMaterials(gun);

        var spots = WeaponMeshes.Muzzles(gun.Model);
        var muzzles = new Transform?[spots.Length];
        var flashes = new Entity?[spots.Length];
        for (int i = 0; i < spots.Length; i++)
        {
            var m = root.AddChild("Muzzle" + i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            m.Transform.LocalPosition = spots[i];
            muzzles[i] = m.Transform;
            flashes[i] = Effects.MuzzleFlash(m);
        }

        root.Add<DistanceFade>().volume = gun.ShotVolume * (player ? 1f : 0.75f);
        var shot = root.Add<AudioSource>();
        shot.Clip = Sounds.Gunshot;
        shot.Pitch = gun.ShotPitch;

        var turret = root.Add<Game.TurretBehaviour>();
        turret.Bullet = Projectiles.BulletFor(gun, player);
        turret.ShootingPosition = muzzles;
        turret.ShootEffect = flashes;
        turret.ShootDelay = player ? gun.PauseSeconds : MathF.Max(gun.PauseSeconds * Tuning.EnemyPauseFactor, Tuning.EnemyShortestPauseSeconds);
        turret.aimOffset = gun.AimDropMetres;
        turret.bulletSpeed = gun.BulletImpulse;
        turret.Damage = gun.DamagePerHit * (player ? 1f : Tuning.EnemyDamageFactor);
        turret.PlayerTurret = player;
        turret.EnemyTurret = !player;
        turret.CanUsedManual = player;
        turret.DoomCar = gun.DoomCar;
        turret.isShotgun = gun.Shotgun;
        turret.flashSeconds = Tuning.MuzzleFlashSeconds;
    }

    /// <summary>The turntable under a car's guns, fixed to its roof.</summary>
    public static void Pedestal(Entity mount)
    {
        var mr = mount.AddChild("Pedestal").Add<MeshRenderer>();
        mr.Mesh = WeaponMeshes.Pedestal;
        mr.Materials = WeaponLook.PedestalMaterials();
    }

    /// <summary>Where a car's guns sit, in car space (the rolling sphere's centre at the origin).</summary>
    public static Vector3 MountPoint(CarLook look, float sphereRadius)
    {
        float roof = look.Style switch
        {
            CarStyle.Pickup => 0.72f,
            CarStyle.Coupe => 0.9f,
            CarStyle.Sedan => 0.92f,
            _ => 0.97f,
        };
        float z = look.Style == CarStyle.Pickup ? -look.Length * 0.25f : -look.Length * 0.08f;
        return new Vector3(0f, -sphereRadius + look.Height * roof, z);
    }
}
