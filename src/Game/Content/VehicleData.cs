using Game.State;

namespace Game.Content;

/// <summary>
/// The upgrade and weapon records of each vehicle: how many side armour pieces it can carry and how many
/// weapon slots it can have (the garage caps its purchases by them; the car models are built with that
/// many pieces and holders), and the records kept beside them.
/// </summary>
public static class VehicleData
{
    public static readonly VehicleUpgrades Mustang = new()
    {
        baseHealth = 100, WheelSpikes = true, FrontBumper = true, SideArmorLevel = 1, MaxSideArmorAmount = 2,
        FrontArmor = true, BackArmor = true, WeaponSlotNumber = 1, MaxWeaponSlotNumber = 1,
    };

    public static readonly VehicleUpgrades SWAT = new()
    {
        baseHealth = 350, WheelSpikes = true, FrontBumper = true, SideArmorLevel = 1, MaxSideArmorAmount = 4,
        FrontArmor = true, BackArmor = false, WeaponSlotNumber = 1, MaxWeaponSlotNumber = 3,
    };

    public static readonly VehicleUpgrades Truck = new()
    {
        baseHealth = 500, WheelSpikes = true, FrontBumper = true, SideArmorLevel = 1, MaxSideArmorAmount = 4,
        FrontArmor = true, BackArmor = true, WeaponSlotNumber = 1, MaxWeaponSlotNumber = 3,
    };

    public static readonly VehicleUpgrades PoliceCar = new() { baseHealth = 150, WeaponSlotNumber = 1, MaxWeaponSlotNumber = 1 };

    public static readonly VehicleUpgrades PoliceSUV = new() { baseHealth = 250, WeaponSlotNumber = 2, MaxWeaponSlotNumber = 3 };

    public static readonly VehicleUpgrades BTR = new() { baseHealth = 1500, WeaponSlotNumber = 1, MaxWeaponSlotNumber = 1 };

    /// <summary>The Doom car carries its two cannons from the start.</summary>
    public static readonly VehicleUpgrades Doom = new() { baseHealth = 2500, WeaponSlotNumber = 2, MaxWeaponSlotNumber = 2 };

    public static VehicleUpgrades Upgrades(string vehicle) => vehicle switch
    {
        VehicleNames.SWAT => SWAT,
        VehicleNames.Truck => Truck,
        VehicleNames.PoliceCar => PoliceCar,
        VehicleNames.PoliceSUV => PoliceSUV,
        VehicleNames.BTR => BTR,
        VehicleNames.Doom => Doom,
        _ => Mustang,
    };

    private static readonly Dictionary<(string, int), VehicleWeapons> weapons = new();
    private static readonly object gate = new();

    /// <summary>The weapon record of a vehicle's slot; every slot's is the record's defaults.</summary>
    public static VehicleWeapons Weapons(string vehicle, int slot)
    {
        lock (gate)
        {
            if (!weapons.TryGetValue((vehicle, slot), out var record)) weapons[(vehicle, slot)] = record = new VehicleWeapons();
            return record;
        }
    }

    /// <summary>Whether the vehicle's models carry armour pieces (the garage sells armour for these alone).</summary>
    public static bool Armoured(string vehicle) => vehicle is VehicleNames.Mustang or VehicleNames.SWAT or VehicleNames.Truck;
}
