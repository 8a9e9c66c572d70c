/*
 * Box shape carrying its collider, so tree hits lead back to it.
 */
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Platform.Physics.Shapes;

internal sealed class OwnedBoxShape(Collider owner, JVector size) : BoxShape(size), IOwnedShape
{
    public Collider Owner { get; } = owner;
}
