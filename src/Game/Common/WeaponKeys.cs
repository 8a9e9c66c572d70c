/*
 * Constants whose names match their string values exactly, giving code in this assembly one shared
 * spelling for each weapon's unlock key.
 */
namespace Game.Common;

/// <summary>The unlock keys of the weapons the garage sells, as stored.</summary>
internal static class WeaponKeys
{
    /// <summary>
    /// Renaming a constant leaves saved unlocks readable; changing its text makes lookups miss
    /// whatever was stored under the old key.
    /// </summary>
    public const string MustangBIGRL = "MustangBIGRL";
    public const string SWATRL = "SWATRL";
    public const string SWATBIGRL = "SWATBIGRL";
    public const string TruckRL = "TruckRL";
    public const string TruckBIGRL = "TruckBIGRL";
    public const string PoliceCarSCAR = "PoliceCarSCAR";
    public const string PoliceCarAA12 = "PoliceCarAA12";
    public const string PoliceSUVSCAR = "PoliceSUVSCAR";
    public const string PoliceSUVAA12 = "PoliceSUVAA12";
    public const string PoliceSUVRocket = "PoliceSUVRocket";
}
