using System.Numerics;

namespace Platform.Maths;

/// <summary>
/// Vector helpers with the world conventions: x right, y up, z forward (left-handed).
/// A cross product is the usual component formula; in this world Cross(Right, Up) is Forward.
/// </summary>
public static class Vectors
{
    public static readonly Vector3 Right = Vector3.UnitX;
    public static readonly Vector3 Up = new(0f, 1f, 0f);
    public static readonly Vector3 Forward = Vector3.UnitZ;
    public static readonly Vector3 Down = new(0f, -1f, 0f);

    /// <summary>Unit vector; a vector no longer than 1e-5 gives zero.</summary>
    public static Vector3 Normalize(Vector3 v)
    {
        float len = v.Length();
        return len > 1e-5f ? v / len : Vector3.Zero;
    }

    /// <summary>Unsigned angle in degrees, 0..180; 0 when either vector is (nearly) zero.</summary>
    public static float Angle(Vector3 a, Vector3 b)
    {
        float denom = MathF.Sqrt(a.LengthSquared() * b.LengthSquared());
        if (denom < 1e-15f) return 0f;
        float cos = Mathx.Clamp(Vector3.Dot(a, b) / denom, -1f, 1f);
        return MathF.Acos(cos) * Mathx.Rad2Deg;
    }

    /// <summary>
    /// Signed angle from a to b about an axis: the unsigned angle, negated when the axis component of
    /// a x b is negative (so positive when b lies to the right of a seen from above with axis = up).
    /// </summary>
    public static float SignedAngle(Vector3 a, Vector3 b, Vector3 axis)
    {
        float unsigned = Angle(a, b);
        float s = Vector3.Dot(axis, Vector3.Cross(a, b));
        return s < 0f ? -unsigned : unsigned;
    }

    /// <summary>v minus its component along n; v unchanged when n is (nearly) zero.</summary>
    public static Vector3 ProjectOnPlane(Vector3 v, Vector3 n)
    {
        float sq = n.LengthSquared();
        if (sq < float.Epsilon) return v;
        return v - n * (Vector3.Dot(v, n) / sq);
    }

    public static Vector3 Project(Vector3 v, Vector3 onto)
    {
        float sq = onto.LengthSquared();
        if (sq < float.Epsilon) return Vector3.Zero;
        return onto * (Vector3.Dot(v, onto) / sq);
    }

    /// <summary>Linear interpolation with the factor clamped to 0..1.</summary>
    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => Vector3.Lerp(a, b, Mathx.Clamp01(t));

    /// <summary>Moves current toward target by at most maxDistance.</summary>
    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistance)
    {
        Vector3 d = target - current;
        float len = d.Length();
        if (len <= maxDistance || len == 0f) return target;
        return current + d / len * maxDistance;
    }

    /// <summary>
    /// Turns current toward target by at most maxRadians in direction and changes its length by at most
    /// maxLength, like a steering needle that also stretches.
    /// </summary>
    public static Vector3 RotateTowards(Vector3 current, Vector3 target, float maxRadians, float maxLength)
    {
        float curLen = current.Length();
        float tgtLen = target.Length();
        if (curLen < 1e-6f || tgtLen < 1e-6f) return MoveTowards(current, target, maxLength);
        Vector3 from = current / curLen;
        Vector3 to = target / tgtLen;
        float angle = MathF.Acos(Mathx.Clamp(Vector3.Dot(from, to), -1f, 1f));
        float newLen = Mathx.MoveTowards(curLen, tgtLen, maxLength);
        if (angle <= maxRadians || angle < 1e-6f) return to * newLen;
        Vector3 axis = Vector3.Cross(from, to);
        if (axis.LengthSquared() < 1e-12f)
        {
            // Opposite vectors: any perpendicular axis will do.
            axis = Vector3.Cross(from, MathF.Abs(from.Y) < 0.99f ? Up : Right);
        }
        axis = Vector3.Normalize(axis);
        Vector3 dir = Vector3.Transform(from, Quaternion.CreateFromAxisAngle(axis, maxRadians));
        return dir * newLen;
    }

    public static Vector3 Abs(Vector3 v) => Vector3.Abs(v);

    public static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    public static Vector3 Scale(Vector3 a, Vector3 b) => a * b;
}
