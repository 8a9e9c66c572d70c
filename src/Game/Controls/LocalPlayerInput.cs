using System.Numerics;
using Platform.Core;
using Platform.Inputs;

namespace Game.Controls;

/// <summary>
/// The player at this machine: the engine's named axes (keyboard, gamepad, on-screen controls) for driving;
/// the keys and pad buttons bound to firing and to the firing-mode switch (<see cref="ControlActions"/>), and
/// the right mouse button, to fire; a drag of the primary pointer (one that did not begin on an on-screen
/// control) or the right stick to aim, as sensitive and as inverted as the player set it. Everything reads
/// released while play is blocked (pause).
/// </summary>
public sealed class LocalPlayerInput : Component, ICarInputSource
{
    public const MouseButton FireMouseButton = MouseButton.Right;

    /// <summary>Screen pixels per second the right stick moves the aim at full tilt.</summary>
    public const float StickAimPixelsPerSecond = 900f;

    private bool fireWasHeld;
    private bool pressBeganOnControl;
    private PlayerSettings? settings;

    protected override void OnCreate()
    {
        settings = PlayerSettings.For(Engine);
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

        bool fire = input.Held(ControlActions.Fire) || input.MouseDown(FireMouseButton);
        c.Fire = fire;
        c.FirePressed = fire && !fireWasHeld;
        fireWasHeld = fire;
        c.SwitchModePressed = input.Pressed(ControlActions.SwitchMode);

        Aim(input, ref c);
        if (settings != null && c.AimDelta != Vector2.Zero)
            c.AimDelta = new Vector2(c.AimDelta.X, settings.InvertAim ? -c.AimDelta.Y : c.AimDelta.Y) * settings.AimSensitivity;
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
