using System.Numerics;
using Game.Common;
using Game.Content.Art;
using Game.Behaviours;
using Game.State;
using Platform.Audio;
using Platform.Core;
using Platform.Physics;
using Platform.Rendering;

namespace Game.Content.Templates;

/// <summary>
/// Every weapon template, one per weapon, level and side, made once: the guns built here (a gun is one
/// weapon object: its model, a muzzle and flash per barrel, its range volume, its shot sound and the
/// <see cref="Game.TurretBehaviour"/>) and the launchers of <see cref="Launchers"/>. <see cref="Of"/> names
/// any of them; <see cref="SlotWeapons"/> lists a vehicle slot's weapons in the order of the weapon index.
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

    /// <summary>
    /// The template of a weapon at a level (0 up to <see cref="Levels"/> − 1) for the player's side or for
    /// an enemy's: an enemy's aims at the player's car, hits softer and never listens to the fire controls.
    /// </summary>
    public static Template Of(WeaponKind kind, int level, bool player)
    {
        if (level < 0 || level >= Levels(kind))
            throw new ArgumentOutOfRangeException(nameof(level), level, $"{kind} has levels 0 to {Levels(kind) - 1}.");
        return kind switch
        {
            WeaponKind.Minigun => Gun(Tuning.UpgradableGuns[level], player),
            WeaponKind.RocketLauncher => Launchers.Rocket(Tuning.RocketLaunchers[level], player),
            WeaponKind.BigRocketLauncher => Launchers.Rocket(Tuning.BigRocketLaunchers[level], player),
            WeaponKind.MissileLauncher => Launchers.Missile(Tuning.MissileLaunchers[level], player),
            WeaponKind.MP5 => Gun(Tuning.MP5, player),
            WeaponKind.SCAR => Gun(Tuning.SCAR, player),
            WeaponKind.AA12 => Gun(Tuning.AA12, player),
            WeaponKind.Turret => Gun(Tuning.PoliceTurret, player),
            WeaponKind.Rocket => Launchers.Rocket(Tuning.PoliceRocket, player),
            WeaponKind.HeavyTurret => Gun(Tuning.HeavyTurret, player),
            _ => Gun(Tuning.DoomCar, player),
        };
    }

    /// <summary>The enemy-side template of a weapon at a level: what an enemy car's weapon slot carries.</summary>
    public static Template EnemySide(WeaponKind kind, int level = 0) => Of(kind, level, player: false);

    /// <summary>How many levels a weapon has.</summary>
    public static int Levels(WeaponKind kind) => kind switch
    {
        WeaponKind.Minigun => Tuning.UpgradableGuns.Count,
        WeaponKind.RocketLauncher => Tuning.RocketLaunchers.Count,
        WeaponKind.BigRocketLauncher => Tuning.BigRocketLaunchers.Count,
        WeaponKind.MissileLauncher => Tuning.MissileLaunchers.Count,
        _ => 1,
    };

    private static readonly (WeaponKind, int)[] Upgradable =
    {
        (WeaponKind.Minigun, 0), (WeaponKind.Minigun, 1), (WeaponKind.Minigun, 2),
        (WeaponKind.RocketLauncher, 0), (WeaponKind.RocketLauncher, 1), (WeaponKind.RocketLauncher, 2),
        (WeaponKind.BigRocketLauncher, 0), (WeaponKind.BigRocketLauncher, 1),
        (WeaponKind.MissileLauncher, 0), (WeaponKind.MissileLauncher, 1), (WeaponKind.MissileLauncher, 2),
    };

    private static readonly (WeaponKind, int)[] PoliceGuns = { (WeaponKind.MP5, 0), (WeaponKind.SCAR, 0), (WeaponKind.AA12, 0) };
    private static readonly (WeaponKind, int)[] PoliceExtras = { (WeaponKind.Turret, 0), (WeaponKind.Rocket, 0) };
    private static readonly (WeaponKind, int)[] BtrWeapons = { (WeaponKind.HeavyTurret, 0) };
    private static readonly (WeaponKind, int)[] DoomWeapons = { (WeaponKind.DoomCar, 0) };

    /// <summary>The weapons of a vehicle's slot, in the order of the saved weapon index.</summary>
    public static IReadOnlyList<(WeaponKind Kind, int Level)> SlotWeapons(string vehicle, int slot) => vehicle switch
    {
        VehicleNames.PoliceCar => PoliceGuns,
        VehicleNames.PoliceSUV => slot == 0 ? PoliceGuns : PoliceExtras,
        VehicleNames.BTR => BtrWeapons,
        VehicleNames.Doom => DoomWeapons,
        _ => Upgradable,
    };

    private static void BuildGun(Entity root, GunTuning gun, bool player)
    {
        Range(root, gun.RangeMetres, player);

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
        RoomForShots(root, turret);
    }

    /// <summary>
    /// Room in the pools for every bullet the gun can have in flight at once (each lasts its lifetime at
    /// most), for the sparks of each one's strike and, for shells, the blast.
    /// </summary>
    internal static void RoomForShots(Entity root, Game.TurretBehaviour turret)
    {
        if (turret.Bullet == null) return;
        int muzzles = turret.ShootingPosition.Length;
        int volley = muzzles * (turret.isShotgun ? Game.TurretBehaviour.ShotgunPellets : 1);
        // A player's volley takes its muzzles one after another before the pause.
        float cycle = turret.ShootDelay + (turret.PlayerTurret && !turret.DoomCar ? muzzles * Game.TurretVolley.MuzzleGapSeconds : 0f);
        float perSecond = volley / MathF.Max(cycle, 1f / 60f);
        var room = root.Get<PoolRoom>() ?? root.Add<PoolRoom>();
        room.Set(turret.Bullet, PoolRoom.InPlay(perSecond, Tuning.BulletLifetimeSeconds, volley), perSecond);
        room.Set(Effects.BulletImpact, PoolRoom.InPlay(perSecond, Effects.ImpactSeconds, volley), perSecond);
        // A shell that strikes a car of the other side, or anything but the player's car, goes off twice.
        if (turret.Bullet == Projectiles.PlayerShell || turret.Bullet == Projectiles.EnemyShell)
            room.Set(Effects.ShellBlast, 2 * PoolRoom.InPlay(perSecond, Effects.BlastSeconds, volley), 2 * perSecond);
    }

    /// <summary>
    /// The weapon object's range: a volume that sees car bodies, nothing solid. An enemy's weapon aims only
    /// at the player's car, so its range leaves out the other enemy cars (a hundred of them in a big fight)
    /// rather than report them every step to be ignored.
    /// </summary>
    internal static void Range(Entity root, float metres, bool player)
    {
        root.Layer = GameLayers.Volume;
        var range = root.Add<SphereCollider>();
        range.Radius = metres;
        range.IsVolume = true;
        if (!player) range.ExcludedLayers = LayerMask.Of(GameLayers.Enemy);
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
