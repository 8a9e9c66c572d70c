using System.Numerics;
using Platform.Core;

namespace Platform.Rendering;

/// <summary>
/// Draws a mesh at its entity's placement. Part i of the mesh uses material i of <see cref="Materials"/>
/// (the last one when the list is shorter); the game swaps the list or its entries at will.
/// </summary>
public sealed class MeshRenderer : Component
{
    private static readonly Material Fallback = new("fallback", new Color(0.8f, 0.8f, 0.8f));

    private Material[] materials = Array.Empty<Material>();
    private int cachedVersion = -1;
    private Mesh? cachedMesh;
    internal Matrix4x4 world;
    internal Bounds worldBounds;

    // As drawn this frame: the placement, or where a physics body above it is drawn between steps.
    internal Matrix4x4 drawWorld;
    internal Bounds drawBounds;
    private long drawnFrame = -1;

    // Where the renderer stands in the render system's list while switched on.
    [KeepOnReuse] internal int listSlot = -1;

    // The renderers under the same root, culled together while out of view.
    [KeepOnReuse] internal RenderGroup? group;
    [KeepOnReuse] internal int groupSlot = -1;
    private Mesh? mesh;

    public Mesh? Mesh
    {
        get => mesh;
        set
        {
            mesh = value;
            group?.MarkStale();
        }
    }

    /// <summary>A new entity that shows one mesh in one material at a world placement (set pieces, props).</summary>
    public static MeshRenderer CreateSolid(Engine engine, string name, Mesh mesh, Material material, Vector3 position, Vector3 euler, Vector3 scale)
    {
        var e = engine.CreateEntity(name);
        e.Transform.Position = position;
        e.Transform.EulerAngles = euler;
        e.Transform.LocalScale = scale;
        var r = e.Add<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        return r;
    }

    /// <summary>The materials, one per mesh part.</summary>
    public Material[] Materials
    {
        get => materials;
        set => materials = value ?? Array.Empty<Material>();
    }

    /// <summary>The first material; setting it replaces the whole list with this one.</summary>
    public Material? Material
    {
        get => materials.Length > 0 ? materials[0] : null;
        set => materials = value == null ? Array.Empty<Material>() : new[] { value };
    }

    public bool CastShadows { get; set; } = true;

    /// <summary>The material that part <paramref name="part"/> is drawn with.</summary>
    public Material MaterialFor(int part)
    {
        if (materials.Length == 0) return Fallback;
        var m = materials[Math.Min(part, materials.Length - 1)];
        return m ?? Fallback;
    }

    /// <summary>World bounds; refreshed only when the transform or the mesh changed.</summary>
    internal void Refresh()
    {
        int v = Transform.Version;
        if (v == cachedVersion && ReferenceEquals(cachedMesh, Mesh)) return;
        cachedVersion = v;
        cachedMesh = Mesh;
        world = Transform.LocalToWorld;
        worldBounds = Mesh == null ? default : Mesh.Bounds.Transformed(world);
    }

    /// <summary>The drawn matrix and bounds for this frame, worked out once per frame.</summary>
    internal void RefreshDrawn(long frame)
    {
        if (drawnFrame == frame) return;
        drawnFrame = frame;
        Refresh();
        var anchor = Transform.DrawnAnchor(frame);
        if (anchor == null || Mesh == null)
        {
            drawWorld = world;
            drawBounds = worldBounds;
            return;
        }
        drawWorld = anchor.DrawnMatrix(world);
        drawBounds = Mesh.Bounds.Transformed(drawWorld);
    }

    public Bounds WorldBounds
    {
        get
        {
            Refresh();
            return worldBounds;
        }
    }

    protected override void OnEnabled() => Rendering?.Add(this);

    internal override void MakeRoomForLives() => RenderSystem.MakeRoomInGroup(this);

    protected override void OnDisabled() => Rendering?.Remove(this);
}
