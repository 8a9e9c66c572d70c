/*
 * Checks how raw device state becomes axes and a single pointer. Each test writes to the headless
 * backend, runs a frame so that the engine polls it, then reads the merged result from the
 * engine's input.
 */
using Platform.Backends;
using Platform.Core;
using Platform.Inputs;

namespace Platform.Tests.Inputs;

public class AxisMergingTests
{
    /// <summary>
    /// Hands back the backend too, because tests feed devices through it; the caller must dispose
    /// the engine.
    /// </summary>
    private static (Engine engine, HeadlessBackend backend) Make()
    {
        var backend = new HeadlessBackend();
        return (new Engine(new EngineOptions { Backend = backend, RethrowHookExceptions = true }), backend);
    }

    /// <summary>
    /// The winner keeps its sign, so -0.7 beats 0.4. A stick past the dead zone comes through
    /// unscaled: 0.4 stays 0.4.
    /// </summary>
    [Theory]
    [InlineData(Key.D, 0f, 0f, 1f)]            // keyboard alone
    [InlineData(Key.Left, 0f, 0f, -1f)]
    [InlineData(Key.None, 0.4f, 0f, 0.4f)]      // stick alone
    [InlineData(Key.None, 0.4f, -0.7f, -0.7f)]  // stick and on-screen control: the larger wins
    [InlineData(Key.D, -0.5f, -0.3f, 1f)]       // a full key press beats a half stick
    [InlineData(Key.None, 0.1f, 0f, 0f)]        // inside the dead zone
    public void Horizontal_merges_keys_gamepad_and_on_screen_controls_by_magnitude(Key key, float stick, float onScreen, float expected)
    {
        var (engine, backend) = Make();
        using var _ = engine;
        // Key.None stands for no key held in these rows, so nothing is set for it.
        if (key != Key.None) backend.Input.Keys[(int)key] = true;
        backend.Input.GamepadAvailable = true;
        backend.Input.PadAxes[(int)PadAxis.LeftX] = stick;
        engine.Input.SetVirtualAxis(Axes.Horizontal, onScreen);
        engine.RunFrame();
        Assert.Equal(expected, engine.Input.GetAxis(Axes.Horizontal), 4);
    }

    [Fact]
    public void The_mouse_is_the_pointer_when_there_are_no_touches_and_drags_feed_mouse_y()
    {
        var (engine, backend) = Make();
        using var _ = engine;
        backend.Input.MousePosition = new(100, 300);
        // A frame with the button up comes first, so the next one sees a press edge and a known
        // earlier position.
        engine.RunFrame();
        backend.Input.MouseButtons[(int)MouseButton.Left] = true;
        engine.RunFrame();
        Assert.True(engine.Input.PointerPressed);
        // Screen y grows downwards, so going from 300 to 290 is a drag up and the sign is flipped.
        backend.Input.MousePosition = new(100, 290);
        engine.RunFrame();
        Assert.True(engine.Input.GetAxis(Axes.MouseY) > 0f, "dragging up reads positive");
        backend.Input.MouseButtons[(int)MouseButton.Left] = false;
        engine.RunFrame();
        Assert.True(engine.Input.PointerReleased);

        // The mouse button is already up, so the held state and position here can only come from
        // the touch.
        backend.Input.Touches.Add(new(5, 6));
        engine.RunFrame();
        Assert.Equal(new System.Numerics.Vector2(5, 6), engine.Input.PointerPosition);
        Assert.True(engine.Input.PointerHeld);
    }
}
