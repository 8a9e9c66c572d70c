/*
 * Checks the slider, toggle and dropdown: how pointer and keys change their values, and when
 * ValueChanged is raised. Each test adds a widget to a UiFixture element, subscribes a listener
 * that records or counts notifications, and then drives input or sets properties. Comparing the
 * whole recorded list also catches notifications that should not have come. Starting values are
 * set before subscribing where they must not be heard.
 */
using System.Numerics;
using Platform.Inputs;
using Platform.Rendering;
using Platform.UI;

namespace Platform.Tests.UI;

public class ValueWidgetTests
{
    [Fact]
    public void Dragging_a_slider_follows_the_pointer_and_notifies_each_change()
    {
        using var ui = new UiFixture();
        var slider = ui.Element("Slider", new Rect(100f, 100f, 434f, 40f)).Add<Slider>();
        slider.Min = 0f;
        slider.Max = 10f;
        // Snapping to whole numbers lets the expected 3, 6 and 10 be compared exactly, despite
        // float arithmetic on the pixel positions.
        slider.WholeValues = true;
        var heard = new List<float>();
        slider.ValueChanged.Add(v => heard.Add(v));
        ui.Frame();
        // The handle (radius 17) stays inside: the track runs from x 117 to 517.
        ui.Press(new Vector2(117f + 400f * 0.3f, 120f));
        // x is 357, or 0.6 of the track, which gives 6 on the 0 to 10 range. The slider ends at y
        // 140, so y 300 is well outside it.
        ui.MoveTo(new Vector2(117f + 400f * 0.6f, 300f));   // off the slider: the drag goes on
        ui.MoveTo(new Vector2(117f + 400f * 0.6f, 300f));   // no movement, no notification
        ui.MoveTo(new Vector2(2000f, 120f));                // past the end: clamped
        ui.Release();
        ui.MoveTo(new Vector2(117f, 120f));                 // released: moving changes nothing

        Assert.Equal(new[] { 3f, 6f, 10f }, heard);
        Assert.Equal(10f, slider.Value);
    }

    [Fact]
    public void Arrow_keys_step_a_focused_slider_and_notify()
    {
        using var ui = new UiFixture();
        var slider = ui.Element("Slider", new Rect(100f, 100f, 400f, 40f)).Add<Slider>();
        slider.Max = 1f;
        slider.Value = 0.5f;
        var heard = new List<float>();
        slider.ValueChanged.Add(v => heard.Add(v));
        ui.Frame();

        ui.Tap(Key.Down);   // nothing focused yet: the first key only focuses
        Assert.True(slider.IsFocused);
        // Each arrow moves the value by 0.05: 0.5, 0.55, 0.6, then back to 0.55.
        ui.Tap(Key.Right);
        ui.Tap(Key.Right);
        ui.Tap(Key.Left);

        // Rounding removes the small float error that repeated steps build up.
        Assert.Equal(new[] { 0.55f, 0.6f, 0.55f }, heard.Select(v => MathF.Round(v, 3)));
    }

    /// <summary>
    /// A name added here needs its own case in the switch below, as the default branch builds a
    /// dropdown for whatever it does not know.
    /// </summary>
    public static TheoryData<string> Widgets => new() { "slider", "toggle", "dropdown" };

    [Theory]
    [MemberData(nameof(Widgets))]
    public void Setting_a_value_from_code_notifies_only_when_it_changes(string kind)
    {
        using var ui = new UiFixture();
        var e = ui.Element("W", new Rect(0f, 0f, 300f, 40f));
        int heard = 0;
        // Each branch must assign all three actions; they are run in a fixed order after the
        // switch.
        Action setSame, setOther, setQuietly;
        switch (kind)
        {
            case "slider":
                var s = e.Add<Slider>();
                s.Value = 0.25f;
                s.ValueChanged.Add(() => heard++);
                // Setting Max is included because 0.25 still fits the range, so the value stays
                // and nobody is told.
                setSame = () => { s.Value = 0.25f; s.Value = 0.25f; s.Max = 1f; };
                setOther = () => s.Value = 0.75f;
                setQuietly = () => s.SetValueQuietly(0.1f);
                break;
            case "toggle":
                var t = e.Add<Toggle>();
                t.IsOn = true;
                t.ValueChanged.Add(() => heard++);
                setSame = () => { t.IsOn = true; t.IsOn = true; };
                setOther = () => t.IsOn = false;
                setQuietly = () => t.SetIsOnQuietly(true);
                break;
            default:
                var d = e.Add<Dropdown>();
                d.AppendOptions(new[] { "Low", "Medium", "High" });
                d.Value = 1;
                d.ValueChanged.Add(() => heard++);
                // Refilling the options keeps the index and tells nobody.
                setSame = () => { d.Value = 1; d.RemoveOptions(); d.AppendOptions(new[] { "Low", "Medium", "High", "Ultra" }); d.Value = 1; };
                // Index 3 is "Ultra", which exists only once setSame has refilled the list, so
                // setSame has to run first.
                setOther = () => d.Value = 3;
                setQuietly = () => d.SetValueQuietly(0);
                break;
        }

        setSame();
        Assert.Equal(0, heard);
        setOther();
        Assert.Equal(1, heard);
        // The quiet setter does change the value, but the count must stay at the 1 left by
        // setOther.
        setQuietly();
        Assert.Equal(1, heard);
    }

    [Fact]
    public void A_slider_keeps_its_value_in_range_and_whole_when_asked()
    {
        using var ui = new UiFixture();
        var s = ui.Element("S", new Rect(0f, 0f, 300f, 40f)).Add<Slider>();
        var heard = new List<float>();
        s.ValueChanged.Add(v => heard.Add(v));
        s.Min = 0f;
        s.Max = 5f;
        // Clamped to 5, the first value heard.
        s.Value = 9f;
        // NaN is not taken over and raises no notification.
        s.Value = float.NaN;
        s.WholeValues = true;
        // Rounds up to 3; rounding halves to the even number would give 2.
        s.Value = 2.5f;
        // Lowering Max pulls the current 3 down to 2, and that counts as a change to notify.
        s.Max = 2f;

        Assert.Equal(new[] { 5f, 3f, 2f }, heard);
    }

    [Fact]
    public void Clicking_a_toggle_flips_it_and_notifies_the_new_state()
    {
        using var ui = new UiFixture();
        var toggle = ui.Element("Effects", new Rect(100f, 100f, 300f, 50f)).Add<Toggle>();
        var heard = new List<bool>();
        toggle.ValueChanged.Add(v => heard.Add(v));
        ui.Frame();

        // The row spans x 100 to 400, so 120 and 390 are near its two ends. The third click comes
        // after the toggle is locked and must add nothing.
        ui.Click(new Vector2(120f, 120f));   // anywhere on the row
        ui.Click(new Vector2(390f, 120f));
        toggle.Interactable = false;
        ui.Click(new Vector2(390f, 120f));

        Assert.Equal(new[] { true, false }, heard);
    }

    [Fact]
    public void A_dropdown_opens_on_click_picks_the_clicked_option_and_closes_without_change_on_a_click_elsewhere()
    {
        using var ui = new UiFixture();
        // Covers y 150 to 190, while the open list runs from y 144 to 264.
        var under = ui.Button("Under", new Rect(100f, 150f, 300f, 40f));   // lies under the open list
        var dropdown = ui.Element("Quality", new Rect(100f, 100f, 300f, 40f)).Add<Dropdown>();
        dropdown.AppendOptions(new[] { "Low", "Medium", "High" });
        var heard = new List<int>();
        int underClicks = 0;
        dropdown.ValueChanged.Add(i => heard.Add(i));
        under.Clicked.Add(() => underClicks++);
        ui.Frame();

        ui.Click(new Vector2(200f, 120f));
        Assert.True(dropdown.IsOpen);
        Assert.Contains(ui.Drawn.Texts, t => t.text == "High");
        // The list starts 4 px under the field, one 40 px row per option: "High" is the third.
        ui.Click(new Vector2(200f, 144f + 2.5f * 40f));
        Assert.False(dropdown.IsOpen);
        Assert.Equal(2, dropdown.Value);
        Assert.Equal("High", dropdown.Caption);

        ui.Click(new Vector2(200f, 120f));
        // This click must not reach ValueChanged, which is why only one index is expected in the
        // list.
        ui.Click(new Vector2(800f, 600f));   // outside: closes only
        Assert.False(dropdown.IsOpen);
        // While the list was open, y 170 belonged to its first row; now the click has to reach
        // Under.
        ui.Click(new Vector2(200f, 170f));   // the list no longer covers the button
        Assert.Equal(new[] { 2 }, heard);
        Assert.Equal(1, underClicks);
    }

    [Fact]
    public void A_dropdown_works_from_the_keyboard()
    {
        using var ui = new UiFixture();
        var dropdown = ui.Element("Quality", new Rect(100f, 100f, 300f, 40f)).Add<Dropdown>();
        dropdown.AppendOptions(new[] { "Low", "Medium", "High" });
        var heard = new List<int>();
        dropdown.ValueChanged.Add(i => heard.Add(i));
        ui.Frame();
        // Focus is given from code, so the first Enter opens the list with no key spent on finding
        // the widget.
        dropdown.Focus();

        ui.Tap(Key.Enter);
        Assert.True(dropdown.IsOpen);
        // Moving through the open list notifies nobody; only the Enter that picks index 2 does.
        // The second Enter opens the list again, and Escape closes it without a change.
        ui.Tap(Key.Down);
        ui.Tap(Key.Down);
        ui.Tap(Key.Down);   // stops at the last option
        ui.Tap(Key.Enter);
        ui.Tap(Key.Enter);
        ui.Tap(Key.Escape);

        Assert.False(dropdown.IsOpen);
        Assert.Equal(new[] { 2 }, heard);
    }
}
