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

    /// <summary>How far the camera keeps from an obstacle it comes in front of, in metres.</summary>
    public float ObstacleMargin { get; set; } = 0.3f;
}
