using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Platform.Physics;

/// <summary>Wakes every body with a shape in a box: Jitter2 never pairs a sleeping body with a static one, so a static collider that appears or moves must wake its neighbours.</summary>
internal sealed class BodyWaker : IProxyVisitor
{
    public void Visit(IDynamicTreeProxy proxy)
    {
        if (proxy is RigidBodyShape { RigidBody: { } body } && body.MotionType == MotionType.Dynamic && !body.IsActive)
            body.SetActivationState(true);
    }
}
