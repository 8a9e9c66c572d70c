namespace Game;

/// <summary>
/// One vehicle slot's weapon record, made as content and never written by code. The garage reads
/// <see cref="MissileLauncherLevel"/> for its missile launcher upgrade button; the rest are records.
/// </summary>
public sealed class VehicleWeapons
{
    public bool Minigun = true;
    public int MinigunLevel = 1;
    public bool RocketLauncher;
    public int RocketLauncherLevel = 1;
    public bool BigRocketLauncher;
    public int BigRocketLauncherLevel = 1;
    public bool MissileLauncher;
    public int MissileLauncherLevel = 1;
}
