using Platform.Diagnostics;

namespace Platform.Rendering;

/// <summary>
/// The engine's quality levels, cheapest first. The current level decides shadows (and their map size and
/// filter), edge smoothing, the particle budget, the bloom's width and how far objects are drawn.
/// </summary>
public sealed class Quality
{
    private readonly Log log;
    private readonly QualityLevel[] levels;
    private readonly string[] names;

    public static readonly QualityLevel[] DefaultLevels =
    {
        new("Low", Shadows: false, ShadowMapSize: 0, ShadowDistance: 0f, ShadowFilter: 1, ParticleBudget: 0.35f, AntiAlias: false, BloomRadius: 1, DrawDistance: 0.6f),
        new("Medium", Shadows: true, ShadowMapSize: 1024, ShadowDistance: 60f, ShadowFilter: 1, ParticleBudget: 0.7f, AntiAlias: false, BloomRadius: 2, DrawDistance: 0.85f),
        new("High", Shadows: true, ShadowMapSize: 2048, ShadowDistance: 90f, ShadowFilter: 2, ParticleBudget: 1f, AntiAlias: true, BloomRadius: 3, DrawDistance: 1f),
    };

    /// <summary>The level a new engine starts at (Medium).</summary>
    public const int DefaultLevel = 1;

    public Quality(Log log, IReadOnlyList<QualityLevel>? levels = null, int initial = DefaultLevel)
    {
        this.log = log;
        this.levels = (levels ?? DefaultLevels).ToArray();
        if (this.levels.Length == 0) throw new ArgumentException("At least one quality level is needed.", nameof(levels));
        names = this.levels.Select(l => l.Name).ToArray();
        Level = Math.Clamp(initial, 0, this.levels.Length - 1);
    }

    /// <summary>The levels in order, cheapest first.</summary>
    public IReadOnlyList<QualityLevel> Levels => levels;

    /// <summary>The level names in order, for a settings list.</summary>
    public IReadOnlyList<string> Names => names;

    /// <summary>Index of the current level.</summary>
    public int Level { get; private set; }

    public QualityLevel Current => levels[Level];

    /// <summary>Heard after every change of level.</summary>
    public event Action<QualityLevel>? LevelChanged;

    /// <summary>Grows with every change of level, so the renderer knows to rebuild what depends on it.</summary>
    public int Version { get; private set; }

    /// <summary>
    /// Switches to a level; an index out of range is clamped with a log line. Expensive changes (the
    /// shadow map) are made before the next frame either way; <paramref name="applyExpensiveChanges"/>
    /// is accepted for callers that ask for them at once.
    /// </summary>
    public void SetLevel(int index, bool applyExpensiveChanges = true)
    {
        _ = applyExpensiveChanges;
        int clamped = Math.Clamp(index, 0, levels.Length - 1);
        if (clamped != index) log.Warning($"Quality: there is no level {index}; using {clamped} ('{names[clamped]}').");
        if (clamped == Level) return;
        Level = clamped;
        Version++;
        log.Info($"Quality: level '{names[clamped]}'.");
        LevelChanged?.Invoke(levels[clamped]);
    }

    /// <summary>The index of the level with this name, or -1.</summary>
    public int IndexOf(string name) => Array.IndexOf(names, name);
}
