using Game.State;

namespace Game.Tests;

public class PrefKeysTests
{
    [Theory]
    [InlineData("SWAT", 1, "Minigun", "SWAT1Minigun")]
    [InlineData("PoliceSUV", 2, "", "PoliceSUV2")]
    [InlineData("Mustang", 12, "MissileLauncher", "Mustang12MissileLauncher")]
    [InlineData("", 0, "", "0")]
    public void Slot_keys_are_name_then_plain_digits_then_suffix(string vehicle, int slot, string suffix, string expected) =>
        Assert.Equal(expected, PrefKeys.Of(vehicle, slot, suffix));

    [Fact]
    public void Vehicle_keys_have_no_separator()
    {
        Assert.Equal("TruckWeaponSlots", PrefKeys.Of(VehicleNames.Truck, PrefKeys.WeaponSlots));
        Assert.Equal("SideArmors", PrefKeys.Of("", PrefKeys.SideArmors));
        Assert.Equal("SWAT", PrefKeys.Ownership(VehicleNames.SWAT));
    }
}
