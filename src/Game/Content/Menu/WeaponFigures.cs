/*
 * Turns weapon tuning entries into garage text: tables with one value per level, and single lines
 * for weapons that have one level. Each table method gives Row a label, a list of tuning entries
 * and a selector, and Row makes one string per entry. Value i in a row therefore belongs to entry
 * i of its list, and the rows of one table line up because they share that list. Tuning figures go
 * through N for a common number format.
 */
using System.Globalization;
using Game.Common;

namespace Game.Content.Menu;

/// <summary>What the garage tells of each weapon, read from the tuning tables: per level for the upgradable ones.</summary>
public static class WeaponFigures
{
    public static string[] Levels(int count)
    {
        // Level names count from 1 while the array counts from 0: a count of 2 gives LV 1 and LV
        // 2, and zero gives an empty array.
        var names = new string[count];
        for (int i = 0; i < count; i++) names[i] = "LV " + (i + 1).ToString(CultureInfo.InvariantCulture);
        return names;
    }

    public static (string, string[])[] Minigun() => new[]
    {
        Row("Damage per bullet", Tuning.UpgradableGuns, g => N(g.DamagePerHit)),
        Row("Barrels", Tuning.UpgradableGuns, g => N(g.Muzzles)),
        Row("Pause (s)", Tuning.UpgradableGuns, g => N(g.PauseSeconds)),
        Row("Range (m)", Tuning.UpgradableGuns, g => N(g.RangeMetres)),
    };

    /// <summary>
    /// The blast radius is picked by the BigRockets flag from two shared Tuning values rather than
    /// read from the level.
    /// </summary>
    public static (string, string[])[] RocketLaunchers(IReadOnlyList<RocketLauncherTuning> levels) => new[]
    {
        Row("Rockets per salvo", levels, r => N(r.Holders)),
        Row("Damage per rocket", levels, r => N(r.DamagePerRocket)),
        Row("Blast radius (m)", levels, r => N(r.BigRockets ? Tuning.BigRocketExplosionRadiusMetres : Tuning.RocketExplosionRadiusMetres)),
        Row("Range (m)", levels, r => N(r.RangeMetres)),
    };

    public static (string, string[])[] MissileLaunchers() => new[]
    {
        Row("Missiles per salvo", Tuning.MissileLaunchers, m => N(m.Holders)),
        Row("Damage per missile", Tuning.MissileLaunchers, m => N(m.DamagePerMissile)),
        Row("Speed (m/s)", Tuning.MissileLaunchers, m => N(m.MissileMetresPerSecond)),
        Row("Range (m)", Tuning.MissileLaunchers, m => N(m.RangeMetres)),
    };

    /// <summary>One line for a gun that has one level: damage, barrels, pause and range.</summary>
    public static string Line(GunTuning g)
    {
        // A single muzzle adds nothing; two add " x2" after the damage.
        string barrels = g.Muzzles > 1 ? " x" + N(g.Muzzles) : "";
        return N(g.DamagePerHit) + " dmg" + barrels + "  ·  " + N(g.PauseSeconds) + " s  ·  " + N(g.RangeMetres) + " m";
    }

    /// <summary>One line for a launcher that has one level.</summary>
    public static string Line(RocketLauncherTuning r) =>
        N(r.Holders) + " rockets  ·  " + N(r.DamagePerRocket) + " dmg  ·  " + N(r.RangeMetres) + " m";

    private static (string, string[]) Row<T>(string label, IReadOnlyList<T> levels, Func<T, string> figure)
    {
        var values = new string[levels.Count];
        for (int i = 0; i < values.Length; i++) values[i] = figure(levels[i]);
        return (label, values);
    }

    /// <summary>
    /// Shows at most two decimals with a point in any culture: 2 gives "2", 0.5 gives "0.5" and
    /// 0.126 gives "0.13".
    /// </summary>
    private static string N(float v) => v.ToString("0.##", CultureInfo.InvariantCulture);
}
