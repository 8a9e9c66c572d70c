using Game.Content;
using Game.State;

namespace Game.Common;

/// <summary>
/// A weapon of the Mustang, SWAT and Truck as the garage sells it: its level key suffix, its unlock key
/// suffix (none for the free weapons), what it costs to buy and to upgrade (0: free), the highest level an
/// upgrade starts from, its first weapon index and its info panel.
/// </summary>
internal sealed record GarageWeapon(string LevelSuffix, string? UnlockSuffix, int BuyPrice, int UpgradeWhileAtMost, int UpgradePrice,
    int IndexBase, int InfoPanel)
{
    public static readonly GarageWeapon Minigun = new(PrefKeys.Minigun, null, 0, 1, Tuning.MinigunUpgradePrice, 0, 0);

    public static readonly GarageWeapon RocketLauncher = new(PrefKeys.RocketLauncher, PrefKeys.RL, Tuning.RocketLauncherPrice, 1,
        Tuning.RocketLauncherUpgradePrice, 3, 1);

    public static readonly GarageWeapon BigRocketLauncher = new(PrefKeys.BigRocketLauncher, PrefKeys.BIGRL, Tuning.BigRocketLauncherPrice, 0,
        Tuning.BigRocketLauncherUpgradePrice, 6, 2);

    public static readonly GarageWeapon MissileLauncher = new(PrefKeys.MissileLauncher, null, 0, 1, 0, 8, 3);

    /// <summary>The minigun's level is also held at this, whatever the store says.</summary>
    public const int MinigunHighestLevel = 2;
}
