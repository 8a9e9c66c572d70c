/*
 * Sphere shape from which a tree proxy's collider is read.
 */
using Jitter2.Collision.Shapes;

namespace Platform.Physics.Shapes;

internal sealed class OwnedSphereShape(Collider owner, float radius) : SphereShape(radius), IOwnedShape
{
    public Collider Owner { get; } = owner;
}
