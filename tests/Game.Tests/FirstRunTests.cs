/*
 * Checks when the controls card appears and what puts it away, and when the on-screen driving
 * controls come and go. Launch starts a new engine on the preferences it is given, so handing it
 * the same store twice stands for two launches of one saved game. Tests that are not about the
 * first launch store ControlsCardSeen beforehand to keep the card from opening by itself. Active
 * and Shown then read the result by entity name.
 */
using System.Numerics;
using Game.Content;
using Game.Behaviours;
using Game.State;
using Platform.Core;
using Platform.Diagnostics;
using Platform.Inputs;
using Platform.Storage;
using Platform.UI;

namespace Game.Tests;

using static PlayerHands;

/// <summary>The controls card of the first launch, and the on-screen controls that come with touch.</summary>
public class FirstRunTests
{
    private static Engine Launch(Preferences prefs, int scene = 0)
    {
        var engine = GameTestEngine.Create(prefs);
        GameSetup.Configure(engine);
        engine.LoadScene(scene);
        // Half a second lets the scene start and the card open before a test looks.
        engine.RunSeconds(0.5);
        return engine;
    }

    /// <summary>
    /// ActiveInHierarchy takes the parents into account, so something on a switched-off canvas does
    /// not count.
    /// </summary>
    private static bool Active(Engine engine, string name) => engine.Scene.Entities.Any(e => e.IsAlive() && e.ActiveInHierarchy && e.Name == name);

    private static bool CardShown(Engine engine) => Active(engine, "ControlsCard");

    [Fact]
    public void The_first_launch_shows_the_controls_card_once_a_key_puts_it_away_and_it_never_comes_back()
    {
        // Kept in memory and shared by both launches below, so the second sees what the first
        // stored.
        var prefs = Preferences.InMemory(new Log(console: false));
        var engine = Launch(prefs);
        Assert.True(CardShown(engine));
        ClickUi(engine, "PlayButton");                     // the card is in front: the menu does not move
        Assert.False(CardShown(engine));
        Assert.Equal(1, prefs.GetInt(DesktopKeys.ControlsCardSeen));
        // A second is left for the menu to move in, so that its standing still is not a matter of
        // timing.
        engine.RunSeconds(1);
        Assert.True(Active(engine, "HomeCanvas"));
        Assert.False(Active(engine, "StartCanvas"));

        // Coming back to the menu within the same launch must not bring the card back either.
        engine.LoadScene(0);
        engine.RunSeconds(0.5);
        Assert.False(CardShown(engine));
        Assert.False(CardShown(Launch(prefs)));            // nor on the next launch
    }

    [Fact]
    public void A_key_that_puts_the_card_away_is_the_cards_alone()
    {
        var prefs = Preferences.InMemory(new Log(console: false));
        var engine = Launch(prefs);
        Press(engine, Key.Enter);                         // the play button has the focus, but the card takes the key
        Assert.False(CardShown(engine));
        engine.RunSeconds(1);
        Assert.True(Active(engine, "HomeCanvas"));
        Assert.False(Active(engine, "StartCanvas"));
    }

    // Escape puts the card away and only the card: the settings or the pause stay open under it.
    [Theory]
    [InlineData(0, "SettingsButton", "SettingsCanvas")]
    [InlineData(1, "PauseButton", "PausePanel")]
    public void The_settings_panel_opens_the_card_again(int scene, string opener, string under)
    {
        var prefs = Preferences.InMemory(new Log(console: false));
        // Marked as seen, so that the card can only come from the button under test.
        prefs.SetInt(DesktopKeys.ControlsCardSeen, 1);
        var engine = Launch(prefs, scene);
        Assert.False(CardShown(engine));
        ClickUi(engine, opener);
        engine.RunSeconds(0.5);
        ClickUi(engine, "ControlsCardButton");
        Assert.True(CardShown(engine));
        engine.RunSeconds(0.5);
        Press(engine, Key.Escape);
        Assert.False(CardShown(engine));
        // Gives the panel underneath a few frames in which it could still react to the same
        // Escape.
        engine.RunFrames(5);
        Assert.True(Active(engine, under));
    }

    /// <summary>
    /// Reads opacity and not the active state: hidden controls stay in the scene at 0, where they
    /// can still be clicked.
    /// </summary>
    private static float Shown(Engine engine, string name) => engine.Scene.Find(name)!.Get<Opacity>()!.Value;

    [Fact]
    public void The_on_screen_controls_come_with_a_click_on_them_and_go_after_keyboard_play()
    {
        var prefs = Preferences.InMemory(new Log(console: false));
        prefs.SetInt(DesktopKeys.ControlsCardSeen, 1);
        var engine = Launch(prefs, 1);
        string[] controls = { "DriveStick", "JumpButton", PlayerWeaponManaager.ShootButtonName };
        Assert.All(controls, c => Assert.Equal(0f, Shown(engine, c)));

        Click(engine, new Vector2(640f, 360f));           // a click elsewhere is aiming or nothing
        engine.RunSeconds(0.5);
        Assert.All(controls, c => Assert.Equal(0f, Shown(engine, c)));

        ClickUi(engine, "JumpButton");                    // the hidden button still works, and brings them all
        engine.RunSeconds(0.5);
        Assert.All(controls, c => Assert.Equal(1f, Shown(engine, c)));

        var keys = engine.Headless().Input;
        keys.Keys[(int)Key.W] = true;
        engine.RunSeconds(5);
        Assert.All(controls, c => Assert.Equal(1f, Shown(engine, c)));   // not at the first key
        // Together with the 5 seconds above this makes 9.5 of held key, so the controls must go
        // somewhere between 5 and 9.5 seconds of keyboard play.
        engine.RunSeconds(4.5);
        Assert.All(controls, c => Assert.Equal(0f, Shown(engine, c)));
        // Let go before the touch, so that keyboard play does not compete with it.
        keys.Keys[(int)Key.W] = false;

        keys.Touches.Add(new Vector2(900f, 200f));         // a touch anywhere
        engine.RunSeconds(0.5);
        keys.Touches.Clear();
        Assert.All(controls, c => Assert.Equal(1f, Shown(engine, c)));
    }

    [Fact]
    public void The_setting_keeps_the_on_screen_controls_shown_through_keyboard_play()
    {
        var prefs = Preferences.InMemory(new Log(console: false));
        prefs.SetInt(DesktopKeys.ControlsCardSeen, 1);
        var engine = Launch(prefs, 1);
        ClickUi(engine, "PauseButton");
        engine.RunSeconds(0.3);
        var toggle = engine.Scene.Find("TouchControlsRow")!.Get<Toggle>()!;
        toggle.IsOn = true;
        // The toggle writes its preference at once, with no frame in between.
        Assert.Equal(1, prefs.GetInt(DesktopKeys.TouchControlsAlways));
        ClickUi(engine, "ResumeButton");
        engine.Headless().Input.Keys[(int)Key.W] = true;
        // Longer than the 9.5 seconds by which the controls are gone without the setting.
        engine.RunSeconds(12);
        Assert.Equal(1f, Shown(engine, "DriveStick"));
        Assert.True(engine.Scene.First<TouchControlsShown>()!.Shown);
    }
}
