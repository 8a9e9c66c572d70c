using Platform.Core;
using Platform.Inputs;

namespace Game.Content.Behaviours;

/// <summary>
/// A keyboard and gamepad way to a button that sits on a canvas without focus navigation (the in-match
/// canvases, where the arrows and the confirm buttons steer and drift): while its entity is shown and the
/// match runs, the key or pad button does what a click would.
/// </summary>
public sealed class PressKey : Component
{
    internal Key key = Key.None;
    internal PadButton? pad;
    internal Action? onPress;

    protected override void OnFrame()
    {
        if (onPress == null || Input.GameplayBlocked) return;
        if ((key != Key.None && Input.Pressed(key)) || (pad is PadButton b && Input.PadPressed(b))) onPress();
    }
}
