using System.Numerics;

namespace Platform.Physics;

/// <summary>The first thing a ray or sphere cast met.</summary>
public readonly record struct RayHit(Collider Collider, Vector3 Point, Vector3 Normal, float Distance)
{
    /// <summary>The body of the collider met, or null for a static collider.</summary>
    public Body? Body => Collider.AttachedBody;
}
