using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Platform.Physics.Shapes;

/// <summary>A collider's shape placed off its body's origin (centre offset, child entity, capsule axis).</summary>
internal sealed class OwnedTransformedShape(Collider owner, RigidBodyShape shape, JVector translation, JMatrix rotation)
    : TransformedShape(shape, translation, rotation), IOwnedShape
{
    public Collider Owner { get; } = owner;
}
