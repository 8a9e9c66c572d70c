using Platform.Core;
using Platform.Maths;

namespace Game.Content.Behaviours;

/// <summary>
/// On the weapon camera, which sits on the player's weapon pivot: when manual mode switches the camera on,
/// the pivot is turned to where the gun points (the gun itself stays put), so the view starts along the
/// gun and dragging turns both together.
/// </summary>
public sealed class WeaponViewAlign : Component
{
    protected override void OnEnabled()
    {
        var pivot = Transform.Parent;
        if (pivot == null) return;
        var gun = pivot.Entity.GetInChildren<TurretBehaviour>();
        if (gun == null) return;
        var aim = gun.Transform.Rotation;
        var e = Rotations.ToEuler(aim);
        pivot.Rotation = Rotations.FromEuler(e.X, e.Y, 0f);
        gun.Transform.Rotation = aim;
        var swipe = pivot.Entity.Get<SwipeRotate>();
        if (swipe != null) swipe.rotX = Math.Clamp(Mathx.DeltaAngle(0f, e.X), -60f, 90f);
    }
}
