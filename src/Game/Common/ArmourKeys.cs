using Game.State;

namespace Game.Common;

/// <summary>The armour keys of one vehicle, made once: the garage reads them every frame.</summary>
internal sealed class ArmourKeys
{
    private static readonly ArmourKeys Mustang = new(VehicleNames.Mustang);
    private static readonly ArmourKeys SWAT = new(VehicleNames.SWAT);
    private static readonly ArmourKeys Truck = new(VehicleNames.Truck);

    public readonly string SideArmors, WheelSpikes, FrontArmors, BackArmors, FrontBumpers;

    private ArmourKeys(string vehicle)
    {
        SideArmors = PrefKeys.Of(vehicle, PrefKeys.SideArmors);
        WheelSpikes = PrefKeys.Of(vehicle, PrefKeys.WheelSpikes);
        FrontArmors = PrefKeys.Of(vehicle, PrefKeys.FrontArmors);
        BackArmors = PrefKeys.Of(vehicle, PrefKeys.BackArmors);
        FrontBumpers = PrefKeys.Of(vehicle, PrefKeys.FrontBumpers);
    }

    /// <summary>The keys of the Mustang, the SWAT or the Truck (the Mustang's for any other name).</summary>
    public static ArmourKeys Of(string vehicle) => vehicle switch
    {
        VehicleNames.SWAT => SWAT,
        VehicleNames.Truck => Truck,
        _ => Mustang,
    };
}
