using System.Numerics;

namespace Platform.Physics;

/// <summary>A contact report: the collider of the receiving side, the other collider, where and how hard they met.</summary>
public readonly record struct Contact(Collider Collider, Collider Other, Vector3 Point, Vector3 Normal, float RelativeSpeed);
