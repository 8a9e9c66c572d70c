using System.Numerics;
using Game.Common;
using Game.Content.Art;
using Game.Behaviours;
using Platform.Audio;
using Platform.Core;
using Platform.Rendering;

namespace Game.Content.Templates;

/// <summary>Particle effects: explosions, damage smoke and fire, tyre smoke and skid marks.</summary>
public static class Effects
{
    /// <summary>A fireball with smoke and a bang that shakes the player's camera by its distance.</summary>
    public static readonly Template Explosion = new("Explosion", root => BuildExplosion(root, 1f), reuse: true);

    /// <summary>A bigger blast for a boss.</summary>
    public static readonly Template BigExplosion = new("BigExplosion", root => BuildExplosion(root, 2f));

    // The shell and rocket blasts and the bullet impacts below are made many times a second in a fight,
    // so they reuse their entity trees, as the projectiles do.

    /// <summary>An explosive shell's burst: a small fireball and bang.</summary>
    public static readonly Template ShellBlast = new("ShellBlast", root => BuildExplosion(root, 0.55f), reuse: true);

    /// <summary>A rocket's blast and bang.</summary>
    public static readonly Template RocketBlast = new("RocketBlast", root => BuildExplosion(root, 0.8f), reuse: true);

    /// <summary>A big rocket's blast, as wide as its area damage, and its bang.</summary>
    public static readonly Template BigRocketBlast = new("BigRocketBlast", root => BuildExplosion(root, 1.25f), reuse: true);

    /// <summary>A homing missile's blast, with its own bang: the missile carries no sound of its own.</summary>
    public static readonly Template MissileBlast = new("MissileBlast", root => BuildExplosion(root, 1.1f), reuse: true);

    /// <summary>Sparks and a puff of dust where a bullet strikes, and the knock of the hit.</summary>
    public static readonly Template BulletImpact = new("BulletImpact", BuildImpact, reuse: true);

    /// <summary>The stuck car's self-destruct: an explosion that finishes the player's car.</summary>
    public static readonly Template SelfDestructBlast = new("SelfDestructBlast", root =>
    {
        BuildExplosion(root, 1.3f);
        root.Add<FinishPlayerOnBlast>();
    });

    /// <summary>Puts an explosion (fire, smoke, sparks, bang, camera shake) on an entity.</summary>
    public static void AddExplosion(Entity root, float scale) => BuildExplosion(root, scale, selfDestruct: false);

    private static readonly ParticleLook ImpactSparks = new(Rate: 600f, Lifetime: 0.35f, Speed: 11f, Spread: 70f, Radius: 0.05f,
        Gravity: new Vector3(0f, -18f, 0f), StartSize: 0.16f, EndSize: 0.03f, StartColor: new Color(1f, 0.9f, 0.5f),
        EndColor: new Color(1f, 0.45f, 0.1f, 0f), MaxParticles: 14, Blend: BlendKind.Additive, Drag: 1f, Burst: true,
        BurstSeconds: 0.02f, PlayOnEnable: true);

    private static readonly ParticleLook ImpactDust = new(Rate: 200f, Lifetime: 0.6f, Speed: 2.5f, Spread: 50f, Radius: 0.1f,
        Gravity: new Vector3(0f, 0.5f, 0f), StartSize: 0.35f, EndSize: 1.1f, StartColor: new Color(0.55f, 0.5f, 0.45f, 0.55f),
        EndColor: new Color(0.6f, 0.58f, 0.55f, 0f), MaxParticles: 6, Burst: true, BurstSeconds: 0.03f, PlayOnEnable: true);

    private static readonly ParticleLook FlameLook = new(Rate: 60f, Lifetime: 0.25f, Speed: 4f, Spread: 10f, Radius: 0.05f,
        Gravity: Vector3.Zero, StartSize: 0.35f, EndSize: 0.1f, StartColor: Palette.FireCore, EndColor: Palette.FireEdge,
        MaxParticles: 24, Blend: BlendKind.Additive, PlayOnEnable: true);

    /// <summary>A muzzle flash on a muzzle, pointing out of it; switched off until its gun fires.</summary>
    public static Entity MuzzleFlash(Entity muzzle)
    {
        var e = muzzle.AddChild("MuzzleFlash");
        var mr = e.Add<MeshRenderer>();
        mr.Mesh = WeaponMeshes.MuzzleFlash;
        mr.Material = WeaponLook.FlashMaterial();
        mr.CastShadows = false;
        e.SetActive(false);
        return e;
    }

    private static readonly ParticleLook ExhaustSmoke = new(Rate: 40f, Lifetime: 1.1f, Speed: 0.6f, Spread: 25f, Radius: 0.05f,
        Gravity: new Vector3(0f, 0.6f, 0f), StartSize: 0.3f, EndSize: 1.3f, StartColor: new Color(0.78f, 0.76f, 0.74f, 0.55f),
        EndColor: new Color(0.6f, 0.6f, 0.6f, 0f), MaxParticles: 40, PlayOnEnable: true);

    /// <summary>
    /// A rocket's exhaust: a glowing cone, flame puffs and a trail of smoke out of its tail; shown while it
    /// flies. A slow projectile (a missile) leaves its trail in finer steps.
    /// </summary>
    public static Entity RocketFlame(Entity rocket, Vector3 tail, float scale = 1f, bool slow = false)
    {
        var e = rocket.AddChild("Flame");
        e.Transform.LocalPosition = tail;
        e.Transform.LocalRotation = Platform.Maths.Rotations.FromEuler(0f, 180f, 0f);
        e.Transform.LocalScale = new Vector3(scale);
        var mr = e.Add<MeshRenderer>();
        mr.Mesh = WeaponMeshes.MuzzleFlash;
        mr.Material = WeaponLook.FlashMaterial();
        mr.CastShadows = false;
        var puffs = Emitter(e, "FlamePuffs", Vector3.Zero, FlameLook.Scaled(scale, speedAndCount: false));
        puffs.Direction = Vector3.UnitZ;
        Emitter(e, "SmokePuffs", new Vector3(0f, 0f, 0.3f), ExhaustSmoke.Scaled(scale, speedAndCount: false)).Direction = Vector3.UnitZ;
        var trail = e.AddChild("SmokeTrail").Add<Trail>();
        trail.Lifetime = slow ? 1.6f : 0.9f;
        trail.Width = 0.22f * scale;
        trail.EndWidth = 1.1f * scale;
        trail.StartColor = new Color(0.85f, 0.84f, 0.82f, 0.6f);
        trail.EndColor = new Color(0.7f, 0.7f, 0.7f, 0f);
        trail.MinVertexDistance = slow ? 0.4f : 1.5f;
        trail.MaxPoints = 64;
        e.SetActive(false);
        return e;
    }

    private static void BuildImpact(Entity root)
    {
        Emitter(root, "Sparks", Vector3.Zero, ImpactSparks).Direction = -Vector3.UnitZ;
        Emitter(root, "Dust", Vector3.Zero, ImpactDust).Direction = -Vector3.UnitZ;
        root.Add<DistanceFade>().volume = 0.5f;
        var knock = root.Add<AudioSource>();
        knock.Clip = Sounds.BulletHit;
        knock.PlayOnEnable = true;
        root.Add<SelfDestruct>().seconds = ImpactSeconds;
    }

    /// <summary>How long a blast lasts.</summary>
    public const float BlastSeconds = 3f;

    /// <summary>How long a bullet's sparks and dust last.</summary>
    public const float ImpactSeconds = 0.8f;

    private static readonly ParticleLook Fireball = new(Rate: 500f, Lifetime: 0.7f, Speed: 9f, Spread: 180f, Radius: 0.6f,
        Gravity: new Vector3(0f, 2f, 0f), StartSize: 1.6f, EndSize: 3.2f, StartColor: Palette.FireCore, EndColor: Palette.FireEdge,
        MaxParticles: 90, Blend: BlendKind.Additive, Drag: 3f, Burst: true, BurstSeconds: 0.12f, PlayOnEnable: true);

    private static readonly ParticleLook BlastSmoke = new(Rate: 160f, Lifetime: 2.2f, Speed: 4f, Spread: 70f, Radius: 0.8f,
        Gravity: new Vector3(0f, 1.5f, 0f), StartSize: 1.8f, EndSize: 5f, StartColor: new Color(0.18f, 0.16f, 0.15f, 0.8f),
        EndColor: new Color(0.35f, 0.33f, 0.32f, 0f), MaxParticles: 60, Burst: true, BurstSeconds: 0.25f, PlayOnEnable: true);

    private static readonly ParticleLook BlastSparks = new(Rate: 400f, Lifetime: 0.9f, Speed: 18f, Spread: 180f, Radius: 0.1f,
        Gravity: new Vector3(0f, -14f, 0f), StartSize: 0.25f, EndSize: 0.05f, StartColor: new Color(1f, 0.85f, 0.4f),
        EndColor: new Color(1f, 0.3f, 0f, 0f), MaxParticles: 40, Blend: BlendKind.Additive, Burst: true, BurstSeconds: 0.08f, PlayOnEnable: true);

    private static readonly ParticleLook EngineSmoke = new(Rate: 22f, Lifetime: 2.2f, Speed: 3f, Spread: 18f, Radius: 0.3f,
        Gravity: new Vector3(0f, 1.2f, 0f), StartSize: 0.7f, EndSize: 2.6f, StartColor: Palette.Smoke,
        EndColor: new Color(0.25f, 0.25f, 0.25f, 0f), MaxParticles: 70);

    private static readonly ParticleLook EngineFire = new(Rate: 40f, Lifetime: 0.6f, Speed: 2.5f, Spread: 20f, Radius: 0.35f,
        Gravity: new Vector3(0f, 3f, 0f), StartSize: 0.8f, EndSize: 0.2f, StartColor: Palette.FireCore, EndColor: Palette.FireEdge,
        MaxParticles: 40, Blend: BlendKind.Additive);

    private static readonly ParticleLook TyreSmokeLook = new(Rate: 30f, Lifetime: 1.4f, Speed: 1.2f, Spread: 60f, Radius: 0.25f,
        Gravity: new Vector3(0f, 0.6f, 0f), StartSize: 0.6f, EndSize: 2.4f, StartColor: new Color(0.85f, 0.85f, 0.85f, 0.45f),
        EndColor: new Color(0.9f, 0.9f, 0.9f, 0f), MaxParticles: 60);

    /// <summary>A child entity with a particle effect of the given look.</summary>
    public static Particles Emitter(Entity parent, string name, Vector3 at, ParticleLook look)
    {
        var p = parent.AddChild(name).Add<Particles>();
        p.Transform.LocalPosition = at;
        p.PlayOnEnable = look.PlayOnEnable;
        p.Looping = !look.Burst;
        if (look.Burst) p.Duration = look.BurstSeconds;
        p.EmissionRate = look.Rate;
        p.Lifetime = look.Lifetime;
        p.Speed = look.Speed;
        p.SpreadAngle = look.Spread;
        p.EmitterRadius = look.Radius;
        p.Gravity = look.Gravity;
        p.Drag = look.Drag;
        p.StartSize = look.StartSize;
        p.EndSize = look.EndSize;
        p.StartColor = look.StartColor;
        p.EndColor = look.EndColor;
        p.Blend = look.Blend;
        p.MaxParticles = look.MaxParticles;
        return p;
    }

    private static void BuildExplosion(Entity root, float scale, bool selfDestruct = true, bool sound = true)
    {
        Emitter(root, "Fireball", Vector3.Zero, Fireball.Scaled(scale));
        Emitter(root, "Smoke", Vector3.Zero, BlastSmoke.Scaled(scale));
        // Sparks fly faster in a bigger blast but stay as many and as small.
        Emitter(root, "Sparks", Vector3.Zero, BlastSparks with { Speed = BlastSparks.Speed * scale });

        if (sound)
        {
            var fade = root.Add<DistanceFade>();
            fade.volume = Math.Min(1f, 0.8f * scale);
            (fade.fullMetres, fade.silentMetres) = (Tuning.ExplosionFullMetres, Tuning.ExplosionSilentMetres);
            var bang = root.Add<AudioSource>();
            bang.Clip = Sounds.Explosion;
            bang.Volume = Math.Min(1f, 0.8f * scale);
            bang.PlayOnEnable = true;
        }
        root.Add<Game.ExplosionCameraShake>();
        if (selfDestruct) root.Add<SelfDestruct>().seconds = BlastSeconds;
    }

    /// <summary>Thick black smoke from a damaged engine; starts stopped.</summary>
    public static Particles DamageSmoke(Entity parent, Vector3 at, float scale = 1f) =>
        Emitter(parent, "BlackSmoke", at, EngineSmoke.Scaled(scale, speedAndCount: false));

    /// <summary>Flames licking out of a badly damaged car; starts stopped.</summary>
    public static Particles DamageFire(Entity parent, Vector3 at, float scale = 1f) =>
        Emitter(parent, "Fire", at, EngineFire.Scaled(scale, speedAndCount: false));

    /// <summary>Pale tyre smoke behind a sliding wheel; starts stopped.</summary>
    public static Particles TyreSmoke(Entity parent, string name, Vector3 at) => Emitter(parent, name, at, TyreSmokeLook);

    /// <summary>A dark rubber mark on the ground behind a wheel; not emitting at first.</summary>
    public static Trail SkidMark(Entity parent, string name, Vector3 at, float width)
    {
        var t = parent.AddChild(name).Add<Trail>();
        t.Transform.LocalPosition = at;
        t.Emitting = false;
        t.Alignment = TrailAlignment.Flat;
        t.Lifetime = 4f;
        t.Width = width;
        t.EndWidth = width;
        t.StartColor = new Color(0.06f, 0.06f, 0.06f, 0.7f);
        t.EndColor = new Color(0.06f, 0.06f, 0.06f, 0f);
        t.MinVertexDistance = 0.4f;
        return t;
    }
}
