using Platform.Core;
using Platform.Inputs;

namespace Game.Controls;

/// <summary>
/// One local player of a split screen: drives the car from that player's own device alone (a keyboard half
/// or one gamepad), so two players at one machine never steer each other's car. Fire, the firing-mode
/// switch and the drift come from the device's own buttons; a pad's right stick aims. Everything reads
/// released while the match is paused.
/// </summary>
public sealed class SeatInput : Component, ICarInputSource
{
    /// <summary>Screen pixels per second the right stick moves the aim at full tilt, as for the single player.</summary>
    private const float StickAimPixelsPerSecond = LocalPlayerInput.StickAimPixelsPerSecond;

    internal SeatDevice device;
    private bool fireWasHeld;

    public SeatDevice Device => device;

    /// <summary>Puts the seat's device at the wheel of the car it sits on.</summary>
    public void Take(SeatDevice seat)
    {
        device = seat;
        var input = Entity.Root.Get<CarInput>();
        if (input != null) input.Source = this;
    }

    public void Fill(ref CarControls c)
    {
        var input = Input;
        if (input.GameplayBlocked)
        {
            fireWasHeld = false;
            return;
        }
        bool fire;
        if (device.Keys is { } k)
        {
            c.Horizontal = (input.Down(k.Right) ? 1f : 0f) - (input.Down(k.Left) ? 1f : 0f);
            c.Vertical = (input.Down(k.Up) ? 1f : 0f) - (input.Down(k.Down) ? 1f : 0f);
            c.Jump = input.Down(k.Drift) ? 1f : 0f;
            fire = input.Down(k.Fire);
            c.SwitchModePressed = input.Pressed(k.SwitchMode);
        }
        else
        {
            int pad = device.Pad;
            c.Horizontal = input.PadStick(pad, PadAxis.LeftX);
            if (input.PadDown(pad, PadButton.DpadRight)) c.Horizontal = 1f;
            if (input.PadDown(pad, PadButton.DpadLeft)) c.Horizontal = -1f;
            float stick = -input.PadStick(pad, PadAxis.LeftY);
            float triggers = Trigger(input.PadStick(pad, PadAxis.RightTrigger)) - Trigger(input.PadStick(pad, PadAxis.LeftTrigger));
            c.Vertical = MathF.Abs(triggers) > MathF.Abs(stick) ? triggers : stick;
            if (input.PadDown(pad, PadButton.DpadUp)) c.Vertical = 1f;
            if (input.PadDown(pad, PadButton.DpadDown)) c.Vertical = -1f;
            c.Jump = input.PadDown(pad, PadButton.South) || input.PadDown(pad, PadButton.RightShoulder) ? 1f : 0f;
            fire = input.PadDown(pad, PadButton.West);
            c.SwitchModePressed = input.PadPressed(pad, PadButton.North);
            var aim = new System.Numerics.Vector2(input.PadStick(pad, PadAxis.RightX), input.PadStick(pad, PadAxis.RightY));
            if (aim != System.Numerics.Vector2.Zero)
            {
                c.AimHeld = true;
                c.AimDelta = aim * (StickAimPixelsPerSecond * Time.UnscaledDelta);
            }
        }
        c.Fire = fire;
        c.FirePressed = fire && !fireWasHeld;
        fireWasHeld = fire;
    }

    // Some pads report triggers in -1..1 with -1 at rest.
    private static float Trigger(float v) => v < 0f ? (v + 1f) * 0.5f : v;
}
