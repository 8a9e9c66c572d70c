using System.Numerics;
using Game.Common;
using Game.Content;
using Game.State;
using Platform.Core;
using Platform.Inputs;
using Platform.Physics;

namespace Game.Tests;

public class DeterminismTests
{
    /// <summary>
    /// A scripted match in the first arena: the player weaves about under full throttle, the first wave
    /// arrives (random cars with random weapons) and chases it, one of its cars is wrecked (its parts fly
    /// at random), then the player is wrecked and paid out. Returns a hash of the whole scene's state at the end.
    /// </summary>
    private static ulong Match(int seed, int frames = 720)
    {
        using var engine = GameTestEngine.Create(seed: seed);
        GameSetup.Configure(engine);
        engine.Physics.Threading = PhysicsThreading.SingleThreaded;
        engine.Prefs.SetString(PrefKeys.CarSelected, VehicleNames.Mustang);
        engine.Prefs.SetString(PrefKeys.GameMode, GameModes.Normal);
        engine.LoadScene(1);

        for (int f = 0; f < frames; f++)
        {
            engine.Input.Override(Axes.Vertical, f % 240 < 200 ? 1f : -1f);
            engine.Input.Override(Axes.Horizontal, MathF.Sin(f * 0.03f));
            engine.Input.Override(Axes.Jump, f % 150 > 130 ? 1f : 0f);
            if (f == 420) engine.Scene.All<PlayerHealth>().First(h => !h.isPlayer).TakeDamage(1e6f, DamageSide.Player);
            if (f == 600) engine.Scene.FindWithTag(GameTags.Player)!.Get<PlayerHealth>()!.TakeDamage(1e6f, DamageSide.Enemy);
            engine.RunFrame();
        }
        Assert.Equal(0, engine.HookErrors);
        return StateHash(engine);
    }

    private static ulong StateHash(Engine engine)
    {
        ulong h = 14695981039346656037UL;
        void Add(float v) { h = (h ^ (uint)BitConverter.SingleToInt32Bits(v)) * 1099511628211UL; }
        void Add3(Vector3 v) { Add(v.X); Add(v.Y); Add(v.Z); }
        foreach (var e in engine.Scene.Entities)
        {
            foreach (char c in e.Name) h = (h ^ c) * 1099511628211UL;
            Add(e.ActiveInHierarchy ? 1f : 0f);
            Add3(e.Transform.Position);
            var q = e.Transform.Rotation;
            Add(q.X); Add(q.Y); Add(q.Z); Add(q.W);
            if (e.Get<Body>() is { } b) { Add3(b.Velocity); Add3(b.AngularVelocity); }
            if (e.Get<PlayerHealth>() is { } hp) Add(hp.health);
            if (e.Get<ScoreManager>() is { } sm) Add(sm.score);
        }
        return h;
    }

    [Fact]
    public void A_fixed_seed_match_run_twice_ends_in_the_same_state_and_another_seed_does_not()
    {
        ulong first = Match(seed: 11), second = Match(seed: 11);
        Assert.Equal(first, second);
        Assert.NotEqual(first, Match(seed: 12));
    }
}
