using System.Numerics;

namespace Platform.Rendering;

/// <summary>
/// Triangles as flat vertex arrays, three vertices per triangle, each with its face's normal (the flat
/// low-poly look needs no shared vertices). A triangle a, b, c faces the side that Cross(b - a, c - a) points to.
/// </summary>
public sealed class MeshData
{
    public MeshData(Vector3[] positions, Vector3[] normals, Vector2[] uvs)
    {
        if (positions.Length % 3 != 0) throw new ArgumentException("Positions must come in threes.", nameof(positions));
        if (normals.Length != positions.Length || uvs.Length != positions.Length)
            throw new ArgumentException("Normals and uvs must match the positions.", nameof(normals));
        Positions = positions;
        Normals = normals;
        Uvs = uvs;
        Bounds = Measure(positions);
    }

    public Vector3[] Positions { get; }
    public Vector3[] Normals { get; }
    public Vector2[] Uvs { get; }
    public Bounds Bounds { get; }

    public int VertexCount => Positions.Length;
    public int TriangleCount => Positions.Length / 3;

    private static Bounds Measure(Vector3[] p)
    {
        if (p.Length == 0) return default;
        Vector3 min = p[0], max = p[0];
        for (int i = 1; i < p.Length; i++)
        {
            min = Vector3.Min(min, p[i]);
            max = Vector3.Max(max, p[i]);
        }
        return Bounds.FromMinMax(min, max);
    }
}
