namespace Game.Common;

/// <summary>The look a rocket or missile launcher is built with.</summary>
public enum LauncherModel
{
    /// <summary>A box of launch tubes for straight rockets.</summary>
    RocketPod,
    /// <summary>Wide tubes for big rockets.</summary>
    BigRocketPod,
    /// <summary>Rails with the missiles on show.</summary>
    MissileRack,
}

/// <summary>
/// One rocket launcher at one level: a straight rocket on each holder, fired as a salvo (0.3 s apart, then
/// 5 s empty, a reload and 1 s more, whatever the level). Units: health points, metres.
/// </summary>
public sealed record RocketLauncherTuning(
    string Name,
    LauncherModel Model,
    int Level,
    int Holders,
    float DamagePerRocket,
    float RangeMetres,
    bool BigRockets = false);

/// <summary>
/// One missile launcher at one level: a homing missile on each holder, released as a salvo with the rocket
/// launcher's timing. Units: health points (the most a missile's blast costs), metres, metres per second,
/// radians per second (how fast a missile turns its nose).
/// </summary>
public sealed record MissileLauncherTuning(
    string Name,
    int Level,
    int Holders,
    float DamagePerMissile,
    float RangeMetres,
    float MissileMetresPerSecond,
    float MissileTurnRadiansPerSecond);
