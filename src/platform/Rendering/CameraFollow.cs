using System.Numerics;
using Platform.Core;

namespace Platform.Rendering;

/// <summary>The follow stage of a virtual camera: where it sits relative to its follow target.</summary>
public sealed class CameraFollow
{
    /// <summary>Position in the target's own axes (x right, y up, z forward); behind and above by default.</summary>
    public Vector3 Offset { get; set; } = new(0f, 3f, -8f);

    /// <summary>Seconds to close most of the gap to the goal position; 0 follows rigidly.</summary>
    public float Damping { get; set; }

    /// <summary>Read the offset in the target's heading alone, so the camera stays level when the target pitches or rolls.</summary>
    public bool Level { get; set; }

    /// <summary>
    /// What the camera may not look through: when a collider of these layers stands between the look-at
    /// point and the camera, the camera comes in in front of it. None (the default) never pulls in.
    /// </summary>
    public LayerMask Obstacles { get; set; } = LayerMask.None;

    /// <summary>
    /// How far the camera keeps from an obstacle it comes in front of, in metres. It must reach past the
    /// corners of the near plane, or they dip into the wall the camera stands against.
    /// </summary>
    public float ObstacleMargin { get; set; } = 0.3f;

    /// <summary>
    /// Moving things (cars, wrecks) the camera rises over instead of pulling in front of: coming in front
    /// of a car that crosses the view would make the view jump, and standing where one drives would show
    /// its inside. None (the default) rises over nothing.
    /// </summary>
    public LayerMask RiseOver { get; set; } = LayerMask.None;

    /// <summary>How far beside a moving thing the camera starts to rise, in metres; it is fully over it at its edge.</summary>
    public float RiseReach { get; set; } = 3f;

    /// <summary>How far above the top of a moving thing, as drawn, the camera passes beyond its margin.</summary>
    public float RiseClearance { get; set; } = 0.3f;

    /// <summary>
    /// Where the view is seen from when the camera has no look-at target (a camera that rides on a turning
    /// mount): the camera keeps clear of what stands between this point and it.
    /// </summary>
    public Transform? Anchor { get; set; }
}
