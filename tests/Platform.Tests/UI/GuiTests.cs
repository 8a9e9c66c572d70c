/*
 * These tests check the immediate-mode GUI, where a component asks for its buttons anew in each
 * GUI pass and gets true in the pass that completes a click. HostJoin draws two stacked buttons
 * and notes each hit with its frame number, which the tests compare with the frame of the release.
 */
using System.Numerics;
using Platform.Core;
using Platform.Rendering;

namespace Platform.Tests.UI;

public class GuiTests
{
    private sealed class HostJoin : Component
    {
        public readonly List<string> Pressed = new();
        public long Frame;

        protected override void OnGuiPass()
        {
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
        // Holding the pointer down for several passes must not count as a click.
        Assert.Empty(gui.Pressed);
        ui.Release();
        // Read straight after the release, because the next pass overwrites Frame.
        long releaseFrame = gui.Frame;
        ui.Frame(5);
        Assert.Equal(new[] { $"Host@{releaseFrame}" }, gui.Pressed);

        ui.Press(new Vector2(100f, 60f));   // pressed on Join, released on Host: neither
        ui.Release(new Vector2(100f, 20f));
        ui.Click(new Vector2(300f, 20f));    // outside both
        // Just inside the far corner of Join, which spans x 0 to 200 and y 40 to 80; this is the
        // only click here that adds an entry.
        ui.Click(new Vector2(199f, 79f));
        Assert.Equal(2, gui.Pressed.Count);
        Assert.StartsWith("Join@", gui.Pressed[1]);

        Assert.Contains(ui.Drawn.Texts, t => t.text == "Host");
        Assert.Contains(ui.Drawn.Texts, t => t.text == "Join");
    }

    [Fact]
    public void An_immediate_mode_button_takes_a_tap_and_drawing_outside_the_pass_is_refused()
    {
        using var ui = new UiFixture();
        var gui = ui.Engine.CreateEntity("Spawner").Add<HostJoin>();
        ui.Frame();

        // y = 50 lies in Join. The second call, without a position, lifts the finger and completes
        // the tap.
        ui.Touch(new Vector2(50f, 50f));
        ui.Touch();
        Assert.Single(gui.Pressed);
        Assert.StartsWith("Join@", gui.Pressed[0]);

        // Called from the test and not from OnGuiPass, so it returns false and leaves a log line
        // instead of drawing.
        Assert.False(gui.Gui.Button(new Rect(0f, 0f, 10f, 10f), "Outside"));
        Assert.True(ui.Engine.Log.Contains("GUI pass"));
    }
}
