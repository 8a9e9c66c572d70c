namespace Game.Common;

/// <summary>
/// What one vehicle's armour parts cost in the garage, in coins. A price of 0 is a part given away, or
/// (the SWAT's back armour) a part the garage does not sell.
/// </summary>
public sealed record ArmourPrices(int SideArmour, int WheelSpikes, int FrontArmour, int BackArmour, int FrontBumper);
