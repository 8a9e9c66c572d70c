using System.Collections;
using System.Numerics;
using Game.Common;
using Game.State;
using Platform.Core;
using Platform.Diagnostics;
using Platform.Timing;
using Platform.UI;

namespace Game;

/// <summary>
/// One spawn point of enemy waves: after a pause it announces a wave and creates the wave's cars one a
/// second beside itself, each a random pick of its templates, then prepares the next wave, one car
/// larger (up to <see cref="maxEnemyToSpawn"/>) behind a pause ten seconds longer. A pause in which every
/// car this spawner sent is gone is cut to three seconds, once per wave.
/// </summary>
public sealed class EnemySpawnerManager : Component
{
    private static readonly Wait OneSecond = Wait.Seconds(1f);

    /// <summary>The pause left when the arena is cleared of this spawner's cars.</summary>
    private const float EarlyWaveSeconds = 3f;

    /// <summary>How much longer each pause is than the one before.</summary>
    private const float PauseGrowthSeconds = 10f;

    internal Template?[] EnemyCars = Array.Empty<Template?>();
    public int maxEnemyToSpawn;
    internal Template? EnemySpawnText;
    internal Canvas? canvas;
    public int enemyToSpawn = 1;
    public float timer;
    public float timerLimit = 5f;
    public bool firstWaveSpawned;
    public bool enemySpawnInitiated;
    public int randomPick;
    public bool spawnNow;
    public bool spawnFast;
    public bool deadSpawn;
    internal Routine? co;
    public List<Entity> enemies = new();

    /// <summary>Where a car of a wave is made: the engine's creation unless set (online, the session places it for every peer).</summary>
    internal Func<Template, Vector3, Quaternion, Entity?>? placeCar;

    /// <summary>Waves this spawner has announced in this match.</summary>
    internal int wave;

    private Counter? wavesReached, enemiesSpawned;

    protected override void OnCreate()
    {
        wavesReached = Engine.Counters[RunFigures.Waves];
        enemiesSpawned = Engine.Counters[RunFigures.EnemiesSpawned];
    }

    // With nothing to choose from there is nothing to send: the spawner says so once and stays idle.
    protected override void OnFirstFrame()
    {
        if (EnemyCars.Length == 0)
        {
            Log.Warning($"EnemySpawnerManager: '{Name}' has no enemy cars to choose from; it sends no waves.");
            return;
        }
        co = StartRoutine(SpawnEnemies(timerLimit));
    }

    protected override void OnFrame()
    {
        if (enemies.Count == 0 && !enemySpawnInitiated && deadSpawn)
        {
            deadSpawn = false;
            StopRoutine(co);
            RunRoutine(SpawnEnemies(EarlyWaveSeconds));
        }
        DropGone();
    }

    /// <summary>The wave routine: the pause, the announcement, the cars, and the next wave's routine.</summary>
    public IEnumerator SpawnEnemies(float theTimer)
    {
        spawnNow = false;
        yield return Wait.Seconds(float.IsFinite(theTimer) ? theTimer : 0f);

        // Only a pause may be cut short: a wave that has begun runs to its end.
        deadSpawn = false;
        firstWaveSpawned = true;
        wave++;
        wavesReached?.AtLeast(wave);
        Announce();
        for (int i = 0; i < enemyToSpawn; i++)
        {
            SpawnOne();
            yield return OneSecond;
        }

        if (enemyToSpawn < maxEnemyToSpawn) enemyToSpawn++;
        timerLimit += PauseGrowthSeconds;
        Log.Info("hi");
        spawnFast = true;
        deadSpawn = true;
        spawnNow = true;
        enemySpawnInitiated = false;
        co = StartRoutine(SpawnEnemies(timerLimit));
    }

    private void Announce()
    {
        if (EnemySpawnText == null) return;
        var shown = Create(EnemySpawnText, canvas.IsAlive() ? canvas!.Transform : null);
        var text = shown.GetInChildren<Text>(includeInactive: true);
        if (text != null) text.Value = WaveName(wave);
    }

    /// <summary>What the announcement of a wave says.</summary>
    internal static string WaveName(int wave) => "WAVE " + Formats.Integer(wave);

    private void SpawnOne()
    {
        if (EnemyCars.Length == 0) return;
        randomPick = Random.Range(0, EnemyCars.Length);
        var template = EnemyCars[randomPick];
        if (template == null) return;
        var at = FreeSpot.Near(Physics, Transform.Position, Transform.Rotation);
        var car = placeCar != null ? placeCar(template, at, Transform.Rotation) : Create(template, at, Transform.Rotation);
        if (car == null) return;
        enemies.Add(car);
        enemiesSpawned?.Add(1);
    }

    /// <summary>Forgets the cars that no longer exist (wrecked, or gone into a death barrier).</summary>
    private void DropGone()
    {
        int kept = 0;
        for (int i = 0; i < enemies.Count; i++)
            if (enemies[i].IsAlive()) enemies[kept++] = enemies[i];
        if (kept < enemies.Count) enemies.RemoveRange(kept, enemies.Count - kept);
    }
}
