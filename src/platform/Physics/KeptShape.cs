using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Platform.Physics;

/// <summary>
/// The last Jitter2 shape a collider built, handed back while the sizes and scale it was built from
/// stay the same, so a collider that leaves the world and joins it again allocates nothing.
/// </summary>
internal struct KeptShape
{
    private RigidBodyShape? shape;
    private Vector4 key;
    private Vector3 scale;
    private bool atOrigin;

    public readonly RigidBodyShape? Fitting(Vector4 sizes, Vector3 builtScale, bool placedAtOrigin) =>
        shape != null && key == sizes && scale == builtScale && atOrigin == placedAtOrigin ? shape : null;

    public void Keep(RigidBodyShape built, Vector4 sizes, Vector3 builtScale, bool placedAtOrigin)
    {
        shape = built;
        key = sizes;
        scale = builtScale;
        atOrigin = placedAtOrigin;
    }
}
