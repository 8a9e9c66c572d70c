/*
 * Holds the driving and damage figures of each vehicle, found by name through For. Each car pairs
 * a steering curve with a friction curve, in a light or a heavy version, and the curve methods
 * make a new curve for each record. In each record fire starts at half the health at which smoke
 * does, so smoke shows first. Health repeats the baseHealth of the same vehicle in VehicleData;
 * nothing links the two, so change them together.
 */
using Platform.Maths;

namespace Game.Content;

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
    /// <summary>
    /// Against CarTurn, this gives more at a standstill (0.45 to 0.35) but reaches full gain later,
    /// at 0.3 of top speed instead of 0.25.
    /// </summary>
    private static Curve HeavyTurn() => Curve.Smooth((0f, 0.45f), (0.3f, 1f), (1f, 0.75f));

    // Sphere friction against |sideways speed| / 100: grips when rolling straight, lets go in a slide.
    private static Curve Grip() => Curve.Smooth((0f, 1.2f), (0.1f, 0.8f), (0.3f, 0.35f), (1f, 0.25f));
    /// <summary>
    /// Higher than Grip at each key, and twice it at the far end: sliding sideways at 30 m/s reads
    /// the curve at 0.3 and gives 0.6, where Grip gives 0.35.
    /// </summary>
    private static Curve HeavyGrip() => Curve.Smooth((0f, 1.5f), (0.1f, 1.1f), (0.3f, 0.6f), (1f, 0.5f));

    /// <summary>
    /// Also the record that For falls back on, so a change here reaches unknown names too. Its
    /// steering gain reaches 1 at a quarter of top speed, 13 m/s.
    /// </summary>
    public static readonly CarTuning Mustang = new(
        Name: "Mustang", TopSpeed: 52f, Acceleration: 30f, Turn: 8f, BodyTiltDegrees: 7f,
        DriftMode: true, DriftMultiplier: 1.6f, AirControl: true,
        TurnCurve: CarTurn(), FrictionCurve: Grip(),
        SphereRadius: 1.0f, SphereMass: 20f, BodyTurnInertia: 30f, BodyTurnDamping: 7f,
        Health: 100f, SmokeAtHealth: 50f, FireAtHealth: 25f, KillScore: 10f,
        EnginePitchMin: 0.75f, EnginePitchMax: 2.1f, EngineSoundSeed: 1);

    /// <summary>
    /// Full steering gain comes at 0.3 of 44, about 13 m/s.
    /// </summary>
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

    /// <summary>
    /// Shares the Mustang's curves, sphere and drift settings; it differs in speed, acceleration,
    /// turn, health, score and engine sound.
    /// </summary>
    public static readonly CarTuning PoliceCar = new(
        Name: "PoliceCar", TopSpeed: 55f, Acceleration: 32f, Turn: 8.5f, BodyTiltDegrees: 7f,
        DriftMode: true, DriftMultiplier: 1.6f, AirControl: true,
        TurnCurve: CarTurn(), FrictionCurve: Grip(),
        SphereRadius: 1.0f, SphereMass: 20f, BodyTurnInertia: 30f, BodyTurnDamping: 7f,
        Health: 150f, SmokeAtHealth: 70f, FireAtHealth: 35f, KillScore: 15f,
        EnginePitchMin: 0.8f, EnginePitchMax: 2.2f, EngineSoundSeed: 4);

    /// <summary>
    /// The one record that mixes the sets: it steers on the light curve but holds the road on the
    /// heavy one, so a 10 m/s slide still has friction 1.1, not 0.8.
    /// </summary>
    public static readonly CarTuning PoliceSUV = new(
        Name: "PoliceSUV", TopSpeed: 48f, Acceleration: 26f, Turn: 7.5f, BodyTiltDegrees: 6f,
        DriftMode: false, DriftMultiplier: 1.5f, AirControl: true,
        TurnCurve: CarTurn(), FrictionCurve: HeavyGrip(),
        SphereRadius: 1.1f, SphereMass: 26f, BodyTurnInertia: 30f, BodyTurnDamping: 7f,
        Health: 250f, SmokeAtHealth: 110f, FireAtHealth: 55f, KillScore: 20f,
        EnginePitchMin: 0.7f, EnginePitchMax: 1.8f, EngineSoundSeed: 5);

    /// <summary>
    /// Wrecks tests for this name and "Doom" to choose the boss blast, so renaming either record
    /// means changing that test as well.
    /// </summary>
    public static readonly CarTuning BTR = new(
        Name: "BTR", TopSpeed: 36f, Acceleration: 16f, Turn: 5.5f, BodyTiltDegrees: 3f,
        DriftMode: false, DriftMultiplier: 1.2f, AirControl: false,
        TurnCurve: HeavyTurn(), FrictionCurve: HeavyGrip(),
        SphereRadius: 1.4f, SphereMass: 60f, BodyTurnInertia: 30f, BodyTurnDamping: 7f,
        Health: 1500f, SmokeAtHealth: 600f, FireAtHealth: 300f, KillScore: 150f,
        EnginePitchMin: 0.45f, EnginePitchMax: 1.2f, EngineSoundSeed: 6);

    /// <summary>
    /// SphereMass also sets the wreck's weight, which is double: 160 kg here.
    /// </summary>
    public static readonly CarTuning Doom = new(
        Name: "Doom", TopSpeed: 42f, Acceleration: 20f, Turn: 6f, BodyTiltDegrees: 4f,
        DriftMode: false, DriftMultiplier: 1.3f, AirControl: false,
        TurnCurve: HeavyTurn(), FrictionCurve: HeavyGrip(),
        SphereRadius: 1.5f, SphereMass: 80f, BodyTurnInertia: 30f, BodyTurnDamping: 7f,
        Health: 2500f, SmokeAtHealth: 1000f, FireAtHealth: 500f, KillScore: 250f,
        EnginePitchMin: 0.4f, EnginePitchMax: 1.1f, EngineSoundSeed: 7);

    /// <summary>
    /// Must stay below the records it lists: static fields are initialised in textual order, and a
    /// record declared further down would still be null here.
    /// </summary>
    public static readonly IReadOnlyList<CarTuning> Cars = new[] { Mustang, SWAT, Truck, PoliceCar, PoliceSUV, BTR, Doom };

    /// <summary>
    /// The match is exact and case-sensitive. An unknown, differently cased or null name yields the
    /// Mustang instead of an error, so a mistyped name shows up only as a car that drives like one.
    /// </summary>
    public static CarTuning For(string vehicle) => Cars.FirstOrDefault(c => c.Name == vehicle) ?? Mustang;
}
