/*
 * Drives a headless engine through the Scrapyard scene to check what a pause freezes and what a
 * resume brings back: time scale, score, world sound, car controls and the pause panel. Arena
 * builds a running match for each test, and the small helpers look the manager and controls up in
 * the current scene on every call. Input comes through PlayerHands or straight from the raw input
 * state and is taken up as frames run, so the key tests run frames before they assert.
 */
using Game.Common;
using Game.Content;
using Game.Content.Art;
using Game.Content.Scenes;
using Game.Controls;
using Platform.Core;
using Platform.Inputs;

namespace Game.Tests;

using static PlayerHands;

public class PauseTests
{
    /// <summary>The Scrapyard on the real content, its opening under way.</summary>
    private static Engine Arena()
    {
        var engine = GameTestEngine.Create();
        GameSetup.Configure(engine);
        engine.LoadScene(SceneList.Scrapyard);
        engine.RunFrames(2);
        return engine;
    }

    private static InGameUIManager Manager(Engine e) => e.Scene.First<InGameUIManager>()!;

    private static CarControls Controls(Engine e) => e.Scene.FindWithTag(GameTags.Player)!.Get<CarInput>()!.Current;

    /// <summary>
    /// Volume of the world sound group in decibels: the tests expect 0 while the match runs and -80
    /// while it is paused.
    /// </summary>
    private static float WorldLevel(Engine e) => Mixers.SFX(e)!.FindGroup(Mixers.World)!.VolumeDb;

    [Fact]
    public void Pausing_twice_stops_the_match_and_one_resume_runs_it_again()
    {
        var engine = Arena();
        var manager = Manager(engine);
        var score = engine.Scene.Find("ScoreManager")!.Get<ScoreManager>()!;

        manager.PauseGame();
        manager.PauseGame();
        // Read after the second pause and before any frame runs, so a score that crept on during
        // the paused second would differ from it.
        float frozen = score.score;
        engine.RunSeconds(1);
        Assert.Equal(0f, engine.Time.Scale);
        Assert.Equal(frozen, score.score);
        Assert.True(manager.PausePanel!.ActiveSelf);
        Assert.Equal(-80f, WorldLevel(engine));

        manager.ResumeGame();
        engine.RunSeconds(1);
        Assert.Equal(1f, engine.Time.Scale);
        Assert.False(manager.PausePanel.ActiveSelf);
        Assert.True(score.score > frozen + 0.9f);
        Assert.Equal(0f, WorldLevel(engine));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Restart_and_leave_start_the_next_scene_at_normal_speed_with_live_controls(bool restart)
    {
        var engine = Arena();
        Press(engine, Key.Escape);
        Assert.True(Manager(engine).IsPaused);

        ClickUi(engine, restart ? "PauseRestartButton" : "PauseMainMenuButton");
        // ClickUi has already run two frames, button down and button up; this third one passes
        // before the new scene is examined.
        engine.RunFrame();

        Assert.Equal(restart ? SceneList.Scrapyard : SceneList.MainMenu, engine.Scene.BuildIndex);
        Assert.Equal(1f, engine.Time.Scale);
        Assert.False(engine.Input.GameplayBlocked);
        Assert.Equal(0f, WorldLevel(engine));
    }

    [Fact]
    public void While_paused_held_keys_neither_drive_nor_shoot_and_each_pause_key_toggles()
    {
        var engine = Arena();
        var raw = engine.Headless().Input;
        // W and Space stay held to the end of the test, so W has to count again on resume without
        // a new press.
        raw.Keys[(int)Key.W] = true;
        raw.Keys[(int)Key.Space] = true;
        engine.RunFrame();
        Assert.Equal(1f, Controls(engine).Vertical);

        void Tap(Key key)
        {
            // Adds a press event and leaves the held state in Keys alone, so the tap does not
            // disturb W and Space.
            raw.KeyPresses.Add(key);
            engine.RunFrame();
        }

        Tap(Key.P);
        Assert.True(Manager(engine).IsPaused);
        engine.RunFrame();
        Assert.Equal(default, Controls(engine));
        Tap(Key.P);
        Assert.False(Manager(engine).IsPaused);
        Assert.Equal(1f, Controls(engine).Vertical);

        raw.GamepadAvailable = true;
        raw.PadButtons[(int)PadButton.Start] = true;
        engine.RunFrame();
        // Start is down for one frame and up for the next; the match must still be paused after
        // both, so one press toggles once.
        raw.PadButtons[(int)PadButton.Start] = false;
        engine.RunFrame();
        Assert.True(Manager(engine).IsPaused);
        Assert.Equal(default, Controls(engine));
        Tap(Key.Escape);
        Assert.False(Manager(engine).IsPaused);
    }

    [Theory]
    [InlineData(Key.P)]
    [InlineData(Key.Escape)]
    public void A_pause_key_that_puts_the_controls_card_away_leaves_the_match_paused(Key key)
    {
        var engine = Arena();
        Press(engine, Key.Escape);
        // The card opens over a match that is already paused. The same keys would otherwise resume
        // it, so one press has to close the card without toggling the pause as well.
        Game.Content.Menu.ControlsCard.Open(engine);
        engine.RunSeconds(0.5);
        Press(engine, key);
        engine.RunFrame();
        Assert.Null(engine.Scene.First<Game.Behaviours.ControlsCardDismiss>());
        Assert.True(Manager(engine).IsPaused);
    }

    [Fact]
    public void The_pause_button_pauses_and_Enter_as_the_first_key_resumes()
    {
        var engine = Arena();
        ClickUi(engine, "PauseButton");
        Assert.True(Manager(engine).IsPaused);
        engine.RunFrame();

        Press(engine, Key.Enter);

        Assert.False(Manager(engine).IsPaused);
        Assert.Equal(1f, engine.Time.Scale);
    }

    [Fact]
    public void Escape_with_the_quality_list_open_only_closes_the_list()
    {
        var engine = Arena();
        var manager = Manager(engine);
        Press(engine, Key.Escape);
        manager.qualityDropdown!.Open();
        engine.RunFrame();

        // The open list takes this press; if the pause toggle saw it too, IsPaused would already
        // be false here.
        Press(engine, Key.Escape);
        Assert.False(manager.qualityDropdown.IsOpen);
        Assert.True(manager.IsPaused);

        Press(engine, Key.Escape);
        Assert.False(manager.IsPaused);
    }
}
