namespace Platform.Rendering;

/// <summary>How a trail's ribbon is turned.</summary>
public enum TrailAlignment
{
    /// <summary>The ribbon turns its face to the camera (smoke streaks, rocket trails).</summary>
    FaceCamera,
    /// <summary>The ribbon lies flat across the emitter's up direction (skid marks on the ground).</summary>
    Flat,
}
