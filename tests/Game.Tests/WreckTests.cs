/*
 * Checks what an ExplodedCar does over time to its loose parts, to itself and to the loaded scene.
 * Arena gives an engine with scene 2 loaded, and Wreck builds a template whose two flags choose
 * the outcome. The tests create the wreck, advance the engine by frames or seconds and then look
 * for the entities by name or tag. Run times add up within a test, so the waits depend on the
 * order of the run calls.
 */
using System.Numerics;
using Platform.Core;

namespace Game.Tests;

public class WreckTests
{
    private static Template Wreck(bool isPlayer, bool isBoss) => new("Wreck", root =>
    {
        var part = root.AddChild("Door");
        part.Transform.LocalPosition = new Vector3(1, 0, 0);
        var w = root.Add<ExplodedCar>();
        // The null entry makes the tests that use this template also cover an empty slot in the
        // list.
        w.ObjectsToDetach = new Entity?[] { part, null };
        w.isPlayer = isPlayer;
        w.isBoss = isBoss;
        w.DeathAdTemplate = new Template("DeathAd", ad => ad.Tag = "Ad");
    });

    private static Engine Arena()
    {
        var engine = GameTestEngine.Create();
        engine.Scenes.Register(2, "OpenDesert", e => e.CreateEntity("ground"));
        engine.LoadScene(2);
        return engine;
    }

    [Fact]
    public void Loose_parts_come_off_keeping_their_place_and_go_with_the_wreck_after_five_seconds()
    {
        var engine = Arena();
        var wreck = engine.Create(Wreck(isPlayer: false, isBoss: false), new Vector3(10, 0, 0), Quaternion.Identity);
        engine.RunFrame();
        var door = engine.Scene.Find("Door")!;
        Assert.Null(door.Parent);
        // The wreck stands at x = 10 and the door's local offset is 1, so a detached door must
        // stay at world x = 11.
        Assert.Equal(new Vector3(11, 0, 0), door.Transform.Position);
        engine.RunSeconds(4.9);
        Assert.True(wreck.IsAlive() && door.IsAlive());
        engine.RunSeconds(0.2);
        Assert.False(wreck.IsAlive());
        Assert.False(door.IsAlive());
        Assert.Null(engine.Scene.FindWithTag("Ad"));
    }

    [Fact]
    public void A_boss_wreck_stays()
    {
        var engine = Arena();
        var wreck = engine.Create(Wreck(isPlayer: false, isBoss: true), Vector3.Zero, Quaternion.Identity);
        engine.RunSeconds(8);
        Assert.True(wreck.IsAlive());
        // Eight seconds is past the five-second limit, so the door is gone although the wreck
        // remains.
        Assert.False(engine.Scene.Find("Door").IsAlive());
    }

    [Fact]
    public void The_player_wreck_brings_the_death_template_and_reloads_the_arena_three_game_seconds_later()
    {
        var engine = Arena();
        engine.Create(Wreck(isPlayer: true, isBoss: false), Vector3.Zero, Quaternion.Identity);
        engine.RunFrame();
        Assert.NotNull(engine.Scene.FindWithTag("Ad"));
        engine.Time.Scale = 0f;                 // paused: the wait stands still
        engine.RunSeconds(5);
        Assert.NotNull(engine.Scene.Find("Wreck"));
        engine.Time.Scale = 1f;
        // The 5 s run at scale 0 adds nothing to the wait, so 2.9 s stays short of three seconds
        // and the next 0.2 s passes it.
        engine.RunSeconds(2.9);
        Assert.NotNull(engine.Scene.Find("Wreck"));
        engine.RunSeconds(0.2);
        Assert.Equal(2, engine.Scene.BuildIndex);
        Assert.Null(engine.Scene.Find("Wreck"));          // a fresh copy of the arena
        Assert.NotNull(engine.Scene.Find("ground"));
    }
}
