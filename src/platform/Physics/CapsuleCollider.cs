/*
 * Builds a Jitter2 capsule from a radius, a full height and an axis. Setters store values
 * unchecked and ask for a rebuild; both shape builders then get checked, scaled sizes from the
 * same helper. The shape itself is always built along Y, and AxisRotation carries the turn to X or
 * Z.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Platform.Physics.Shapes;

namespace Platform.Physics;

/// <summary>
/// A capsule: a cylinder with half-sphere caps. <see cref="Height"/> is the full length, caps included; a
/// height below twice the radius gives a sphere.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private float radius = 0.5f;
    private float height = 2f;
    private CapsuleAxis direction = CapsuleAxis.Y;

    public float Radius
    {
        get => radius;
        set { radius = value; ShapeChanged(); }
    }

    public float Height
    {
        get => height;
        set { height = value; ShapeChanged(); }
    }

    public CapsuleAxis Direction
    {
        get => direction;
        set { direction = value; ShapeChanged(); }
    }

    // Jitter2's capsule runs along its local Y.
    internal override Quaternion AxisRotation => direction switch
    {
        CapsuleAxis.X => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f),
        CapsuleAxis.Z => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
        _ => Quaternion.Identity,
    };

    internal override Vector4 ShapeKey => new(radius, height, (float)direction, 0f);

    internal override RigidBodyShape CreatePlainShape(Vector3 scale)
    {
        var (r, length) = Dimensions(scale);
        return new CapsuleShape(r, length);
    }

    internal override RigidBodyShape? CreateOwnedShapeAtOrigin(Vector3 scale)
    {
        // An owned shape at the origin has no place for AxisRotation, so only an upright capsule
        // qualifies.
        if (direction != CapsuleAxis.Y) return null;
        var (r, length) = Dimensions(scale);
        return new OwnedCapsuleShape(this, r, length);
    }

    private (float radius, float cylinderLength) Dimensions(Vector3 scale)
    {
        scale = Vector3.Abs(scale);
        float along = direction switch { CapsuleAxis.X => scale.X, CapsuleAxis.Z => scale.Z, _ => scale.Y };
        // Caps stay round under uneven scale by taking the larger cross scale.
        float across = direction switch
        {
            CapsuleAxis.X => MathF.Max(scale.Y, scale.Z),
            CapsuleAxis.Z => MathF.Max(scale.X, scale.Y),
            _ => MathF.Max(scale.X, scale.Z),
        };
        float r = CheckedSize(radius * across, "a radius of");
        float h = height * along;
        // Zero or tiny heights pass without a warning, since the caps alone still give a valid
        // shape.
        if (!float.IsFinite(h) || h < 0f) h = CheckedSize(h, "a height of");
        // With the defaults at scale (1, 2, 3), r is 1.5 and h is 4, leaving a cylinder of 1; at
        // (3, 1, 1) it would be -1, so 0.
        return (r, MathF.Max(0f, h - 2f * r));
    }
}
