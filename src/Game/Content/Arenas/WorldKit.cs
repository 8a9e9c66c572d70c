using System.Numerics;
using Game.Common;
using Platform.Core;
using Platform.Maths;
using Platform.Physics;
using Platform.Rendering;

namespace Game.Content.Arenas;

/// <summary>
/// The pieces every arena is put together from. Drivable pieces (ground, ramps, decks, spans) sit on the
/// ground layer with the "DrivableSurface" tag; obstacles on the obstacle layer; all colliders are static.
/// Meshes, materials and collider triangles are built once per process and shared by every instance.
/// Positions are world positions; yaw is in degrees (a positive yaw turns +z toward +x).
/// </summary>
public static class WorldKit
{
    public const string DrivableTag = GameTags.DrivableSurface;

    /// <summary>Ramps sink this far into what they stand on, so that no lip is left to bump a rolling wheel.</summary>
    public const float RampSink = 0.05f;

    private static readonly object gate = new();
    private static readonly Dictionary<string, Material> paints = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, StaticShape> shapes = new(StringComparer.Ordinal);
    private static readonly Lazy<(Vector3[] Vertices, int[] Indices)> unitWedge = new(BuildUnitWedge);

    // ================================================================ looks

    /// <summary>The shared material of this name, made with this colour the first time it is asked for.</summary>
    public static Material Paint(string name, Color color)
    {
        lock (gate)
        {
            if (!paints.TryGetValue(name, out var m)) paints[name] = m = new Material(name, color);
            return m;
        }
    }

    /// <summary>A shared material that gives off light of its own (windows, lamps, signs).</summary>
    public static Material Glow(string name, Color color, Color emissive)
    {
        lock (gate)
        {
            if (!paints.TryGetValue(name, out var m)) paints[name] = m = new Material(name, color) { Emissive = emissive };
            return m;
        }
    }

    /// <summary>The shared static shape of this key, built the first time.</summary>
    public static StaticShape Shape(string key, Func<StaticShape> build)
    {
        lock (gate)
        {
            if (!shapes.TryGetValue(key, out var s)) shapes[key] = s = build();
            return s;
        }
    }

    // ================================================================ light and sky

    /// <summary>The sun (travelling along pitch and yaw, degrees), the shade's ambient light and the fog.</summary>
    public static Light Sun(Engine engine, float pitch, float yaw, Color color, float intensity, Color ambient, Color fogColor, float fogDensity,
        float shadowStrength = 0.6f)
    {
        var e = engine.CreateEntity("Sun");
        e.Transform.Rotation = Rotations.FromEuler(pitch, yaw, 0f);
        var sun = e.Add<Light>();
        sun.Color = color;
        sun.Intensity = intensity;
        sun.Ambient = ambient;
        sun.FogColor = fogColor;
        sun.FogDensity = fogDensity;
        sun.ShadowStrength = shadowStrength;
        return sun;
    }

    /// <summary>
    /// Gives the scene's main camera this sky colour and reach, creating the camera (with a camera brain
    /// for the virtual cameras of the match) when the scene has none yet.
    /// </summary>
    public static Camera Sky(Engine engine, Color background, float farClip = 900f)
    {
        var camera = engine.Scene.FindWithTag(Camera.MainCameraTag)?.Get<Camera>();
        if (camera == null)
        {
            var e = engine.CreateEntity("Main Camera");
            e.Tag = Camera.MainCameraTag;
            camera = e.Add<Camera>();
            e.Add<CameraBrain>();
        }
        camera.Background = background;
        camera.FarClip = farClip;
        return camera;
    }

    /// <summary>An empty entity that holds a part of the world together in the scene's tree.</summary>
    public static Transform Group(Engine engine, string name) => engine.CreateEntity(name).Transform;

    // ================================================================ drivable pieces

    /// <summary>The terrain of the grid (built once per key) as a drawn, drivable mesh.</summary>
    public static Entity Ground(Engine engine, Transform? parent, TerrainGrid grid, params Material[] parts)
    {
        var shape = Shape(grid.Key, grid.Build);
        var e = Drivable(engine, parent, "Ground", Vector3.Zero, Quaternion.Identity);
        Draw(e, shape.Mesh, parts, shadows: true);
        e.Add<MeshCollider>().SetMesh(shape.Vertices, shape.Indices);
        return e;
    }

    /// <summary>
    /// A wedge rising from its foot (the middle of its low front edge, on the surface it stands on) along
    /// the yaw to <paramref name="rise"/> above the foot after <paramref name="length"/>.
    /// </summary>
    public static Entity Ramp(Engine engine, Transform? parent, string name, Vector3 foot, float yaw, float width, float length, float rise, Material material)
    {
        Quaternion rotation = Rotations.FromEuler(0f, yaw, 0f);
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, rotation);
        float height = rise + RampSink;
        var e = Drivable(engine, parent, name, foot + forward * (length * 0.5f) + Vectors.Up * (height * 0.5f - RampSink), rotation);
        e.Transform.LocalScale = new Vector3(width, height, length);
        Draw(e, Meshes.Wedge, new[] { material }, shadows: true);
        var wedge = unitWedge.Value;
        e.Add<MeshCollider>().SetMesh(wedge.Vertices, wedge.Indices);
        return e;
    }

    /// <summary>
    /// A raised drivable block (a roof, a container deck, a helipad) whose top is at topCentre, the origin
    /// of its mesh (a plain box when null). Its sides stop car bodies too: an obstacle box sits just
    /// inside the deck, below its top.
    /// </summary>
    public static Entity Platform(Engine engine, Transform? parent, string name, Vector3 topCentre, Vector3 size, float yaw,
        Mesh? mesh, Material[] materials)
    {
        var e = Drivable(engine, parent, name, topCentre, Rotations.FromEuler(0f, yaw, 0f));
        var deck = e.Add<BoxCollider>();
        deck.Size = size;
        deck.Center = new Vector3(0f, -size.Y * 0.5f, 0f);
        if (mesh != null) Draw(e, mesh, materials, shadows: true);
        else
        {
            var look = e.AddChild("Look");
            look.Transform.LocalPosition = new Vector3(0f, -size.Y * 0.5f, 0f);
            look.Transform.LocalScale = size;
            Draw(look, Meshes.Box, materials, shadows: true);
        }
        var sides = e.AddChild("Sides");
        sides.Layer = GameLayers.Obstacle;
        var box = sides.Add<BoxCollider>();
        box.Size = new Vector3(MathF.Max(0.1f, size.X - 0.1f), MathF.Max(0.1f, size.Y - 0.4f), MathF.Max(0.1f, size.Z - 0.1f));
        box.Center = new Vector3(0f, -size.Y * 0.5f - 0.2f, 0f);
        return e;
    }

    /// <summary>
    /// A straight slab whose top runs from <paramref name="start"/> to <paramref name="end"/> (middle of
    /// each end of the top surface): a bridge when both are level, a sloped bridge between roofs of
    /// different heights otherwise. The slab reaches <paramref name="underlap"/> further back under the
    /// surface it starts from, so that it joins it without a step.
    /// </summary>
    public static Entity Span(Engine engine, Transform? parent, string name, Vector3 start, Vector3 end, float width, float thickness,
        Material material, float underlap = 0f)
    {
        Vector3 along = end - start;
        float length = along.Length();
        if (length < 1e-3f) throw new ArgumentException("A span needs two different ends.", nameof(end));
        Vector3 dir = along / length;
        Quaternion rotation = Rotations.LookRotation(dir, Vectors.Up);
        Vector3 up = Vector3.Transform(Vectors.Up, rotation);
        Vector3 from = start - dir * underlap;
        Vector3 centre = (from + end) * 0.5f - up * (thickness * 0.5f);
        var e = Drivable(engine, parent, name, centre, rotation);
        e.Transform.LocalScale = new Vector3(width, thickness, length + underlap);
        Draw(e, Meshes.Box, new[] { material }, shadows: true);
        e.Add<BoxCollider>();
        return e;
    }

    private static Entity Drivable(Engine engine, Transform? parent, string name, Vector3 position, Quaternion rotation)
    {
        var e = engine.CreateEntity(name, parent);
        e.Layer = GameLayers.Ground;
        e.Tag = DrivableTag;
        e.Transform.SetPositionAndRotation(position, rotation);
        return e;
    }

    // ================================================================ obstacles

    /// <summary>A plain box standing on <paramref name="baseCentre"/>.</summary>
    public static Entity Block(Engine engine, Transform? parent, string name, Vector3 baseCentre, Vector3 size, float yaw, Material material)
    {
        var e = engine.CreateEntity(name, parent);
        e.Layer = GameLayers.Obstacle;
        e.Transform.SetPositionAndRotation(baseCentre + Vectors.Up * (size.Y * 0.5f), Rotations.FromEuler(0f, yaw, 0f));
        e.Transform.LocalScale = size;
        Draw(e, Meshes.Box, new[] { material }, shadows: true);
        e.Add<BoxCollider>();
        return e;
    }

    /// <summary>A straight wall from one ground point to another, standing on the lower of the two.</summary>
    public static Entity Wall(Engine engine, Transform? parent, string name, Vector3 from, Vector3 to, float height, float thickness, Material material)
    {
        Vector3 d = to - from;
        float length = MathF.Sqrt(d.X * d.X + d.Z * d.Z);
        float yaw = MathF.Atan2(d.X, d.Z) * Mathx.Rad2Deg;
        var foot = new Vector3((from.X + to.X) * 0.5f, MathF.Min(from.Y, to.Y), (from.Z + to.Z) * 0.5f);
        return Block(engine, parent, name, foot, new Vector3(thickness, height, length), yaw, material);
    }

    /// <summary>
    /// A modelled obstacle (its mesh at <paramref name="scale"/>) with one box collider, given in world
    /// units relative to the prop's origin in its own axes.
    /// </summary>
    public static Entity Obstacle(Engine engine, Transform? parent, string name, Mesh mesh, Material[] materials, Vector3 position, float yaw,
        Vector3 boxSize, Vector3 boxCentre, float scale = 1f)
    {
        var e = engine.CreateEntity(name, parent);
        e.Layer = GameLayers.Obstacle;
        e.Transform.SetPositionAndRotation(position, Rotations.FromEuler(0f, yaw, 0f));
        e.Transform.LocalScale = new Vector3(scale);
        Draw(e, mesh, materials, shadows: true);
        var box = e.Add<BoxCollider>();
        box.Size = boxSize / scale;
        box.Center = boxCentre / scale;
        ViewBlock(e, mesh, box.Center, box.Size);
        return e;
    }

    /// <summary>A box collider for something drawn by a prop without one (the legs of a gantry).</summary>
    public static Entity Collider(Engine engine, Transform? parent, string name, Vector3 centre, Vector3 size, float yaw = 0f)
    {
        var e = engine.CreateEntity(name, parent);
        e.Layer = GameLayers.Obstacle;
        e.Transform.SetPositionAndRotation(centre, Rotations.FromEuler(0f, yaw, 0f));
        e.Add<BoxCollider>().Size = size;
        return e;
    }

    /// <summary>A big solid whose collider is its own shape (mesas, cliffs): an obstacle, not a surface to drive on.</summary>
    public static Entity Massif(Engine engine, Transform? parent, string name, StaticShape shape, Material[] materials, Vector3 position, float yaw,
        Vector3? scale = null)
    {
        var e = engine.CreateEntity(name, parent);
        e.Layer = GameLayers.Obstacle;
        e.Transform.SetPositionAndRotation(position, Rotations.FromEuler(0f, yaw, 0f));
        e.Transform.LocalScale = scale ?? Vector3.One;
        Draw(e, shape.Mesh, materials, shadows: true);
        e.Add<MeshCollider>().SetMesh(shape.Vertices, shape.Indices);
        return e;
    }

    // ================================================================ decoration

    /// <summary>Something to look at that nothing collides with.</summary>
    public static Entity Prop(Engine engine, Transform? parent, string name, Mesh mesh, Material[] materials, Vector3 position, float yaw,
        Vector3 scale, bool shadows = true)
    {
        var e = engine.CreateEntity(name, parent);
        e.Transform.SetPositionAndRotation(position, Rotations.FromEuler(0f, yaw, 0f));
        e.Transform.LocalScale = scale;
        Draw(e, mesh, materials, shadows);
        // What casts a shadow is something solid; a mark on the ground or a far backdrop is not.
        if (shadows) ViewBlock(e, mesh);
        return e;
    }

    public static Entity Prop(Engine engine, Transform? parent, string name, Mesh mesh, Material[] materials, Vector3 position, float yaw = 0f,
        float scale = 1f, bool shadows = true) =>
        Prop(engine, parent, name, mesh, materials, position, yaw, new Vector3(scale), shadows);

    /// <summary>How far a drawn shape may reach past its collider before cameras are kept out of the rest of it.</summary>
    private const float ViewSlack = 0.25f;

    /// <summary>A mesh of more solids than this is kept out of whole (a lattice crane), not piece by piece.</summary>
    private const int MostViewPieces = 24;

    /// <summary>The boxes a prop's solids are gathered into: a trunk and a crown, two legs and a beam.</summary>
    private const int MostViewBlocks = 4;

    /// <summary>
    /// Boxes around the drawn solids of a mesh that nothing collides with and cameras keep out of, so that a
    /// view never comes inside a prop or the parts of an obstacle its collider leaves out. The solids are
    /// gathered into a few boxes, neighbours together (a tree's trunk and its crown; a gantry's two legs and
    /// its beam), so that the open air under an arch or beside a trunk stays open. With a collider, only
    /// what stands out of it.
    /// </summary>
    private static void ViewBlock(Entity e, Mesh mesh, Vector3? boxCentre = null, Vector3? boxSize = null)
    {
        var pieces = mesh.Pieces.Count <= MostViewPieces ? mesh.Pieces : new[] { mesh.Bounds };
        var boxes = new List<Bounds>(pieces.Count);
        for (int i = 0; i < pieces.Count; i++)
        {
            if (boxCentre is { } c && boxSize is { } z && !StandsOut(pieces[i], c, z)) continue;
            if (!WithinAnother(pieces, i)) boxes.Add(pieces[i]);
        }
        if (boxes.Count == 0) return;
        while (boxes.Count > MostViewBlocks) MergeClosest(boxes);
        var block = e.Engine.CreateEntity("View Blocks", e.Transform);
        block.Layer = GameLayers.Scenery;
        foreach (var b in boxes)
        {
            var box = block.Add<BoxCollider>();
            box.Size = Vector3.Max(b.Size, new Vector3(0.01f));
            box.Center = b.Center;
        }
    }

    /// <summary>Joins the two boxes whose joint box takes in the least room besides their own.</summary>
    private static void MergeClosest(List<Bounds> boxes)
    {
        static float Volume(Bounds b) => b.Size.X * b.Size.Y * b.Size.Z;
        int bestA = 0, bestB = 1;
        float bestWaste = float.PositiveInfinity;
        for (int a = 0; a < boxes.Count; a++)
            for (int b = a + 1; b < boxes.Count; b++)
            {
                float waste = Volume(boxes[a].Encapsulate(boxes[b])) - Volume(boxes[a]) - Volume(boxes[b]);
                if (waste < bestWaste) (bestA, bestB, bestWaste) = (a, b, waste);
            }
        boxes[bestA] = boxes[bestA].Encapsulate(boxes[bestB]);
        boxes.RemoveAt(bestB);
    }

    /// <summary>A piece that lies in a bigger one (a window band on a facade) needs no box of its own.</summary>
    private static bool WithinAnother(IReadOnlyList<Bounds> pieces, int i)
    {
        var piece = pieces[i];
        float volume = piece.Size.X * piece.Size.Y * piece.Size.Z;
        for (int k = 0; k < pieces.Count; k++)
        {
            var other = pieces[k];
            if (k == i || other.Size.X * other.Size.Y * other.Size.Z < volume) continue;
            if (!StandsOut(piece, other.Center, other.Size) && (k < i || other.Size != piece.Size || other.Center != piece.Center)) return true;
        }
        return false;
    }

    private static bool StandsOut(Bounds drawn, Vector3 boxCentre, Vector3 boxSize)
    {
        Vector3 lo = boxCentre - boxSize * 0.5f, hi = boxCentre + boxSize * 0.5f;
        Vector3 past = Vector3.Max(lo - drawn.Min, drawn.Max - hi);
        return MathF.Max(past.X, MathF.Max(past.Y, past.Z)) > ViewSlack;
    }

    // ================================================================ hazards

    /// <summary>A death barrier: a volume that kills the player's car and removes enemies that reach it.</summary>
    public static Entity DeathZone(Engine engine, Transform? parent, string name, Vector3 centre, Vector3 size)
    {
        var e = engine.CreateEntity(name, parent);
        e.Layer = GameLayers.Volume;
        e.Transform.Position = centre;
        var box = e.Add<BoxCollider>();
        box.Size = size;
        box.IsVolume = true;
        e.Add<DeathBarrier>();
        return e;
    }

    // ================================================================ shape helpers

    /// <summary>
    /// An upright prism over a convex outline in the x-z plane (either direction) between two heights,
    /// into a mesh part and, when given, a collider.
    /// </summary>
    public static void Prism(MeshBuilder mesh, ColliderMeshBuilder? collider, ReadOnlySpan<Vector2> outline, float bottom, float top, int sidePart, int topPart)
    {
        int n = outline.Length;
        Vector2 middle = Vector2.Zero;
        foreach (var p in outline) middle += p;
        middle /= n;
        var centreTop = new Vector3(middle.X, top, middle.Y);
        for (int i = 0; i < n; i++)
        {
            Vector2 a = outline[i], b = outline[(i + 1) % n];
            Vector2 mid = (a + b) * 0.5f - middle;
            var outward = new Vector3(mid.X, 0f, mid.Y);
            Vector3 a0 = new(a.X, bottom, a.Y), b0 = new(b.X, bottom, b.Y), a1 = new(a.X, top, a.Y), b1 = new(b.X, top, b.Y);
            mesh.Part(sidePart).Face(outward, a0, b0, b1, a1);
            mesh.Part(topPart).Triangle(Vectors.Up, centreTop, a1, b1);
            collider?.Quad(outward, a0, b0, b1, a1);
            collider?.Triangle(Vectors.Up, centreTop, a1, b1);
        }
    }

    private static void Draw(Entity e, Mesh mesh, Material[] materials, bool shadows)
    {
        var r = e.Add<MeshRenderer>();
        r.Mesh = mesh;
        r.Materials = materials;
        r.CastShadows = shadows;
    }

    /// <summary>The triangles of <see cref="Meshes.Wedge"/>: a unit box's ramp rising toward +z.</summary>
    private static (Vector3[], int[]) BuildUnitWedge()
    {
        var a = new Vector3(-0.5f, -0.5f, -0.5f); var b = new Vector3(0.5f, -0.5f, -0.5f);
        var c = new Vector3(0.5f, -0.5f, 0.5f); var d = new Vector3(-0.5f, -0.5f, 0.5f);
        var e = new Vector3(0.5f, 0.5f, 0.5f); var f = new Vector3(-0.5f, 0.5f, 0.5f);
        var w = new ColliderMeshBuilder();
        w.Quad(-Vectors.Up, a, b, c, d);
        w.Quad(Vector3.UnitZ, d, c, e, f);
        w.Quad(new Vector3(0f, 1f, -1f), a, b, e, f);
        w.Triangle(Vector3.UnitX, b, c, e);
        w.Triangle(-Vector3.UnitX, a, d, f);
        return (w.Vertices, w.Indices);
    }
}
