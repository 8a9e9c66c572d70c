using Game.Common;
using Game.Content;
using Game.State;
using Platform.Core;

namespace Game;

// The weapon slots of the SWAT, Truck and PoliceSUV: the slot picker, buying one more slot, and choosing
// the slot that the weapon buttons act on.
public sealed partial class GARAGE_UI_MANAGER
{
    public void SWAT_WEAPONS_CLICKED() => Swap(SwatWeaponSlotsUI, SWATUpgradesUI);

    public void TRUCK_WEAPONS_CLICKED() => Swap(TruckWeaponSlotsUI, TruckUpgradesUI);

    public void POLICE_SUV_WEAPONS_CLICKED() => PoliceSUVWeaponSlotsUI?.SetActive(true);

    public void SWAT_EXTRA_SLOT_CLICKED() => BuySlot(VehicleNames.SWAT, SWATData);

    public void TRUCK_EXTRA_SLOT_CLICKED() => BuySlot(VehicleNames.Truck, TruckData);

    public void POLICE_SUV_EXTRA_SLOT_CLICKED() => BuySlot(VehicleNames.PoliceSUV, PoliceSUVData);

    /// <summary>One more weapon slot, when paid for and below the vehicle's most slots.</summary>
    private void BuySlot(string vehicle, VehicleUpgrades? data)
    {
        string key = PrefKeys.Of(vehicle, PrefKeys.WeaponSlots);
        int n = Prefs.GetInt(key);
        int most = data?.MaxWeaponSlotNumber ?? 1;
        if (n + 1 >= most || !Affordable(Tuning.WeaponSlotPrice)) return;
        Prefs.SetInt(key, n + 1);
        Pay(Tuning.WeaponSlotPrice);
        Commit();
    }

    public void SWAT_WEAPON_SLOT_CLICKED(int SlotID) => ChooseSlot(SlotID, SWATWPManager, SwatWeaponSlotsUI, SwatWeaponsUI);

    public void TRUCK_WEAPON_SLOT_CLICKED(int SlotID) => ChooseSlot(SlotID, TruckWPManager, TruckWeaponSlotsUI, TruckWeaponsUI);

    /// <summary>
    /// Slot 0 shows the police guns, the other slots the turret and rocket, each alone: a panel left from
    /// another slot would buy for a slot the model is not showing, or (the turret) for the wrong one.
    /// </summary>
    public void POLICE_SUV_WEAPON_SLOT_CLICKED(int SlotID)
    {
        ChooseSlot(SlotID, PoliceSUVWPManager, PoliceSUVWeaponSlotsUI, PoliceSUVWeaponsUI);
        var panels = PoliceSUVWeaponsUI?.Transform;
        if (panels == null || panels.ChildCount < 2) return;
        panels.GetChild(0).Entity.SetActive(SlotID == 0);
        panels.GetChild(1).Entity.SetActive(SlotID != 0);
    }

    /// <summary>
    /// Back from a slot's weapon list to the slot picker it was opened from, the focus on that slot's
    /// button; false when no such list is open.
    /// </summary>
    internal bool BackToSlotPicker(bool focus)
    {
        if (Back(SwatWeaponsUI, SwatWeaponSlotsUI, SWATWeaponSlotButtons)) return true;
        if (Back(TruckWeaponsUI, TruckWeaponSlotsUI, TruckWeaponSlotButtons)) return true;
        return Back(PoliceSUVWeaponsUI, PoliceSUVWeaponSlotsUI, PoliceSUVWeaponSlotButtons);

        bool Back(Entity? weapons, Entity? picker, Entity?[] slots)
        {
            if (weapons is not { ActiveInHierarchy: true } || picker == null) return false;
            Swap(picker, weapons);
            if (focus && WeaponSlotID >= 0 && WeaponSlotID < slots.Length) slots[WeaponSlotID]?.Get<Platform.UI.Button>()?.Focus();
            return true;
        }
    }

    private void ChooseSlot(int slot, VehicleWeaponManager? fitting, Entity? picker, Entity? weapons)
    {
        if (fitting != null) fitting.WeaponSlotID = slot;
        WeaponSlotID = slot;
        Swap(weapons, picker);
    }
}
