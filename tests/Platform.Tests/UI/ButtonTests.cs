/*
 * These tests drive buttons with a simulated pointer and check which clicks reach the listeners.
 * They cover hit areas, covering elements, disabled buttons, a paused game and listeners that
 * throw. Each test builds its elements through UiFixture and runs a frame before the first input,
 * then compares click counters or the rectangles and texts the headless graphics recorded.
 */
using System.Numerics;
using Platform.Rendering;
using Platform.UI;

namespace Platform.Tests.UI;

public class ButtonTests
{
    /// <summary>
    /// Covers x from 100 up to 300 and y from 100 up to 160, with the far edges excluded: (299,
    /// 159) is a hit and (300, 160) is not.
    /// </summary>
    private static readonly Rect Box = new(100f, 100f, 200f, 60f);

    [Theory]
    [InlineData(150f, 120f, 150f, 120f, 1)]   // press and release inside
    [InlineData(299f, 159f, 101f, 101f, 1)]   // corners, still inside
    [InlineData(50f, 50f, 50f, 50f, 0)]       // outside
    [InlineData(150f, 120f, 400f, 120f, 0)]   // pressed inside, released outside
    [InlineData(400f, 120f, 150f, 120f, 0)]   // pressed outside, released inside
    [InlineData(300f, 160f, 300f, 160f, 0)]   // the far edges belong to the neighbour
    public void A_click_runs_the_listeners_once_only_when_press_and_release_are_inside(float px, float py, float rx, float ry, int expected)
    {
        using var ui = new UiFixture();
        var button = ui.Button("B", Box);
        int clicks = 0;
        button.Clicked.Add(() => clicks++);
        ui.Frame();

        ui.Press(new Vector2(px, py));
        Assert.Equal(0, clicks);
        ui.Release(new Vector2(rx, ry));
        // The extra frames would expose a click that is reported again after the release.
        ui.Frame(3);

        Assert.Equal(expected, clicks);
    }

    [Fact]
    public void A_covered_button_gets_no_click_and_of_two_stacked_buttons_only_the_top_one_does()
    {
        using var ui = new UiFixture();
        var under = ui.Button("Under", Box);
        // Spans x 90 to 210 and y 90 to 190, so it hides (150, 120) but leaves (270, 120) free,
        // where Under and Top overlap. It has an image and no button, which is enough to block.
        var cover = ui.Element("Cover", new Rect(90f, 90f, 120f, 100f));
        cover.Add<Image>().Color = UiTheme.Panel;
        var top = ui.Button("Top", new Rect(250f, 100f, 100f, 60f));
        int underClicks = 0, topClicks = 0;
        under.Clicked.Add(() => underClicks++);
        top.Clicked.Add(() => topClicks++);
        ui.Frame();

        ui.Click(new Vector2(150f, 120f));   // under the cover
        ui.Click(new Vector2(270f, 120f));   // where both buttons are: the later-drawn one is on top
        Assert.Equal(0, underClicks);
        Assert.Equal(1, topClicks);

        cover.SetActive(false);              // an inactive cover neither draws nor blocks
        ui.Click(new Vector2(150f, 120f));
        Assert.Equal(1, underClicks);
    }

    [Fact]
    public void A_non_interactable_button_ignores_presses_swallows_its_listeners_and_looks_disabled()
    {
        using var ui = new UiFixture();
        var normal = ui.Button("Normal", new Rect(100f, 300f, 200f, 60f));
        var locked = ui.Button("Locked", Box);
        var label = locked.Entity.AddChild("Label").Add<Text>();
        label.Value = "BEAT BOSS";
        var behind = ui.Element("Behind", new Rect(0f, 0f, 1280f, 720f));
        // Moves the full-screen element to the back. Left last among its siblings it would lie on
        // top and take the click itself, and the test would say nothing about the locked button.
        behind.Transform.SetSiblingIndex(0);
        int clicks = 0, downs = 0, behindClicks = 0;
        locked.Clicked.Add(() => clicks++);
        locked.Entity.Add<PointerListener>().Down.Add(_ => downs++);
        behind.Add<PointerListener>().Click.Add(_ => behindClicks++);
        locked.Interactable = false;
        ui.Frame(10);

        ui.Click(new Vector2(150f, 120f));
        // Calling Press directly goes round the pointer, and must run no listeners either.
        locked.Press();
        // A zero for behindClicks shows that the disabled button still blocks what lies under it.
        Assert.Equal((0, 0, 0), (clicks, downs, behindClicks));

        // Finds a button's background by its exact rectangle; Single fails if another rectangle of
        // the same place and size was drawn.
        Color ColorOf(Button b) => ui.Drawn.Rects.Single(r => r.rect == b.PixelRect).color;
        Assert.True(ColorOf(locked).R < ColorOf(normal).R * 0.8f);
        Assert.True(ColorOf(locked).A < 1f);
        Assert.Contains(ui.Drawn.Texts, t => t.text == "BEAT BOSS");

        locked.Interactable = true;
        ui.Click(new Vector2(150f, 120f));
        Assert.Equal((1, 1), (clicks, downs));
    }

    [Fact]
    public void The_ui_answers_at_time_scale_zero()
    {
        using var ui = new UiFixture();
        ui.Engine.Time.Scale = 0f;
        var button = ui.Button("Resume", Box);
        var slider = ui.Element("Volume", new Rect(100f, 300f, 400f, 40f)).Add<Slider>();
        int clicks = 0;
        // Restoring the scale is itself the proof that a listener can end a pause; the last
        // assertion checks it.
        button.Clicked.Add(() => { clicks++; ui.Engine.Time.Scale = 1f; });
        slider.ValueChanged.Add(_ => { });
        ui.Frame();

        // Three quarters along the slider is x = 400, and y = 320 is its middle, so the value
        // should land near 0.75.
        ui.Press(new Vector2(100f + 400f * 0.75f, 320f));
        ui.Release();
        Assert.InRange(slider.Value, 0.7f, 0.8f);

        ui.MoveTo(new Vector2(150f, 120f));
        // At scale zero a fade on scaled time would not move at all, however many frames run.
        ui.Frame(20);
        Color hover = ui.Drawn.Rects.Single(r => r.rect == button.PixelRect).color;
        Assert.True(hover.R > UiTheme.Button.R * 1.1f, "the hover look fades in on unscaled time");

        ui.Click(new Vector2(150f, 120f));
        Assert.Equal(1, clicks);
        Assert.Equal(1f, ui.Engine.Time.Scale);
    }

    [Fact]
    public void A_throwing_listener_is_logged_and_the_other_listeners_still_run()
    {
        // Rethrowing has to be off, or the listener's exception would end the test instead of
        // going to the log.
        using var ui = new UiFixture(rethrow: false);
        var button = ui.Button("Objects", Box);
        int after = 0;
        button.Clicked.Add(() => throw new NotImplementedException());
        button.Clicked.Add(() => after++);
        ui.Frame();

        ui.Click(new Vector2(150f, 120f));

        Assert.Equal(1, after);
        // The log line must name the button as well as the exception, so that the failing listener
        // can be found.
        Assert.Contains(ui.Engine.Log.Lines, l => l.Text.Contains("NotImplementedException") && l.Text.Contains("Objects"));
    }
}
