using System.Numerics;
using Game.Content.Art;
using Game.Content.Behaviours;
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
    public static readonly Template StraightRocket = new("StraightRocket", BuildStraightRocket, reuse: true);
    public static readonly Template PhysicsRocket = new("PhysicsRocket", BuildPhysicsRocket, reuse: true);

    /// <summary>The bullet a gun fires for its side.</summary>
    public static Template BulletFor(GunTuning gun, bool player) =>
        gun.Explosive ? (player ? PlayerShell : EnemyShell) : (player ? PlayerBullet : EnemyBullet);

    /// <summary>What a player's shot passes through: the player's own car.</summary>
    public static LayerMask PlayerMask => LayerMask.Of(GameLayers.Player);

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
        body.ContinuousCollision = true;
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
    }

    private static void BuildStraightRocket(Entity root)
    {
        Projectile(root);
        RocketModel(root);
        var rocket = root.Add<Game.StraightRocketBehaviour>();
        rocket.ExplosionEffect = Effects.RocketBlast;
        rocket.FlameEffect = Effects.RocketFlame(root, new Vector3(0f, 0f, -0.5f));
        rocket.source = Sound(root, "ExplosionSound", Sounds.Explosion, 0.9f);
        rocket.rocketSoundSource = Sound(root, "FlightSound", Sounds.Rocket, 0.5f);
        var tip = root.AddChild("Tip");
        tip.Transform.LocalPosition = new Vector3(0f, 0f, 0.7f);
        rocket.tipOfMissile = tip.Transform;
        var solid = LayerMask.Of(GameLayers.Default, GameLayers.Ground, GameLayers.Obstacle);
        rocket.PlayerLayer = solid.With(GameLayers.Enemy).With(GameLayers.Player);
        rocket.EnemyLayer = solid.With(GameLayers.Player).With(GameLayers.Enemy);
        rocket.Damage = Tuning.RocketDamage;
        rocket.ExplosiveRadius = Tuning.RocketExplosionRadiusMetres;
        root.Add<ProjectileLifetime>().seconds = Tuning.RocketLifetimeSeconds;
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
        rocket.source = Sound(root, "ExplosionSound", Sounds.Explosion, 0.9f);
        rocket.rocketSoundSource = Sound(root, "FlightSound", Sounds.Rocket, 0.5f);
        rocket.Damage = Tuning.RocketDamage;
        rocket.ExplosiveRadius = Tuning.RocketExplosionRadiusMetres;
        root.Add<ProjectileLifetime>().seconds = Tuning.RocketLifetimeSeconds;
    }

    private static void RocketModel(Entity root)
    {
        var model = root.AddChild("Model").Add<MeshRenderer>();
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
