using Platform.Core;
using Platform.Inputs;

namespace Game.Controls;

/// <summary>The player at this machine: the engine's named axes (keyboard, gamepad, on-screen controls).</summary>
public sealed class LocalPlayerInput : Component, ICarInputSource
{
    protected override void OnCreate()
    {
        var input = Entity.Root.Get<CarInput>();
        if (input != null && input.Source == null) input.Source = this;
    }

    public void Fill(ref CarControls c)
    {
        // A paused match: nothing drives, shoots or aims, whatever is held.
        if (Input.GameplayBlocked) return;
        c.Horizontal = Input.GetAxis(Axes.Horizontal);
        c.Vertical = Input.GetAxis(Axes.Vertical);
        c.Jump = Input.GetAxis(Axes.Jump);
    }
}
