namespace Platform.Physics;

/// <summary>A collider overlapping a volume during one step.</summary>
internal readonly record struct VolumePair(Collider Volume, Collider Other);
