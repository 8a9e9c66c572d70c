using System.Numerics;
using Platform.Core;
using Platform.Maths;

namespace Platform.Rendering;

/// <summary>
/// A particle emitter: camera-facing puffs that are born at the entity, fly out in a cone around
/// <see cref="Direction"/>, grow, change colour and die. The quality level's particle budget scales
/// the emission rate and the particle cap.
/// </summary>
public sealed class Particles : Component
{
    private struct Particle
    {
        public Vector3 Position, Velocity;
        public float Age, Life, Size, Angle, Spin;
    }

    [KeepOnReuse] private Particle[] live = new Particle[16];
    private int count;
    private float pending;
    private float playedFor;
    private float reservedBudget = -1f;
    internal Bounds bounds;

    // Switched on, and where it stands among the render system's live effects: the engine's own bookkeeping.
    [KeepOnReuse] internal bool registered;
    [KeepOnReuse] internal int liveSlot = -1;

    /// <summary>Particles per second while playing.</summary>
    public float EmissionRate { get; set; } = 20f;

    /// <summary>Seconds each particle lives.</summary>
    public float Lifetime { get; set; } = 1.5f;

    /// <summary>Random spread of the lifetime, as a fraction (0.3 = ±30 %).</summary>
    public float LifetimeVariation { get; set; } = 0.3f;

    /// <summary>Start speed in units per second.</summary>
    public float Speed { get; set; } = 2f;

    public float SpeedVariation { get; set; } = 0.4f;

    /// <summary>Emission direction in the entity's axes.</summary>
    public Vector3 Direction { get; set; } = Vectors.Up;

    /// <summary>Half-angle of the emission cone in degrees.</summary>
    public float SpreadAngle { get; set; } = 20f;

    /// <summary>Particles are born anywhere within this radius of the entity.</summary>
    public float EmitterRadius { get; set; } = 0.1f;

    /// <summary>World acceleration (up for rising smoke, down for sparks).</summary>
    public Vector3 Gravity { get; set; }

    /// <summary>Share of the speed lost per second.</summary>
    public float Drag { get; set; } = 0.5f;

    public float StartSize { get; set; } = 0.4f;

    public float EndSize { get; set; } = 1.2f;

    /// <summary>When set, multiplies the size by this curve over the particle's life (0 at birth, 1 at death).</summary>
    public Curve? SizeOverLife { get; set; }

    public Color StartColor { get; set; } = new(0.3f, 0.3f, 0.3f, 0.7f);

    public Color EndColor { get; set; } = new(0.5f, 0.5f, 0.5f, 0f);

    /// <summary>Degrees per second of random turning of each puff.</summary>
    public float SpinSpeed { get; set; } = 40f;

    public BlendKind Blend { get; set; } = BlendKind.Alpha;

    public ParticleSpace Space { get; set; } = ParticleSpace.World;

    /// <summary>Most particles alive at once at full budget.</summary>
    public int MaxParticles { get; set; } = 200;

    /// <summary>Start playing when switched on.</summary>
    public bool PlayOnEnable { get; set; } = true;

    /// <summary>Keep emitting until stopped; otherwise emit for <see cref="Duration"/> seconds.</summary>
    public bool Looping { get; set; } = true;

    public float Duration { get; set; } = 1f;

    /// <summary>True while emitting.</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>Particles alive now.</summary>
    public int Count => count;

    public void Play()
    {
        if (!IsPlaying) playedFor = 0f;
        IsPlaying = true;
        var rendering = Rendering;
        Reserve(rendering?.Quality.Current.ParticleBudget ?? 1f);
        rendering?.Wake(this);
    }

    internal override void MakeRoomForLives() => Reserve(Rendering?.Quality.Current.ParticleBudget ?? 1f);

    /// <summary>Makes room up front for what the settings can keep alive, so playing never allocates mid-game.</summary>
    private void Reserve(float budget)
    {
        reservedBudget = budget;
        int cap = Math.Max(1, (int)(MaxParticles * budget));
        float steady = MathF.Max(0f, EmissionRate) * budget * MathF.Max(0f, Lifetime) * (1f + MathF.Max(0f, LifetimeVariation));
        int want = Math.Min(cap, (int)MathF.Ceiling(steady) + 8);
        if (float.IsFinite(steady) && want > live.Length) Array.Resize(ref live, want);
    }

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        IsPlaying = false;
        pending = 0f;
        if (clear) count = 0;
    }

    public void Clear() => count = 0;

    /// <summary>Emits a burst at once, within the cap.</summary>
    public void Emit(int n)
    {
        var rendering = Rendering;
        var rng = rendering?.EffectsRandom ?? new Rng(1);
        Matrix4x4 m = Transform.DrawnLocalToWorld;
        float budget = rendering?.Quality.Current.ParticleBudget ?? 1f;
        for (int i = 0; i < n; i++) Spawn(rng, m, budget);
        if (count > 0) rendering?.Wake(this);
    }

    protected override void OnEnabled()
    {
        Rendering?.Add(this);
        if (PlayOnEnable) Play();
    }

    protected override void OnDisabled()
    {
        Rendering?.Remove(this);
        IsPlaying = false;
        count = 0;
    }

    internal void Simulate(float dt, float budget, Rng rng)
    {
        // Nothing alive and nothing to emit: nothing is drawn, so the bounds need no measuring either.
        if (count == 0 && !IsPlaying) return;
        if (!(dt > 0f)) { MeasureBounds(); return; }
        float drag = MathF.Max(0f, 1f - Drag * dt);
        Vector3 g = Gravity * dt;
        for (int i = 0; i < count; i++)
        {
            ref var p = ref live[i];
            p.Age += dt;
            if (p.Age >= p.Life)
            {
                live[i] = live[--count];
                i--;
                continue;
            }
            p.Velocity = p.Velocity * drag + g;
            p.Position += p.Velocity * dt;
            p.Angle += p.Spin * dt;
        }
        if (IsPlaying)
        {
            if (budget != reservedBudget) Reserve(budget);
            playedFor += dt;
            pending += MathF.Max(0f, EmissionRate) * budget * dt;
            int n = (int)pending;
            pending -= n;
            if (n > 0)
            {
                Matrix4x4 m = Transform.DrawnLocalToWorld;
                for (int i = 0; i < n; i++) Spawn(rng, m, budget);
            }
            if (!Looping && playedFor >= Duration) IsPlaying = false;
        }
        MeasureBounds();
    }

    private void Spawn(Rng rng, in Matrix4x4 world, float budget)
    {
        int cap = Math.Max(1, (int)(MaxParticles * budget));
        if (count >= cap) return;
        if (count == live.Length) Array.Resize(ref live, Math.Min(live.Length * 2, Math.Max(cap, 16)));
        if (count >= live.Length) return;
        Vector3 dir = Vectors.Normalize(Direction);
        if (dir == Vector3.Zero) dir = Vectors.Up;
        dir = Cone(rng, dir, SpreadAngle * Mathx.Deg2Rad);
        Vector3 start = RandomInBall(rng) * EmitterRadius;
        float speed = Speed * (1f + rng.Range(-SpeedVariation, SpeedVariation));
        var p = new Particle
        {
            Position = start,
            Velocity = dir * speed,
            Life = MathF.Max(0.01f, Lifetime * (1f + rng.Range(-LifetimeVariation, LifetimeVariation))),
            Size = rng.Range(0.8f, 1.2f),
            Angle = rng.Range(0f, MathF.Tau),
            Spin = rng.Range(-1f, 1f) * SpinSpeed * Mathx.Deg2Rad,
        };
        if (Space == ParticleSpace.World)
        {
            p.Position = Vector3.Transform(start, world);
            p.Velocity = Vector3.TransformNormal(p.Velocity, world);
        }
        live[count++] = p;
    }

    private static Vector3 Cone(Rng rng, Vector3 axis, float halfAngle)
    {
        float cos = MathF.Cos(halfAngle * MathF.Sqrt(rng.Value01()));
        float sin = MathF.Sqrt(MathF.Max(0f, 1f - cos * cos));
        float phi = rng.Range(0f, MathF.Tau);
        Vector3 t = MathF.Abs(axis.Y) < 0.9f ? Vector3.Normalize(Vector3.Cross(Vectors.Up, axis)) : Vector3.UnitX;
        Vector3 b = Vector3.Cross(axis, t);
        return axis * cos + (t * MathF.Cos(phi) + b * MathF.Sin(phi)) * sin;
    }

    private static Vector3 RandomInBall(Rng rng)
    {
        for (int i = 0; i < 8; i++)
        {
            var v = new Vector3(rng.Range(-1f, 1f), rng.Range(-1f, 1f), rng.Range(-1f, 1f));
            if (v.LengthSquared() <= 1f) return v;
        }
        return Vector3.Zero;
    }

    private void MeasureBounds()
    {
        if (count == 0) { bounds = new Bounds(Transform.Position, Vector3.Zero); return; }
        Matrix4x4 m = Space == ParticleSpace.Local ? Transform.DrawnLocalToWorld : Matrix4x4.Identity;
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        float size = MathF.Max(StartSize, EndSize);
        for (int i = 0; i < count; i++)
        {
            Vector3 p = Space == ParticleSpace.Local ? Vector3.Transform(live[i].Position, m) : live[i].Position;
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        bounds = Bounds.FromMinMax(min - new Vector3(size), max + new Vector3(size));
    }

    /// <summary>Writes two triangles per particle facing the camera; returns the vertices written.</summary>
    internal int Build(Span<ColorVertex> into, Vector3 cameraRight, Vector3 cameraUp)
    {
        int n = Math.Min(count, into.Length / 6);
        bool local = Space == ParticleSpace.Local;
        Matrix4x4 m = local ? Transform.DrawnLocalToWorld : Matrix4x4.Identity;
        // The look is read once, not once per particle.
        float startSize = StartSize, sizeChange = EndSize - StartSize;
        var sizeOverLife = SizeOverLife;
        var startColor = StartColor.Rgba;
        var colorChange = EndColor.Rgba - startColor;
        int v = 0;
        for (int i = 0; i < n; i++)
        {
            ref var p = ref live[i];
            float t = p.Age / p.Life;
            float half = (startSize + sizeChange * t) * p.Size * 0.5f;
            if (sizeOverLife != null) half *= MathF.Max(0f, sizeOverLife.Evaluate(t));
            Vector4 c = startColor + colorChange * Math.Clamp(t, 0f, 1f);
            Vector3 centre = local ? Vector3.Transform(p.Position, m) : p.Position;
            var (sin, cos) = MathF.SinCos(p.Angle);
            float cs = cos * half, sn = sin * half;
            Vector3 r = cameraRight * cs + cameraUp * sn;
            Vector3 u = cameraUp * cs - cameraRight * sn;
            // The colour goes to bytes once for the four corners.
            var a = new ColorVertex(centre - r - u, c, 0f, 1f);
            var b = a;
            b.Position = centre + r - u; b.U = 1f;
            var d = a;
            d.Position = centre + r + u; d.U = 1f; d.V = 0f;
            var e = a;
            e.Position = centre - r + u; e.V = 0f;
            into[v++] = a; into[v++] = b; into[v++] = d;
            into[v++] = a; into[v++] = d; into[v++] = e;
        }
        return v;
    }
}
