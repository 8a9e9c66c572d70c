namespace Game;

/// <summary>
/// One vehicle's upgrade record, made as content and never written by code. Only the garage reads it: the
/// side armour cap and the weapon slot cap. The other fields are records kept for whoever authors them.
/// </summary>
public sealed class VehicleUpgrades
{
    public int baseHealth;
    public bool WheelSpikes;
    public bool FrontBumper;
    public int SideArmorLevel;
    public int MaxSideArmorAmount;
    public bool FrontArmor;
    public bool BackArmor;
    public int WeaponSlotNumber = 1;
    public int MaxWeaponSlotNumber = 1;
}
