using Game.Common;
using Game.Content.Art;
using Platform.Core;

namespace Game.Content.Templates;

/// <summary>
/// A car as the garage shows it: body, wheels, weapon slots and armour pieces, fitted from the saved game
/// like the car the player drives, but with no body in the physics world, no driving and no health. The
/// garage turns it and changes its slots through its <see cref="Game.VehicleWeaponManager"/>. Its origin
/// is on the ground, under the middle of the car.
/// </summary>
public static class DisplayModel
{
    public static void Build(Entity root, CarTuning t, CarLook look)
    {
        var shell = CarShell.Build(root, look, sphereRadius: 0f);
        var pivot = root.AddChild("WeaponPivot");
        pivot.Transform.LocalPosition = Loadout.WeaponPivotPoint(look, 0f);
        Loadout.Fit(root, pivot, shell, t, look, player: true, originHeight: 0f);
    }
}
