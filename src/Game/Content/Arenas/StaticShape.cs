using System.Numerics;
using Platform.Rendering;

namespace Game.Content.Arenas;

/// <summary>A built piece of static world: the flat-shaded mesh to draw and the welded triangles of its collider.</summary>
public sealed record StaticShape(Mesh Mesh, Vector3[] Vertices, int[] Indices)
{
    public int TriangleCount => Indices.Length / 3;
}
