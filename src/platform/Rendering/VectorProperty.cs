namespace Platform.Rendering;

/// <summary>Which transform property a <see cref="VectorTrack"/> drives.</summary>
public enum VectorProperty
{
    Position,
    /// <summary>Local Euler angles in degrees; keys may pass 360 to spin further.</summary>
    Rotation,
    Scale,
}
