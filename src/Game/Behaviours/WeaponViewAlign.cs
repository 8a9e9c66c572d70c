using System.Numerics;
using Platform.Core;
using Platform.Maths;

namespace Game.Behaviours;

/// <summary>
/// On the weapon camera, which sits on the player's weapon pivot: when manual mode switches the camera on,
/// the pivot is turned to where the first aimed weapon (a gun or a rocket launcher, the lowest slot first)
/// points, the weapons themselves staying put, so the view starts along that weapon and dragging turns
/// them all together.
/// </summary>
public sealed class WeaponViewAlign : Component
{
    // The weapons under the pivot and where each pointed, kept between switches.
    private readonly List<Transform> weapons = new();
    private readonly List<Quaternion> aims = new();

    protected override void OnEnabled() => Align();

    /// <summary>Turns the pivot to where the first aimed weapon points, leaving the weapons where they point.</summary>
    public void Align()
    {
        var pivot = Transform.Parent;
        if (pivot == null) return;
        Gather(pivot);
        if (weapons.Count == 0) return;
        var e = Rotations.ToEuler(aims[0]);
        pivot.Rotation = Rotations.FromEuler(e.X, e.Y, 0f);
        for (int i = 0; i < weapons.Count; i++) weapons[i].Rotation = aims[i];
        var swipe = pivot.Entity.Get<SwipeRotate>();
        if (swipe != null) swipe.rotX = Math.Clamp(Mathx.DeltaAngle(0f, e.X), -60f, 90f);
    }

    /// <summary>The active aimed weapons in the pivot's slots, in slot order.</summary>
    private void Gather(Transform pivot)
    {
        weapons.Clear();
        aims.Clear();
        for (int s = 0; s < pivot.ChildCount; s++)
        {
            var slot = pivot.GetChild(s);
            for (int k = 0; k < slot.ChildCount; k++)
            {
                var w = slot.GetChild(k);
                if (!w.Entity.ActiveSelf) continue;
                if (w.Entity.Get<TurretBehaviour>() == null && w.Entity.Get<RocketShooterBehavior>() == null) continue;
                weapons.Add(w);
                aims.Add(w.Rotation);
            }
        }
    }
}
