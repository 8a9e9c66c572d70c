using System.Numerics;
using Platform.Core;
using Platform.Inputs;

namespace Game.Controls;

/// <summary>
/// The player at this machine: the engine's named axes (keyboard, gamepad, on-screen controls) for driving;
/// F, the right mouse button or the gamepad's west button to fire; Q or the gamepad's north button to
/// switch the firing mode; a drag of the primary pointer (one that did not begin on an on-screen control)
/// or the right stick to aim. Everything reads released while play is blocked (pause).
/// </summary>
public sealed class LocalPlayerInput : Component, ICarInputSource
{
    public const Key FireKey = Key.F;
    public const MouseButton FireMouseButton = MouseButton.Right;
    public const PadButton FirePadButton = PadButton.West;
    public const Key SwitchModeKey = Key.Q;
    public const PadButton SwitchModePadButton = PadButton.North;
    /// <summary>The change-look button's key and pad button (it has no part in the car's own controls).</summary>
    public const Key ChangeLookKey = Key.C;
    public const PadButton ChangeLookPadButton = PadButton.LeftShoulder;

    /// <summary>Screen pixels per second the right stick moves the aim at full tilt.</summary>
    public const float StickAimPixelsPerSecond = 900f;

    private bool fireWasHeld;
    private bool pressBeganOnControl;

    protected override void OnCreate()
    {
        var input = Entity.Root.Get<CarInput>();
        if (input != null && input.Source == null) input.Source = this;
    }

    public void Fill(ref CarControls c)
    {
        var input = Input;
        // A paused match: nothing drives, shoots or aims, whatever is held.
        if (input.GameplayBlocked)
        {
            fireWasHeld = false;
            pressBeganOnControl = true;   // a press held through the pause does not turn into a drag
            return;
        }
        c.Horizontal = input.GetAxis(Axes.Horizontal);
        c.Vertical = input.GetAxis(Axes.Vertical);
        c.Jump = input.GetAxis(Axes.Jump);

        bool fire = input.Down(FireKey) || input.MouseDown(FireMouseButton) || input.PadDown(FirePadButton);
        c.Fire = fire;
        c.FirePressed = fire && !fireWasHeld;
        fireWasHeld = fire;
        c.SwitchModePressed = input.Pressed(SwitchModeKey) || input.PadPressed(SwitchModePadButton);

        Aim(input, ref c);
    }

    private void Aim(Input input, ref CarControls c)
    {
        if (input.PointerPressed) pressBeganOnControl = Engine.Ui.IsOverUi(input.PointerPosition);
        if (input.PointerHeld)
        {
            if (pressBeganOnControl) return;
            c.AimHeld = true;
            // The press itself moves nothing: the drag counts from where the pointer went down.
            if (!input.PointerPressed) c.AimDelta = input.PointerDelta;
            return;
        }
        // With no pointer down, the look axes carry the right stick alone.
        var stick = new Vector2(input.GetAxis(Axes.MouseX), -input.GetAxis(Axes.MouseY));
        if (stick == Vector2.Zero) return;
        c.AimHeld = true;
        c.AimDelta = stick * (StickAimPixelsPerSecond * Time.UnscaledDelta);
    }
}
