namespace Game.Common;

/// <summary>The look a gun is built with.</summary>
public enum GunModel
{
    Minigun,
    Smg,
    Rifle,
    Shotgun,
    DoomCannon,
    TwinTurret,
    HeavyCannon,
}

/// <summary>
/// One gun at one level. Units: health points, seconds, newton seconds (the push each bullet gets; with
/// <see cref="Tuning.BulletMassKg"/> it sets the muzzle speed), metres.
/// </summary>
public sealed record GunTuning(
    string Name,
    GunModel Model,
    int Level,
    float DamagePerHit,
    float PauseSeconds,
    float BulletImpulse,
    float RangeMetres,
    int Muzzles,
    float AimDropMetres = 0.5f,
    bool Shotgun = false,
    bool DoomCar = false,
    bool Explosive = false,
    float ExplosionRadiusMetres = 0f,
    float ShotPitch = 1f,
    float ShotVolume = 0.35f)
{
    /// <summary>Metres per second a bullet leaves the muzzle at.</summary>
    public float MuzzleSpeed => BulletImpulse / Tuning.BulletMassKg;
}
