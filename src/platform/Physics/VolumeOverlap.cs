using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Platform.Physics;

/// <summary>
/// Whether a volume's shape overlaps another shape. A sphere (a weapon's range) against a sphere, box or
/// capsule, placed on its body directly or through a transform, is measured exactly by distance; every
/// other pair goes through Jitter2's general test, which costs many times more and gives the same answers.
/// </summary>
internal static class VolumeOverlap
{
    public static bool Test(RigidBodyShape volume, in JQuaternion volumeOrientation, in JVector volumePosition,
        RigidBodyShape other, in JQuaternion otherOrientation, in JVector otherPosition)
    {
        if (volume is SphereShape sphere && SphereAgainst(sphere.Radius, volumePosition, other, otherOrientation, otherPosition, out bool hit))
            return hit;
        return NarrowPhase.Overlap(volume, other, volumeOrientation, otherOrientation, volumePosition, otherPosition);
    }

    /// <summary>False when the other shape is of a kind measured elsewhere.</summary>
    private static bool SphereAgainst(float radius, in JVector centre, RigidBodyShape other, in JQuaternion orientation, in JVector position, out bool hit)
    {
        // The sphere's centre in the other shape's own frame (the layer's transforms are rotations only).
        JVector local = JVector.ConjugatedTransform(centre - position, orientation);
        RigidBodyShape shape = other;
        if (other is TransformedShape placed)
        {
            local = JVector.TransposedTransform(local - placed.Translation, placed.Transformation);
            shape = placed.OriginalShape;
        }
        switch (shape)
        {
            case SphereShape s:
                hit = Within(local, radius + s.Radius);
                return true;
            case BoxShape b:
            {
                JVector half = b.Size * 0.5f;
                var outside = new JVector(Outside(local.X, half.X), Outside(local.Y, half.Y), Outside(local.Z, half.Z));
                hit = Within(outside, radius);
                return true;
            }
            case CapsuleShape c:
            {
                // Its axis is the local y, the cylinder part centred on the origin.
                local.Y = Outside(local.Y, c.Length * 0.5f);
                hit = Within(local, radius + c.Radius);
                return true;
            }
            default:
                hit = false;
                return false;
        }
    }

    /// <summary>How far a coordinate lies beyond the span from −half to half (0 inside it).</summary>
    private static float Outside(float x, float half) => x > half ? x - half : x < -half ? x + half : 0f;

    private static bool Within(in JVector v, float distance) => v.LengthSquared() <= distance * distance;
}
