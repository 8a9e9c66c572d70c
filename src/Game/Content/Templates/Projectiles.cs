using System.Numerics;
using Game.Common;
using Game.Content.Art;
using Game.Behaviours;
using Platform.Audio;
using Platform.Core;
using Platform.Physics;
using Platform.Rendering;

namespace Game.Content.Templates;

/// <summary>
/// The projectiles: plain and explosive bullets for each side, the straight rocket and the physics rocket.
/// All are tagged "Bullet" on the projectile layer. The player's bullets are authored with
/// <see cref="Game.BulletBehaviour.isPlayer"/> set, so they pass through the player's own car.
/// </summary>
public static class Projectiles
{
    // These templates are made many times a second, so they reuse their entity trees: a removed
    // projectile is put away and comes back as a fresh one, and steady fire allocates nothing.
    public static readonly Template PlayerBullet = new("PlayerBullet", root => BuildBullet(root, player: true, explosive: false), reuse: true);
    public static readonly Template EnemyBullet = new("EnemyBullet", root => BuildBullet(root, player: false, explosive: false), reuse: true);
    public static readonly Template PlayerShell = new("PlayerShell", root => BuildBullet(root, player: true, explosive: true), reuse: true);
    public static readonly Template EnemyShell = new("EnemyShell", root => BuildBullet(root, player: false, explosive: true), reuse: true);
    public static readonly Template StraightRocket = new("StraightRocket", root => BuildStraightRocket(root, big: false), reuse: true);
    public static readonly Template PhysicsRocket = new("PhysicsRocket", BuildPhysicsRocket, reuse: true);
    public static readonly Template BigRocket = new("BigRocket", root => BuildStraightRocket(root, big: true), reuse: true);

    /// <summary>A shot of a networked car as the other peers see it: the player's bullet's look, harmless, flying straight.</summary>
    public static readonly Template ShotTracer = new("ShotTracer", BuildShotTracer, reuse: true);

    /// <summary>Rockets and missiles as the other peers of an online match see them: the look and the flame, harmless.</summary>
    public static readonly Template ShownRocket = new("ShownRocket", root => BuildShown(root, rocket: true, scale: 1f), reuse: true);
    public static readonly Template ShownBigRocket = new("ShownBigRocket", root => BuildShown(root, rocket: true, scale: Tuning.BigRocketScale), reuse: true);
    public static readonly Template ShownMissile = new("ShownMissile", root => BuildShown(root, rocket: false, scale: 1f), reuse: true);

    private static readonly Dictionary<(MissileLauncherTuning, bool), Template> missiles = new();
    private static readonly object gate = new();

    /// <summary>
    /// The homing missile of a missile launcher's level for a side; made many times a second, so reused
    /// too. Its hull passes through its own side's cars, as the player's bullets do: a car that outruns its
    /// own missile does not set it off.
    /// </summary>
    public static Template Missile(MissileLauncherTuning launcher, bool player)
    {
        lock (gate)
        {
            if (!missiles.TryGetValue((launcher, player), out var t))
                missiles[(launcher, player)] = t = new Template((player ? "Missile" : "EnemyMissile") + launcher.Level.ToString(System.Globalization.CultureInfo.InvariantCulture),
                    root => BuildMissile(root, launcher, player), reuse: true);
            return t;
        }
    }

    /// <summary>The bullet a gun fires for its side.</summary>
    public static Template BulletFor(GunTuning gun, bool player) =>
        gun.Explosive ? (player ? PlayerShell : EnemyShell) : (player ? PlayerBullet : EnemyBullet);

    /// <summary>What a player's shot passes through: the player's own car.</summary>
    public static readonly LayerMask PlayerMask = LayerMask.Of(GameLayers.Player);

    private static void Projectile(Entity root)
    {
        root.Tag = GameTags.Bullet;
        root.Layer = GameLayers.Projectile;
    }

    private static void BuildBullet(Entity root, bool player, bool explosive)
    {
        Projectile(root);
        var body = root.Add<Body>();
        body.Mass = Tuning.BulletMassKg;
        body.UseGravity = false;
        // Hundreds fly at once in a big fight: each is swept along its way rather than simulated.
        body.Ballistic = true;
        body.Locks = AxisLocks.TurnX | AxisLocks.TurnY | AxisLocks.TurnZ;
        root.Add<SphereCollider>().Radius = Tuning.BulletRadiusMetres;
        var bullet = root.Add<Game.BulletBehaviour>();
        bullet.isPlayer = player;
        bullet.PlayerMask = PlayerMask;
        bullet.isExplosive = explosive;
        bullet.ExplosiveRadius = explosive ? Tuning.DoomCar.ExplosionRadiusMetres : 0f;
        bullet.explosionEffect = explosive ? Effects.ShellBlast : null;
        root.Add<BulletImpact>().effect = Effects.BulletImpact;
        root.Add<ProjectileLifetime>().seconds = Tuning.BulletLifetimeSeconds;

        var tracer = root.AddChild("Tracer");
        if (explosive) tracer.Transform.LocalScale = new Vector3(2.2f, 2.2f, 1.2f);
        var mr = tracer.Add<MeshRenderer>();
        mr.Mesh = WeaponMeshes.Tracer;
        mr.Material = WeaponLook.TracerMaterial(player);
        mr.CastShadows = false;
        var paint = tracer.Add<Behaviours.SidePaint>();
        paint.friend = player;
        paint.tracer = mr;
    }

    private static void BuildShotTracer(Entity root)
    {
        var flight = root.Add<TracerFlight>();
        flight.stoppedBy = SeenByRays;
        var tracer = root.AddChild("Tracer");
        var mr = tracer.Add<MeshRenderer>();
        mr.Mesh = WeaponMeshes.Tracer;
        mr.Material = WeaponLook.TracerMaterial(player: true);
        mr.CastShadows = false;
        var paint = tracer.Add<Behaviours.SidePaint>();
        paint.friend = true;
        paint.tracer = mr;
    }

    private static void BuildShown(Entity root, bool rocket, float scale)
    {
        var flight = root.Add<TracerFlight>();
        flight.stoppedBy = SeenByRays;
        if (rocket) RocketModel(root, scale);
        else
        {
            var model = root.AddChild("Model").Add<MeshRenderer>();
            model.Mesh = LauncherMeshes.Missile;
            model.Materials = WeaponLook.MissileMaterials();
        }
        Effects.RocketFlame(root, new Vector3(0f, 0f, -0.5f * scale), rocket ? scale : 0.9f, slow: !rocket).SetActive(true);
    }

    private static void BuildStraightRocket(Entity root, bool big)
    {
        Projectile(root);
        float scale = big ? Tuning.BigRocketScale : 1f;
        RocketModel(root, scale);
        var rocket = root.Add<Game.StraightRocketBehaviour>();
        rocket.ExplosionEffect = big ? Effects.BigRocketBlast : Effects.RocketBlast;
        rocket.FlameEffect = Effects.RocketFlame(root, new Vector3(0f, 0f, -0.5f * scale), scale);
        // The blast carries the bang: a sound left behind by the rocket would keep its tree from being reused.
        rocket.rocketSoundSource = Sound(root, "FlightSound", Sounds.Rocket, 0.5f);
        var tip = root.AddChild("Tip");
        tip.Transform.LocalPosition = new Vector3(0f, 0f, 0.7f * scale);
        rocket.tipOfMissile = tip.Transform;
        rocket.PlayerLayer = SeenByRays;
        rocket.EnemyLayer = SeenByRays;
        rocket.Damage = Tuning.RocketDamage;
        rocket.ExplosiveRadius = big ? Tuning.BigRocketExplosionRadiusMetres : Tuning.RocketExplosionRadiusMetres;
        root.Add<ProjectileLifetime>().seconds = Tuning.RocketLifetimeSeconds;
    }

    /// <summary>What a rocket's or missile's ray meets: solid things and the cars of both sides (its own side's it flies past).</summary>
    private static readonly LayerMask SeenByRays =
        LayerMask.Of(GameLayers.Default, GameLayers.Ground, GameLayers.Obstacle).With(GameLayers.Enemy).With(GameLayers.Player);

    private static void BuildMissile(Entity root, MissileLauncherTuning t, bool player)
    {
        Projectile(root);
        var model = root.AddChild("Model").Add<MeshRenderer>();
        model.Mesh = LauncherMeshes.Missile;
        model.Materials = WeaponLook.MissileMaterials();
        // The missile moves itself; its body only tells it what it touches, so nothing pushes it about.
        var body = root.Add<Body>();
        body.Mass = Tuning.RocketMassKg;
        body.UseGravity = false;
        body.Locks = AxisLocks.All;
        var hull = root.Add<BoxCollider>();
        hull.Size = new Vector3(0.26f, 0.26f, 1.1f);
        hull.ExcludedLayers = LayerMask.Of(player ? GameLayers.Player : GameLayers.Enemy);

        var missile = root.Add<Game.HomingMissile>();
        missile.ExplosionEffect = Effects.MissileBlast;
        missile.FlameEffect = Effects.RocketFlame(root, new Vector3(0f, 0f, -0.5f), 0.9f, slow: true);
        var flight = Sound(missile.FlameEffect, "FlightSound", Sounds.Rocket, 0.35f);
        flight.SetActive(true);
        missile.PlayerLayer = SeenByRays;
        missile.EnemyLayer = SeenByRays;
        missile.speed = t.MissileMetresPerSecond;
        missile.rotationSpeed = t.MissileTurnRadiansPerSecond;
        missile.faceTarget = true;
        missile.targetTag = GameTags.Player;
        var tip = root.AddChild("Tip");
        tip.Transform.LocalPosition = new Vector3(0f, 0f, 0.72f);
        missile.tipOfMissile = tip.Transform;
        var ahead = root.AddChild("DummyTarget");
        ahead.Transform.LocalPosition = new Vector3(0f, 0f, Tuning.MissileLaunchAheadMetres);
        missile.dummyTarget = ahead.Transform;
        missile.startRoutine = new Game.MissileStart(missile);
    }

    private static void BuildPhysicsRocket(Entity root)
    {
        Projectile(root);
        RocketModel(root);
        var body = root.Add<Body>();
        body.Mass = Tuning.RocketMassKg;
        body.UseGravity = false;
        body.ContinuousCollision = true;
        body.LinearDamping = Tuning.RocketDragPerSecond;
        body.Locks = AxisLocks.All;   // resting on its holder until it flies
        var hull = root.Add<CapsuleCollider>();
        hull.Radius = 0.14f;
        hull.Height = 1.2f;
        hull.Direction = CapsuleAxis.Z;
        var rocket = root.Add<Game.RocketBehaviour>();
        rocket.ExplosionEffect = Effects.RocketBlast;
        rocket.FlameEffect = Effects.RocketFlame(root, new Vector3(0f, 0f, -0.5f));
        // The blast carries the bang, as for the straight rocket.

        rocket.rocketSoundSource = Sound(root, "FlightSound", Sounds.Rocket, 0.5f);
        rocket.Damage = Tuning.RocketDamage;
        rocket.ExplosiveRadius = Tuning.RocketExplosionRadiusMetres;
        root.Add<ProjectileLifetime>().seconds = Tuning.RocketLifetimeSeconds;
    }

    private static void RocketModel(Entity root, float scale = 1f)
    {
        var model = root.AddChild("Model").Add<MeshRenderer>();
        model.Transform.LocalScale = new Vector3(scale);
        model.Mesh = WeaponMeshes.Rocket;
        model.Materials = WeaponLook.RocketMaterials();
    }

    /// <summary>A sound object that plays its clip when switched on; off until then.</summary>
    private static Entity Sound(Entity root, string name, AudioClip clip, float volume)
    {
        var e = root.AddChild(name);
        e.Add<DistanceFade>().volume = volume;
        var s = e.Add<AudioSource>();
        s.Clip = clip;
        s.PlayOnEnable = true;
        e.SetActive(false);
        return e;
    }
}
