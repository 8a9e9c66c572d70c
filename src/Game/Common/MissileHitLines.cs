using Platform.Diagnostics;

namespace Game.Common;

/// <summary>
/// The log lines of one rocket's or missile's hits, made once per side and name of what was met and kept
/// with the projectile (a reused projectile keeps them too), so that a fight's steady stream of hits builds
/// no new strings.
/// </summary>
public sealed class MissileHitLines
{
    public const string Player = "PLAYER MISSILE HIT : ", Enemy = "ENEMY MISSILE HIT : ";

    /// <summary>Names seen beyond this many are written out afresh each time instead of kept.</summary>
    private const int MostKept = 64;

    // Made at the first hit that is logged: most projectiles never meet anything.
    private Dictionary<string, string>? player, enemy;

    /// <summary>
    /// Logs the hit, when the log keeps such lines: a name met for the first time would otherwise build its
    /// line in the middle of a fight that nobody reads.
    /// </summary>
    public void Write(Log log, bool isPlayer, string name)
    {
        if (log.Keeps(LogLevel.Info)) log.Info(For(isPlayer, name));
    }

    /// <summary>The line for a hit by a player's projectile (<paramref name="isPlayer"/>) or an enemy's on an object of this name.</summary>
    public string For(bool isPlayer, string name)
    {
        var lines = isPlayer ? player ??= new(StringComparer.Ordinal) : enemy ??= new(StringComparer.Ordinal);
        if (lines.TryGetValue(name, out var line)) return line;
        line = (isPlayer ? Player : Enemy) + name;
        if (lines.Count < MostKept) lines.Add(name, line);
        return line;
    }
}
