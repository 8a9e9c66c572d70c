/*
 * Checks immediate-mode buttons and dialogs by feeding raw mouse, touch and key input to a
 * headless engine. Small components draw their controls anew in each GUI pass and note when a
 * button call returns true. A test sets up the fixture, runs a frame so that the controls have
 * been drawn once, sends input frame by frame and then reads the component's notes. Widgets come
 * in only where the two kinds of interface compete for the keys.
 */
using System.Numerics;
using Platform.Core;
using Platform.Inputs;
using Platform.Rendering;
using Platform.UI;

namespace Platform.Tests.UI;

public class GuiTests
{
    /// <summary>
    /// Two buttons stacked without a gap: Host covers y 0 to 40 and Join y 40 to 80, both 200 wide.
    /// Each press is logged with its frame, so that a test can tell when it was reported as well as
    /// which button it was.
    /// </summary>
    private sealed class HostJoin : Component
    {
        public readonly List<string> Pressed = new();
        public long Frame;

        protected override void OnGuiPass()
        {
            // Stored in every pass, pressed or not, so that a test can read which frame the latest
            // pass belonged to.
            Frame = Time.FrameCount;
            if (Gui.Button(new Rect(0f, 0f, 200f, 40f), "Host")) Pressed.Add($"Host@{Frame}");
            if (Gui.Button(new Rect(0f, 40f, 200f, 40f), "Join")) Pressed.Add($"Join@{Frame}");
        }
    }

    [Fact]
    public void An_immediate_mode_button_is_true_exactly_once_per_click_in_the_pass_of_the_release()
    {
        using var ui = new UiFixture();
        var gui = ui.Engine.CreateEntity("Spawner").Add<HostJoin>();
        ui.Frame();

        ui.Press(new Vector2(100f, 20f));
        ui.Frame(5);
        Assert.Empty(gui.Pressed);
        ui.Release();
        // Release runs exactly one frame, so the latest pass is the one that saw the button go up.
        // The five frames after it would reveal a click reported twice.
        long releaseFrame = gui.Frame;
        ui.Frame(5);
        Assert.Equal(new[] { $"Host@{releaseFrame}" }, gui.Pressed);

        ui.Press(new Vector2(100f, 60f));   // pressed on Join, released on Host: neither
        ui.Release(new Vector2(100f, 20f));
        ui.Click(new Vector2(300f, 20f));    // outside both
        // One unit inside Join's far corner at (200, 80), so this one counts and brings the total
        // to two.
        ui.Click(new Vector2(199f, 79f));
        Assert.Equal(2, gui.Pressed.Count);
        Assert.StartsWith("Join@", gui.Pressed[1]);

        Assert.Contains(ui.Drawn.Texts, t => t.text == "Host");
        Assert.Contains(ui.Drawn.Texts, t => t.text == "Join");
    }

    private sealed class Notice : Component
    {
        public bool Shown = true;

        protected override void OnGuiPass()
        {
            if (!Shown) return;
            // The button has to be drawn after the dialog is declared in the same pass, and both
            // stop together once Shown is false.
            Gui.Dialog(new Rect(400f, 400f, 300f, 100f));
            if (Gui.Button(new Rect(420f, 440f, 120f, 40f), "OK")) Shown = false;
        }
    }

    [Fact]
    public void Keys_reach_immediate_mode_buttons_where_no_widget_can()
    {
        using var ui = new UiFixture();
        var gui = ui.Engine.CreateEntity("Spawner").Add<HostJoin>();
        ui.Frame();

        ui.Tap(Key.Down);                    // the first key shows the ring on the first button
        Assert.Empty(gui.Pressed);
        ui.Tap(Key.Down);
        ui.Tap(Key.Enter);
        ui.Tap(Key.Up);
        ui.Tap(Key.Enter);
        ui.Tap(Key.Tab);
        ui.Tap(Key.Enter);
        // Down moves to Join, Up back to Host and Tab on to Join, with Enter pressing each. The
        // frame number after the @ is cut off because only the order matters here.
        Assert.Equal(new[] { "Join", "Host", "Join" }, gui.Pressed.Select(p => p[..p.IndexOf('@')]));
        Assert.True(ui.Engine.Ui.Gui.RingShown);
    }

    [Fact]
    public void An_immediate_mode_dialog_takes_enter_from_the_widgets_behind_it()
    {
        using var ui = new UiFixture();
        // Lies well away from the dialog's rectangle, so it is not being covered that keeps Enter
        // from it.
        var behind = ui.Button("Play", new Rect(100f, 100f, 200f, 50f));
        int played = 0;
        behind.Clicked.Add(() => played++);
        var notice = ui.Engine.CreateEntity("Notice").Add<Notice>();
        ui.Frame();

        ui.Tap(Key.Enter);                   // the very first key: the dialog's button, not the one behind
        Assert.False(notice.Shown);
        Assert.Equal(0, played);
        ui.Tap(Key.Enter);                   // the dialog gone, the keys are the widgets' again
        Assert.Equal(1, played);
    }

    [Fact]
    public void An_immediate_mode_button_takes_a_tap_and_drawing_outside_the_pass_is_refused()
    {
        using var ui = new UiFixture();
        var gui = ui.Engine.CreateEntity("Spawner").Add<HostJoin>();
        ui.Frame();

        ui.Touch(new Vector2(50f, 50f));
        // No points means that the finger lifts; the tap is reported then, and y 50 falls in
        // Join's row.
        ui.Touch();
        Assert.Single(gui.Pressed);
        Assert.StartsWith("Join@", gui.Pressed[0]);

        // Called from the test and not from OnGuiPass: the answer is false and the refusal is
        // logged, with no exception.
        Assert.False(gui.Gui.Button(new Rect(0f, 0f, 10f, 10f), "Outside"));
        Assert.True(ui.Engine.Log.Contains("GUI pass"));
    }
}
