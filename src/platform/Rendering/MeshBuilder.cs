using System.Numerics;
using Platform.Maths;

namespace Platform.Rendering;

/// <summary>
/// Builds flat-shaded meshes from primitives placed in the mesh's own space. Faces are oriented from the
/// outward direction each primitive knows, so callers never think about winding. Geometry goes into the
/// current part (<see cref="Part"/>); each part is drawn with its own material.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<List<Vector3>> parts = new() { new List<Vector3>() };
    private List<Vector3> current;
    private Matrix4x4 placement = Matrix4x4.Identity;
    private readonly List<Bounds> pieces = new();
    private int solidDepth;
    private bool loose;

    public MeshBuilder() => current = parts[0];

    /// <summary>Notes the solid just added (the triangles of the current part from <paramref name="start"/> on) as one piece.</summary>
    private int BeginPiece()
    {
        solidDepth++;
        return current.Count;
    }

    private MeshBuilder Piece(int start)
    {
        solidDepth--;
        if (current.Count <= start) return this;
        Vector3 min = current[start], max = current[start];
        for (int i = start + 1; i < current.Count; i++)
        {
            min = Vector3.Min(min, current[i]);
            max = Vector3.Max(max, current[i]);
        }
        pieces.Add(Bounds.FromMinMax(min, max));
        return this;
    }

    /// <summary>Sends the following geometry to part <paramref name="index"/> (created as needed).</summary>
    public MeshBuilder Part(int index)
    {
        if (index < 0 || index > 63) throw new ArgumentOutOfRangeException(nameof(index), index, "Parts are 0 to 63.");
        while (parts.Count <= index) parts.Add(new List<Vector3>());
        current = parts[index];
        return this;
    }

    /// <summary>Places the following primitives: scale, then rotation, then translation.</summary>
    public MeshBuilder At(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        placement = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
        return this;
    }

    public MeshBuilder At(Vector3 position, Quaternion rotation) => At(position, rotation, Vector3.One);

    public MeshBuilder At(Vector3 position) => At(position, Quaternion.Identity, Vector3.One);

    /// <summary>Back to the mesh's own origin.</summary>
    public MeshBuilder Origin()
    {
        placement = Matrix4x4.Identity;
        return this;
    }

    // ---------------------------------------------------------------- faces

    /// <summary>A convex polygon facing the side of <paramref name="outward"/>.</summary>
    public MeshBuilder Face(Vector3 outward, params Vector3[] points) => Face(outward, points.AsSpan());

    public MeshBuilder Face(Vector3 outward, ReadOnlySpan<Vector3> points)
    {
        for (int i = 1; i + 1 < points.Length; i++) Triangle(outward, points[0], points[i], points[i + 1]);
        return this;
    }

    /// <summary>One triangle facing the side of <paramref name="outward"/>; degenerate ones are dropped.</summary>
    public MeshBuilder Triangle(Vector3 outward, Vector3 a, Vector3 b, Vector3 c)
    {
        Vector3 n = Vector3.Cross(b - a, c - a);
        if (n.LengthSquared() < 1e-14f) return this;
        if (Vector3.Dot(n, outward) < 0f) (b, c) = (c, b);
        if (solidDepth == 0) loose = true;
        current.Add(Vector3.Transform(a, placement));
        current.Add(Vector3.Transform(b, placement));
        current.Add(Vector3.Transform(c, placement));
        return this;
    }

    // ---------------------------------------------------------------- primitives

    /// <summary>A box of the given size centred on the placement origin.</summary>
    public MeshBuilder Box(Vector3 size)
    {
        int start = BeginPiece();
        Vector3 h = size * 0.5f;
        Span<Vector3> q = stackalloc Vector3[4];
        BoxFace(Vector3.UnitX, Vectors.Up, Vector3.UnitZ, h, q);
        BoxFace(-Vector3.UnitX, Vectors.Up, Vector3.UnitZ, h, q);
        BoxFace(Vectors.Up, Vector3.UnitX, Vector3.UnitZ, h, q);
        BoxFace(-Vectors.Up, Vector3.UnitX, Vector3.UnitZ, h, q);
        BoxFace(Vector3.UnitZ, Vector3.UnitX, Vectors.Up, h, q);
        BoxFace(-Vector3.UnitZ, Vector3.UnitX, Vectors.Up, h, q);
        return Piece(start);
    }

    private void BoxFace(Vector3 n, Vector3 u, Vector3 v, Vector3 h, Span<Vector3> q)
    {
        Vector3 c = n * h, su = u * h, sv = v * h;
        q[0] = c - su - sv; q[1] = c + su - sv; q[2] = c + su + sv; q[3] = c - su + sv;
        Face(n, q);
    }

    /// <summary>
    /// A ramp in the box of the given size: flat bottom, upright back at +z, slope rising from the bottom
    /// front edge (-z) to the top back edge.
    /// </summary>
    public MeshBuilder Wedge(Vector3 size)
    {
        int start = BeginPiece();
        Vector3 h = size * 0.5f;
        var a = new Vector3(-h.X, -h.Y, -h.Z); var b = new Vector3(h.X, -h.Y, -h.Z);
        var c = new Vector3(h.X, -h.Y, h.Z); var d = new Vector3(-h.X, -h.Y, h.Z);
        var e = new Vector3(h.X, h.Y, h.Z); var f = new Vector3(-h.X, h.Y, h.Z);
        Face(-Vectors.Up, a, b, c, d);
        Face(Vector3.UnitZ, d, c, e, f);
        Face(new Vector3(0f, size.Z, -size.Y), a, b, e, f);
        Face(Vector3.UnitX, b, c, e);
        Face(-Vector3.UnitX, a, d, f);
        return Piece(start);
    }

    /// <summary>An upright prism (a cylinder with few sides, a cone when the top radius is 0) centred on the origin.</summary>
    public MeshBuilder Cylinder(float radius, float height, int sides = 12, float? topRadius = null)
    {
        int start = BeginPiece();
        sides = Math.Clamp(sides, 3, 128);
        float rt = topRadius ?? radius;
        float y0 = -height * 0.5f, y1 = height * 0.5f;
        var bottomCentre = new Vector3(0f, y0, 0f);
        var topCentre = new Vector3(0f, y1, 0f);
        for (int i = 0; i < sides; i++)
        {
            float t0 = i * MathF.Tau / sides, t1 = (i + 1) * MathF.Tau / sides;
            // Angle 0 is +z and grows toward +x, the world's positive turn.
            Vector3 d0 = new(MathF.Sin(t0), 0f, MathF.Cos(t0)), d1 = new(MathF.Sin(t1), 0f, MathF.Cos(t1));
            Vector3 b0 = d0 * radius + bottomCentre, b1 = d1 * radius + bottomCentre;
            Vector3 u0 = d0 * rt + topCentre, u1 = d1 * rt + topCentre;
            Vector3 outward = d0 + d1;
            Triangle(outward, b0, b1, u1);
            Triangle(outward, b0, u1, u0);
            Triangle(Vectors.Up, topCentre, u0, u1);
            Triangle(-Vectors.Up, bottomCentre, b0, b1);
        }
        return Piece(start);
    }

    /// <summary>A faceted sphere centred on the origin.</summary>
    public MeshBuilder Sphere(float radius, int rings = 6, int segments = 10)
    {
        int start = BeginPiece();
        rings = Math.Clamp(rings, 2, 64);
        segments = Math.Clamp(segments, 3, 128);
        for (int j = 0; j < rings; j++)
        for (int i = 0; i < segments; i++)
        {
            Vector3 p00 = SpherePoint(radius, j, i, rings, segments), p01 = SpherePoint(radius, j, i + 1, rings, segments);
            Vector3 p10 = SpherePoint(radius, j + 1, i, rings, segments), p11 = SpherePoint(radius, j + 1, i + 1, rings, segments);
            Vector3 outward = p00 + p01 + p10 + p11;
            Triangle(outward, p00, p10, p11);
            Triangle(outward, p00, p11, p01);
        }
        return Piece(start);
    }

    private static Vector3 SpherePoint(float r, int ring, int seg, int rings, int segments)
    {
        float phi = ring * MathF.PI / rings, theta = seg * MathF.Tau / segments;
        return new Vector3(r * MathF.Sin(phi) * MathF.Sin(theta), r * MathF.Cos(phi), r * MathF.Sin(phi) * MathF.Cos(theta));
    }

    /// <summary>A flat rectangle facing up, centred on the origin.</summary>
    public MeshBuilder Plane(float width, float depth)
    {
        float x = width * 0.5f, z = depth * 0.5f;
        return Face(Vectors.Up, new Vector3(-x, 0f, -z), new Vector3(x, 0f, -z), new Vector3(x, 0f, z), new Vector3(-x, 0f, z));
    }

    /// <summary>
    /// A profile outline in the x-y plane (x right, y up; any simple polygon, either direction) extruded
    /// along z over <paramref name="depth"/>, centred on z = 0. Car bodies, fins and arrows are made this way.
    /// </summary>
    public MeshBuilder Extrusion(ReadOnlySpan<Vector2> outline, float depth)
    {
        int n = outline.Length;
        if (n < 3) throw new ArgumentException("An outline needs at least three points.", nameof(outline));
        int start = BeginPiece();
        float z0 = -depth * 0.5f, z1 = depth * 0.5f;
        float area = SignedArea(outline);
        for (int i = 0; i < n; i++)
        {
            Vector2 p = outline[i], q = outline[(i + 1) % n];
            Vector2 e = q - p;
            // Counter-clockwise outlines have their outside on the right of each edge.
            Vector3 outward = area > 0f ? new Vector3(e.Y, -e.X, 0f) : new Vector3(-e.Y, e.X, 0f);
            var a = new Vector3(p, z0); var b = new Vector3(q, z0); var c = new Vector3(q, z1); var d = new Vector3(p, z1);
            Triangle(outward, a, b, c);
            Triangle(outward, a, c, d);
        }
        var ears = new List<int>(3 * n);
        Triangulate(outline, area > 0f, ears);
        for (int i = 0; i < ears.Count; i += 3)
        {
            Vector2 a = outline[ears[i]], b = outline[ears[i + 1]], c = outline[ears[i + 2]];
            Triangle(Vector3.UnitZ, new Vector3(a, z1), new Vector3(b, z1), new Vector3(c, z1));
            Triangle(-Vector3.UnitZ, new Vector3(a, z0), new Vector3(b, z0), new Vector3(c, z0));
        }
        return Piece(start);
    }

    public MeshBuilder Extrusion(Vector2[] outline, float depth) => Extrusion(outline.AsSpan(), depth);

    /// <summary>Copies every part of another mesh into the same part numbers, at the current placement.</summary>
    public MeshBuilder Add(Mesh mesh)
    {
        var keep = current;
        for (int p = 0; p < mesh.Parts.Count; p++)
        {
            Part(p);
            var pos = mesh.Parts[p].Positions;
            for (int i = 0; i + 2 < pos.Length; i += 3)
                current.AddRange([Vector3.Transform(pos[i], placement), Vector3.Transform(pos[i + 1], placement), Vector3.Transform(pos[i + 2], placement)]);
        }
        current = keep;
        foreach (var piece in mesh.Pieces) pieces.Add(piece.Transformed(placement));
        return this;
    }

    public Mesh Build(string name)
    {
        int last = parts.Count;
        while (last > 1 && parts[last - 1].Count == 0) last--;
        var data = new MeshData[last];
        for (int p = 0; p < last; p++) data[p] = ToData(parts[p]);
        // Faces laid one by one belong to no solid: then the mesh is one piece, its bounds.
        return loose || pieces.Count == 0 ? new Mesh(name, data) : new Mesh(name, data) { Pieces = pieces.ToArray() };
    }

    private static MeshData ToData(List<Vector3> pos)
    {
        var positions = pos.ToArray();
        var normals = new Vector3[positions.Length];
        var uvs = new Vector2[positions.Length];
        for (int i = 0; i + 2 < positions.Length; i += 3)
        {
            Vector3 n = Vector3.Normalize(Vector3.Cross(positions[i + 1] - positions[i], positions[i + 2] - positions[i]));
            Vector3 a = Vector3.Abs(n);
            for (int k = 0; k < 3; k++)
            {
                Vector3 p = positions[i + k];
                normals[i + k] = n;
                uvs[i + k] = a.Y >= a.X && a.Y >= a.Z ? new Vector2(p.X, p.Z) : a.X >= a.Z ? new Vector2(p.Z, p.Y) : new Vector2(p.X, p.Y);
            }
        }
        return new MeshData(positions, normals, uvs);
    }

    private static float SignedArea(ReadOnlySpan<Vector2> p)
    {
        float a = 0f;
        for (int i = 0; i < p.Length; i++)
        {
            Vector2 u = p[i], v = p[(i + 1) % p.Length];
            a += u.X * v.Y - v.X * u.Y;
        }
        return a * 0.5f;
    }

    /// <summary>Ear clipping of a simple polygon into index triples.</summary>
    private static void Triangulate(ReadOnlySpan<Vector2> p, bool ccw, List<int> result)
    {
        var idx = new List<int>(p.Length);
        for (int i = 0; i < p.Length; i++) idx.Add(i);
        int guard = 0;
        while (idx.Count > 3 && guard++ < 10_000)
        {
            bool clipped = false;
            for (int i = 0; i < idx.Count; i++)
            {
                int ia = idx[(i + idx.Count - 1) % idx.Count], ib = idx[i], ic = idx[(i + 1) % idx.Count];
                Vector2 a = p[ia], b = p[ib], c = p[ic];
                float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
                if (ccw ? cross <= 0f : cross >= 0f) continue;
                bool empty = true;
                foreach (int j in idx)
                {
                    if (j == ia || j == ib || j == ic) continue;
                    if (InTriangle(p[j], a, b, c)) { empty = false; break; }
                }
                if (!empty) continue;
                result.Add(ia); result.Add(ib); result.Add(ic);
                idx.RemoveAt(i);
                clipped = true;
                break;
            }
            // A self-touching outline leaves no ear: fan the rest rather than loop.
            if (!clipped) break;
        }
        for (int i = 1; i + 1 < idx.Count; i++) { result.Add(idx[0]); result.Add(idx[i]); result.Add(idx[i + 1]); }
    }

    private static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        float d1 = (p.X - b.X) * (a.Y - b.Y) - (a.X - b.X) * (p.Y - b.Y);
        float d2 = (p.X - c.X) * (b.Y - c.Y) - (b.X - c.X) * (p.Y - c.Y);
        float d3 = (p.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (p.Y - a.Y);
        bool neg = d1 < 0 || d2 < 0 || d3 < 0, pos = d1 > 0 || d2 > 0 || d3 > 0;
        return !(neg && pos);
    }
}
