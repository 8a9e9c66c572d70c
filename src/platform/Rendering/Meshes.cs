namespace Platform.Rendering;

/// <summary>
/// The shared primitive meshes, each built once per process and reused by every renderer; game content
/// caches its own composite meshes through <see cref="Shared"/>.
/// </summary>
public static class Meshes
{
    private static readonly Dictionary<string, Mesh> cache = new(StringComparer.Ordinal);
    private static readonly object gate = new();

    /// <summary>The mesh cached under this key, built by <paramref name="build"/> the first time.</summary>
    public static Mesh Shared(string key, Func<Mesh> build)
    {
        lock (gate)
        {
            if (cache.TryGetValue(key, out var m)) return m;
            m = build();
            cache[key] = m;
            return m;
        }
    }

    /// <summary>A 1×1×1 box.</summary>
    public static Mesh Box => Shared("box", static () => new MeshBuilder().Box(System.Numerics.Vector3.One).Build("box"));

    /// <summary>A 1×1×1 ramp rising toward +z.</summary>
    public static Mesh Wedge => Shared("wedge", static () => new MeshBuilder().Wedge(System.Numerics.Vector3.One).Build("wedge"));

    /// <summary>A 1×1 ground tile facing up.</summary>
    public static Mesh Plane => Shared("plane", static () => new MeshBuilder().Plane(1f, 1f).Build("plane"));

    /// <summary>An upright cylinder of diameter 1 and height 1.</summary>
    public static Mesh Cylinder(int sides = 12) =>
        Shared($"cylinder{sides}", () => new MeshBuilder().Cylinder(0.5f, 1f, sides).Build($"cylinder{sides}"));

    /// <summary>An upright cone of diameter 1 and height 1.</summary>
    public static Mesh Cone(int sides = 12) =>
        Shared($"cone{sides}", () => new MeshBuilder().Cylinder(0.5f, 1f, sides, 0f).Build($"cone{sides}"));

    /// <summary>A faceted sphere of diameter 1.</summary>
    public static Mesh Sphere(int rings = 6, int segments = 10) =>
        Shared($"sphere{rings}x{segments}", () => new MeshBuilder().Sphere(0.5f, rings, segments).Build($"sphere{rings}x{segments}"));
}
