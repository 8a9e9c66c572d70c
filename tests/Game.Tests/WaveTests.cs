using System.Numerics;
using Game.Common;
using Game.Content;
using Game.Content.Templates;
using Game.State;
using Platform.Core;
using Platform.Physics;
using Platform.UI;

namespace Game.Tests;

public class WaveTests
{
    /// <summary>
    /// One spawner on a flat field sending stand-in cars (a box that never moves), its announcements on a
    /// canvas. Records when each car and each announcement appeared.
    /// </summary>
    private sealed class Field
    {
        public readonly Engine Engine = GameTestEngine.Create();
        public readonly EnemySpawnerManager Spawner;
        public readonly List<(double At, Entity Car)> Cars = new();
        public readonly List<(double At, string Text)> Announced = new();
        private readonly HashSet<Entity> seen = new();

        public Field(int maxEnemyToSpawn = 3, int templates = 1)
        {
            GameLayers.Define(Engine);
            RunFigures.Declare(Engine);
            EnemySpawnerManager? spawner = null;
            Engine.Scenes.Register(0, "field", e =>
            {
                var ground = e.CreateEntity("Ground");
                ground.Layer = GameLayers.Ground;
                ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
                ground.Add<BoxCollider>().Size = new Vector3(400f, 1f, 400f);
                var canvas = UiKit.Canvas(e, "CanvasMain");
                spawner = e.CreateEntity("EnemySpawner").Add<EnemySpawnerManager>();
                spawner.Transform.Position = new Vector3(0f, 1.5f, 0f);
                spawner.maxEnemyToSpawn = maxEnemyToSpawn;
                spawner.EnemyCars = Enumerable.Range(0, templates).Select(i => (Template?)StandIn("Raider" + i)).ToArray();
                spawner.EnemySpawnText = MatchUi.WaveText;
                spawner.canvas = canvas;
            });
            Engine.LoadScene(0);
            Spawner = spawner!;
        }

        private Template StandIn(string name) => new(name, root =>
        {
            root.Tag = GameTags.Enemy;
            root.Layer = GameLayers.Enemy;
            root.Add<BoxCollider>().Size = new Vector3(2f, 1.5f, 4f);
            Cars.Add((Engine.Time.Elapsed, root));
        });

        /// <summary>Runs frame by frame until this much game time has passed since the start.</summary>
        public void Until(double seconds)
        {
            while (Engine.Time.Elapsed < seconds)
            {
                Engine.RunFrame();
                foreach (var e in Engine.Scene.Entities)
                    if (e.Name == "EnemySpawnText" && seen.Add(e)) Announced.Add((Engine.Time.Elapsed, e.GetInChildren<Text>()!.Value));
            }
        }

        public void KillAll()
        {
            foreach (var (_, car) in Cars) Engine.Destroy(car);
        }

        public double[] Times => Cars.Select(c => c.At).ToArray();

        public int Hi => Engine.Log.Count("hi");
    }

    private static void AssertTimes(double[] expected, double[] actual)
    {
        Assert.Equal(expected.Length, actual.Length);
        for (int i = 0; i < expected.Length; i++) Assert.InRange(actual[i], expected[i] - 0.05, expected[i] + 0.05);
    }

    // The k-th wave has min(k, max(1, largest)) cars, one a second; the pause before it is 5 + 10 (k - 1)
    // seconds, counted from one second after the last car of the wave before.
    [Theory]
    [InlineData(3, new[] { 5.0, 21, 22, 48, 49, 50, 86, 87, 88 })]
    [InlineData(1, new[] { 5.0, 21, 47, 83 })]
    [InlineData(0, new[] { 5.0, 21, 47, 83 })]
    public void Waves_grow_by_one_car_up_to_the_largest_and_their_pauses_by_ten_seconds(int largest, double[] carTimes)
    {
        var f = new Field(largest);
        f.Until(carTimes[^1] + 0.5);
        AssertTimes(carTimes, f.Times);
        Assert.All(f.Cars, c => Assert.Equal("Raider0", c.Car.Name));     // one template: every car is it
        int waves = f.Announced.Count;
        Assert.Equal(Enumerable.Range(1, waves).Select(k => "WAVE " + k), f.Announced.Select(a => a.Text));
        Assert.Equal(waves, f.Engine.Counters[RunFigures.Waves].Value);
        Assert.Equal(carTimes.Length, f.Engine.Counters[RunFigures.EnemiesSpawned].Value);
        Assert.Equal(waves, f.Hi + 1);                                    // "hi" closes every wave but the one under way
        Assert.Equal(f.Cars.Count, f.Spawner.enemies.Count);
    }

    [Fact]
    public void Cars_sent_one_after_another_stand_apart_beside_the_spawner()
    {
        var f = new Field(3);
        f.Until(50.5);
        var spots = f.Cars.Select(c => c.Car.Transform.Position).ToArray();
        for (int i = 0; i < spots.Length; i++)
        {
            Assert.Equal(1.5f, spots[i].Y, 3);
            Assert.InRange(new Vector2(spots[i].X, spots[i].Z).Length(), 0f, 30f);
            for (int j = 0; j < i; j++) Assert.True(Vector3.Distance(spots[i], spots[j]) > 2f * Common.FreeSpot.ClearanceMetres - 0.01f);
        }
    }

    [Fact]
    public void Clearing_the_arena_in_a_pause_brings_the_next_wave_three_seconds_later_and_it_still_adds_its_ten()
    {
        var f = new Field(3);
        f.Until(10);
        f.KillAll();
        f.Until(60);
        // Killed at 10: the early wave at 13 (one frame for the list to empty, then 3 s), the pause after it 25 s.
        AssertTimes(new[] { 5.0, 13.02, 14.02, 40.02, 41.02, 42.02 }, f.Times);
    }

    // A wave that has begun runs to its end: only then does an empty arena cut the pause short.
    [Fact]
    public void Clearing_the_arena_in_the_middle_of_a_wave_brings_no_early_wave_until_that_wave_has_ended()
    {
        var f = new Field(3);
        f.Until(21.5);
        f.KillAll();                                   // wave 1's car and wave 2's first
        f.Until(22.5);
        f.KillAll();                                   // wave 2's second, before the wave has ended
        f.Until(40);
        // Wave 2 ends at 23 with the arena empty: wave 3 comes at 26 and has its three cars.
        AssertTimes(new[] { 5.0, 21, 22, 26.02, 27.02, 28.02 }, f.Times);
        Assert.Equal(new[] { "WAVE 1", "WAVE 2", "WAVE 3" }, f.Announced.Select(a => a.Text));
        Assert.Equal(3, f.Hi);
    }

    [Fact]
    public void A_spawner_without_templates_says_so_once_and_sends_nothing()
    {
        var f = new Field(3, templates: 0);
        f.Until(50);
        Assert.Empty(f.Cars);
        Assert.Empty(f.Announced);
        Assert.Equal(1, f.Engine.Log.Lines.Count(l => l.Text.Contains("no enemy cars", StringComparison.Ordinal)));
        Assert.Equal((0, 0.0), (f.Hi, f.Engine.Counters[RunFigures.Waves].Value));
    }

    /// <summary>
    /// Two spawn points that run apart (one already at its eighth wave, the other at its first) announce at
    /// the same moment and again later: the screen shows one announcement at a time, never an empty plate,
    /// and its number is the highest wave under way, never going back.
    /// </summary>
    [Fact]
    public void Spawn_points_announcing_at_once_show_one_announcement_of_the_highest_wave_under_way()
    {
        var engine = GameTestEngine.Create();
        GameLayers.Define(engine);
        RunFigures.Declare(engine);
        var spawners = new List<EnemySpawnerManager>();
        engine.Scenes.Register(0, "field", e =>
        {
            var ground = e.CreateEntity("Ground");
            ground.Layer = GameLayers.Ground;
            ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
            ground.Add<BoxCollider>().Size = new Vector3(400f, 1f, 400f);
            var canvas = UiKit.Canvas(e, "CanvasMain");
            for (int i = 0; i < 2; i++)
            {
                var s = e.CreateEntity("Spawner" + i).Add<EnemySpawnerManager>();
                s.Transform.Position = new Vector3(i * 60f, 1.5f, 0f);
                s.maxEnemyToSpawn = 1;
                s.EnemyCars = new Template?[] { new("Raider", root => root.Add<BoxCollider>().Size = Vector3.One) };
                s.EnemySpawnText = MatchUi.WaveText;
                s.canvas = canvas;
                spawners.Add(s);
            }
            spawners[0].wave = 7;
        });
        engine.LoadScene(0);

        var shown = new List<string>();
        while (engine.Time.Elapsed < 60)
        {
            engine.RunFrame();
            var plates = engine.Scene.Entities.Where(e => e.IsAlive() && e.Name == "EnemySpawnText" && e.Get<Opacity>()!.Value > 0f).ToList();
            Assert.True(plates.Count <= 1, $"{plates.Count} announcements at {engine.Time.Elapsed:0.00}");
            if (plates.Count == 0) continue;
            string text = plates[0].GetInChildren<Text>()!.Value;
            Assert.False(string.IsNullOrEmpty(text), "an empty announcement");
            Assert.Equal(EnemySpawnerManager.WaveName(spawners.Max(s => s.wave)), text);
            if (shown.Count == 0 || shown[^1] != text) shown.Add(text);
        }
        // Both announce at 5 s (waves 8 and 1) and at 21 s (9 and 2), 47 s (10 and 3): the screen says 8, 9, 10.
        Assert.Equal(new[] { "WAVE 8", "WAVE 9", "WAVE 10" }, shown);
    }
}
