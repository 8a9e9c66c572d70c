namespace Platform.Maths;

/// <summary>A key of a <see cref="Curve"/>: a value at a time with incoming and outgoing slopes.</summary>
public readonly record struct Keyframe(float Time, float Value, float InTangent = 0f, float OutTangent = 0f);
