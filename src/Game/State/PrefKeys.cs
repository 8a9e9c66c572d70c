using System.Globalization;

namespace Game.State;

/// <summary>
/// Every key of the saved state. Composed keys are plain concatenations with no separator: a vehicle
/// name, then (for a weapon slot) the slot number in decimal digits, then a fixed suffix.
/// </summary>
public static class PrefKeys
{
    // Global keys.
    public const string Coins = "Coins";
    public const string CarSelected = "CarSelected";
    public const string GameMode = "GameMode";
    public const string Boss = "Boss";
    public const string Effects = "effects";
    public const string MusicVolume = "MusicVolume";
    public const string SFXVolume = "SFXVolume";
    public const string RenderScale = "RenderScale";
    public const string NativeWidth = "NativeWidth";
    public const string NativeHeight = "NativeHeight";

    // Per-vehicle suffixes.
    public const string Health = "Health";
    public const string SideArmors = "SideArmors";
    public const string WheelSpikes = "WheelSpikes";
    public const string FrontArmors = "FrontArmors";
    public const string BackArmors = "BackArmors";
    public const string FrontBumpers = "FrontBumpers";
    public const string WeaponSlots = "WeaponSlots";
    public const string RL = "RL";
    public const string BIGRL = "BIGRL";

    // Per-slot weapon suffixes.
    public const string Minigun = "Minigun";
    public const string RocketLauncher = "RocketLauncher";
    public const string BigRocketLauncher = "BigRocketLauncher";
    public const string MissileLauncher = "MissileLauncher";
    public const string MP5 = "MP5";
    public const string SCAR = "SCAR";
    public const string AA12 = "AA12";
    public const string Turret = "Turret";
    public const string Rocket = "Rocket";

    /// <summary>The value written to an ownership key when a vehicle is bought.</summary>
    public const string Unlocked = "unlocked";

    /// <summary>Vehicle + suffix, e.g. "Truck" + "WeaponSlots".</summary>
    public static string Of(string vehicle, string suffix) => vehicle + suffix;

    /// <summary>Vehicle + slot digits + suffix, e.g. "SWAT" + 1 + "Minigun"; no suffix gives the slot's selection key.</summary>
    public static string Of(string vehicle, int slot, string suffix = "") =>
        vehicle + slot.ToString(CultureInfo.InvariantCulture) + suffix;

    /// <summary>The ownership key of a vehicle: its bare name.</summary>
    public static string Ownership(string vehicle) => vehicle;
}
