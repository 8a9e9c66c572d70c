using System.Diagnostics;
using System.Numerics;
using Game.Common;
using Game.Content;
using Game.Content.Templates;
using Game.State;
using Platform.Backends;
using Platform.Core;
using Platform.Physics;
using Platform.Maths;

namespace Bench;

/// <summary>
/// A fight headless: the city block, the player's car on autoplay and 40 armed computer-driven cars, every
/// weapon firing (the enemies take every weapon of the game at every level in turn: guns, rocket
/// launchers, missile launchers), 60 s of game time at 60 frames per second after a warm-up. Nobody can
/// die, so the whole field keeps shooting.
/// </summary>
public sealed class CombatBenchmark : IBenchmark
{
    private const int EnemyCars = 40;
    private const float FrameSeconds = 1f / 60f;
    // The warm-up is long enough for the reused projectile and effect trees to reach their most in use
    // (and, in real time, for the runtime to compile the hot paths again: see WarmUp).
    private const double WarmupSeconds = 30.0, MeasuredSeconds = 60.0;

    public string Name => "combat";
    public string Description => "the city block, the autoplaying player's car and 40 armed cars all firing: frame cost, projectiles, shots, bytes per frame";

    public void Run(BenchOutput output)
    {
        using var engine = new Engine(new EngineOptions
        {
            Backend = new HeadlessBackend(FrameSeconds),
            Log = new Platform.Diagnostics.Log(console: false),
            Seed = 11,
        });
        GameSetup.Configure(engine, autoplay: true);
        engine.Prefs.SetString(PrefKeys.CarSelected, VehicleNames.Mustang);
        engine.Prefs.SetString(PrefKeys.GameMode, "none");   // no opening sequence: straight to the fight
        engine.LoadScene(Game.Content.Scenes.SceneList.Pokio);
        // The field is the benchmark's own: the arena's waves stay out of it.
        foreach (var s in engine.Scene.All<Game.EnemySpawnerManager>()) s.Entity.SetActive(false);
        PlaceEnemies(engine);
        foreach (var h in engine.Scene.All<Game.PlayerHealth>()) h.health = float.MaxValue;

        // Nobody leaves the fight: the canal's death barriers are switched off and a car that falls in is
        // put back where it started (the autoplayed car would otherwise lead the field in after it).
        foreach (var barrier in engine.Scene.All<Game.DeathBarrier>()) barrier.Enabled = false;
        var field = engine.Scene.All<Game.DriveCore>().Select(d => (car: d.Entity, start: d.Entity.Transform.Position)).ToArray();
        var bodies = new List<Body>();
        int warmFrames = WarmUp.Run(() =>
        {
            engine.RunFrame();
            KeepInArena(field, bodies);
        }, WarmupSeconds, FrameSeconds);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        engine.Profiler.Reset();
        var turrets = engine.Scene.All<Game.TurretBehaviour>();
        var rocketLaunchers = engine.Scene.All<Game.RocketShooterBehavior>();
        var missileLaunchers = engine.Scene.All<Game.MissileLauncherManager>();
        long launched0 = Launched(turrets, rocketLaunchers, missileLaunchers);
        double playerShots0 = engine.Counters[RunFigures.ShotsFired].Value;
        int carsAtStart = engine.Scene.All<Game.DriveCore>().Count;

        int frames = (int)(MeasuredSeconds / FrameSeconds);
        var costs = new double[frames];
        long aliveSum = 0;
        int aliveMost = 0;
        AllocationTrace.BeginMeasuring();
        // The whole process's bytes: the physics workers' and the runtime's threads count as the main one does.
        long bytes0 = GC.GetTotalAllocatedBytes(precise: true);
        for (int i = 0; i < frames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            engine.RunFrame();
            costs[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            KeepInArena(field, bodies);
            int alive = ProjectilesAlive(engine);
            aliveSum += alive;
            aliveMost = Math.Max(aliveMost, alive);
        }
        long bytes = GC.GetTotalAllocatedBytes(precise: true) - bytes0;
        AllocationTrace.EndMeasuring();
        double total = costs.Sum() / 1000.0;
        long launched = Launched(turrets, rocketLaunchers, missileLaunchers) - launched0;
        double playerShots = engine.Counters[RunFigures.ShotsFired].Value - playerShots0;

        Array.Sort(costs);
        output.Line("cars_at_start", carsAtStart);
        output.Line("cars_at_end", engine.Scene.All<Game.DriveCore>().Count);
        output.Line("guns_firing", turrets.Count(t => t.launched > 0));
        output.Line("rocket_launchers_firing", rocketLaunchers.Count(t => t.launched > 0));
        output.Line("missile_launchers_firing", missileLaunchers.Count(t => t.launched > 0));
        output.Line("warmup_frames", warmFrames);
        output.Line("frames", frames);
        output.Line("frame_mean_ms", total * 1000.0 / frames, "0.000");
        output.Line("frame_p99_ms", costs[(int)(frames * 0.99)], "0.000");
        output.Line("physics_phase_share", engine.Profiler.Seconds(FramePhase.Physics) / total, "0.000");
        output.Line("projectiles_alive_mean", (double)aliveSum / frames, "0.0");
        output.Line("projectiles_alive_most", aliveMost);
        output.Line("shots_per_second", launched / MeasuredSeconds, "0.0");
        output.Line("player_shots_per_second", playerShots / MeasuredSeconds, "0.0");
        for (var ph = FramePhase.Poll; ph < FramePhase.Count; ph++)
            if (engine.Profiler.Bytes(ph) > 0) output.Line($"main_thread_bytes_per_frame_in_{ph}", (double)engine.Profiler.Bytes(ph) / frames, "0.#");
        output.Line("bytes_per_frame", (double)bytes / frames, "0.#");
    }

    /// <summary>
    /// The enemy cars on open drivable ground ahead of the start, as the arena benchmark places them, but
    /// short of the canal: a car that falls in leaves the fight.
    /// </summary>
    private static void PlaceEnemies(Engine engine)
    {
        var rng = new Rng(3);
        string[] kinds = { VehicleNames.PoliceCar, VehicleNames.SWAT, VehicleNames.PoliceSUV, VehicleNames.Truck, VehicleNames.Mustang };
        var start = engine.Scene.FindWithTag(GameTags.Player)!.Transform.Position;
        var blockers = LayerMask.Of(GameLayers.Obstacle, GameLayers.Wheels, GameLayers.Player, GameLayers.Enemy);
        for (int placed = 0, tries = 0; placed < EnemyCars && tries < 5000; tries++)
        {
            var at = start + new Vector3(rng.Range(-70f, 70f), 0f, rng.Range(10f, 90f));
            if (!engine.Physics.Raycast(at + new Vector3(0f, 20f, 0f), -Vectors.Up, out var hit, 40f, LayerMask.Everything)) continue;
            if (hit.Collider.Entity.Layer != GameLayers.Ground || hit.Point.Y > start.Y + 2f) continue;
            var spot = hit.Point + new Vector3(0f, 1.6f, 0f);
            if (engine.Physics.OverlapSphere(spot, 3.5f, blockers).Length > 0) continue;
            var car = engine.Create(Cars.Enemy(kinds[placed % kinds.Length], armed: true), spot, Rotations.FromEuler(0f, rng.Range(0f, 360f), 0f));
            Rearm(engine, car, placed);
            placed++;
        }
    }

    /// <summary>Every weapon of the game at every level, enemy side, handed out in turn.</summary>
    private static readonly (WeaponKind kind, int level)[] Arsenal = Enum.GetValues<WeaponKind>()
        .SelectMany(k => Enumerable.Range(0, Weapons.Levels(k)).Select(l => (k, l))).ToArray();

    /// <summary>Arms an enemy car with the next weapon of the arsenal alone, in its first slot.</summary>
    private static void Rearm(Engine engine, Entity car, int n)
    {
        var slot = car.Transform.FindDeep("WeaponSlot0");
        if (slot == null) return;
        var random = car.Get<Game.AIWeaponManager>();
        if (random != null) random.WeaponSlots = Array.Empty<Entity?>();   // the arsenal decides, not chance
        for (int i = slot.ChildCount - 1; i >= 0; i--) engine.Destroy(slot.GetChild(i).Entity);
        var (kind, level) = Arsenal[n % Arsenal.Length];
        engine.Create(Weapons.EnemySide(kind, level), slot);
    }

    private static void KeepInArena((Entity car, Vector3 start)[] field, List<Body> bodies)
    {
        foreach (var (car, start) in field)
        {
            if (!car.IsAlive() || car.Transform.Position.Y > start.Y - 3f) continue;
            car.Transform.SetPositionAndRotation(start, Quaternion.Identity);
            bodies.Clear();
            car.GetAllInChildren(bodies);
            foreach (var body in bodies) { body.Velocity = Vector3.Zero; body.AngularVelocity = Vector3.Zero; }
        }
    }

    private static long Launched(List<Game.TurretBehaviour> turrets, List<Game.RocketShooterBehavior> rockets, List<Game.MissileLauncherManager> missiles)
    {
        long n = 0;
        foreach (var t in turrets) n += t.launched;
        foreach (var r in rockets) n += r.launched;
        foreach (var m in missiles) n += m.launched;
        return n;
    }

    private static int ProjectilesAlive(Engine engine)
    {
        int n = 0;
        var list = engine.Scene.Entities;
        for (int i = 0; i < list.Count; i++)
            if (list[i].Tag == GameTags.Bullet && list[i].IsAlive()) n++;
        return n;
    }
}
