using Platform.Core;
using Platform.Inputs;
using Platform.UI;

namespace Game.Behaviours;

/// <summary>
/// Escape (or the gamepad's east button) on the main menu presses the back button of the screen on show,
/// the first of <see cref="backs"/> that can be pressed: the deepest screen's comes first. On the home
/// screen nothing can be, and nothing happens. A press that closed a list does not count.
/// </summary>
public sealed class MenuBackKey : Component
{
    internal Button?[] backs = Array.Empty<Button?>();

    protected override void OnFrame()
    {
        if (Engine.Ui.CancelHandled) return;
        if (!Input.Pressed(Key.Escape) && !Input.PadPressed(PadButton.East)) return;
        foreach (var back in backs)
        {
            if (back == null || !back.IsActiveAndEnabled || !back.Interactable) continue;
            back.Press();
            return;
        }
    }
}
