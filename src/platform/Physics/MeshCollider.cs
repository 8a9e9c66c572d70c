using System.Numerics;
using Jitter2.Collision.Shapes;
using Platform.Maths;

namespace Platform.Physics;

/// <summary>
/// A static triangle mesh (terrain, ramps, walls) from vertices in the entity's own axes and three indices
/// per triangle. A triangle's front face is the side that (b − a) × (c − a) points to; rays and contacts
/// from behind pass through. The mesh is always static: it follows its entity, even under a body, and never
/// acts as a volume. The entity's scale is read when the mesh is built.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Vector3[] vertices = Array.Empty<Vector3>();
    private int[] indices = Array.Empty<int>();

    public int VertexCount => vertices.Length;

    public int IndexCount => indices.Length;

    /// <summary>Replaces the mesh (the arrays are copied). Bad triangles are left out with a log line.</summary>
    public void SetMesh(ReadOnlySpan<Vector3> newVertices, ReadOnlySpan<int> newIndices)
    {
        vertices = newVertices.ToArray();
        indices = newIndices.ToArray();
        ShapeChanged();
    }

    internal override bool IsMesh => true;

    internal override RigidBodyShape CreatePlainShape(Vector3 scale) =>
        throw new NotSupportedException("A mesh has no single shape.");

    internal override RigidBodyShape? CreateOwnedShapeAtOrigin(Vector3 scale) => null;

    // Meshes are static scenery; their shapes are never kept.
    internal override Vector4 ShapeKey => default;

    /// <summary>The usable triangles in the entity's frame, scaled and offset by the centre; null when none.</summary>
    internal TriangleMesh? BuildMesh(Vector3 scale)
    {
        if (vertices.Length == 0 || indices.Length < 3)
        {
            Log.Warning($"Physics: MeshCollider on '{Platform.Core.Engine.PathOf(Entity)}' has no triangles; it does nothing.");
            return null;
        }
        var placed = new Vector3[vertices.Length];
        for (int i = 0; i < vertices.Length; i++) placed[i] = vertices[i] * scale + Center * scale;
        var kept = new List<int>(indices.Length);
        int bad = 0, stray = indices.Length % 3;
        for (int t = 0; t + 2 < indices.Length; t += 3)
        {
            int a = indices[t], b = indices[t + 1], c = indices[t + 2];
            if ((uint)a >= (uint)placed.Length || (uint)b >= (uint)placed.Length || (uint)c >= (uint)placed.Length
                || !Vectors.IsFinite(placed[a]) || !Vectors.IsFinite(placed[b]) || !Vectors.IsFinite(placed[c])
                || Vector3.Cross(placed[b] - placed[a], placed[c] - placed[a]).LengthSquared() < 1e-14f)
            {
                bad++;
                continue;
            }
            kept.Add(a); kept.Add(b); kept.Add(c);
        }
        if (bad > 0 || stray > 0)
            Log.Warning($"Physics: MeshCollider on '{Platform.Core.Engine.PathOf(Entity)}' has {bad} bad triangle(s) (index out of range, non-finite or degenerate) and {stray} stray index(es); they are left out.");
        if (kept.Count == 0) return null;
        return TriangleMesh.Create<Vector3>(placed, kept.ToArray(), false);
    }
}
