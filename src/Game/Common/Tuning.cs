using Platform.Maths;

namespace Game.Common;

/// <summary>
/// How one vehicle drives and how much it takes. Units: metres, seconds, degrees, kilograms. The car body's
/// mass is chosen so that its turning inertia about the vertical is <see cref="BodyTurnInertia"/> (kg m²)
/// whatever its size, so <see cref="Turn"/> alone says how eagerly a car steers.
/// </summary>
public sealed record CarTuning(
    string Name,
    float TopSpeed,
    float Acceleration,
    float Turn,
    float BodyTiltDegrees,
    bool DriftMode,
    float DriftMultiplier,
    bool AirControl,
    Curve TurnCurve,
    Curve FrictionCurve,
    float SphereRadius,
    float SphereMass,
    float BodyTurnInertia,
    float BodyTurnDamping,
    float Health,
    float SmokeAtHealth,
    float FireAtHealth,
    float KillScore,
    float EnginePitchMin,
    float EnginePitchMax,
    int EngineSoundSeed);

/// <summary>The tuning tables of the game, in one place.</summary>
public static class Tuning
{
    // Steering gain against speed / top speed: a little at a standstill, most in the middle, less flat out.
    private static Curve CarTurn() => Curve.Smooth((0f, 0.35f), (0.25f, 1f), (0.7f, 0.9f), (1f, 0.7f));
    private static Curve HeavyTurn() => Curve.Smooth((0f, 0.45f), (0.3f, 1f), (1f, 0.75f));

    // Sphere friction against |sideways speed| / 100: grips when rolling straight, lets go in a slide.
    private static Curve Grip() => Curve.Smooth((0f, 1.2f), (0.1f, 0.8f), (0.3f, 0.35f), (1f, 0.25f));
    private static Curve HeavyGrip() => Curve.Smooth((0f, 1.5f), (0.1f, 1.1f), (0.3f, 0.6f), (1f, 0.5f));

    public static readonly CarTuning Mustang = new(
        Name: "Mustang", TopSpeed: 52f, Acceleration: 30f, Turn: 8f, BodyTiltDegrees: 7f,
        DriftMode: true, DriftMultiplier: 1.6f, AirControl: true,
        TurnCurve: CarTurn(), FrictionCurve: Grip(),
        SphereRadius: 1.0f, SphereMass: 20f, BodyTurnInertia: 30f, BodyTurnDamping: 7f,
        Health: 100f, SmokeAtHealth: 50f, FireAtHealth: 25f, KillScore: 10f,
        EnginePitchMin: 0.75f, EnginePitchMax: 2.1f, EngineSoundSeed: 1);

    public static readonly CarTuning SWAT = new(
        Name: "SWAT", TopSpeed: 44f, Acceleration: 22f, Turn: 7f, BodyTiltDegrees: 5f,
        DriftMode: false, DriftMultiplier: 1.4f, AirControl: true,
        TurnCurve: HeavyTurn(), FrictionCurve: HeavyGrip(),
        SphereRadius: 1.15f, SphereMass: 30f, BodyTurnInertia: 30f, BodyTurnDamping: 7f,
        Health: 350f, SmokeAtHealth: 160f, FireAtHealth: 80f, KillScore: 25f,
        EnginePitchMin: 0.6f, EnginePitchMax: 1.6f, EngineSoundSeed: 2);

    public static readonly CarTuning Truck = new(
        Name: "Truck", TopSpeed: 40f, Acceleration: 18f, Turn: 6.5f, BodyTiltDegrees: 4f,
        DriftMode: false, DriftMultiplier: 1.3f, AirControl: false,
        TurnCurve: HeavyTurn(), FrictionCurve: HeavyGrip(),
        SphereRadius: 1.3f, SphereMass: 40f, BodyTurnInertia: 30f, BodyTurnDamping: 7f,
        Health: 500f, SmokeAtHealth: 220f, FireAtHealth: 110f, KillScore: 30f,
        EnginePitchMin: 0.5f, EnginePitchMax: 1.4f, EngineSoundSeed: 3);

    public static readonly CarTuning PoliceCar = new(
        Name: "PoliceCar", TopSpeed: 55f, Acceleration: 32f, Turn: 8.5f, BodyTiltDegrees: 7f,
        DriftMode: true, DriftMultiplier: 1.6f, AirControl: true,
        TurnCurve: CarTurn(), FrictionCurve: Grip(),
        SphereRadius: 1.0f, SphereMass: 20f, BodyTurnInertia: 30f, BodyTurnDamping: 7f,
        Health: 150f, SmokeAtHealth: 70f, FireAtHealth: 35f, KillScore: 15f,
        EnginePitchMin: 0.8f, EnginePitchMax: 2.2f, EngineSoundSeed: 4);

    public static readonly CarTuning PoliceSUV = new(
        Name: "PoliceSUV", TopSpeed: 48f, Acceleration: 26f, Turn: 7.5f, BodyTiltDegrees: 6f,
        DriftMode: false, DriftMultiplier: 1.5f, AirControl: true,
        TurnCurve: CarTurn(), FrictionCurve: HeavyGrip(),
        SphereRadius: 1.1f, SphereMass: 26f, BodyTurnInertia: 30f, BodyTurnDamping: 7f,
        Health: 250f, SmokeAtHealth: 110f, FireAtHealth: 55f, KillScore: 20f,
        EnginePitchMin: 0.7f, EnginePitchMax: 1.8f, EngineSoundSeed: 5);

    public static readonly CarTuning BTR = new(
        Name: "BTR", TopSpeed: 36f, Acceleration: 16f, Turn: 5.5f, BodyTiltDegrees: 3f,
        DriftMode: false, DriftMultiplier: 1.2f, AirControl: false,
        TurnCurve: HeavyTurn(), FrictionCurve: HeavyGrip(),
        SphereRadius: 1.4f, SphereMass: 60f, BodyTurnInertia: 30f, BodyTurnDamping: 7f,
        Health: 1500f, SmokeAtHealth: 600f, FireAtHealth: 300f, KillScore: 150f,
        EnginePitchMin: 0.45f, EnginePitchMax: 1.2f, EngineSoundSeed: 6);

    public static readonly CarTuning Doom = new(
        Name: "Doom", TopSpeed: 42f, Acceleration: 20f, Turn: 6f, BodyTiltDegrees: 4f,
        DriftMode: false, DriftMultiplier: 1.3f, AirControl: false,
        TurnCurve: HeavyTurn(), FrictionCurve: HeavyGrip(),
        SphereRadius: 1.5f, SphereMass: 80f, BodyTurnInertia: 30f, BodyTurnDamping: 7f,
        Health: 2500f, SmokeAtHealth: 1000f, FireAtHealth: 500f, KillScore: 250f,
        EnginePitchMin: 0.4f, EnginePitchMax: 1.1f, EngineSoundSeed: 7);

    public static readonly IReadOnlyList<CarTuning> Cars = new[] { Mustang, SWAT, Truck, PoliceCar, PoliceSUV, BTR, Doom };

    public static CarTuning For(string vehicle) => Cars.FirstOrDefault(c => c.Name == vehicle) ?? Mustang;

    // ---------------------------------------------------------------- guns, by weapon index

    // A player's volley fires the muzzles 0.05 s apart and then pauses; an enemy's fires them all at once.
    public static readonly GunTuning Minigun0 = new(
        Name: "Minigun", Model: GunModel.Minigun, Level: 0, DamagePerHit: 4f, PauseSeconds: 0.2f,
        BulletImpulse: 7.5f, RangeMetres: 42f, Muzzles: 4, ShotPitch: 1.25f);

    public static readonly GunTuning Minigun1 = Minigun0 with { Level = 1, DamagePerHit = 5f, PauseSeconds = 0.12f, RangeMetres = 46f };

    public static readonly GunTuning Minigun2 = Minigun0 with { Level = 2, DamagePerHit = 6.5f, PauseSeconds = 0.05f, BulletImpulse = 8.5f, RangeMetres = 50f };

    public static readonly GunTuning MP5 = new(
        Name: "MP5", Model: GunModel.Smg, Level: 0, DamagePerHit: 5f, PauseSeconds: 0.12f,
        BulletImpulse: 7f, RangeMetres: 38f, Muzzles: 1, ShotPitch: 1.4f, ShotVolume: 0.3f);

    public static readonly GunTuning SCAR = new(
        Name: "SCAR", Model: GunModel.Rifle, Level: 0, DamagePerHit: 14f, PauseSeconds: 0.3f,
        BulletImpulse: 9f, RangeMetres: 52f, Muzzles: 1, ShotPitch: 0.95f, ShotVolume: 0.4f);

    public static readonly GunTuning AA12 = new(
        Name: "AA12", Model: GunModel.Shotgun, Level: 0, DamagePerHit: 4.5f, PauseSeconds: 0.55f,
        BulletImpulse: 6f, RangeMetres: 30f, Muzzles: 1, Shotgun: true, ShotPitch: 0.7f, ShotVolume: 0.45f);

    public static readonly GunTuning DoomCar = new(
        Name: "DoomCar", Model: GunModel.DoomCannon, Level: 0, DamagePerHit: 18f, PauseSeconds: 0.7f,
        BulletImpulse: 6f, RangeMetres: 55f, Muzzles: 2, DoomCar: true, Explosive: true, ExplosionRadiusMetres: 5f,
        ShotPitch: 0.55f, ShotVolume: 0.5f);

    /// <summary>The weapon index table of the cars with upgradable guns: the minigun at levels 0 to 2.</summary>
    public static readonly IReadOnlyList<GunTuning> UpgradableGuns = new[] { Minigun0, Minigun1, Minigun2 };

    /// <summary>The weapon index table of the police cars' first slot.</summary>
    public static readonly IReadOnlyList<GunTuning> PoliceGuns = new[] { MP5, SCAR, AA12 };

    /// <summary>Enemy guns hit this much softer than the player's: there are many of them.</summary>
    public const float EnemyDamageFactor = 0.025f;

    /// <summary>Enemy guns pause this much longer between volleys (they fire every barrel at once)...</summary>
    public const float EnemyPauseFactor = 4f;

    /// <summary>...and never less than this long (seconds).</summary>
    public const float EnemyShortestPauseSeconds = 0.5f;

    /// <summary>The turret of the PoliceSUV's extra slots: a twin gun.</summary>
    public static readonly GunTuning PoliceTurret = new(
        Name: "Turret", Model: GunModel.TwinTurret, Level: 0, DamagePerHit: 7f, PauseSeconds: 0.25f,
        BulletImpulse: 8f, RangeMetres: 44f, Muzzles: 2, ShotPitch: 1.1f, ShotVolume: 0.35f);

    /// <summary>The BTR's heavy turret: explosive shells from two barrels.</summary>
    public static readonly GunTuning HeavyTurret = new(
        Name: "HeavyTurret", Model: GunModel.HeavyCannon, Level: 0, DamagePerHit: 14f, PauseSeconds: 0.45f,
        BulletImpulse: 7f, RangeMetres: 55f, Muzzles: 2, Explosive: true, ExplosionRadiusMetres: 5f,
        ShotPitch: 0.65f, ShotVolume: 0.5f);

    // ---------------------------------------------------------------- launchers, by weapon index

    // Each level carries more rockets or missiles, and each of them hits harder.
    public static readonly RocketLauncherTuning RocketLauncher0 = new(
        Name: "RocketLauncher", Model: LauncherModel.RocketPod, Level: 0, Holders: 2, DamagePerRocket: 30f, RangeMetres: 45f);

    public static readonly RocketLauncherTuning RocketLauncher1 = RocketLauncher0 with { Level = 1, Holders = 3, DamagePerRocket = 35f, RangeMetres = 48f };

    public static readonly RocketLauncherTuning RocketLauncher2 = RocketLauncher0 with { Level = 2, Holders = 4, DamagePerRocket = 40f, RangeMetres = 50f };

    public static readonly RocketLauncherTuning BigRocketLauncher0 = new(
        Name: "BigRocketLauncher", Model: LauncherModel.BigRocketPod, Level: 0, Holders: 2, DamagePerRocket: 60f, RangeMetres: 55f,
        BigRockets: true);

    public static readonly RocketLauncherTuning BigRocketLauncher1 = BigRocketLauncher0 with { Level = 1, Holders = 4, DamagePerRocket = 70f };

    public static readonly MissileLauncherTuning MissileLauncher0 = new(
        Name: "MissileLauncher", Level: 0, Holders: 2, DamagePerMissile: 40f, RangeMetres: 55f,
        MissileMetresPerSecond: 24f, MissileTurnRadiansPerSecond: 2.4f);

    public static readonly MissileLauncherTuning MissileLauncher1 = MissileLauncher0 with { Level = 1, Holders = 4, DamagePerMissile = 45f, MissileMetresPerSecond = 28f, MissileTurnRadiansPerSecond = 2.8f };

    public static readonly MissileLauncherTuning MissileLauncher2 = MissileLauncher0 with { Level = 2, Holders = 6, DamagePerMissile = 50f, MissileMetresPerSecond = 32f, MissileTurnRadiansPerSecond = 3.2f };

    /// <summary>The rocket of the PoliceSUV's extra slots.</summary>
    public static readonly RocketLauncherTuning PoliceRocket = new(
        Name: "Rocket", Model: LauncherModel.RocketPod, Level: 0, Holders: 2, DamagePerRocket: 30f, RangeMetres: 45f);

    public static readonly IReadOnlyList<RocketLauncherTuning> RocketLaunchers = new[] { RocketLauncher0, RocketLauncher1, RocketLauncher2 };
    public static readonly IReadOnlyList<RocketLauncherTuning> BigRocketLaunchers = new[] { BigRocketLauncher0, BigRocketLauncher1 };
    public static readonly IReadOnlyList<MissileLauncherTuning> MissileLaunchers = new[] { MissileLauncher0, MissileLauncher1, MissileLauncher2 };

    /// <summary>Enemy launchers hit this much softer than the player's: a salvo would otherwise end a match.</summary>
    public const float EnemyLauncherDamageFactor = 0.4f;

    /// <summary>What each wheel spike costs a car of the other side that runs into it.</summary>
    public const float SpikeDamage = 15f;

    // ---------------------------------------------------------------- projectiles, effects and mines

    public const float BulletMassKg = 0.05f;
    public const float BulletRadiusMetres = 0.12f;
    public const float BulletLifetimeSeconds = 2.5f;
    public const float RocketLifetimeSeconds = 8f;
    public const float RocketMassKg = 5f;
    /// <summary>Loss of a physics rocket's speed per second: with its push it tops out near 100 m/s.</summary>
    public const float RocketDragPerSecond = 1f;
    public const float RocketDamage = 25f;
    public const float RocketExplosionRadiusMetres = 6f;
    public const float BigRocketExplosionRadiusMetres = 9f;
    /// <summary>A big rocket is this much larger than a plain one.</summary>
    public const float BigRocketScale = 1.7f;
    /// <summary>A missile's provisional target lies this far ahead of its nose: it flies straight out.</summary>
    public const float MissileLaunchAheadMetres = 60f;

    /// <summary>A projectile this far from the arena's middle sideways, or this far below or above it, is gone.</summary>
    public const float ProjectileBoundsHalfWidthMetres = 700f;
    public const float ProjectileBoundsBelowMetres = 80f;
    public const float ProjectileBoundsAboveMetres = 400f;

    /// <summary>Seconds a muzzle flash stays at least, however quickly its gun switches it off.</summary>
    public const float MuzzleFlashSeconds = 0.06f;

    public const float MineTriggerRadiusMetres = 2.2f;

    /// <summary>Gun and impact sounds fade out with distance from the camera between these.</summary>
    public const float SoundFullMetres = 15f;
    public const float SoundSilentMetres = 140f;

    /// <summary>Explosions carry further.</summary>
    public const float ExplosionFullMetres = 30f;
    public const float ExplosionSilentMetres = 300f;

    // ---------------------------------------------------------------- online

    /// <summary>
    /// The gun every car carries online, players' and computer cars' alike, whatever anyone's saved
    /// loadout says: the player's minigun of the first level.
    /// </summary>
    public const WeaponKind OnlineWeapon = WeaponKind.Minigun;
    public const int OnlineWeaponLevel = 0;

    // ---------------------------------------------------------------- the garage, in coins

    // A match pays one coin per whole 10 points (a point per second survived, plus each kill's score). The
    // computer driving the Mustang through the waves earns about 25 coins a match, 50 in its better ones:
    // the first car is five good matches away, the Truck under twenty, the boss cars (each also needing
    // its boss beaten) forty and seventy.
    public const int PoliceCarPrice = 250;
    public const int SWATPrice = 450;
    public const int PoliceSUVPrice = 650;
    public const int TruckPrice = 900;
    public const int BTRPrice = 2000;
    public const int DoomPrice = 3500;

    public static readonly ArmourPrices MustangArmour = new(SideArmour: 100, WheelSpikes: 50, FrontArmour: 200, BackArmour: 200, FrontBumper: 300);
    public static readonly ArmourPrices SWATArmour = new(SideArmour: 150, WheelSpikes: 50, FrontArmour: 250, BackArmour: 0, FrontBumper: 400);
    /// <summary>The Truck's back armour is a gift of the garage: no price and no balance needed.</summary>
    public static readonly ArmourPrices TruckArmour = new(SideArmour: 200, WheelSpikes: 100, FrontArmour: 400, BackArmour: 0, FrontBumper: 600);

    /// <summary>What each armour part adds to a car's health figure in the garage.</summary>
    public const float SideArmourHealth = 10f;
    public const float WheelSpikesHealth = 10f;
    public const float PlateHealth = 25f;

    public const int RocketLauncherPrice = 200;
    public const int BigRocketLauncherPrice = 250;
    public const int MinigunUpgradePrice = 50;
    public const int RocketLauncherUpgradePrice = 100;
    public const int BigRocketLauncherUpgradePrice = 150;
    public const int SCARPrice = 150;
    public const int AA12Price = 200;
    public const int PoliceRocketPrice = 200;
    public const int WeaponSlotPrice = 75;
}
