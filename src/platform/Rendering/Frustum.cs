using System.Numerics;
using System.Runtime.Intrinsics;

namespace Platform.Rendering;

/// <summary>The six planes of a view-projection, for rejecting boxes that cannot be seen.</summary>
public struct Frustum
{
    // The planes side by side, one lane each, so that a box meets all of them at once: the first four in
    // the low set, the last two and two planes that pass everything in the high set. The absolute normals
    // are kept as well, for the box's reach towards each plane.
    private Vector128<float> nx0, ny0, nz0, w0, ax0, ay0, az0;
    private Vector128<float> nx1, ny1, nz1, w1, ax1, ay1, az1;

    public Frustum(in Matrix4x4 m)
    {
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        Vector4 p0 = c4 + c1, p1 = c4 - c1, p2 = c4 + c2, p3 = c4 - c2, p4 = c4 + c3, p5 = c4 - c3;
        var always = new Vector4(0f, 0f, 0f, 1f);
        Set(p0, p1, p2, p3, out nx0, out ny0, out nz0, out w0);
        Set(p4, p5, always, always, out nx1, out ny1, out nz1, out w1);
        (ax0, ay0, az0) = (Vector128.Abs(nx0), Vector128.Abs(ny0), Vector128.Abs(nz0));
        (ax1, ay1, az1) = (Vector128.Abs(nx1), Vector128.Abs(ny1), Vector128.Abs(nz1));
    }

    private static void Set(Vector4 a, Vector4 b, Vector4 c, Vector4 d,
        out Vector128<float> nx, out Vector128<float> ny, out Vector128<float> nz, out Vector128<float> w)
    {
        nx = Vector128.Create(a.X, b.X, c.X, d.X);
        ny = Vector128.Create(a.Y, b.Y, c.Y, d.Y);
        nz = Vector128.Create(a.Z, b.Z, c.Z, d.Z);
        w = Vector128.Create(a.W, b.W, c.W, d.W);
    }

    /// <summary>False only when the box lies wholly outside one plane.</summary>
    public readonly bool Intersects(in Bounds b)
    {
        var (cx, cy, cz) = (Vector128.Create(b.Center.X), Vector128.Create(b.Center.Y), Vector128.Create(b.Center.Z));
        var (ex, ey, ez) = (Vector128.Create(b.Extents.X), Vector128.Create(b.Extents.Y), Vector128.Create(b.Extents.Z));
        // Per plane: the centre's distance plus the box's reach towards it, summed in the order a plane at a
        // time would sum them, so that a box on the very edge is judged the same.
        var d0 = (nx0 * cx + ny0 * cy + nz0 * cz) + w0 + (ax0 * ex + ay0 * ey + az0 * ez);
        var d1 = (nx1 * cx + ny1 * cy + nz1 * cz) + w1 + (ax1 * ex + ay1 * ey + az1 * ez);
        return Vector128.GreaterThanOrEqualAll(d0, Vector128<float>.Zero) && Vector128.GreaterThanOrEqualAll(d1, Vector128<float>.Zero);
    }
}
