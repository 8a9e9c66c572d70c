/*
 * Plays the two boss modes in the desert arena and checks how a match ends: by the boss's wreck,
 * by the player's wreck, or not at all when the boss only falls out. Arena starts a match from the
 * saved preferences, and Boss and Player find the two healths that the tests then damage directly.
 * Results are read back from the scene and from the preferences, where the coins and the beaten
 * boss are kept. Frames have to run after each blow before its results are looked for.
 */
using System.Numerics;
using Game.Common;
using Game.Content;
using Game.Content.Scenes;
using Game.State;
using Platform.Core;
using Platform.Physics;
using Platform.UI;

namespace Game.Tests;

public class BossTests
{
    /// <summary>
    /// Not zero, so that a payout which replaced the balance instead of adding to it would be
    /// noticed.
    /// </summary>
    private const int StartCoins = 5;

    /// <summary>
    /// The preferences must be written before the scene loads, because the chosen mode decides
    /// which boss the arena gets.
    /// </summary>
    private static Engine Arena(string mode)
    {
        var engine = GameTestEngine.Create();
        GameSetup.Configure(engine);
        engine.Prefs.SetString(PrefKeys.CarSelected, VehicleNames.Mustang);
        engine.Prefs.SetString(PrefKeys.GameMode, mode);
        engine.Prefs.SetInt(PrefKeys.Coins, StartCoins);
        engine.LoadScene(SceneList.OpenDesert);
        engine.RunFrame();
        return engine;
    }

    /// <summary>
    /// Throws unless there is exactly one boss, so the tests call it while the boss still stands
    /// and keep the reference.
    /// </summary>
    private static PlayerHealth Boss(Engine e) => e.Scene.All<PlayerHealth>().Single(h => h.isBoss);

    private static PlayerHealth Player(Engine e) => e.Scene.FindWithTag(GameTags.Player)!.Get<PlayerHealth>()!;

    [Theory]
    [InlineData(GameModes.BTR, "BTRBoss", true)]
    [InlineData(GameModes.Doom, "DoomBoss", false)]
    public void A_boss_comes_with_its_opening_and_bar_and_falling_out_of_the_arena_only_puts_it_back(string mode, string name, bool isBTR)
    {
        var engine = Arena(mode);
        var boss = Boss(engine);
        Assert.Equal((name, isBTR, !isBTR), (boss.Entity.Name, boss.isBTR, boss.isDoom));
        // The expected health comes from the tuning table, so rebalancing a boss does not break
        // this test.
        float full = (isBTR ? WaveTuning.BTR : WaveTuning.Doom).Health;
        Assert.Equal(full, boss.health);
        Assert.True(engine.Scene.Find(mode + "Cutscene")!.Get<Behaviours.OpeningSequence>()!.focus == boss.Transform);
        var bar = engine.Scene.Find("BossBar")!;
        Assert.Equal(isBTR ? "BTR" : "DOOM", bar.Transform.Find("BossName")!.Entity.Get<Text>()!.Value);
        var slider = bar.GetInChildren<Slider>()!;
        boss.TakeDamage(300f, DamageSide.Player);
        // The bar is compared only after a frame, which gives the slider its chance to follow the
        // damage.
        engine.RunFrame();
        Assert.Equal((full, full - 300f), (slider.Max, slider.Value));

        var entry = boss.Transform.Position;
        // Moving the body to the middle of a death barrier stands for falling out, without having
        // to drive there.
        boss.Entity.Get<Body>()!.Position = engine.Scene.First<DeathBarrier>()!.Transform.Position;
        engine.RunFrames(6);
        Assert.True(boss.IsAlive());
        Assert.True(Vector3.Distance(entry, boss.Transform.Position) < 2f);
        // The damage from before the fall must remain: being put back neither heals the boss nor
        // hurts it further.
        Assert.Equal(full - 300f, boss.health);
        Assert.Null(engine.Scene.Find("BossBeatenScreen"));
    }

    [Theory]
    [InlineData(GameModes.BTR)]
    [InlineData(GameModes.Doom)]
    public void A_wrecked_boss_ends_the_match_once_with_the_boss_panel_which_pays_records_the_boss_and_hides_the_match_canvas(string mode)
    {
        var engine = Arena(mode);
        engine.RunSeconds(6);                                  // the first wave is out
        var boss = Boss(engine);
        var prompt = Player(engine).Entity.Get<ARE_YOU_RESTARTED>()!;
        // Opened by hand so that the test can show later that the win closes and disables it.
        prompt.AreYouRestarted!.SetActive(true);                  // stuck at the moment of winning
        // Far more than the boss can have, so one blow wrecks it whatever the tuning says.
        boss.TakeDamage(1e9f, DamageSide.Player);
        engine.RunFrames(3);

        // The pattern also passes over entities without an ExplodedCar, and Single demands that
        // the boss leaves exactly one wreck.
        var wreck = engine.Scene.Entities.Single(e => e.Get<ExplodedCar>() is { isBoss: true });
        var panel = engine.Scene.First<GameOverScript>()!;
        Assert.Equal((mode == GameModes.BTR, mode == GameModes.Doom), (panel.isBTR, panel.isDoom));
        Assert.Equal(mode, engine.Prefs.GetString(PrefKeys.Boss));
        Assert.Null(engine.Scene.Find("CanvasMain"));
        var score = engine.Scene.Find("ScoreManager")!.Get<ScoreManager>()!;
        // Worked out from the score that the match really reached, so the test holds whatever the
        // waves have added to it by now.
        int paid = StartCoins + ScoreManager.CoinsFor(score.score);
        Assert.Equal(paid, engine.Prefs.GetInt(PrefKeys.Coins));
        Assert.Empty(engine.Scene.All<EnemySpawnerManager>());          // the waves are over

        // The player's car can no longer be wrecked: no second panel, no second payout, no reload.
        var player = Player(engine);
        player.TakeDamage(1e10f, DamageSide.Enemy);
        // Long enough for a delayed second ending to appear; the checks below then compare with
        // the panel count and coins of the first one.
        engine.RunSeconds(5);
        Assert.True(player.IsAlive() && !player.isDead);
        Assert.False(prompt.Enabled || prompt.AreYouRestarted!.ActiveSelf);   // nothing to get unstuck from
        Assert.Null(engine.Scene.Find("GameOverScreen"));
        Assert.Single(engine.Scene.All<GameOverScript>());
        Assert.Equal(paid, engine.Prefs.GetInt(PrefKeys.Coins));
        Assert.True(wreck.IsAlive());
        Assert.Equal(0, engine.HookErrors);
    }

    [Fact]
    public void In_a_boss_mode_the_players_wreck_brings_the_plain_panel_and_a_boss_wrecked_after_it_brings_nothing()
    {
        var engine = Arena(GameModes.BTR);
        // Here the player is wrecked first, so the match is already over when the boss takes its
        // blow.
        Player(engine).TakeDamage(1e10f, DamageSide.Enemy);
        engine.RunFrames(3);
        var panel = Assert.Single(engine.Scene.All<GameOverScript>());
        Assert.False(panel.isBTR || panel.isDoom);
        // Read after the first panel has come up, so any later change would be a second payout.
        int paid = engine.Prefs.GetInt(PrefKeys.Coins);

        Boss(engine).TakeDamage(1e9f, DamageSide.Player);
        engine.RunFrames(3);
        // Still the one panel from the player's wreck: the boss's later wreck adds none, records
        // no win and leaves the coins as they were.
        Assert.Single(engine.Scene.All<GameOverScript>());
        Assert.Equal("", engine.Prefs.GetString(PrefKeys.Boss));
        Assert.Equal(paid, engine.Prefs.GetInt(PrefKeys.Coins));
        // The match canvas stays after a plain ending, unlike after a boss's defeat, where it can
        // no longer be found.
        Assert.NotNull(engine.Scene.Find("CanvasMain"));
    }
}
