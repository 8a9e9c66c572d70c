using System.Diagnostics;
using Game.Common;
using Game.Content;
using Game.Content.Scenes;
using Game.State;
using Platform.Backends;
using Platform.Core;

namespace Bench;

/// <summary>
/// A long session in one engine, unpaced: autoplayed matches in every arena, each ended by the player's
/// death and the game's own reload, a few in each arena, then back to the first so that the last figure
/// is of the same arena as the first. At every reload the managed heap is measured after a full
/// collection, and a weak reference is kept to each physics world the engine makes.
/// Every arena, and every enemy, weapon and wreck, builds its meshes, shapes and sounds once and keeps them
/// for its next load (about 7.5 MB in all): a warm-up tour plays one match in each arena before the
/// measured part, so that the growth counts what reloads keep and not that one-time content (without the
/// tour the growth reads 6 to 8 MB, flat from the second visit of an arena on). The autoplayed car often
/// outlives the enemies for minutes:
/// a match that runs past <see cref="MatchSeconds"/> is ended by a killing blow through the damage door.
/// The headline is how much the heap grew from the first reload to the end.
/// </summary>
public sealed class SoakRun : IBenchmark
{
    private const float FrameSeconds = 1f / 60f;

    /// <summary>Deaths (and so reloads) in each visit of an arena.</summary>
    private const int DeathsPerVisit = 9;

    private const double MatchSeconds = 60;

    /// <summary>A match that has not reloaded by then is stuck somewhere: the run stops with an error.</summary>
    private const double GiveUpSeconds = MatchSeconds + 30;

    public string Name => "soak";
    public string Description => "autoplayed matches with deaths and reloads in every arena, unpaced: managed heap after each reload and physics worlds left alive";

    private readonly List<WeakReference> worlds = new();
    private readonly List<double> heapMb = new();
    private WeakReference? lastWorld;

    public void Run(BenchOutput output)
    {
        var clock = Stopwatch.StartNew();
        int blows = 0;
        using (var engine = new Engine(new EngineOptions
        {
            Backend = new HeadlessBackend(FrameSeconds),
            Log = new Platform.Diagnostics.Log(console: false),
            Seed = 5,
        }))
        {
            GameSetup.Configure(engine, autoplay: true);
            engine.Prefs.SetString(PrefKeys.CarSelected, VehicleNames.Mustang);
            engine.Prefs.SetString(PrefKeys.GameMode, GameModes.Normal);
            NoteWorld(engine);
            foreach (int arena in SceneList.ArenaIndices)
            {
                engine.LoadScene(arena);
                NoteWorld(engine);
                if (!PlayToReload(engine, ref blows))
                {
                    output.Line("error", $"arena {arena} did not reload within {GiveUpSeconds} s of its start");
                    return;
                }
                NoteWorld(engine);
            }
            blows = 0;
            double deaths0 = engine.Counters[RunFigures.PlayerDeaths].Value;
            long frames0 = engine.Time.FrameCount;

            int first = SceneList.ArenaIndices[0];
            foreach (int arena in SceneList.ArenaIndices.Append(first))
            {
                engine.LoadScene(arena);
                Reloaded(engine);
                for (int d = 0; d < DeathsPerVisit; d++)
                {
                    if (!PlayToReload(engine, ref blows))
                    {
                        output.Line("error", $"arena {arena} did not reload within {GiveUpSeconds} s of its start");
                        return;
                    }
                    Reloaded(engine);
                }
            }
            FullCollection();
            output.Line("reloads", heapMb.Count);
            output.Line("player_deaths", engine.Counters[RunFigures.PlayerDeaths].Value - deaths0);
            output.Line("deaths_by_bench_blow", blows);
            output.Line("frames", engine.Time.FrameCount - frames0);
            output.Line("real_seconds", clock.Elapsed.TotalSeconds, "0.0");
            output.Line("heap_after_first_reload_mb", heapMb[0], "0.0");
            output.Line("heap_max_mb", heapMb.Max(), "0.0");
            output.Line("heap_at_end_mb", heapMb[^1], "0.0");
            output.Line("worlds_alive", worlds.Count(w => w.IsAlive));
        }
        output.Line("heap_growth_mb", heapMb[^1] - heapMb[0], "0.0");
    }

    /// <summary>
    /// Runs the match until the game reloads the scene after the player's death; false when it never does.
    /// Nothing of the scene is held past the reload.
    /// </summary>
    private static bool PlayToReload(Engine engine, ref int blows)
    {
        var scene = engine.Scene;
        int cap = (int)(MatchSeconds / FrameSeconds), giveUp = (int)(GiveUpSeconds / FrameSeconds);
        for (int f = 0; f < giveUp; f++)
        {
            engine.RunFrame();
            if (engine.Scene != scene) return true;
            if (f == cap && KillPlayer(scene)) blows++;
        }
        return false;
    }

    private static bool KillPlayer(Scene scene)
    {
        var health = scene.FindWithTag(GameTags.Player)?.Root.Get<Game.PlayerHealth>();
        if (health == null || health.isDead) return false;
        health.TakeDamage(health.health + 1f, DamageSide.Enemy);
        return true;
    }

    private void Reloaded(Engine engine)
    {
        NoteWorld(engine);
        heapMb.Add(FullCollection() / (1024.0 * 1024.0));
    }

    private void NoteWorld(Engine engine)
    {
        var world = engine.Physics.SceneWorld;
        if (lastWorld != null && ReferenceEquals(lastWorld.Target, world)) return;
        lastWorld = new WeakReference(world);
        worlds.Add(lastWorld);
    }

    private static long FullCollection()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(forceFullCollection: true);
    }
}
