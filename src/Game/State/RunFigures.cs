using Platform.Core;

namespace Game.State;

/// <summary>
/// The match figures the application prints when a run ends, summed over every match of the run. They
/// are counted where they happen: shots by the weapons, damage and deaths at the health's damage door,
/// waves and spawns by the spawners; never by scanning the scene.
/// </summary>
public static class RunFigures
{
    public const string ShotsFired = "shots_fired";
    public const string DamageDealt = "damage_dealt";
    public const string DamageTaken = "damage_taken";
    public const string EnemiesKilled = "enemies_killed";
    public const string PlayerDeaths = "player_deaths";

    /// <summary>The highest wave number any spawner reached in one match (the largest over the run).</summary>
    public const string Waves = "waves";

    public const string EnemiesSpawned = "enemies_spawned";

    /// <summary>Shots fired by one local player of a split screen (seat 0 is "shots_fired_p1").</summary>
    public static string SeatShots(int seat) => seat switch
    {
        0 => "shots_fired_p1",
        1 => "shots_fired_p2",
        2 => "shots_fired_p3",
        _ => "shots_fired_p4",
    };

    /// <summary>Makes every figure appear in the summary, at 0 when nothing happened.</summary>
    public static void Declare(Engine engine) =>
        engine.Counters.Declare(ShotsFired, DamageDealt, DamageTaken, EnemiesKilled, PlayerDeaths, Waves, EnemiesSpawned);
}
