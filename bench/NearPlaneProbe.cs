using System.Numerics;
using Game.Common;
using Game.Content;
using Platform.Core;
using Platform.Physics;
using Platform.Rendering;

namespace Bench;

/// <summary>
/// Whether a camera's near plane lies inside something: nine points of it (corners, edge middles, centre)
/// tested against every solid collider and every drawn solid. A drawn solid is a mesh that casts a shadow
/// and whose object has no solid collider of its own (car parts), tested against its mesh's bounds in its
/// own axes; an object with a collider, or with the boxes that keep cameras out of scenery, is judged by those. Marks on the ground and far
/// backdrops cast no shadow; effects and shots, which come and go in a blink, are neither.
/// </summary>
internal sealed class NearPlaneProbe
{
    /// <summary>A point counts as inside a collider when a sphere this small about it touches one.</summary>
    private const float PointRadius = 0.01f;

    private static readonly LayerMask Solids = LayerMask.Everything.Without(GameLayers.Projectile);

    private readonly Engine engine;
    private readonly List<Collider> hits = new();
    private readonly List<MeshRenderer> renderers = new();
    private readonly Vector3[] points = new Vector3[9];

    public NearPlaneProbe(Engine engine) => this.engine = engine;

    /// <summary>Where the last thing found inside lies, for looking into a figure.</summary>
    public string Detail { get; private set; } = "";

    /// <summary>What the near plane is inside ("collider Name" or "mesh Name"), or null.</summary>
    public string? Inside(Camera camera)
    {
        NearPlane(camera);
        foreach (var p in points)
        {
            hits.Clear();
            engine.Physics.OverlapSphere(p, PointRadius, hits, Solids, VolumeQuery.Ignore);
            foreach (var c in hits)
            {
                if (c.IsVolume) continue;
                c.TryGetWorldBox(out var lo, out var hi);
                Detail = $"layer {c.Entity.Layer} body {c.AttachedBody?.Entity.Name} box {lo}..{hi} at {p}";
                return "collider " + c.Entity.Name;
            }
        }
        renderers.Clear();
        engine.Scene.All(renderers);
        foreach (var r in renderers)
        {
            if (r.Mesh == null || !r.IsActiveAndEnabled || !r.CastShadows || !IsSolid(r.Entity)) continue;
            if (!Matrix4x4.Invert(r.Transform.LocalToWorld, out var toLocal)) continue;
            var b = r.Mesh.Bounds;
            foreach (var p in points)
            {
                Vector3 d = Vector3.Abs(Vector3.Transform(p, toLocal) - b.Center);
                if (d.X > b.Extents.X || d.Y > b.Extents.Y || d.Z > b.Extents.Z) continue;
                var root = r.Entity.Transform.Root.Entity;
                string boxes = "";
                foreach (var c in root.Components)
                    if (c is Collider col && col.TryGetWorldBox(out var lo, out var hi)) boxes += $" collider {lo}..{hi}";
                Detail = $"mesh of {root.Name} bounds {r.WorldBounds.Min}..{r.WorldBounds.Max} at {p}{boxes}";
                return "mesh " + r.Entity.Name;
            }
        }
        return null;
    }

    private void NearPlane(Camera camera)
    {
        var t = camera.Transform;
        float near = camera.NearClip;
        float h = near * MathF.Tan(camera.FieldOfView * MathF.PI / 360f), w = h * camera.Aspect;
        Vector3 centre = t.Position + t.Forward * near, right = t.Right * w, up = t.Up * h;
        int i = 0;
        for (int y = -1; y <= 1; y++)
            for (int x = -1; x <= 1; x++)
                points[i++] = centre + right * x + up * y;
    }

    /// <summary>A mesh that stands for something solid: not a shot, a flash, a blast or a mark, and without a collider of its own.</summary>
    private static bool IsSolid(Entity e)
    {
        if (e.Layer == GameLayers.Projectile) return false;
        foreach (var c in e.Components)
            if (c is Collider { IsVolume: false }) return false;
        // Scenery that carries boxes cameras keep out of is judged by them.
        for (int i = 0; i < e.Transform.ChildCount; i++)
            if (e.Transform.GetChild(i).Entity.Layer == GameLayers.Scenery) return false;
        for (var t = e.Transform; t != null; t = t.Parent)
            if (t.Entity.Layer == GameLayers.Projectile || t.Entity.Get<Particles>() != null) return false;
        return true;
    }
}

/// <summary>Runs the probe on the shown camera once a frame, when the frame has been drawn.</summary>
internal sealed class NearPlaneWatch : Component
{
    private NearPlaneProbe? probe;

    /// <summary>What the near plane was inside in the last drawn frame, or null.</summary>
    public string? What { get; private set; }

    public string Detail => probe?.Detail ?? "";

    public Vector3 Camera { get; private set; }

    protected override void OnGuiPass()
    {
        probe ??= new NearPlaneProbe(Entity.Engine);
        var camera = Entity.Engine.Rendering?.MainCamera;
        What = camera == null ? null : probe.Inside(camera);
        if (camera != null) Camera = camera.Transform.Position;
    }
}
