/*
 * Plays out score keeping and the end-of-match payout in a small arena scene run by a real engine.
 * The payout tests set a score, activate the waiting panel and run one frame, then read the result
 * from the preference store, the panel's texts and the audio source. The score counter and the
 * panel meet only through the scene, so a test can start the payout just by activating the panel.
 * Other tests call the kill-text and scene-change methods directly and look at the scene they
 * leave behind.
 */
using Game.State;
using Platform.Audio;
using Platform.Core;
using Platform.UI;

namespace Game.Tests;

public class ScoringTests
{
    /// <summary>An arena with the score keeper, its text on "CanvasMain", and a game-over panel waiting inactive.</summary>
    private static (Engine engine, ScoreManager score, Entity panel) Arena(bool isBTR = false, bool isDoom = false, int coinSounds = 2)
    {
        var engine = GameTestEngine.Create();
        // The builder runs when the scene is loaded, not here, and runs again when RESTART reloads
        // index 3. Everything it creates is therefore new after each load.
        engine.Scenes.Register(3, "Pokio", e =>
        {
            var canvas = e.CreateEntity("CanvasMain").Add<Canvas>();
            var scoreText = canvas.Entity.AddChild("ScoreText").Add<Text>();
            var sm = e.CreateEntity("ScoreManager").Add<ScoreManager>();
            sm.scoreText = scoreText;
            sm.canvas = canvas;
            sm.source = sm.Entity.Add<AudioSource>();
            // A count of 2 gives coins 0 and 1; a count of 0 gives an empty array, which is the
            // silent payout case.
            sm.coinSounds = Enumerable.Range(0, coinSounds).Select(i => SoundMaker.Coin(i)).ToArray();
            sm.KillConfirmedTextPrefab = new Template("KillText", root => root.AddChild("label").Add<Text>());

            var overCanvas = e.CreateEntity("CanvasGameOver").Add<Canvas>();
            var panel = overCanvas.Entity.AddChild("GameOverPanel");
            // Child order matters: the payout test reads the score text as child 0 and the coin
            // text as child 1.
            panel.AddChild("Score").Add<Text>();
            panel.AddChild("Coins").Add<Text>();
            var go = panel.Add<GameOverScript>();
            go.isBTR = isBTR;
            go.isDoom = isDoom;
            // Switched off last, once its flags and texts are in place, so that activating it in a
            // test is what sets off the payout.
            panel.SetActive(false);
        });
        engine.LoadScene(3);
        // The panel is looked up through Entities because Find returns null for it while it is
        // inactive. Single also fails the test if a second panel ever appears.
        return (engine, engine.Scene.First<ScoreManager>()!, engine.Scene.Entities.Single(x => x.Name == "GameOverPanel"));
    }

    [Fact]
    public void The_score_grows_by_the_physics_step_and_stands_still_at_time_scale_zero()
    {
        var (engine, sm, _) = Arena();
        engine.RunSeconds(2.0);
        // The score adds up in whole physics steps, so two seconds may end a step early or late;
        // the band of 0.05 on each side allows for that.
        Assert.InRange(sm.score, 1.95f, 2.05f);
        Assert.Equal("Score : 2", sm.scoreText!.Value);
        engine.Time.Scale = 0f;
        float frozen = sm.score;
        engine.RunSeconds(3.0);
        Assert.Equal(frozen, sm.score);
        // The flag is set before time runs again, so no physics step gets a chance to add to the
        // frozen score.
        sm.gameFinished = true;
        engine.Time.Scale = 1f;
        engine.RunSeconds(1.0);
        Assert.Equal(frozen, sm.score);
        sm.IncreaseScore(40f);                 // a late kill after the end still shows
        engine.RunSeconds(0.1);
        Assert.Equal("Score : 42", sm.scoreText.Value);
    }

    /// <summary>
    /// Coins are the score divided by ten and cut toward zero, while the text rounds to the nearest
    /// whole number. So 9.99 shows 10 yet pays nothing, 19.6 shows 20 and pays 1, and -25.5 shows
    /// -26 and takes 2 coins away.
    /// </summary>
    [Theory]
    [InlineData(9.99f, 0, "Score : 10")]
    [InlineData(19.6f, 1, "Score : 20")]
    [InlineData(20f, 2, "Score : 20")]
    [InlineData(123.4f, 12, "Score : 123")]
    [InlineData(-25.5f, -2, "Score : -26")]
    public void The_panel_pays_whole_tens_of_the_score_into_the_coin_balance(float score, int coins, string scoreText)
    {
        var (engine, sm, panel) = Arena();
        // A balance that is not zero proves the payout adds to it instead of replacing it: the
        // -25.5 row must end at 98.
        engine.Prefs.SetInt(PrefKeys.Coins, 100);
        sm.score = score;
        panel.SetActive(true);
        engine.RunFrame();
        Assert.Equal(100 + coins, engine.Prefs.GetInt(PrefKeys.Coins));
        Assert.Equal(scoreText, panel.Transform.GetChild(0).Entity.Get<Text>()!.Value);
        // The panel shows what this match earned, not the new balance.
        Assert.Equal($"Coins : {coins}", panel.Transform.GetChild(1).Entity.Get<Text>()!.Value);
        Assert.Equal(10, sm.source!.OneShotsPlaying);       // ten coin sounds begin together
        Assert.True(sm.gameFinished);                        // the payout ends the match: the score stands still
        engine.RunSeconds(1.0);
        Assert.Equal(score, sm.score);
    }

    // One long clip among short ones: whatever still sounds a moment after the payout was the long one.
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Every_clip_of_the_coin_sound_list_is_among_the_draws(int longClip)
    {
        var (engine, sm, panel) = Arena();
        // The length is seconds times 8000 samples, so 0.05 s is 400 samples and 2 s is 16000.
        static AudioClip Silence(float seconds) => AudioClip.FromSamples("coin", new float[(int)(seconds * 8000)], 1, 8000);
        sm.coinSounds = new[] { Silence(0.05f), Silence(0.05f) };
        sm.coinSounds[longClip] = Silence(2f);
        panel.SetActive(true);
        engine.RunFrame();
        Assert.Equal(10, sm.source!.OneShotsPlaying);
        engine.RunSeconds(0.3);
        // After 0.3 s the 0.05 s clips are over and the 2 s clip still sounds. At least 1 left
        // means the long clip was drawn, at most 9 means the short one was too; running both
        // positions covers the first and the last index.
        Assert.InRange(sm.source.OneShotsPlaying, 1, 9);
    }

    [Fact]
    public void An_empty_coin_sound_list_pays_silently()
    {
        var (engine, sm, panel) = Arena(coinSounds: 0);
        sm.score = 55f;
        panel.SetActive(true);
        engine.RunFrame();
        // No balance was seeded, so the 5 coins from a score of 55 are the whole total.
        Assert.Equal(5, engine.Prefs.GetInt(PrefKeys.Coins));
        Assert.Equal(0, sm.source!.OneShotsPlaying);
    }

    /// <summary>
    /// The last row sets both flags and expects Doom, so that flag wins over BTR.
    /// </summary>
    [Theory]
    [InlineData(false, false, "", true)]
    [InlineData(true, false, "BTR", false)]
    [InlineData(false, true, "Doom", false)]
    [InlineData(true, true, "Doom", false)]
    public void A_boss_panel_records_the_boss_and_hides_the_match_canvas(bool btr, bool doom, string boss, bool canvasShown)
    {
        var (engine, _, panel) = Arena(btr, doom);
        panel.SetActive(true);
        engine.RunFrame();
        Assert.Equal(boss, engine.Prefs.GetString(PrefKeys.Boss));
        // Find skips inactive entities, so null is how a hidden canvas shows here.
        Assert.Equal(canvasShown, engine.Scene.Find("CanvasMain") != null);
    }

    [Fact]
    public void Kill_texts_appear_on_the_canvas_and_change_no_score()
    {
        var (engine, sm, _) = Arena();
        sm.KillConfirmedTextSpawn(12.5f);
        sm.KillConfirmedTextSpawn(100f);
        // The checks by index below rely on the entities being listed in the order they were
        // spawned.
        var texts = engine.Scene.Entities.Where(x => x.Name == "KillText").ToList();
        Assert.Equal(2, texts.Count);
        Assert.All(texts, t => Assert.Equal("CanvasMain", t.Parent!.Name));
        Assert.Equal("+12.5 kill confirmed", texts[0].GetInChildren<Text>()!.Value);
        Assert.Equal("+100 kill confirmed", texts[1].GetInChildren<Text>()!.Value);
        // No frame has run since the load, so the score must be exactly zero; spawning a text only
        // announces points, and adding them takes a separate IncreaseScore call.
        Assert.Equal(0f, sm.score);
        sm.IncreaseScore(5f);
        sm.DecreaseScore(1.5f);
        Assert.Equal(3.5f, sm.score);
    }

    [Fact]
    public void Restart_reloads_this_arena_and_main_menu_loads_index_zero()
    {
        var (engine, _, panel) = Arena();
        engine.Scenes.Register(0, "MainMenu", e => e.CreateEntity("menu"));
        var go = panel.Get<GameOverScript>()!;
        // Called on the inactive panel and with no frame run afterwards: the new scene must
        // already be in place when the call returns.
        go.RESTART();
        Assert.Equal(3, engine.Scene.BuildIndex);
        Assert.Null(engine.Scene.Find("GameOverPanel"));   // a fresh arena: the panel waits inactive again
        // The panel is looked up again because the one held above belongs to the scene that was
        // replaced.
        engine.Scene.Entities.Single(x => x.Name == "GameOverPanel").Get<GameOverScript>()!.MAINMENU();
        Assert.Equal(0, engine.Scene.BuildIndex);
    }
}
