/*
 * Plays car health through the real arena scene: smoke and fire, death and its award, game over
 * with its restart, and the death barrier. The tests here share no state, since each builds its
 * own engine through Arena and then looks up the player by tag or an enemy by its isPlayer flag.
 * They change health directly, through TakeDamage or by moving a car into the barrier, and then
 * run frames, because the effects, the slider and the removal of a dead car follow in the frame
 * loop. References are taken before a death, because a scene lookup no longer finds the car
 * afterwards.
 */
using System.Numerics;
using Game.Common;
using Game.Content;
using Game.Content.Templates;
using Game.State;
using Platform.Core;
using Platform.Physics;
using Platform.Rendering;
using Platform.UI;

namespace Game.Tests;

public class HealthTests
{
    /// <summary>An arena on the real content: the spawned player's car and a standing enemy at a spawn point.</summary>
    private static Engine Arena()
    {
        // Order matters: Configure comes before LoadScene so that scene 1 is known, and the car
        // choice is stored before the load, because the player's car is spawned from it. The smoke
        // test relies on this when it expects the Mustang's health as the slider's maximum.
        var engine = GameTestEngine.Create();
        GameSetup.Configure(engine);
        engine.Prefs.SetString(PrefKeys.CarSelected, VehicleNames.Mustang);
        engine.LoadScene(1);
        var spawn = engine.Scene.First<EnemySpawnerManager>()!.Transform;
        // The dummy stands exactly where the spawner is, so tests have an enemy at once without
        // waiting for a spawn.
        engine.Create(Cars.Dummy(VehicleNames.PoliceCar), spawn.Position, spawn.Rotation);
        engine.RunFrame();
        return engine;
    }

    private static PlayerHealth Player(Engine e) => e.Scene.FindWithTag("Player")!.Get<PlayerHealth>()!;

    /// <summary>
    /// First throws when no enemy is in the scene, so a broken arena fails here and not in a later
    /// assertion.
    /// </summary>
    private static PlayerHealth AnEnemy(Engine e) => e.Scene.All<PlayerHealth>().First(h => !h.isPlayer);

    [Theory]
    [InlineData(60f, false, false)]
    [InlineData(50f, true, false)]     // exactly the smoke threshold shows smoke
    [InlineData(30f, true, false)]
    [InlineData(25f, true, true)]
    [InlineData(1f, true, true)]
    public void Smoke_and_fire_follow_the_health_thresholds(float health, bool smoke, bool fire)
    {
        var engine = Arena();
        var h = Player(engine);
        h.health = health;
        engine.RunFrame();
        Assert.Equal((smoke, fire), (h.BlackSmokeEffect!.IsPlaying, h.FireEffect!.IsPlaying));
        // The slider carries raw health, not a fraction: at 60 its value is 60 and its maximum
        // stays the car's full health.
        Assert.Equal(health, h.sliderOnTop!.Value);
        Assert.Equal(Tuning.Mustang.Health, h.sliderOnTop.Max);
    }

    [Fact]
    public void Health_rising_above_the_fire_threshold_puts_the_fire_out_and_keeps_the_smoke()
    {
        var engine = Arena();
        var h = Player(engine);
        // 10 lies under both thresholds and 40 between them (fire from 25 down, smoke from 50
        // down), so only the fire has to go out.
        h.health = 10f;
        engine.RunFrame();
        h.health = 40f;
        engine.RunFrame();
        Assert.True(h.BlackSmokeEffect!.IsPlaying);
        Assert.False(h.FireEffect!.IsPlaying);
    }

    // One blow that leaves exactly 0, or that blow and a second in the same frame.
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Exactly_zero_kills_and_two_hits_in_one_frame_give_one_death_one_wreck_and_one_award(int hits)
    {
        var engine = Arena();
        var enemy = AnEnemy(engine);
        var score = engine.Scene.Find("ScoreManager")!.Get<ScoreManager>()!;
        float before = score.score;
        // Damage equal to the current health leaves exactly 0, the edge where a test for health
        // below zero would miss the death.
        enemy.TakeDamage(enemy.health, DamageSide.Player);
        Assert.Equal(0f, enemy.health);
        // The second blow lands before a frame has run, so it meets a car with no health left that
        // is still in the scene.
        if (hits == 2) enemy.TakeDamage(50f, DamageSide.Player);
        engine.RunFrame();
        Assert.True(enemy.isDead);
        // Death takes two frames to show in full: isDead is checked after the first, the car's
        // removal after the second.
        engine.RunFrame();
        Assert.False(enemy.IsAlive());
        Assert.Single(engine.Scene.Entities, x => x.Get<ExplodedCar>() != null);
        // Compared to one decimal place, which leaves room for the small amount the score gains by
        // itself while the two frames run.
        Assert.Equal(before + enemy.AmountOfScoreToGive, score.score, 1);
        var kill = Assert.Single(engine.Scene.Entities, x => x.Name == "KillConfirmedText");
        Assert.Equal($"+{enemy.AmountOfScoreToGive} kill confirmed", kill.Get<Text>()!.Value);
    }

    [Fact]
    public void The_players_death_stops_the_score_shows_the_game_over_screen_and_reloads_three_game_seconds_later()
    {
        var engine = Arena();
        engine.Prefs.SetInt(PrefKeys.Coins, 0);
        var score = engine.Scene.Find("ScoreManager")!.Get<ScoreManager>()!;
        engine.RunSeconds(2.0);
        // Writing the field bypasses TakeDamage, so the death has to be noticed by the frame's own
        // look at health.
        Player(engine).health = -1f;
        engine.RunFrames(2);
        Assert.True(score.gameFinished);
        Assert.Null(engine.Scene.FindWithTag("Player"));
        Assert.NotNull(engine.Scene.Find("GameOverScreen"));
        float frozen = score.score;
        engine.RunSeconds(1.0);
        Assert.Equal(frozen, score.score);

        engine.Time.Scale = 0f;                 // paused: the restart waits
        engine.RunSeconds(5.0);
        Assert.NotNull(engine.Scene.Find("GameOverScreen"));
        engine.Time.Scale = 1f;
        // One second ran before the pause and 2.2 run after it, 3.2 game seconds in all, just past
        // the three the restart needs. The five paused seconds count for nothing.
        engine.RunSeconds(2.2);
        Assert.Null(engine.Scene.Find("GameOverScreen"));
        Assert.Equal(1, engine.Scene.BuildIndex);
        Assert.NotNull(engine.Scene.FindWithTag("Player"));   // a fresh match
    }

    [Fact]
    public void The_death_barrier_kills_the_player_and_removes_enemies_without_a_wreck()
    {
        var engine = Arena();
        var score = engine.Scene.Find("ScoreManager")!.Get<ScoreManager>()!;
        var barrier = engine.Scene.First<DeathBarrier>()!.Entity;
        var enemy = AnEnemy(engine).Entity;
        var player = engine.Scene.FindWithTag("Player")!;
        foreach (var car in new[] { enemy, player })
        {
            // The cars go 3 units to either side of the barrier's centre, so they do not land
            // inside one another.
            var at = barrier.Transform.Position + new Vector3(car == enemy ? 3f : -3f, 0f, 0f);
            car.Get<Body>()!.Position = at;    // the sphere comes along with its car
        }
        float before = score.score;
        engine.RunFrames(6);
        Assert.False(enemy.IsAlive());
        Assert.False(player.IsAlive());
        Assert.Equal(1, engine.Scene.Entities.Count(x => x.Get<ExplodedCar>() != null));   // only the player's
        // The 0.2 allows for what the running score gains over six frames; a kill award would go
        // beyond it.
        Assert.InRange(score.score - before, 0f, 0.2f);         // no kill award for the enemy
        Assert.DoesNotContain(engine.Scene.Entities, x => x.Name == "KillConfirmedText");
    }
}
