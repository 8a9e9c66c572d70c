/*
 * Drives the main menu scene on a headless engine, from the home screen through the disc picker,
 * mode cards, settings and garage. Each test starts from Game, which loads scene 0, then acts
 * through simulated clicks and key presses or by calling the menu and picker handlers directly.
 * Results are read from the animator's state name, the active canvases, the focused control, the
 * stored preferences and the loaded scene. The picker's views change through an animator, so tests
 * let game time pass before they read its state.
 */
using System.Numerics;
using Game.Content;
using Game.State;
using Platform.Audio;
using Platform.Core;
using Platform.Inputs;
using Platform.Rendering;
using Platform.UI;

namespace Game.Tests;

using static PlayerHands;

public class MainMenuSceneTests
{
    /// <summary>
    /// The order matters: the callback runs after Configure but before LoadScene, so whatever a
    /// test stores is already there when the menu scene is built. A value written after this method
    /// returns would come too late for anything the menu reads on loading.
    /// </summary>
    private static Engine Game(Action<Engine>? before = null)
    {
        var engine = GameTestEngine.Create();
        // A player who has launched the game before: the first-run controls card is not in the way.
        engine.Prefs.SetInt(DesktopKeys.ControlsCardSeen, 1);
        GameSetup.Configure(engine);
        before?.Invoke(engine);
        engine.LoadScene(0);
        engine.RunFrames(2);
        return engine;
    }

    [Fact]
    public void The_main_menu_builds_headless_with_every_picker_reference_set_and_no_errors()
    {
        var engine = Game();
        engine.RunSeconds(2);
        Assert.Equal(("MainMenu", 0), (engine.Scene.Name, engine.Scene.BuildIndex));
        Assert.Equal(0, engine.HookErrors);
        Assert.Equal(0, engine.Log.ErrorCount);
        Assert.Equal(0, engine.Log.WarningCount);

        var menu = engine.Scene.First<MainMenuUIManager>()!;
        Assert.All(new object?[] { menu.coinText, menu.Canvas, menu.TrackSelection, menu.StartCanvas }, Assert.NotNull);
        Assert.True(menu.Canvas!.ActiveSelf);
        Assert.False(menu.TrackSelection!.ActiveSelf);
        Assert.False(menu.StartCanvas!.ActiveSelf);

        var picker = engine.Scene.First<DiskArenaPicker>()!;
        Assert.All(new object?[]
        {
            picker.OpenDesertDisk, picker.PokioDisk, picker.RoofCherryDisk, picker.animator, picker.StartButton,
            picker.memoryCardsGoBackButton, picker.memoryCardsLeaveButton, picker.DisksReturnButton, picker.backgroundDiskImage,
        }, Assert.NotNull);
        Assert.Equal(4, picker.sprites!.Length);
        // The array order is return, start, go back, leave. On the first view only the way home is
        // offered, and the other three stay hidden until a disc or card is picked.
        Assert.Equal(new[] { true, false, false, false },
            new[] { picker.DisksReturnButton, picker.StartButton, picker.memoryCardsGoBackButton, picker.memoryCardsLeaveButton }.Select(b => b!.ActiveSelf));
        var mask = engine.Scene.First<ScenePicker>()!.Layers;
        // A disc moved to a layer outside the ScenePicker's mask fails here.
        Assert.All(new[] { picker.OpenDesertDisk!, picker.PokioDisk!, picker.RoofCherryDisk! }, d => Assert.True(mask.Contains(d.Layer)));
    }

    [Fact]
    public void Play_a_disc_a_mode_and_start_store_the_mode_and_load_the_disc_arena()
    {
        var engine = Game();
        var clicks = engine.Scene.Find("UiSound")!.Get<AudioSource>()!;
        ClickUi(engine, "PlayButton");
        Assert.Equal(1, clicks.OneShotsPlaying);
        // Scene.Find returns null for an entity that is switched off, so a null result here means
        // hidden, not destroyed. The same canvas is found again once the player returns home.
        Assert.Null(engine.Scene.Find("HomeCanvas"));
        engine.RunSeconds(1.5);   // the camera pans over to the discs

        var picker = engine.Scene.First<DiskArenaPicker>()!;
        ClickWorld(engine, picker.OpenDesertDisk!);
        Assert.True(picker.rotateOpenDesert);
        Assert.Equal(2, picker.SceneToLoad);

        ClickWorld(engine, picker.PokioDisk!);
        // The second choice replaces the first: the desert disc stops turning when Pokio starts.
        // That is why Start later loads scene 3 rather than the 2 stored a moment ago.
        Assert.Equal((false, true), (picker.rotateOpenDesert, picker.rotatePokio));
        // The button is looked up beneath its own tag and clicked at the centre of its pixel
        // rectangle, so the press goes through real UI hit positions.
        var open = Find(engine, "PokioTag").Transform.Find("Open")!.Entity;
        Click(engine, open.Get<RectLayout>()!.PixelRect.Center);
        Assert.Null(engine.Scene.Find("PokioTag"));
        engine.RunSeconds(1);
        Assert.Equal("ModeCards", picker.animator!.CurrentState!.Name);
        ClickUi(engine, "BTRCard");
        engine.RunSeconds(1);
        Assert.Equal("BTRChosen", picker.animator.CurrentState!.Name);
        Assert.Null(engine.Scene.Find("NormalCard"));
        // The mode is already stored when the card is clicked, before Start is pressed.
        Assert.Equal(GameModes.BTR, engine.Prefs.GetString(PrefKeys.GameMode));

        ClickUi(engine, "StartButton");
        Assert.Equal(("Pokio", 3), (engine.Scene.Name, engine.Scene.BuildIndex));
        Assert.Equal(0, engine.HookErrors);
    }

    [Fact]
    public void Escape_steps_back_one_screen_at_a_time_and_does_nothing_on_the_home_screen()
    {
        var engine = Game();
        var menu = engine.Scene.First<MainMenuUIManager>()!;
        var picker = engine.Scene.First<DiskArenaPicker>()!;
        // Waits one second for the animator to reach its next state, then names that state. It is
        // also called for the wait alone, with the result dropped.
        string View()
        {
            engine.RunSeconds(1);
            return picker.animator!.CurrentState!.Name;
        }
        menu.PLAY_CLICKED();
        picker.DiskClicked(4);
        View();
        picker.DoomClicked();
        Assert.Equal("DoomChosen", View());
        // Three presses unwind the path taken: chosen card to cards, cards to discs, discs to
        // home.
        Press(engine, Key.Escape);
        Assert.Equal("DoomBack", View());
        Press(engine, Key.Escape);
        Assert.Equal("DiscsAgain", View());
        Press(engine, Key.Escape);
        engine.RunSeconds(1);
        Assert.True(menu.Canvas!.ActiveSelf);
        Assert.False(menu.StartCanvas!.ActiveSelf);

        Press(engine, Key.Escape);                      // the home screen has no way back
        Assert.True(menu.Canvas.ActiveSelf);
        Assert.Equal(("MainMenu", 0), (engine.Scene.Name, engine.Scene.BuildIndex));

        ClickUi(engine, "SettingsButton");
        // The button is fetched while settings are open, since a hidden one could not be found by
        // name. ActiveInHierarchy is checked because hiding a parent canvas leaves the child's own
        // flag on.
        var settings = Find(engine, "SettingsBackButton");
        Press(engine, Key.Escape);
        Assert.False(settings.ActiveInHierarchy);
        Assert.True(menu.Canvas.ActiveSelf);
        Assert.Equal(0, engine.HookErrors);
    }

    [Fact]
    public void Choosing_a_disc_with_the_keyboard_moves_the_focus_to_start()
    {
        var engine = Game();
        Press(engine, Key.Enter);                        // PLAY has the focus from the start
        engine.RunSeconds(1.5);
        Press(engine, Key.Enter);                        // the focused disc's tag
        var picker = engine.Scene.First<DiskArenaPicker>()!;
        Assert.True(picker.rotatePokio);
        // Choosing the disc moves the focus to Start, so the next Enter loads Pokio without any
        // mode card having been picked.
        Assert.Same(picker.StartButton!.Get<Button>(), engine.Ui.Focused);
        Press(engine, Key.Enter);
        Assert.Equal(("Pokio", 3), (engine.Scene.Name, engine.Scene.BuildIndex));
    }

    [Fact]
    public void The_picker_views_follow_the_triggers_there_and_back()
    {
        var engine = Game();
        var menu = engine.Scene.First<MainMenuUIManager>()!;
        var picker = engine.Scene.First<DiskArenaPicker>()!;
        menu.PLAY_CLICKED();
        // Runs one step, allows a second for the transition and returns the state reached. An
        // empty step simply waits out the transition already started by PLAY_CLICKED.
        string After(Action step)
        {
            step();
            engine.RunSeconds(1);
            return picker.animator!.CurrentState!.Name;
        }
        Assert.Equal("Discs", After(() => { }));
        Assert.Equal("ModeCards", After(() => picker.DiskClicked(4)));
        // The argument 4 selects the sprite at index 3 as the background.
        Assert.Same(picker.sprites![3], picker.backgroundDiskImage!.Sprite);
        Assert.Equal("DoomChosen", After(picker.DoomClicked));
        // Clicking the same card twice is not a repeat: the first click leads to DoomChosen and
        // the second to DoomHeld.
        Assert.Equal("DoomHeld", After(picker.DoomClicked));
        Assert.Equal("DoomBack", After(picker.MemoryCardsGoBack));
        // Another card can be chosen directly from DoomBack, with no return to ModeCards in
        // between.
        Assert.Equal("NormalChosen", After(picker.NormalClicked));
        Assert.Equal("NormalBack", After(picker.MemoryCardsGoBack));
        Assert.Equal("DiscsAgain", After(picker.MemoryCardsLeave));
        // Leaving the cards swaps the two groups, so the disc tags can be found again and the
        // cards cannot.
        Assert.NotNull(engine.Scene.Find("PokioTag"));
        Assert.Null(engine.Scene.Find("ModeCards"));

        // Home and back again keeps the picker where it was.
        menu.TRACK_SELECT_RETURN();
        engine.RunFrames(2);
        Assert.Null(engine.Scene.Find("StartCanvas"));
        Assert.Equal("ModeCards", After(() => { menu.PLAY_CLICKED(); picker.DiskClicked(2); }));
    }

    [Fact]
    public void The_keyboard_alone_opens_the_picker_and_returns_home()
    {
        var engine = Game();
        Press(engine, Key.Down);   // the first key focuses the top-left button: Play
        Assert.Equal("PlayButton", engine.Ui.Focused!.Entity.Name);
        Press(engine, Key.Enter);
        Assert.NotNull(engine.Scene.Find("TrackSelection"));
        Assert.NotNull(engine.Scene.Find("StartCanvas"));
        engine.RunFrames(2);
        var back = engine.Scene.First<DiskArenaPicker>()!.DisksReturnButton!.Get<Button>()!;
        // Focus is set by hand, so this covers Enter on the return button and not the arrow-key
        // route to it.
        back.Focus();
        Press(engine, Key.Enter);
        Assert.NotNull(engine.Scene.Find("HomeCanvas"));
    }

    [Fact]
    public void Enter_tapped_inside_one_frame_as_the_very_first_key_plays_once()
    {
        var engine = Game();
        engine.Headless().Input.KeyPresses.Add(Key.Enter);   // down and up again before the frame: only the queue saw it
        // Three frames leave room for a second, unwanted press to take effect before the canvases
        // are checked.
        engine.RunFrames(3);
        // Counted twice, the second press would have gone to the picker's own default and sent it home.
        Assert.Null(engine.Scene.Find("HomeCanvas"));
        Assert.NotNull(engine.Scene.Find("TrackSelection"));
        Assert.NotNull(engine.Scene.Find("StartCanvas"));
        // The picker was reached by keyboard: it shows where Enter would act next.
        Assert.NotNull(engine.Ui.Focused);
        Assert.True(engine.Ui.FocusVisible);
    }

    [Fact]
    public void Settings_open_from_the_menu_and_back_returns_home_by_keyboard()
    {
        var engine = Game();
        Find(engine, "SettingsButton").Get<Button>()!.Focus();
        Press(engine, Key.Enter);
        engine.RunFrame();
        Assert.Null(engine.Scene.Find("HomeCanvas"));
        // The focus moves to the back button within a frame of settings opening, so a second Enter
        // is enough to leave.
        Assert.Equal("SettingsBackButton", engine.Ui.Focused?.Entity.Name);
        Press(engine, Key.Enter);
        Assert.NotNull(engine.Scene.Find("HomeCanvas"));
        Assert.Null(engine.Scene.Find("SettingsCanvas"));
        engine.RunFrame();
        Assert.Equal("SettingsButton", engine.Ui.Focused?.Entity.Name);   // back where the player came from
    }

    [Fact]
    public void Up_and_down_walk_every_settings_row_in_order_the_quality_list_included()
    {
        var engine = Game();
        ClickUi(engine, "SettingsButton");
        engine.RunFrame();
        // The walk starts on the music slider, which is not recorded. Four presses down therefore
        // list the four rows below it, and three presses up from EffectsRow end on SFXRow, one
        // short of the music row.
        Find(engine, "MusicRow").GetInChildren<Slider>()!.Focus();
        var down = new List<string>();
        for (int i = 0; i < 4; i++)
        {
            Press(engine, Key.Down);
            down.Add(RowOf(engine.Ui.Focused!.Entity));
        }
        Assert.Equal(new[] { "SFXRow", "QualityRow", "RenderScaleRow", "EffectsRow" }, down);
        var up = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            Press(engine, Key.Up);
            up.Add(RowOf(engine.Ui.Focused!.Entity));
        }
        Assert.Equal(new[] { "RenderScaleRow", "QualityRow", "SFXRow" }, up);

        // The focused entity may be a control nested inside its row, so this climbs the parents to
        // the first name ending in "Row". Outside any row it returns the entity's own name, which
        // then shows up in the failed comparison.
        static string RowOf(Entity e)
        {
            for (var at = e; at != null; at = at.Parent) if (at.Name.EndsWith("Row")) return at.Name;
            return e.Name;
        }
    }

    /// <summary>
    /// A null case writes no key at all, which stands for a fresh store.
    /// </summary>
    [Theory]
    [InlineData(null, "Coins : 0")]
    [InlineData(250, "Coins : 250")]
    public void The_coin_badge_shows_the_stored_balance_and_a_fresh_store_gets_zero(int? stored, string text)
    {
        var engine = Game(e => { if (stored is int c) e.Prefs.SetInt(PrefKeys.Coins, c); });
        Assert.Equal(text, engine.Scene.First<MainMenuUIManager>()!.coinText!.Value);
        Assert.True(engine.Prefs.HasKey(PrefKeys.Coins));
        // The fallback of -1 tells a stored zero from a missing key: for the null case the result
        // must be 0, which only a written value can give.
        Assert.Equal(stored ?? 0, engine.Prefs.GetInt(PrefKeys.Coins, -1));
    }

    [Fact]
    public void The_garage_shows_a_card_for_each_of_the_seven_vehicles_with_the_balance_and_leads_back()
    {
        var engine = Game(e => e.Prefs.SetInt(PrefKeys.Coins, 1234));
        ClickUi(engine, "GarageButton");
        Assert.Equal(("Garage", 5), (engine.Scene.Name, engine.Scene.BuildIndex));
        engine.RunFrames(2);
        var texts = engine.Scene.All<Text>().Select(t => t.Value).ToList();
        Assert.Contains("Coins : 1234", texts);
        // Assert.All fails only when its action throws, so the lookup itself is the check for each
        // vehicle's button.
        Assert.All(VehicleNames.All, name => Find(engine, name + "Button"));
        ClickUi(engine, "BackButton");
        Assert.Equal(0, engine.Scene.BuildIndex);
        Assert.Equal(0, engine.HookErrors);
    }
}
