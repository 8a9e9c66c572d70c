using System.Globalization;
using System.Numerics;
using Game.Common;
using Game.Content.Art;
using Game.State;
using Platform.Core;

namespace Game.Content.Templates;

/// <summary>
/// What a car model carries for its loadout: a holder per weapon slot with every weapon of the car under it
/// in the order of the weapon index (padded so that every holder has as many children), a pedestal under
/// each, the armour pieces, and the components that switch on what the saved game names.
/// </summary>
public static class Loadout
{
    /// <summary>
    /// Fits a model. The holders hang under <paramref name="weaponParent"/>, which sits a gun's height above
    /// the car's weapon mount (see <see cref="WeaponPivotPoint"/>); the pedestals sit on the car itself. The vehicles that choose weapons get their weapons switched
    /// off for <see cref="Game.VehicleWeaponManager"/> to fit (returned); the BTR and the Doom car keep
    /// theirs on.
    /// </summary>
    /// <param name="originHeight">How far the model's origin sits above the ground (a driving car's: its sphere's radius).</param>
    public static Game.VehicleWeaponManager? Fit(Entity root, Entity weaponParent, CarShell shell, CarTuning t, CarLook look, bool player, float originHeight)
    {
        string vehicle = t.Name;
        var data = VehicleData.Upgrades(vehicle);
        var mountPoint = Weapons.MountPoint(look, originHeight);
        var spots = SlotSpots(look, data.MaxWeaponSlotNumber);
        bool chosen = ChoosesWeapons(vehicle);
        int amount = 0;
        for (int i = 0; i < spots.Length; i++) amount = Math.Max(amount, Weapons.SlotWeapons(vehicle, i).Count);

        var holders = new Entity?[spots.Length];
        for (int i = 0; i < spots.Length; i++)
        {
            string n = i.ToString(CultureInfo.InvariantCulture);
            var mount = root.AddChild("WeaponMount" + n);
            mount.Transform.LocalPosition = mountPoint + spots[i];
            Weapons.Pedestal(mount);
            var holder = weaponParent.AddChild("WeaponSlot" + n);
            holder.Transform.LocalPosition = spots[i];
            var list = Weapons.SlotWeapons(vehicle, i);
            for (int k = 0; k < list.Count; k++)
            {
                var weapon = root.Engine.Create(Weapons.Of(list[k].Kind, list[k].Level, player), holder.Transform);
                if (chosen) weapon.SetActive(false);
            }
            // A shorter list is padded: every holder has as many children as the model fits weapons.
            for (int k = list.Count; k < amount; k++) holder.AddChild("NoWeapon");
            holders[i] = holder;
        }
        if (VehicleData.Armoured(vehicle)) Armour.Fit(root, shell, look, vehicle, player);
        if (!chosen) return null;

        var manager = root.Add<Game.VehicleWeaponManager>();
        manager.data = data;
        manager.WeaponSlots = holders;
        manager.AmountOfWeapons = amount;
        manager.Mustang = vehicle == VehicleNames.Mustang;
        manager.SWAT = vehicle == VehicleNames.SWAT;
        manager.Truck = vehicle == VehicleNames.Truck;
        manager.PoliceCar = vehicle == VehicleNames.PoliceCar;
        manager.PoliceSUV = vehicle == VehicleNames.PoliceSUV;
        return manager;
    }

    /// <summary>Where a car's weapon holders hang from, in car space: a gun's height above the mount on its roof.</summary>
    public static Vector3 WeaponPivotPoint(CarLook look, float originHeight) =>
        Weapons.MountPoint(look, originHeight) + new Vector3(0f, CarBuilder.GunHeight, 0f);

    /// <summary>The vehicles whose slots hold a saved choice of weapons; the bosses' weapons are fixed.</summary>
    public static bool ChoosesWeapons(string vehicle) => vehicle is not (VehicleNames.BTR or VehicleNames.Doom);

    /// <summary>Where each slot's weapon sits, from the car's weapon mount on its roof: slot 0 ahead, the others behind it side by side.</summary>
    private static Vector3[] SlotSpots(CarLook look, int count)
    {
        var spots = new Vector3[Math.Max(1, count)];
        if (count <= 1) return spots;
        if (count == 2)
        {
            float x = look.Width * 0.25f;
            spots[0] = new Vector3(-x, 0f, 0f);
            spots[1] = new Vector3(x, 0f, 0f);
            return spots;
        }
        // Slot 0 clear of the light bar, the others on the roof (or in the bed) behind it.
        float ahead = look.Style switch { CarStyle.Pickup => 0.3f, CarStyle.Suv => 0.1f, _ => 0.7f };
        spots[0] = new Vector3(0f, 0f, ahead);
        for (int i = 1; i < spots.Length; i++)
        {
            float side = i % 2 == 1 ? -1f : 1f;
            spots[i] = new Vector3(side * look.Width * 0.24f, 0f, ahead - 1.5f - ((i - 1) / 2) * 1.2f);
        }
        return spots;
    }
}
