using Game.Common;
using Game.Content;
using Game.State;

namespace Game;

// The armour buttons of the Mustang, SWAT and Truck screens. Each raises the car's health figure in the
// garage; a press that cannot be paid for, or of a part already fitted, does nothing.
public sealed partial class GARAGE_UI_MANAGER
{
    public void MUSTANG_SIDE_ARMOR_UPGRADE() => BuySideArmour(VehicleNames.Mustang, MustangData, Tuning.MustangArmour.SideArmour);

    public void MUSTANG_WHEEL_SPIKES_UPGRADE() => BuyPart(VehicleNames.Mustang, PrefKeys.WheelSpikes, Tuning.WheelSpikesHealth, Tuning.MustangArmour.WheelSpikes);

    public void MUSTANG_FRONT_ARMOR() => BuyPart(VehicleNames.Mustang, PrefKeys.FrontArmors, Tuning.PlateHealth, Tuning.MustangArmour.FrontArmour);

    public void MUSTANG_BACK_ARMOR() => BuyPart(VehicleNames.Mustang, PrefKeys.BackArmors, Tuning.PlateHealth, Tuning.MustangArmour.BackArmour);

    public void MUSTANG_FRONT_BUMPER() => BuyPart(VehicleNames.Mustang, PrefKeys.FrontBumpers, Tuning.PlateHealth, Tuning.MustangArmour.FrontBumper);

    public void SWAT_SIDE_ARMOR_UPGRADE() => BuySideArmour(VehicleNames.SWAT, SWATData, Tuning.SWATArmour.SideArmour);

    public void SWAT_WHEEL_SPIKES_UPGRADE() => BuyPart(VehicleNames.SWAT, PrefKeys.WheelSpikes, Tuning.WheelSpikesHealth, Tuning.SWATArmour.WheelSpikes);

    public void SWAT_FRONT_ARMOR() => BuyPart(VehicleNames.SWAT, PrefKeys.FrontArmors, Tuning.PlateHealth, Tuning.SWATArmour.FrontArmour);

    public void SWAT_FRONT_BUMPER() => BuyPart(VehicleNames.SWAT, PrefKeys.FrontBumpers, Tuning.PlateHealth, Tuning.SWATArmour.FrontBumper);

    public void TRUCK_SIDE_ARMOR_UPGRADE() => BuySideArmour(VehicleNames.Truck, TruckData, Tuning.TruckArmour.SideArmour);

    public void TRUCK_WHEEL_SPIKES_UPGRADE() => BuyPart(VehicleNames.Truck, PrefKeys.WheelSpikes, Tuning.WheelSpikesHealth, Tuning.TruckArmour.WheelSpikes);

    public void TRUCK_FRONT_ARMOR() => BuyPart(VehicleNames.Truck, PrefKeys.FrontArmors, Tuning.PlateHealth, Tuning.TruckArmour.FrontArmour);

    /// <summary>The Truck's back armour is given away: no balance needed, nothing charged.</summary>
    public void TRUCK_BACK_ARMOR() => BuyPart(VehicleNames.Truck, PrefKeys.BackArmors, Tuning.PlateHealth, Tuning.TruckArmour.BackArmour);

    public void TRUCK_FRONT_BUMPER() => BuyPart(VehicleNames.Truck, PrefKeys.FrontBumpers, Tuning.PlateHealth, Tuning.TruckArmour.FrontBumper);

    /// <summary>One more side armour piece, below the vehicle's cap.</summary>
    private void BuySideArmour(string vehicle, VehicleUpgrades? data, int price)
    {
        string key = PrefKeys.Of(vehicle, PrefKeys.SideArmors);
        int n = Prefs.GetInt(key);
        int cap = data?.MaxSideArmorAmount ?? 0;
        if (n > cap - 1 || !Affordable(price)) return;
        Prefs.SetInt(key, n + 1);
        AddHealth(vehicle, Tuning.SideArmourHealth);
        Pay(price);
        Commit();
    }

    /// <summary>A part bought once; a price of 0 is a gift that needs no balance.</summary>
    private void BuyPart(string vehicle, string suffix, float health, int price)
    {
        string key = PrefKeys.Of(vehicle, suffix);
        if (Prefs.GetInt(key) > 0) return;
        if (price > 0 && !Affordable(price)) return;
        Prefs.SetInt(key, 1);
        AddHealth(vehicle, health);
        if (price > 0) Pay(price);
        Commit();
    }

    private void AddHealth(string vehicle, float amount)
    {
        string key = PrefKeys.Of(vehicle, PrefKeys.Health);
        Prefs.SetFloat(key, Prefs.GetFloat(key) + amount);
    }
}
