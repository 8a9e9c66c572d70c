using System.Numerics;
using Platform.Rendering;
using Platform.Maths;

namespace Game.Content.Arenas;

/// <summary>
/// A drivable ground described as a height over a square grid: every cell becomes two flat-shaded faces
/// (diagonals alternate, which reads as low-poly rather than as a grid); cells can be cut out for pits
/// and canals, and every cut or outer edge gets an upright skirt so that the ground looks solid from the
/// side and nothing slips under it. The mesh and the collider come from the same corners.
/// </summary>
public sealed class TerrainGrid
{
    /// <summary>Cache key: one shape per key per process.</summary>
    public required string Key { get; init; }

    public float MinX { get; init; }

    public float MinZ { get; init; }

    public float CellSize { get; init; } = 2.5f;

    public int CellsX { get; init; }

    public int CellsZ { get; init; }

    /// <summary>Ground height at a point.</summary>
    public required Func<float, float, float> Height { get; init; }

    /// <summary>True where a cell (asked at its centre on the regular grid) has no ground.</summary>
    public Func<float, float, bool>? Hole { get; init; }

    /// <summary>Sideways shift of a corner, to break straight outer edges into natural ones.</summary>
    public Func<float, float, Vector2>? Warp { get; init; }

    /// <summary>Mesh part (material index) of a face from its centre and normal; part 0 when null.</summary>
    public Func<Vector3, Vector3, int>? Paint { get; init; }

    /// <summary>Mesh part of the upright skirts.</summary>
    public int SkirtPart { get; init; }

    /// <summary>How far the skirts reach below the lower corner of their edge.</summary>
    public float SkirtDepth { get; init; } = 20f;

    public float MaxX => MinX + CellsX * CellSize;

    public float MaxZ => MinZ + CellsZ * CellSize;

    public StaticShape Build()
    {
        if (CellsX < 1 || CellsZ < 1 || !(CellSize > 0f)) throw new InvalidOperationException($"Terrain '{Key}' needs at least one cell of positive size.");
        int nx = CellsX + 1;
        var corners = new Vector3[nx * (CellsZ + 1)];
        for (int j = 0; j <= CellsZ; j++)
        for (int i = 0; i <= CellsX; i++)
        {
            float x = MinX + i * CellSize, z = MinZ + j * CellSize;
            if (Warp != null)
            {
                Vector2 w = Warp(x, z);
                x += w.X;
                z += w.Y;
            }
            corners[j * nx + i] = new Vector3(x, Height(x, z), z);
        }

        var mesh = new MeshBuilder();
        var collider = new ColliderMeshBuilder();
        for (int j = 0; j < CellsZ; j++)
        for (int i = 0; i < CellsX; i++)
        {
            if (IsHole(i, j)) continue;
            Vector3 v00 = corners[j * nx + i], v10 = corners[j * nx + i + 1];
            Vector3 v01 = corners[(j + 1) * nx + i], v11 = corners[(j + 1) * nx + i + 1];
            if (((i + j) & 1) == 0)
            {
                Face(mesh, collider, v00, v01, v11);
                Face(mesh, collider, v00, v11, v10);
            }
            else
            {
                Face(mesh, collider, v00, v01, v10);
                Face(mesh, collider, v10, v01, v11);
            }
            if (IsHole(i - 1, j)) Skirt(mesh, collider, v00, v01, -Vector3.UnitX);
            if (IsHole(i + 1, j)) Skirt(mesh, collider, v10, v11, Vector3.UnitX);
            if (IsHole(i, j - 1)) Skirt(mesh, collider, v00, v10, -Vector3.UnitZ);
            if (IsHole(i, j + 1)) Skirt(mesh, collider, v01, v11, Vector3.UnitZ);
        }
        return new StaticShape(mesh.Build(Key), collider.Vertices, collider.Indices);
    }

    /// <summary>Outside the grid counts as a hole, so the outer rim gets its skirt too.</summary>
    private bool IsHole(int i, int j)
    {
        if (i < 0 || j < 0 || i >= CellsX || j >= CellsZ) return true;
        return Hole != null && Hole(MinX + (i + 0.5f) * CellSize, MinZ + (j + 0.5f) * CellSize);
    }

    private void Face(MeshBuilder mesh, ColliderMeshBuilder collider, Vector3 a, Vector3 b, Vector3 c)
    {
        Vector3 n = Vector3.Cross(b - a, c - a);
        if (n.Y < 0f) n = -n;
        n = Vector3.Normalize(n);
        int part = Paint?.Invoke((a + b + c) / 3f, n) ?? 0;
        mesh.Part(part).Triangle(Vectors.Up, a, b, c);
        collider.Triangle(Vectors.Up, a, b, c);
    }

    private void Skirt(MeshBuilder mesh, ColliderMeshBuilder collider, Vector3 p, Vector3 q, Vector3 outward)
    {
        float bottom = MathF.Min(p.Y, q.Y) - SkirtDepth;
        var pb = new Vector3(p.X, bottom, p.Z);
        var qb = new Vector3(q.X, bottom, q.Z);
        mesh.Part(SkirtPart).Face(outward, p, q, qb, pb);
        collider.Quad(outward, p, q, qb, pb);
    }
}
