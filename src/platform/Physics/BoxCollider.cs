/*
 * Builds a Jitter2 box from the edge lengths and the entity's scale; a new size is stored as given
 * and checked only when a shape is built.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Platform.Physics.Shapes;

namespace Platform.Physics;

/// <summary>A box of full edge lengths <see cref="Size"/>, scaled with the entity.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 size = Vector3.One;

    public Vector3 Size
    {
        get => size;
        set { size = value; ShapeChanged(); }
    }

    internal override Vector4 ShapeKey => new(size, 0f);

    internal override RigidBodyShape CreatePlainShape(Vector3 scale)
    {
        return new BoxShape(Scaled(scale));
    }

    internal override RigidBodyShape? CreateOwnedShapeAtOrigin(Vector3 scale) => new OwnedBoxShape(this, Scaled(scale));

    /// <summary>
    /// A mirrored scale counts by its magnitude, so size 2 at scale -3 gives 6; an edge that is
    /// negative, non-finite or too small becomes MinimumSize.
    /// </summary>
    private JVector Scaled(Vector3 scale) => new(
        CheckedSize(size.X * MathF.Abs(scale.X), "a size of"),
        CheckedSize(size.Y * MathF.Abs(scale.Y), "a size of"),
        CheckedSize(size.Z * MathF.Abs(scale.Z), "a size of"));
}
