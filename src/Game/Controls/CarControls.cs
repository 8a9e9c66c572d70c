using System.Numerics;

namespace Game.Controls;

/// <summary>
/// What drives one car in one frame: the driving axes and the weapon buttons. Every source (the local
/// player, a computer pilot, a remote peer) fills the same fields, so the car never asks who drives it.
/// </summary>
public struct CarControls
{
    /// <summary>Steering, -1 (left) to 1 (right).</summary>
    public float Horizontal;

    /// <summary>Throttle, -1 (reverse) to 1 (forward).</summary>
    public float Vertical;

    /// <summary>The handbrake or drift button, 0 to 1; pressed above 0.1.</summary>
    public float Jump;

    /// <summary>The fire control is held (manual firing).</summary>
    public bool Fire;

    /// <summary>The fire control went down in this frame.</summary>
    public bool FirePressed;

    /// <summary>The firing-mode switch went down in this frame.</summary>
    public bool SwitchModePressed;

    /// <summary>An aim drag is in progress (manual aiming).</summary>
    public bool AimHeld;

    /// <summary>The aim drag's movement in this frame, in screen pixels (x right, y down).</summary>
    public Vector2 AimDelta;

    /// <summary>Axes inside their ranges and finite; anything else reads as released.</summary>
    public void Sanitise()
    {
        Horizontal = Clean(Horizontal, -1f);
        Vertical = Clean(Vertical, -1f);
        Jump = Clean(Jump, 0f);
        if (!float.IsFinite(AimDelta.X) || !float.IsFinite(AimDelta.Y)) AimDelta = Vector2.Zero;
    }

    private static float Clean(float v, float min) => float.IsFinite(v) ? Math.Clamp(v, min, 1f) : 0f;
}
