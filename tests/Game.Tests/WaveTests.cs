using System.Numerics;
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

    [Fact]
    public void The_same_wave_announced_by_several_spawners_shows_once_and_a_later_wave_replaces_it()
    {
        var f = new Field(3);
        var canvas = f.Engine.Scene.Find("CanvasMain")!.Transform;
        void Announce(int wave)
        {
            var shown = f.Engine.Create(MatchUi.WaveText, canvas);
            shown.GetInChildren<Text>()!.Value = EnemySpawnerManager.WaveName(wave);
        }
        Announce(2);
        Announce(2);
        Announce(2);
        f.Engine.RunFrames(2);
        Assert.Equal(new[] { "WAVE 2" }, Banners());
        Announce(3);
        f.Engine.RunFrames(2);
        Assert.Equal(new[] { "WAVE 3" }, Banners());

        string[] Banners() => f.Engine.Scene.Entities.Where(e => e.Name == "EnemySpawnText").Select(e => e.GetInChildren<Text>()!.Value).ToArray();
    }
}
