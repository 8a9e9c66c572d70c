using System.Runtime.CompilerServices;
using Game.Common;
using Game.Content;
using Game.Content.Scenes;
using Game.State;
using Platform.Core;

namespace Game.Tests;

public class LongSessionTests
{
    /// <summary>Frames of each match before the player's car is wrecked: the first wave is out and fighting by then.</summary>
    private const int FightFrames = 480;

    /// <summary>
    /// An autoplayed match in each arena, each ended by the player's wreck and the game's own reload:
    /// weapons fire, enemies die, trees and bodies are reused, sounds play. After the reloads the earlier
    /// scenes are gone entirely: their physics worlds, their scene objects and every entity they held.
    /// </summary>
    [Fact]
    public void After_a_few_reloads_nothing_of_the_earlier_scenes_is_still_alive()
    {
        using var engine = GameTestEngine.Create();
        GameSetup.Configure(engine, autoplay: true);
        engine.Prefs.SetString(PrefKeys.CarSelected, VehicleNames.Mustang);
        engine.Prefs.SetString(PrefKeys.GameMode, GameModes.Normal);

        var worlds = new List<WeakReference>();
        var scenes = new List<WeakReference>();
        var entities = new List<WeakReference>();
        foreach (int arena in SceneList.ArenaIndices)
        {
            engine.LoadScene(arena);
            PlayToReload(engine, worlds, scenes, entities);
        }
        Assert.True(engine.Counters[RunFigures.EnemiesSpawned].Value > 0, "the matches had enemies to fight");

        for (int i = 0; i < 3; i++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
        }
        Assert.Equal((0, 0, 0), (worlds.Count(w => w.IsAlive), scenes.Count(s => s.IsAlive), entities.Count(e => e.IsAlive)));
    }

    /// <summary>Plays the loaded arena until its reload, noting its world, scene and entities; holds none of them.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void PlayToReload(Engine engine, List<WeakReference> worlds, List<WeakReference> scenes, List<WeakReference> entities)
    {
        var scene = engine.Scene;
        engine.RunFrames(FightFrames);
        worlds.Add(new WeakReference(engine.Physics.SceneWorld));
        scenes.Add(new WeakReference(scene));
        foreach (var e in scene.Entities) entities.Add(new WeakReference(e));
        var player = scene.FindWithTag(GameTags.Player)!.Root.Get<PlayerHealth>()!;
        player.TakeDamage(player.health + 1f, DamageSide.Enemy);
        for (int f = 0; f < 600 && engine.Scene == scene; f++) engine.RunFrame();
        Assert.NotSame(scene, engine.Scene);
    }
}
