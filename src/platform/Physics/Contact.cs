using System.Numerics;

namespace Platform.Physics;

/// <summary>
/// A contact report, seen from the receiving side: <see cref="Collider"/> is the receiver's collider,
/// <see cref="Other"/> the one it started touching. <see cref="Normal"/> points from the other collider
/// toward the receiver (the way the receiver is pushed); <see cref="RelativeVelocity"/> is the receiver's
/// velocity at the contact point minus the other's, taken just before the impact, and
/// <see cref="RelativeSpeed"/> its length.
/// </summary>
public readonly record struct Contact(
    Collider Collider,
    Collider Other,
    Vector3 Point,
    Vector3 Normal,
    float RelativeSpeed,
    Vector3 RelativeVelocity)
{
    /// <summary>The body the other collider belongs to, or null for a static collider.</summary>
    public Body? OtherBody => Other.AttachedBody;
}
