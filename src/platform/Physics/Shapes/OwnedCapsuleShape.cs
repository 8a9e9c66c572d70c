/*
 * Capsule shape that lets sweeps and overlap queries recover its collider.
 */
using Jitter2.Collision.Shapes;

namespace Platform.Physics.Shapes;

internal sealed class OwnedCapsuleShape(Collider owner, float radius, float length) : CapsuleShape(radius, length), IOwnedShape
{
    public Collider Owner { get; } = owner;
}
