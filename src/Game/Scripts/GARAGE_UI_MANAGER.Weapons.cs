using Game.Common;
using Game.Content;
using Game.State;
using Platform.Core;

namespace Game;

// The weapon buttons. A weapon is bought once per vehicle and then free in every slot of it; its level
// belongs to one slot. Each press stores the slot's weapon and refits the display model at once. A
// weapon that is not bought and cannot be paid for is neither selected nor fitted: the arena fits
// only what was paid for.
public sealed partial class GARAGE_UI_MANAGER
{
    private const string Bought = "true";

    public void MUSTANG_MINIGUN_CLICKED() => Select(VehicleNames.Mustang, 0, GarageWeapon.Minigun, MustangWPManager, MustangWeaponInfoUIs);
    public void MUSTANG_MINIGUN_UPGRADE_CLICKED() => Upgrade(VehicleNames.Mustang, 0, GarageWeapon.Minigun, MustangWPManager);
    public void MUSTANG_RL_CLICKED() => Select(VehicleNames.Mustang, 0, GarageWeapon.RocketLauncher, MustangWPManager, MustangWeaponInfoUIs);
    public void MUSTANG_RL_UPGRADE_CLICKED() => Upgrade(VehicleNames.Mustang, 0, GarageWeapon.RocketLauncher, MustangWPManager);
    public void MUSTANG_BIGRL_CLICKED() => Select(VehicleNames.Mustang, 0, GarageWeapon.BigRocketLauncher, MustangWPManager, MustangWeaponInfoUIs);
    public void MUSTANG_BIGRL_UPGRADE_CLICKED() => Upgrade(VehicleNames.Mustang, 0, GarageWeapon.BigRocketLauncher, MustangWPManager);
    public void MUSTANG_ML_CLICKED() => Select(VehicleNames.Mustang, 0, GarageWeapon.MissileLauncher, MustangWPManager, MustangWeaponInfoUIs);
    public void MUSTANG_ML_UPGRADE_CLICKED() => Upgrade(VehicleNames.Mustang, 0, GarageWeapon.MissileLauncher, MustangWPManager);

    public void SWAT_MINIGUN_CLICKED() => Select(VehicleNames.SWAT, WeaponSlotID, GarageWeapon.Minigun, SWATWPManager, SWATWeaponInfoUIs);
    public void SWAT_MINIGUN_UPGRADE_CLICKED() => Upgrade(VehicleNames.SWAT, WeaponSlotID, GarageWeapon.Minigun, SWATWPManager);
    public void SWAT_RL_CLICKED() => Select(VehicleNames.SWAT, WeaponSlotID, GarageWeapon.RocketLauncher, SWATWPManager, SWATWeaponInfoUIs);
    public void SWAT_RL_UPGRADE_CLICKED() => Upgrade(VehicleNames.SWAT, WeaponSlotID, GarageWeapon.RocketLauncher, SWATWPManager);
    public void SWAT_BIGRL_CLICKED() => Select(VehicleNames.SWAT, WeaponSlotID, GarageWeapon.BigRocketLauncher, SWATWPManager, SWATWeaponInfoUIs);
    public void SWAT_BIGRL_UPGRADE_CLICKED() => Upgrade(VehicleNames.SWAT, WeaponSlotID, GarageWeapon.BigRocketLauncher, SWATWPManager);
    public void SWAT_ML_CLICKED() => Select(VehicleNames.SWAT, WeaponSlotID, GarageWeapon.MissileLauncher, SWATWPManager, SWATWeaponInfoUIs);
    public void SWAT_ML_UPGRADE_CLICKED() => Upgrade(VehicleNames.SWAT, WeaponSlotID, GarageWeapon.MissileLauncher, SWATWPManager);

    public void TRUCK_MINIGUN_CLICKED() => Select(VehicleNames.Truck, WeaponSlotID, GarageWeapon.Minigun, TruckWPManager, TruckWeaponInfoUIs);
    public void TRUCK_MINIGUN_UPGRADE_CLICKED() => Upgrade(VehicleNames.Truck, WeaponSlotID, GarageWeapon.Minigun, TruckWPManager);
    public void TRUCK_RL_CLICKED() => Select(VehicleNames.Truck, WeaponSlotID, GarageWeapon.RocketLauncher, TruckWPManager, TruckWeaponInfoUIs);
    public void TRUCK_RL_UPGRADE_CLICKED() => Upgrade(VehicleNames.Truck, WeaponSlotID, GarageWeapon.RocketLauncher, TruckWPManager);
    public void TRUCK_BIGRL_CLICKED() => Select(VehicleNames.Truck, WeaponSlotID, GarageWeapon.BigRocketLauncher, TruckWPManager, TruckWeaponInfoUIs);
    public void TRUCK_BIGRL_UPGRADE_CLICKED() => Upgrade(VehicleNames.Truck, WeaponSlotID, GarageWeapon.BigRocketLauncher, TruckWPManager);
    public void TRUCK_ML_CLICKED() => Select(VehicleNames.Truck, WeaponSlotID, GarageWeapon.MissileLauncher, TruckWPManager, TruckWeaponInfoUIs);
    public void TRUCK_ML_UPGRADE_CLICKED() => Upgrade(VehicleNames.Truck, WeaponSlotID, GarageWeapon.MissileLauncher, TruckWPManager);

    public void POLICE_CAR_MP5_CLICKED() => SelectPolice(VehicleNames.PoliceCar, 0, PrefKeys.MP5, null, 0, 0, PoliceCarWPManager);
    public void POLICE_CAR_SCAR_CLICKED() => SelectPolice(VehicleNames.PoliceCar, 0, PrefKeys.SCAR, PrefKeys.SCAR, Tuning.SCARPrice, 1, PoliceCarWPManager);
    public void POLICE_CAR_AA12_CLICKED() => SelectPolice(VehicleNames.PoliceCar, 0, PrefKeys.AA12, PrefKeys.AA12, Tuning.AA12Price, 2, PoliceCarWPManager);
    public void POLICE_SUV_MP5_CLICKED() => SelectPolice(VehicleNames.PoliceSUV, 0, PrefKeys.MP5, null, 0, 0, PoliceSUVWPManager);
    public void POLICE_SUV_SCAR_CLICKED() => SelectPolice(VehicleNames.PoliceSUV, 0, PrefKeys.SCAR, PrefKeys.SCAR, Tuning.SCARPrice, 1, PoliceSUVWPManager);
    public void POLICE_SUV_AA12_CLICKED() => SelectPolice(VehicleNames.PoliceSUV, 0, PrefKeys.AA12, PrefKeys.AA12, Tuning.AA12Price, 2, PoliceSUVWPManager);

    /// <summary>The turret and the rocket go in the PoliceSUV's extra slots only: slot 0 holds its police guns.</summary>
    public void POLICE_SUV_TURRET_CLICKED()
    {
        if (WeaponSlotID == 0) return;
        SelectPolice(VehicleNames.PoliceSUV, WeaponSlotID, PrefKeys.Turret, null, 0, 0, PoliceSUVWPManager);
    }

    public void POLICE_SUV_ROCKET_CLICKED()
    {
        if (WeaponSlotID == 0) return;
        SelectPolice(VehicleNames.PoliceSUV, WeaponSlotID, PrefKeys.Rocket, PrefKeys.Rocket, Tuning.PoliceRocketPrice, 1, PoliceSUVWPManager);
    }

    /// <summary>Buys the weapon if it is not yet owned, then puts it in the slot at the slot's level.</summary>
    private void Select(string vehicle, int slot, GarageWeapon weapon, VehicleWeaponManager? fitting, Entity?[] infoPanels)
    {
        if (!Own(vehicle, weapon.UnlockSuffix, weapon.BuyPrice)) return;
        int level = Prefs.GetInt(PrefKeys.Of(vehicle, slot, weapon.LevelSuffix));
        Prefs.SetInt(PrefKeys.Of(vehicle, slot), level + weapon.IndexBase);
        Commit();
        fitting?.ChangeWeapon();
        for (int i = 0; i < infoPanels.Length; i++) infoPanels[i]?.SetActive(false);
        if (weapon.InfoPanel < infoPanels.Length) infoPanels[weapon.InfoPanel]?.SetActive(true);
    }

    /// <summary>
    /// Raises the weapon's level in the slot once it is owned and paid for, and puts it in the slot; at its
    /// highest level the press only selects it again. An unbought weapon cannot be upgraded.
    /// </summary>
    private void Upgrade(string vehicle, int slot, GarageWeapon weapon, VehicleWeaponManager? fitting)
    {
        if (weapon.UnlockSuffix != null && !Prefs.HasKey(PrefKeys.Of(vehicle, weapon.UnlockSuffix))) return;
        string levelKey = PrefKeys.Of(vehicle, slot, weapon.LevelSuffix);
        int level = Prefs.GetInt(levelKey);
        if (level <= weapon.UpgradeWhileAtMost && (weapon.UpgradePrice == 0 || Affordable(weapon.UpgradePrice)))
        {
            Prefs.SetInt(levelKey, level + 1);
            if (weapon.UpgradePrice > 0) Pay(weapon.UpgradePrice);
        }
        if (ReferenceEquals(weapon, GarageWeapon.Minigun))
        {
            Log.Info("Upgrade type shi");
            if (Prefs.GetInt(levelKey) > GarageWeapon.MinigunHighestLevel) Prefs.SetInt(levelKey, GarageWeapon.MinigunHighestLevel);
        }
        Prefs.SetInt(PrefKeys.Of(vehicle, slot), Prefs.GetInt(levelKey) + weapon.IndexBase);
        Commit();
        fitting?.ChangeWeapon();
    }

    /// <summary>A police gun, the turret or the rocket: bought once, never upgraded (its level key always reads 0).</summary>
    private void SelectPolice(string vehicle, int slot, string levelSuffix, string? unlockSuffix, int price, int indexBase, VehicleWeaponManager? fitting)
    {
        if (!Own(vehicle, unlockSuffix, price)) return;
        int level = Prefs.GetInt(PrefKeys.Of(vehicle, slot, levelSuffix));
        Prefs.SetInt(PrefKeys.Of(vehicle, slot), level + indexBase);
        Commit();
        fitting?.ChangeWeapon();
    }

    /// <summary>Whether the vehicle owns the weapon, buying it now when it is not owned and the balance allows.</summary>
    private bool Own(string vehicle, string? unlockSuffix, int price)
    {
        if (unlockSuffix == null) return true;
        string key = PrefKeys.Of(vehicle, unlockSuffix);
        if (Prefs.HasKey(key)) return true;
        if (!Affordable(price)) return false;
        Prefs.SetString(key, Bought);
        Pay(price);
        return true;
    }
}
