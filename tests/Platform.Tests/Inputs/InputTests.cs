/*
 * Checks the merged input state frame by frame: axes, the pointer and key edges. Tests set raw
 * device state on the headless backend, which stays as set until changed, and RunFrame turns it
 * into what the engine reports. Edges such as pressed and released compare one frame with the one
 * before, so the number and order of RunFrame calls is part of each test.
 */
using System.Numerics;
using Platform.Inputs;

namespace Platform.Tests.Inputs;

public class InputTests
{
    [Fact]
    public void Keyboard_gamepad_and_on_screen_sources_merge_with_the_strongest_winning()
    {
        var engine = TestEngine.Create();
        var raw = engine.Headless().Input;
        raw.Keys[(int)Key.D] = true;
        engine.RunFrame();
        Assert.Equal(1f, engine.Input.GetAxis(Axes.Horizontal));

        // The key must go up first, since its full 1 would outweigh the stick's 0.6.
        raw.Keys[(int)Key.D] = false;
        raw.GamepadAvailable = true;
        raw.PadAxes[(int)PadAxis.LeftX] = -0.6f;
        raw.PadAxes[(int)PadAxis.LeftY] = 0.05f;      // inside the dead zone
        engine.RunFrame();
        Assert.Equal(-0.6f, engine.Input.GetAxis(Axes.Horizontal), 4);
        Assert.Equal(0f, engine.Input.GetAxis(Axes.Vertical));

        // On-screen values count at once, with no frame in between; setting 0 gives the axis back
        // to the stick.
        engine.Input.SetVirtualAxis(Axes.Horizontal, 0.9f);
        Assert.Equal(0.9f, engine.Input.GetAxis(Axes.Horizontal), 4);
        engine.Input.SetVirtualAxis(Axes.Horizontal, 0f);
        Assert.Equal(-0.6f, engine.Input.GetAxis(Axes.Horizontal), 4);

        raw.Keys[(int)Key.S] = true;                    // reverse
        raw.Keys[(int)Key.Space] = true;
        engine.RunFrame();
        Assert.Equal(-1f, engine.Input.GetAxis(Axes.Vertical));
        Assert.Equal(1f, engine.Input.GetAxis(Axes.Jump));
        // An unknown axis name reads 0 and does not throw.
        Assert.Equal(0f, engine.Input.GetAxis("No such axis"));
        // Clamped to 1 it only ties with the key's -1, and the key holds; unclamped, 7 would have
        // won.
        engine.Input.SetVirtualAxis(Axes.Vertical, 7f);   // clamped
        Assert.Equal(-1f, engine.Input.GetAxis(Axes.Vertical));
        // Set before Space goes up, so the 1 read after the next frame comes from the on-screen
        // button alone.
        engine.Input.SetVirtualButton(Axes.Jump, true);
        raw.Keys[(int)Key.Space] = false;
        engine.RunFrame();
        Assert.Equal(1f, engine.Input.GetAxis(Axes.Jump));
    }

    [Fact]
    public void The_primary_pointer_is_the_first_touch_else_the_mouse_with_press_and_release_edges()
    {
        var engine = TestEngine.Create();
        var raw = engine.Headless().Input;
        raw.MousePosition = new Vector2(100, 50);
        raw.MouseButtons[(int)MouseButton.Left] = true;
        engine.RunFrame();
        Assert.True(engine.Input.PointerPressed);
        Assert.Equal(new Vector2(100, 50), engine.Input.PointerPosition);
        // The button stays down, so this frame is held but no longer pressed; y falling from 50 to
        // 30 reads as a positive drag.
        raw.MousePosition = new Vector2(100, 30);
        engine.RunFrame();
        Assert.False(engine.Input.PointerPressed);
        Assert.True(engine.Input.PointerHeld);
        Assert.True(engine.Input.GetAxis(Axes.MouseY) > 0f);    // dragged up
        raw.MouseButtons[(int)MouseButton.Left] = false;
        engine.RunFrame();
        Assert.True(engine.Input.PointerReleased);

        // The mouse was released the frame before, so this touch starts a new press.
        raw.Touches.Add(new Vector2(5, 6));
        engine.RunFrame();
        Assert.True(engine.Input.PointerPressed);
        Assert.Equal(new Vector2(5, 6), engine.Input.PointerPosition);
    }

    [Fact]
    public void Keys_report_their_press_and_release_frames()
    {
        var engine = TestEngine.Create();
        var raw = engine.Headless().Input;
        raw.Keys[(int)Key.Escape] = true;
        engine.RunFrame();
        Assert.True(engine.Input.Pressed(Key.Escape));
        // Nothing changes in the raw state, so the press edge is gone after one frame while Down
        // goes on.
        engine.RunFrame();
        Assert.False(engine.Input.Pressed(Key.Escape));
        Assert.True(engine.Input.Down(Key.Escape));
        raw.Keys[(int)Key.Escape] = false;
        engine.RunFrame();
        Assert.True(engine.Input.Released(Key.Escape));
    }

    [Fact]
    public void A_key_pressed_and_released_between_two_frames_is_pressed_once_and_then_released()
    {
        var engine = TestEngine.Create();
        var raw = engine.Headless().Input;
        var seen = new List<(bool pressed, bool down, bool released)>();
        // Records all three flags after each frame, so that whole sequences can be compared at
        // once.
        void Frame()
        {
            engine.RunFrame();
            seen.Add((engine.Input.Pressed(Key.Enter), engine.Input.Down(Key.Enter), engine.Input.Released(Key.Enter)));
        }

        raw.KeyPresses.Add(Key.Enter);          // the tap came and went inside one poll: only the queue saw it
        // The tap reads as down for one frame and released in the next, although the key state
        // never showed it. It was queued once, so it must not be reported as pressed again.
        Frame();
        Frame();
        Frame();
        Assert.Equal(new[] { (true, true, false), (false, false, true), (false, false, false) }, seen);

        // A press the state sees as well is still one press, however long the key stays down.
        seen.Clear();
        raw.KeyPresses.Add(Key.Enter);
        // The queue and the state now report the same press, which must not count twice.
        raw.Keys[(int)Key.Enter] = true;
        Frame();
        Frame();
        // The state stays true throughout, so only this queue entry can make the third frame a
        // second press.
        raw.KeyPresses.Add(Key.Enter);          // released and pressed again between two frames while held
        Frame();
        raw.Keys[(int)Key.Enter] = false;
        Frame();
        Assert.Equal(new[] { true, false, true, false }, seen.Select(s => s.pressed));
        // The last frame follows the key going up, so it carries the release.
        Assert.True(seen[^1].released);
    }
}
