namespace Game.Common;

/// <summary>
/// Every weapon of the game by kind; with a level it names one weapon template of either side. The
/// upgradable cars' slots hold the first four, the police cars' the next four, the bosses the last two.
/// </summary>
public enum WeaponKind
{
    Minigun,
    RocketLauncher,
    BigRocketLauncher,
    MissileLauncher,
    MP5,
    SCAR,
    AA12,
    /// <summary>The PoliceSUV's turret, for its extra slots.</summary>
    Turret,
    /// <summary>The PoliceSUV's rocket, for its extra slots.</summary>
    Rocket,
    /// <summary>The BTR's heavy turret.</summary>
    HeavyTurret,
    /// <summary>The Doom car's cannon.</summary>
    DoomCar,
}
