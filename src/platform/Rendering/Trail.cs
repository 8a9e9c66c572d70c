using Platform.Maths;
using System.Numerics;
using Platform.Core;

namespace Platform.Rendering;

/// <summary>
/// A ribbon left behind by a moving entity. While <see cref="Emitting"/> it lays points as the entity
/// moves; every point fades out <see cref="Lifetime"/> seconds after it was laid. Switching emission off
/// and on again starts a separate stretch instead of bridging the gap.
/// </summary>
public sealed class Trail : Component
{
    /// <summary>Frames a growing trail goes between full measurements of its bounds.</summary>
    private const int RemeasureFrames = 8;

    private struct Point
    {
        public Vector3 Position, Up;
        public double Born;
        public bool StartsStretch;
    }

    [KeepOnReuse] private Point[] points = Array.Empty<Point>();
    private int head, count;
    private bool wasEmitting;
    private int sinceMeasured;   // frames since the bounds were last measured point by point
    private double now;
    internal Bounds bounds;
    private bool emitting = true;

    // Switched on, and where it stands among the render system's live effects: the engine's own bookkeeping.
    [KeepOnReuse] internal bool registered;
    [KeepOnReuse] internal int liveSlot = -1;

    public bool Emitting
    {
        get => emitting;
        set
        {
            emitting = value;
            if (value && Entity != null) Rendering?.Wake(this);
        }
    }

    /// <summary>Seconds a point lives.</summary>
    public float Lifetime { get; set; } = 1.5f;

    /// <summary>Width at the emitter.</summary>
    public float Width { get; set; } = 0.3f;

    /// <summary>Width at the old end.</summary>
    public float EndWidth { get; set; } = 0.3f;

    public Color StartColor { get; set; } = new(0.08f, 0.08f, 0.08f, 0.75f);

    public Color EndColor { get; set; } = new(0.08f, 0.08f, 0.08f, 0f);

    /// <summary>Distance the emitter moves before a new point is laid.</summary>
    public float MinVertexDistance { get; set; } = 0.25f;

    public TrailAlignment Alignment { get; set; } = TrailAlignment.FaceCamera;

    /// <summary>Lifts flat trails off the surface to keep them out of it.</summary>
    public float SurfaceOffset { get; set; } = 0.02f;

    public BlendKind Blend { get; set; } = BlendKind.Alpha;

    /// <summary>Points kept at most; the oldest go first.</summary>
    public int MaxPoints { get; set; } = 256;

    public int PointCount => count;

    public void Clear() => count = 0;

    protected override void OnEnabled()
    {
        Rendering?.Add(this);
        wasEmitting = false;
        // The whole ribbon up front: a trail that starts emitting mid-game allocates nothing.
        MakeRibbon();
    }

    internal override void MakeRoomForLives() => MakeRibbon();

    private void MakeRibbon()
    {
        int cap = Math.Clamp(MaxPoints, 2, 4096);
        if (points.Length < cap)
        {
            points = new Point[cap];
            head = count = 0;
        }
    }

    protected override void OnDisabled()
    {
        Rendering?.Remove(this);
        count = 0;
    }

    private ref Point At(int i) => ref points[(head + i) % points.Length];

    internal void Advance(double time)
    {
        now = time;
        int before = count;
        while (count > 0 && now - At(0).Born >= Lifetime)
        {
            head = (head + 1) % points.Length;
            count--;
        }
        bool changed = count != before || Emitting;
        if (Emitting)
        {
            Vector3 p = Transform.DrawnPosition;
            Vector3 up = Vector3.Transform(Vectors.Up, Transform.DrawnRotation);
            bool fresh = !wasEmitting || count == 0;
            if (fresh || Vector3.DistanceSquared(At(count - 1).Position, p) >= MinVertexDistance * MinVertexDistance)
                Push(new Point { Position = p, Up = up, Born = now, StartsStretch = fresh });
            else
            {
                // The newest point rides with the emitter so the ribbon reaches it.
                ref var last = ref At(count - 1);
                if (count >= 2 && !last.StartsStretch) { last.Position = p; last.Up = up; }
            }
        }
        wasEmitting = Emitting;
        // A ribbon lying still on the ground keeps its bounds. One that changes takes in its head, which is
        // all that moves; what its fading tail leaves over-large (a little, never too small) is measured
        // afresh now and then.
        if (count == 0) MeasureBounds();
        else if (changed)
        {
            if (++sinceMeasured >= RemeasureFrames) MeasureBounds();
            else GrowBounds(At(count - 1).Position);
        }
    }

    private void GrowBounds(Vector3 p)
    {
        float w = MathF.Max(Width, EndWidth);
        Vector3 min = Vector3.Min(bounds.Min, p - new Vector3(w)), max = Vector3.Max(bounds.Max, p + new Vector3(w));
        bounds = Bounds.FromMinMax(min, max);
    }

    private void Push(Point p)
    {
        int cap = Math.Clamp(MaxPoints, 2, 4096);
        if (count >= cap)
        {
            head = (head + 1) % points.Length;
            count--;
        }
        if (count == points.Length)
        {
            // Straight to the cap: a trail grows once, not again and again while it is in use.
            var bigger = new Point[cap];
            for (int i = 0; i < count; i++) bigger[i] = At(i);
            points = bigger;
            head = 0;
        }
        points[(head + count) % points.Length] = p;
        count++;
    }

    private void MeasureBounds()
    {
        sinceMeasured = 0;
        if (count == 0) { bounds = new Bounds(Transform.Position, Vector3.Zero); return; }
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        for (int i = 0; i < count; i++)
        {
            min = Vector3.Min(min, At(i).Position);
            max = Vector3.Max(max, At(i).Position);
        }
        float w = MathF.Max(Width, EndWidth);
        bounds = Bounds.FromMinMax(min - new Vector3(w), max + new Vector3(w));
    }

    /// <summary>Writes two triangles per joined pair of points; returns the vertices written.</summary>
    internal int Build(Span<ColorVertex> into, Vector3 cameraPosition)
    {
        if (count < 2) return 0;
        int v = 0;
        bool flat = Alignment == TrailAlignment.Flat;
        Vector3 lift = Vector3.Zero;
        var fade = new Fade(this);
        // Each point's fade, width and colour are worked out once, for both segments it joins.
        int ib = head;
        Edge eb = fade.At(in points[ib]);
        for (int i = 0; i + 1 < count && v + 6 <= into.Length; i++)
        {
            int ia = ib;
            ib = ia + 1 == points.Length ? 0 : ia + 1;
            ref var a = ref points[ia];
            ref var b = ref points[ib];
            Edge ea = eb;
            eb = fade.At(in b);
            if (b.StartsStretch) continue;
            Vector3 along = b.Position - a.Position;
            if (along.LengthSquared() < 1e-10f) continue;
            Vector3 sideA, sideB;
            if (flat)
            {
                // A flat ribbon's side depends only on the segment and the point's up.
                sideA = Side(a.Up, along);
                sideB = a.Up == b.Up ? sideA : Side(b.Up, along);
                lift = SurfaceOffset * a.Up;
            }
            else
            {
                sideA = Side(cameraPosition - a.Position, along);
                sideB = Side(cameraPosition - b.Position, along);
            }
            Vector3 sa = sideA * ea.HalfWidth, sb = sideB * eb.HalfWidth;
            // Across the ribbon the puff's profile runs from clear to opaque to clear: soft edges.
            ColorVertex a0 = ea.Low, a1 = ea.High, b0 = eb.Low, b1 = eb.High;
            a0.Position = a.Position - sa + lift;
            a1.Position = a.Position + sa + lift;
            b0.Position = b.Position - sb + lift;
            b1.Position = b.Position + sb + lift;
            into[v++] = a0; into[v++] = a1; into[v++] = b1;
            into[v++] = a0; into[v++] = b1; into[v++] = b0;
        }
        return v;
    }

    /// <summary>A point's half width and its two edge vertices, coloured, placed later.</summary>
    private struct Edge
    {
        public float HalfWidth;
        public ColorVertex Low, High;
    }

    /// <summary>The trail's look read once per build: how a point's age sets its width and colour.</summary>
    private readonly struct Fade
    {
        private readonly double now;
        private readonly float life, width, endWidth;
        private readonly Vector4 start, change;

        public Fade(Trail trail)
        {
            now = trail.now;
            life = MathF.Max(1e-3f, trail.Lifetime);
            width = trail.Width;
            endWidth = trail.EndWidth;
            start = trail.StartColor.Rgba;
            change = trail.EndColor.Rgba - start;
        }

        public Edge At(in Point p)
        {
            float t = Math.Clamp((float)((now - p.Born) / life), 0f, 1f);
            var low = new ColorVertex(Vector3.Zero, start + change * t, 0.5f, 0.02f);
            var high = low;
            high.V = 0.98f;
            return new Edge { HalfWidth = (endWidth + (width - endWidth) * (1f - t)) * 0.5f, Low = low, High = high };
        }
    }

    /// <summary>Across the segment, square to the ribbon's normal (its up when flat, else towards the camera).</summary>
    private static Vector3 Side(Vector3 normal, Vector3 along)
    {
        Vector3 s = Vector3.Cross(normal, along);
        float l = s.Length();
        return l > 1e-6f ? s / l : Vector3.UnitX;
    }
}
