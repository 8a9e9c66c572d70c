using System.Numerics;

namespace Game.Content.Arenas;

/// <summary>
/// What an arena's world builder hands back to the arena scene: where the player starts (and facing
/// where), where enemy waves come from, and a few camera points for the opening sequences.
/// </summary>
public sealed record ArenaLayout(
    string Name,
    Vector3 PlayerSpawn,
    float PlayerSpawnYawDegrees,
    IReadOnlyList<Vector3> EnemySpawns,
    Vector3 IntroCameraFrom,
    Vector3 IntroCameraTo,
    Vector3 IntroLookAt);
