using System.Numerics;
using Jitter2.Collision.Shapes;
using Platform.Physics.Shapes;

namespace Platform.Physics;

/// <summary>A sphere; its radius scales with the largest axis of the entity's scale.</summary>
public sealed class SphereCollider : Collider
{
    private float radius = 0.5f;

    public float Radius
    {
        get => radius;
        set { radius = value; ShapeChanged(); }
    }

    /// <summary>The radius in world units, as the simulation uses it.</summary>
    public float WorldRadius => CheckedSize(radius * MaxAbs(Transform.LossyScale), "a radius of");

    internal override Vector4 ShapeKey => new(radius, 0f, 0f, 0f);

    internal override RigidBodyShape CreatePlainShape(Vector3 scale)
    {
        return new SphereShape(CheckedSize(radius * MaxAbs(scale), "a radius of"));
    }

    internal override RigidBodyShape? CreateOwnedShapeAtOrigin(Vector3 scale) =>
        new OwnedSphereShape(this, CheckedSize(radius * MaxAbs(scale), "a radius of"));
}
