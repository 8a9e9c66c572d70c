using System.Numerics;

namespace Game.Content.Arenas;

/// <summary>
/// Collects triangles for a static mesh collider, welding equal corners so that neighbouring triangles
/// share vertices (the physics layer smooths edges between neighbours) and turning every triangle's
/// front face toward the outward direction it is given.
/// </summary>
public sealed class ColliderMeshBuilder
{
    private readonly List<Vector3> vertices = new();
    private readonly List<int> indices = new();
    private readonly Dictionary<Vector3, int> welded = new();

    public int TriangleCount => indices.Count / 3;

    public ColliderMeshBuilder Triangle(Vector3 outward, Vector3 a, Vector3 b, Vector3 c)
    {
        Vector3 n = Vector3.Cross(b - a, c - a);
        if (n.LengthSquared() < 1e-12f) return this;
        if (Vector3.Dot(n, outward) < 0f) (b, c) = (c, b);
        indices.Add(Index(a));
        indices.Add(Index(b));
        indices.Add(Index(c));
        return this;
    }

    /// <summary>A convex quad a, b, c, d in order around its edge.</summary>
    public ColliderMeshBuilder Quad(Vector3 outward, Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        Triangle(outward, a, b, c);
        return Triangle(outward, a, c, d);
    }

    public Vector3[] Vertices => vertices.ToArray();

    public int[] Indices => indices.ToArray();

    private int Index(Vector3 p)
    {
        if (welded.TryGetValue(p, out int i)) return i;
        i = vertices.Count;
        vertices.Add(p);
        welded[p] = i;
        return i;
    }
}
