using System.Numerics;
using Game.State;

namespace Game.Common;

/// <summary>
/// A boss: its vehicle, how much it takes and pays, and its own guns, each with where it sits relative to
/// the middle of the car's roof (metres, car space). Its guns hit with <see cref="GunDamageFactor"/> of the
/// player's gun's damage and pause <see cref="GunPauseFactor"/> times as long.
/// </summary>
public sealed record BossTuning(
    string Vehicle,
    float Health,
    float KillScore,
    float GunDamageFactor,
    float GunPauseFactor,
    IReadOnlyList<(GunTuning Gun, Vector3 FromRoof)> Guns);

/// <summary>The enemy waves and the two bosses, tuned in one place.</summary>
public static class WaveTuning
{
    /// <summary>An enemy car has this share of the health of the player's car of its kind.</summary>
    public const float EnemyHealthFactor = 0.35f;

    /// <summary>The largest wave one spawn point sends.</summary>
    public const int MaxEnemyToSpawn = 2;

    /// <summary>Seconds before a spawn point's first wave.</summary>
    public const float FirstPauseSeconds = 5f;

    /// <summary>What the spawn points nearest the start send: the lighter cars.</summary>
    public static readonly string[] NearCars = { VehicleNames.Mustang, VehicleNames.PoliceCar };

    /// <summary>What the farther spawn points send: every kind of enemy car.</summary>
    public static readonly string[] FarCars =
        { VehicleNames.Mustang, VehicleNames.PoliceCar, VehicleNames.PoliceSUV, VehicleNames.SWAT, VehicleNames.Truck };

    /// <summary>This many of an arena's spawn points, the nearest to the start, send the lighter cars.</summary>
    public const int NearSpawnPoints = 2;

    public static readonly BossTuning BTR = new(
        Vehicle: VehicleNames.BTR, Health: 2500f, KillScore: 500f, GunDamageFactor: 0.15f, GunPauseFactor: 6f,
        Guns: new[]
        {
            (Tuning.Minigun2, new Vector3(0f, 0f, 0.6f)),
            (Tuning.SCAR, new Vector3(-0.95f, -0.55f, 2.1f)),
            (Tuning.SCAR, new Vector3(0.95f, -0.55f, 2.1f)),
        });

    public static readonly BossTuning Doom = new(
        Vehicle: VehicleNames.Doom, Health: 3500f, KillScore: 800f, GunDamageFactor: 0.3f, GunPauseFactor: 2.5f,
        Guns: new[]
        {
            (Tuning.DoomCar, new Vector3(-0.75f, 0f, 0f)),
            (Tuning.DoomCar, new Vector3(0.75f, 0f, 0f)),
        });
}
