using System.Numerics;

namespace Platform.Physics;

/// <summary>
/// A contact that started during the step, waiting for dispatch. Normal points from A toward B (the way B
/// is pushed); RelativeVelocity is A's point velocity minus B's.
/// </summary>
internal readonly record struct PendingContact(Collider A, Collider B, Vector3 Point, Vector3 Normal, Vector3 RelativeVelocity);
