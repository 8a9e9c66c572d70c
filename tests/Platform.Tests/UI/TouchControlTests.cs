/*
 * Checks that on-screen sticks and buttons feed the engine's input axes from the mouse or from
 * several fingers. Each test places its controls through UiFixture, holds or moves pointers for a
 * frame, and then reads the axes as game code would. Stick builds the control most numbers here
 * refer to: an axis value is the offset from the centre divided by the 62 px travel.
 */
using System.Numerics;
using Platform.Inputs;
using Platform.Rendering;
using Platform.UI;

namespace Platform.Tests.UI;

public class TouchControlTests
{
    // A 200 px stick centred at (200, 500) whose knob travels 62 px.
    private static TouchStick Stick(UiFixture ui)
    {
        var stick = ui.Element("Stick", new Rect(100f, 400f, 200f, 200f)).Add<TouchStick>();
        ui.Frame();
        return stick;
    }

    [Fact]
    public void Dragging_the_stick_with_the_mouse_feeds_the_axes_within_minus_one_to_one_and_releasing_returns_them_to_zero()
    {
        using var ui = new UiFixture();
        var stick = Stick(ui);
        var input = ui.Engine.Input;

        ui.Press(new Vector2(200f, 500f));
        Assert.Equal((0f, 0f), (input.GetAxis(Axes.Horizontal), input.GetAxis(Axes.Vertical)));

        // 231 - 200 = 31 px, and 31 / 62 = 0.5.
        ui.MoveTo(new Vector2(231f, 500f));              // half the travel to the right
        Assert.Equal(0.5f, input.GetAxis(Axes.Horizontal), 3);
        // The pointer is at y 100, 400 px above the centre. Screen y grows downwards, yet up must
        // give a positive Vertical.
        ui.MoveTo(new Vector2(200f, 400f - 300f));       // far above, beyond the stick: up, clamped
        Assert.Equal(1f, input.GetAxis(Axes.Vertical), 3);
        // The offset is (700, 700), so the clamped direction is about (0.707, -0.707): the length
        // is limited to 1, not each axis by itself.
        ui.MoveTo(new Vector2(900f, 1200f));             // far down-right: on the unit circle
        float h = input.GetAxis(Axes.Horizontal), v = input.GetAxis(Axes.Vertical);
        Assert.True(h > 0f && v < 0f);
        Assert.Equal(1f, MathF.Sqrt(h * h + v * v), 3);

        ui.Release();
        Assert.Equal((0f, 0f), (input.GetAxis(Axes.Horizontal), input.GetAxis(Axes.Vertical)));
        Assert.False(stick.IsHeld);
    }

    [Fact]
    public void Two_fingers_drive_the_stick_and_hold_jump_at_once_and_keys_still_merge()
    {
        using var ui = new UiFixture();
        Stick(ui);
        var jump = ui.Element("Jump", new Rect(1100f, 550f, 100f, 100f)).Add<TouchButton>();
        var input = ui.Engine.Input;
        ui.Frame();

        ui.Touch(new Vector2(200f, 500f));
        // The first finger moves 31 px to the left, giving -31 / 62 = -0.5.
        ui.Touch(new Vector2(169f, 500f), new Vector2(1150f, 600f));   // second finger on jump
        Assert.Equal(-0.5f, input.GetAxis(Axes.Horizontal), 3);
        Assert.Equal(1f, input.GetAxis(Axes.Jump));
        Assert.True(jump.IsHeld);

        // The jump finger moves from second to first place in the touch list and must still hold
        // jump, not the stick.
        ui.Touch(new Vector2(1150f, 600f));                             // the stick's finger lifts first
        Assert.Equal(0f, input.GetAxis(Axes.Horizontal));
        Assert.Equal(1f, input.GetAxis(Axes.Jump));

        ui.Raw.Keys[(int)Key.D] = true;                                  // the keyboard merges with the controls
        ui.Frame();
        Assert.Equal(1f, input.GetAxis(Axes.Horizontal));
        // Takes effect only in the frame that the next Touch runs.
        ui.Raw.Keys[(int)Key.D] = false;

        ui.Touch();
        Assert.Equal(0f, input.GetAxis(Axes.Jump));
        Assert.Equal(0f, input.GetAxis(Axes.Horizontal));
    }

    [Fact]
    public void A_control_switched_off_while_held_lets_go_of_its_axes()
    {
        using var ui = new UiFixture();
        var stick = Stick(ui);
        var jump = ui.Element("Jump", new Rect(1100f, 550f, 100f, 100f)).Add<TouchButton>();
        var input = ui.Engine.Input;
        ui.Frame();

        // 262 is 62 px right of the centre, the full travel, hence 1.
        ui.Touch(new Vector2(262f, 500f), new Vector2(1150f, 600f));
        ui.Touch(new Vector2(262f, 500f), new Vector2(1150f, 600f));
        Assert.Equal(1f, input.GetAxis(Axes.Horizontal), 3);
        // The fingers stay in the raw touch list, so the axes can only fall to zero because the
        // controls were switched off.
        stick.Entity.SetActive(false);
        jump.Entity.SetActive(false);
        ui.Frame();

        Assert.Equal(0f, input.GetAxis(Axes.Horizontal));
        Assert.Equal(0f, input.GetAxis(Axes.Jump));
    }
}
