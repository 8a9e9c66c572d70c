/*
 * Opens menu screens in a headless engine and lets UiReachWalker move through them, then checks
 * which controls it found, which it could not reach and which were crowded. Open brings the engine
 * to a named screen by loading a scene and pressing the buttons a player would use, and the tests
 * share it. The walker's three lists, Controls, Unreachable and Crowded, carry the results. The
 * last test builds a tiny scene of its own to show that the walker does report a control that
 * arrows cannot reach.
 */
using System.Numerics;
using Game.Content;
using Game.Content.Scenes;
using Platform.Core;
using Platform.Inputs;
using Platform.UI;

namespace Game.Tests;

using static PlayerHands;

/// <summary>Menu screens walked with the keyboard alone: arrows only, then Tab only, reach every control on show.</summary>
public class MenuReachTests
{
    /// <summary>
    /// Returns an engine resting on the named screen, which the caller must dispose. The interface
    /// scale and the preference are set before a scene loads, so the first layout already uses
    /// them.
    /// </summary>
    private static Engine Open(string screen, float interfaceScale = 1f)
    {
        var engine = GameTestEngine.Create();
        GameSetup.Configure(engine);
        engine.Ui.InterfaceScale = interfaceScale;
        // Marks the first-launch controls card as seen. Otherwise the card would come up over the
        // menu and the walk would meet it instead of the screen under test.
        engine.Prefs.SetInt(Game.State.DesktopKeys.ControlsCardSeen, 1);
        switch (screen)
        {
            case "home":
                engine.LoadScene(SceneList.MainMenu);
                break;
            // Three names share this path: all pass through the settings screen, and two of them
            // then press one button more. Frames run between presses because the next button can
            // be found only once its screen is there.
            case "settings":
            case "controls":
            case "interface":
                engine.LoadScene(SceneList.MainMenu);
                engine.RunFrames(2);
                Find(engine, "SettingsButton").Get<Button>()!.Press();
                engine.RunFrames(2);
                if (screen == "controls") Find(engine, "ControlsButton").Get<Button>()!.Press();
                if (screen == "interface") Find(engine, "InterfaceButton").Get<Button>()!.Press();
                break;
            case "pause controls":
                engine.LoadScene(SceneList.Scrapyard);
                engine.RunFrames(2);
                Press(engine, Key.Escape);
                engine.RunFrames(2);
                Find(engine, "ControlsButton").Get<Button>()!.Press();
                break;
            case "garage with no coins":
                engine.LoadScene(SceneList.GarageName);
                break;
            case "pause":
                engine.LoadScene(SceneList.Scrapyard);
                engine.RunFrames(2);
                Press(engine, Key.Escape);
                break;
        }
        // Lets the last load or press take effect, so the caller finds a laid-out screen.
        engine.RunFrames(2);
        return engine;
    }

    /// <summary>
    /// The exact count guards against a control that drops out of the walk unnoticed: an empty
    /// Unreachable list alone would also pass if the walker had missed the control altogether.
    /// Adding or removing a control on one of these screens means changing its number here.
    /// </summary>
    [Theory]
    [InlineData("settings", 10)]              // back, two volumes, quality, render scale, effects, on-screen controls, controls, interface, the controls card
    [InlineData("controls", 26)]              // two tabs, ten actions' two slots, aim sensitivity, inverted aim, reset, back
    [InlineData("interface", 3)]              // interface scale, palette, back
    [InlineData("garage with no coins", 8)]   // seven cars' cards, six of them locked, and back
    [InlineData("pause", 12)]                 // resume, restart, main menu, the six settings rows, controls, interface, the controls card
    public void Arrows_alone_and_tab_alone_reach_every_control_on_the_screen(string screen, int controls)
    {
        using var engine = Open(screen);
        var walk = UiReachWalker.Walk(engine);
        Assert.Equal(controls, walk.Controls.Count);
        Assert.True(walk.Unreachable.Count == 0, string.Join("; ", walk.Unreachable));
        Assert.Equal(0, engine.HookErrors);
    }

    /// <summary>
    /// Both ends of the scale are tried because they fail differently: large controls run into each
    /// other or off the screen, while small ones shift the neighbours that arrow keys lead to.
    /// </summary>
    [Theory]
    [InlineData(0.75f)]
    [InlineData(1.5f)]
    public void At_the_smallest_and_largest_interface_scale_the_menus_are_reached_and_nothing_overlaps_or_runs_off(float scale)
    {
        foreach (var screen in new[] { "home", "settings", "controls", "interface", "garage with no coins", "pause", "pause controls" })
        {
            using var engine = Open(screen, scale);
            var walk = UiReachWalker.Walk(engine);
            // Without this check a screen that failed to open would pass, since an empty walk has
            // nothing unreachable or crowded.
            Assert.True(walk.Controls.Count > 0, screen);
            Assert.True(walk.Unreachable.Count == 0, $"{screen}: {string.Join("; ", walk.Unreachable)}");
            Assert.True(walk.Crowded.Count == 0, $"{screen}: {string.Join("; ", walk.Crowded)}");
        }
    }

    [Fact]
    public void A_larger_interface_scale_draws_the_same_screen_larger()
    {
        float Height(float scale)
        {
            using var engine = Open("interface", scale);
            engine.RunFrames(2);
            return Find(engine, "InterfaceBackButton").Get<Button>()!.PixelRect.Height;
        }
        // Heights are compared with a tolerance of one pixel, which allows for rounding in the
        // layout. A button 40 pixels high at scale 1 should measure about 30 at 0.75 and about 60
        // at 1.5.
        Assert.Equal(Height(1f) * 0.75f, Height(0.75f), 1f);
        Assert.Equal(Height(1f) * 1.5f, Height(1.5f), 1f);
    }

    [Fact]
    public void A_button_only_beside_a_slider_is_reported_unreachable_by_arrows_but_not_by_tab()
    {
        // The slider takes left and right for itself: from it, nothing leads sideways to the button.
        using var engine = GameTestEngine.WithScene(e =>
        {
            var root = UiKit.Canvas(e, "Canvas").Entity;
            var slider = UiKit.SliderRow(root, "Volume", 0f, 1f, 0.5f);
            slider.Entity.Parent!.Get<RectLayout>()!.Place(UiAnchor.TopLeft, new Vector2(40f, 40f), new Vector2(400f, 48f));
            // The button has the slider row's vertical offset of 40 and its height of 48, so it
            // lies purely sideways and up or down cannot lead to it either.
            UiKit.Button(root, "Beside", "GO").Layout.Place(UiAnchor.TopLeft, new Vector2(480f, 40f), new Vector2(200f, 48f));
        });
        engine.RunFrames(2);
        var walk = UiReachWalker.Walk(engine);
        Assert.Equal(new[] { "Canvas/VolumeRow/Slider", "Canvas/Beside" }, walk.Controls);
        // The suffix names the way of walking that failed. With no second entry for Tab, the list
        // also proves that Tab did reach the button.
        Assert.Equal(new[] { "Canvas/Beside (arrows)" }, walk.Unreachable);
    }
}
