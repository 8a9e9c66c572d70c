using System.Numerics;
using Platform.Audio;
using Platform.Core;
using Platform.Maths;
using Platform.Net;

namespace Game.Content.Behaviours;

/// <summary>
/// The fight of one networked car as the other peers see it. On the host, where the real bullets fly, its
/// gun's shots and the shots that strike it (or that its own shots strike where no car is) are told to
/// every peer with the snapshots. There they are shown: the muzzle's flash and bang and a harmless tracer
/// out of the gun as it is seen there, sparks where the shot struck.
/// </summary>
public sealed class OnlineCarEvents : SharedComponent, ISharedEvents
{
    internal const byte ShotKind = 1, HitKind = 2;
    private const int ShotLength = 1 + 4, HitLength = 12 + 3;
    private const int MaxShotsPerFrame = 16;

    internal TurretBehaviour? gun;
    internal Template? tracer;
    internal Template? impact;
    internal float tracerSpeed = 150f;
    internal float tracerRange = 375f;
    internal float flashSeconds = 0.05f;

    // Shots heard since the last late pass, fired once the car has been placed for this frame.
    private readonly byte[] shotMuzzles = new byte[MaxShotsPerFrame];
    private readonly Quaternion[] shotAims = new Quaternion[MaxShotsPerFrame];
    private int shotCount;
    private double[] flashOff = Array.Empty<double>();
    private AudioSource? bang;

    protected override void OnCreate()
    {
        shotCount = 0;
        flashOff = new double[gun?.ShootEffect.Length ?? 0];
        bang = gun?.Get<AudioSource>();
    }

    // ------------------------------------------------------------------ host

    /// <summary>Host: a muzzle of this car's gun fired along <paramref name="aim"/>.</summary>
    internal void Shot(int muzzle, Quaternion aim)
    {
        if (Object == null) return;
        Span<byte> b = stackalloc byte[ShotLength];
        var w = new NetWriter(b);
        w.Byte((byte)muzzle);
        w.Rotation(aim);
        Object.Post(ShotKind, w.Written);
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
        if (kind == ShotKind)
        {
            if (payload.Length != ShotLength || !r.TryByte(out byte muzzle) || !r.TryRotation(out var aim)) return;
            if (gun == null || muzzle >= gun.ShootingPosition.Length || shotCount == MaxShotsPerFrame) return;
            shotMuzzles[shotCount] = muzzle;
            shotAims[shotCount++] = aim;
        }
        else if (kind == HitKind)
        {
            if (payload.Length != HitLength || !r.TryVector3(out var point) || !NetMessages.InsideWorld(point)) return;
            r.TrySByte(out sbyte x);
            r.TrySByte(out sbyte y);
            r.TrySByte(out sbyte z);
            var normal = new Vector3(x, y, z);
            if (impact == null) return;
            Create(impact, point, normal.LengthSquared() > 1f ? Rotations.LookRotation(-normal) : Rotations.Identity);
        }
    }

    /// <summary>Late pass, after the car has been placed for this frame: the shots heard leave its muzzles as they are seen now.</summary>
    protected override void OnLateFrame()
    {
        HideFlashes();
        if (shotCount == 0) return;
        int n = shotCount;
        shotCount = 0;
        if (gun == null || Object == null || Object.IsOwnedHere) return;
        for (int i = 0; i < n; i++) Fire(shotMuzzles[i], shotAims[i]);
        if (bang.IsAlive() && bang!.Clip != null) bang.PlayOneShot(bang.Clip);
    }

    private void Fire(int muzzle, Quaternion aim)
    {
        var at = gun!.ShootingPosition[muzzle];
        if (at == null) return;
        if (muzzle < gun.ShootEffect.Length && gun.ShootEffect[muzzle].IsAlive())
        {
            gun.ShootEffect[muzzle]!.SetActive(true);
            flashOff[muzzle] = Time.Elapsed + flashSeconds;
        }
        if (tracer == null) return;
        var shot = Create(tracer, at.Position, aim);
        shot.Transform.Find("Tracer")?.Entity.Get<SidePaint>()?.Paint(Object is { IsSteeredHere: true });
        var flight = shot.Get<TracerFlight>();
        if (flight == null) return;
        flight.speed = tracerSpeed;
        flight.range = tracerRange;
        flight.shooter = Entity.Root;
    }

    private void HideFlashes()
    {
        if (gun == null) return;
        double now = Time.Elapsed;
        for (int i = 0; i < flashOff.Length; i++)
        {
            if (flashOff[i] <= 0.0 || now < flashOff[i]) continue;
            flashOff[i] = 0.0;
            if (gun.ShootEffect[i].IsAlive()) gun.ShootEffect[i]!.SetActive(false);
        }
    }
}
