/*
 * Builds the scenes the physics tests share: a headless engine, static boxes, dynamic spheres and
 * boxes, and triangle grids. A test calls NewEngine first, owns and disposes the result, and
 * passes it to the other helpers, which create an entity, place it and add its components. Static
 * helpers return the Entity, dynamic ones the Body, through which a test sets velocity and reads
 * position.
 */
using System.Numerics;
using Platform.Backends;
using Platform.Core;
using Platform.Diagnostics;
using Platform.Physics;

namespace Platform.Tests.Physics;

/// <summary>Small physics scenes: one frame is one physics step of 0.02 s.</summary>
internal static class PhysicsKit
{
    public const float Step = 0.02f;

    public static Engine NewEngine()
    {
        // The log captures its messages and stays off the console, so that a test can count
        // warnings afterwards.
        var log = new Log(console: false) { Capture = true };
        return new Engine(new EngineOptions
        {
            RethrowHookExceptions = true,
            Backend = new HeadlessBackend(Step),
            Log = log,
        });
    }

    /// <summary>
    /// Static because it gets a collider and no Body.
    /// </summary>
    public static Entity StaticBox(Engine engine, string name, Vector3 position, Vector3 size, int layer = 0)
    {
        var e = engine.CreateEntity(name);
        e.Layer = layer;
        e.Transform.Position = position;
        e.Add<BoxCollider>().Size = size;
        return e;
    }

    /// <summary>A 200 x 1 x 200 box whose top is at y = 0.</summary>
    public static Entity Ground(Engine engine, int layer = 0) =>
        StaticBox(engine, "Ground", new Vector3(0f, -0.5f, 0f), new Vector3(200f, 1f, 200f), layer);

    public static Body Sphere(Engine engine, string name, Vector3 position, float radius = 0.5f, float mass = 1f, int layer = 0)
    {
        var e = engine.CreateEntity(name);
        e.Layer = layer;
        e.Transform.Position = position;
        e.Add<SphereCollider>().Radius = radius;
        var b = e.Add<Body>();
        b.Mass = mass;
        return b;
    }

    public static Body Box(Engine engine, string name, Vector3 position, Vector3 size, float mass = 1f, int layer = 0)
    {
        var e = engine.CreateEntity(name);
        e.Layer = layer;
        e.Transform.Position = position;
        e.Add<BoxCollider>().Size = size;
        var b = e.Add<Body>();
        b.Mass = mass;
        return b;
    }

    /// <summary>A flat grid of cells x cells squares (two triangles each, front faces up) centred on the origin at height y.</summary>
    public static Entity FlatMesh(Engine engine, int cells, float cellSize, float y = 0f, string name = "Mesh")
    {
        var (vertices, indices) = Grid(cells, cellSize, (x, z) => y);
        var e = engine.CreateEntity(name);
        e.Add<MeshCollider>().SetMesh(vertices, indices);
        return e;
    }

    /// <summary>
    /// Vertices are stored row by row, i along X and j along Z, centred on the origin. One cell of
    /// size 1 gives n = 2, four vertices at -0.5 and 0.5, and the six indices 0, 1, 2 and 2, 1, 3.
    /// </summary>
    public static (Vector3[] vertices, int[] indices) Grid(int cells, float cellSize, Func<float, float, float> height)
    {
        int n = cells + 1;
        var vertices = new Vector3[n * n];
        float half = cells * cellSize * 0.5f;
        for (int i = 0; i < n; i++)
        for (int j = 0; j < n; j++)
        {
            float x = i * cellSize - half, z = j * cellSize - half;
            vertices[i * n + j] = new Vector3(x, height(x, z), z);
        }
        var indices = new List<int>();
        for (int i = 0; i < cells; i++)
        for (int j = 0; j < cells; j++)
        {
            // The corners a and d lie opposite each other; both triangles share the diagonal from
            // b to c. In the order a, c, b the edges run along +Z and then +X, whose cross product
            // is +Y.
            int a = i * n + j, b = (i + 1) * n + j, c = i * n + j + 1, d = (i + 1) * n + j + 1;
            // (b - a) x (c - a) points up for these windings.
            indices.AddRange(new[] { a, c, b, b, c, d });
        }
        return (vertices, indices.ToArray());
    }

    public static PhysicsWorld World(this Engine engine) => engine.Physics;
}
