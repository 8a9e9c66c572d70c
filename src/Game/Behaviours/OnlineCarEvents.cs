using System.Numerics;
using Game.Common;
using Game.Content.Templates;
using Platform.Audio;
using Platform.Core;
using Platform.Maths;
using Platform.Net;

namespace Game.Behaviours;

/// <summary>
/// The fight of one networked car as the other peers see it. On the host, where the real shots fly, its
/// weapons' shots and launches, the blasts of its rockets, missiles and shells, and the shots that strike
/// it (or that its own shots strike where no car is) are told to every peer with the snapshots. There
/// they are shown: the muzzle's flash and bang and a harmless tracer out of the gun, a harmless rocket or
/// missile with its flame and trail off its holder (a missile turning after the car it chases), sparks
/// where a shot struck and the blast where a rocket went off.
/// </summary>
public sealed class OnlineCarEvents : SharedComponent, ISharedEvents
{
    /// <summary>The run's figure of shots (each muzzle's, each rocket and missile) fired on the host by cars that players steer.</summary>
    public const string PlayerShotsFigure = "player_car_shots";

    internal const byte ShotKind = 1, HitKind = 2, LaunchKind = 3, BlastKind = 4;
    private const int ShotLength = 1 + 1 + 4, HitLength = 12 + 3, LaunchLength = 1 + 1 + 4 + 2, BlastLength = 1 + 12;
    private const int MaxShotsPerFrame = 16;

    /// <summary>Twice a gun's reach: a miss is out of sight by then, and a host sending a flood keeps few in flight.</summary>
    private const float TracerReachFactor = 2f;

    /// <summary>How far a shown rocket or missile flies at most.</summary>
    private const float LaunchRange = 220f;

    /// <summary>The blasts a car's shots can end in, by the number told.</summary>
    internal static readonly Template[] Blasts = { Effects.RocketBlast, Effects.BigRocketBlast, Effects.MissileBlast, Effects.ShellBlast };

    internal Template? tracer;
    internal Template? impact;
    internal float flashSeconds = 0.05f;

    /// <summary>Every weapon of the car, in the order of its tree (the same on every peer): its number on the wire.</summary>
    internal Component[] weapons = Array.Empty<Component>();

    // Shots and launches heard since the last late pass, shown once the car has been placed for this frame.
    private readonly byte[] heardKind = new byte[MaxShotsPerFrame];
    private readonly byte[] heardWeapon = new byte[MaxShotsPerFrame];
    private readonly byte[] heardPoint = new byte[MaxShotsPerFrame];
    private readonly Quaternion[] heardAim = new Quaternion[MaxShotsPerFrame];
    private readonly ushort[] heardTarget = new ushort[MaxShotsPerFrame];
    private int heardCount;
    private readonly List<(TurretBehaviour Gun, int Muzzle, double Off)> flashes = new();
    private Platform.Diagnostics.Counter? playerShots;

    protected override void OnCreate()
    {
        heardCount = 0;
        flashes.Clear();
        playerShots = Engine.Counters[PlayerShotsFigure];
    }

    /// <summary>Host: a shot of this car's counts for its player, if a player steers it.</summary>
    private void CountShot()
    {
        if (Object is { IsOwnedHere: true } o && o.SteeredBy.IsSomeone) playerShots?.Add(1);
    }

    /// <summary>A weapon's number on the wire, or -1 when it is none of this car's.</summary>
    internal int NumberOf(Component weapon) => Array.IndexOf(weapons, weapon);

    // ------------------------------------------------------------------ host

    /// <summary>Host: a muzzle of one of this car's guns fired along <paramref name="aim"/>.</summary>
    internal void Shot(int weapon, int muzzle, Quaternion aim)
    {
        if (Object == null || weapon < 0) return;
        CountShot();
        Span<byte> b = stackalloc byte[ShotLength];
        var w = new NetWriter(b);
        w.Byte((byte)weapon);
        w.Byte((byte)muzzle);
        w.Rotation(aim);
        Object.Post(ShotKind, w.Written);
    }

    /// <summary>Host: a rocket or missile left a holder of one of this car's launchers, a missile after <paramref name="target"/>.</summary>
    internal void Launched(int weapon, int holder, Quaternion aim, Entity? target)
    {
        if (Object == null || weapon < 0) return;
        CountShot();
        Span<byte> b = stackalloc byte[LaunchLength];
        var w = new NetWriter(b);
        w.Byte((byte)weapon);
        w.Byte((byte)holder);
        w.Rotation(aim);
        w.UShort(target.IsAlive() && target!.Root.Get<SharedEntity>() is { } chased ? chased.Id : (ushort)0);
        Object.Post(LaunchKind, w.Written);
    }

    /// <summary>Host: one of this car's rockets, missiles or shells went off at <paramref name="at"/> with this effect.</summary>
    internal void Blast(Template? effect, Vector3 at)
    {
        int kind = effect == null ? -1 : Array.IndexOf(Blasts, effect);
        if (Object == null || kind < 0) return;
        Span<byte> b = stackalloc byte[BlastLength];
        var w = new NetWriter(b);
        w.Byte((byte)kind);
        w.Vector3(at);
        Object.Post(BlastKind, w.Written);
    }

    /// <summary>Host: a shot struck at <paramref name="point"/>, on a surface facing <paramref name="normal"/>.</summary>
    internal void Hit(Vector3 point, Vector3 normal)
    {
        if (Object == null) return;
        Span<byte> b = stackalloc byte[HitLength];
        var w = new NetWriter(b);
        w.Vector3(point);
        w.SByte(Packed(normal.X));
        w.SByte(Packed(normal.Y));
        w.SByte(Packed(normal.Z));
        Object.Post(HitKind, w.Written);
    }

    private static sbyte Packed(float v) => (sbyte)MathF.Round(Math.Clamp(float.IsFinite(v) ? v : 0f, -1f, 1f) * 127f);

    // ------------------------------------------------------------------ everywhere else

    public void OnSharedEvent(byte kind, ReadOnlySpan<byte> payload)
    {
        var r = new NetReader(payload);
        switch (kind)
        {
            case ShotKind:
                if (payload.Length == ShotLength && r.TryByte(out byte gun) && r.TryByte(out byte muzzle) && r.TryRotation(out var aim)
                    && WeaponAt(gun) is TurretBehaviour t && muzzle < t.ShootingPosition.Length)
                    Hear(ShotKind, gun, muzzle, aim, 0);
                break;
            case LaunchKind:
                if (payload.Length == LaunchLength && r.TryByte(out byte launcher) && r.TryByte(out byte holder) && r.TryRotation(out var dir)
                    && r.TryUShort(out ushort target) && holder < HolderCount(WeaponAt(launcher)))
                    Hear(LaunchKind, launcher, holder, dir, target);
                break;
            case BlastKind:
                if (payload.Length == BlastLength && r.TryByte(out byte blast) && blast < Blasts.Length && r.TryVector3(out var at) && NetMessages.InsideWorld(at))
                    Create(Blasts[blast], at, Rotations.Identity);
                break;
            case HitKind:
                if (payload.Length != HitLength || !r.TryVector3(out var point) || !NetMessages.InsideWorld(point)) return;
                r.TrySByte(out sbyte x);
                r.TrySByte(out sbyte y);
                r.TrySByte(out sbyte z);
                var normal = new Vector3(x, y, z);
                if (impact == null) return;
                Create(impact, point, normal.LengthSquared() > 1f ? Rotations.LookRotation(-normal) : Rotations.Identity);
                break;
        }
    }

    private Component? WeaponAt(int number) => number < weapons.Length ? weapons[number] : null;

    private static int HolderCount(Component? weapon) => weapon switch
    {
        RocketShooterBehavior r => r.HolderCount,
        MissileLauncherManager m => m.HolderCount,
        _ => 0,
    };

    private void Hear(byte kind, byte weapon, byte point, Quaternion aim, ushort target)
    {
        if (heardCount == MaxShotsPerFrame) return;
        heardKind[heardCount] = kind;
        heardWeapon[heardCount] = weapon;
        heardPoint[heardCount] = point;
        heardAim[heardCount] = aim;
        heardTarget[heardCount++] = target;
    }

    /// <summary>Late pass, after the car has been placed for this frame: what was heard leaves its weapons as they are seen now.</summary>
    protected override void OnLateFrame()
    {
        HideFlashes();
        if (heardCount == 0) return;
        int n = heardCount;
        heardCount = 0;
        if (Object == null || Object.IsOwnedHere) return;
        for (int i = 0; i < n; i++)
        {
            var weapon = WeaponAt(heardWeapon[i]);
            if (weapon is TurretBehaviour gun) Fire(gun, heardPoint[i], heardAim[i]);
            else if (weapon != null) Launch(weapon, heardPoint[i], heardAim[i], heardTarget[i]);
        }
    }

    private void Fire(TurretBehaviour gun, int muzzle, Quaternion aim)
    {
        var at = gun.ShootingPosition[muzzle];
        if (at == null) return;
        if (muzzle < gun.ShootEffect.Length && gun.ShootEffect[muzzle].IsAlive())
        {
            gun.ShootEffect[muzzle]!.SetActive(true);
            flashes.Add((gun, muzzle, Time.Elapsed + flashSeconds));
        }
        var bang = gun.Get<AudioSource>();
        if (bang.IsAlive() && bang!.Clip != null) bang.PlayOneShot(bang.Clip);
        if (tracer == null) return;
        var shot = Create(tracer, at.Position, aim);
        shot.Transform.Find("Tracer")?.Entity.Get<SidePaint>()?.Paint(Object is { IsSteeredHere: true });
        var flight = shot.Get<TracerFlight>();
        if (flight == null) return;
        flight.speed = gun.bulletSpeed / Tuning.BulletMassKg;
        flight.range = TracerReachFactor * (gun.Get<Platform.Physics.SphereCollider>()?.Radius ?? 40f);
        flight.shooter = Entity.Root;
    }

    private void Launch(Component weapon, int holder, Quaternion aim, ushort target)
    {
        Transform? from;
        Template look;
        float speed, turn = 0f;
        if (weapon is RocketShooterBehavior rockets)
        {
            from = rockets.RocketHolderTransforms[holder];
            look = rockets.RocketPrefab == Projectiles.BigRocket ? Projectiles.ShownBigRocket : Projectiles.ShownRocket;
            speed = StraightRocketBehaviour.FlightSpeed;
        }
        else if (weapon is MissileLauncherManager missiles)
        {
            from = missiles.RocketHolderTransforms[holder];
            look = Projectiles.ShownMissile;
            speed = missiles.missileSpeed;
            turn = missiles.missileTurn;
        }
        else return;
        if (!from.IsAlive()) return;
        var flight = Create(look, from!.Position, aim).Get<TracerFlight>();
        if (flight == null) return;
        flight.speed = speed;
        flight.range = LaunchRange;
        flight.shooter = Entity.Root;
        flight.turn = turn;
        if (target != 0 && Object?.Runner?.FindObject(target) is { } chased && chased.IsAlive()) flight.chase = chased.Transform;
    }

    private void HideFlashes()
    {
        if (flashes.Count == 0) return;
        double now = Time.Elapsed;
        for (int i = flashes.Count - 1; i >= 0; i--)
        {
            var (gun, muzzle, off) = flashes[i];
            if (now < off) continue;
            flashes.RemoveAt(i);
            if (gun.IsAlive() && gun.ShootEffect[muzzle].IsAlive()) gun.ShootEffect[muzzle]!.SetActive(false);
        }
    }
}
