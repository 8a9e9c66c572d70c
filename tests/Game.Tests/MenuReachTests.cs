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
    private static Engine Open(string screen)
    {
        var engine = GameTestEngine.Create();
        GameSetup.Configure(engine);
        engine.Prefs.SetInt(Game.State.DesktopKeys.ControlsCardSeen, 1);
        switch (screen)
        {
            case "settings":
                engine.LoadScene(SceneList.MainMenu);
                engine.RunFrames(2);
                Find(engine, "SettingsButton").Get<Button>()!.Press();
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
        engine.RunFrames(2);
        return engine;
    }

    [Theory]
    [InlineData("settings", 8)]               // back, two volumes, quality, render scale, effects, on-screen controls, the controls card
    [InlineData("garage with no coins", 8)]   // seven cars' cards, six of them locked, and back
    [InlineData("pause", 10)]                 // resume, restart, main menu, the six settings rows and the controls card
    public void Arrows_alone_and_tab_alone_reach_every_control_on_the_screen(string screen, int controls)
    {
        using var engine = Open(screen);
        var walk = UiReachWalker.Walk(engine);
        Assert.Equal(controls, walk.Controls.Count);
        Assert.Empty(walk.Unreachable);
        Assert.Equal(0, engine.HookErrors);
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
            UiKit.Button(root, "Beside", "GO").Layout.Place(UiAnchor.TopLeft, new Vector2(480f, 40f), new Vector2(200f, 48f));
        });
        engine.RunFrames(2);
        var walk = UiReachWalker.Walk(engine);
        Assert.Equal(new[] { "Canvas/VolumeRow/Slider", "Canvas/Beside" }, walk.Controls);
        Assert.Equal(new[] { "Canvas/Beside (arrows)" }, walk.Unreachable);
    }
}
