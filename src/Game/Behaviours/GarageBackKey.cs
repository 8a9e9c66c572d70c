using Platform.Core;
using Platform.Inputs;

namespace Game.Behaviours;

/// <summary>
/// Escape (or the gamepad's east button) in the garage: from a slot's weapon list back to the slot picker,
/// from a vehicle's screen back to the overview, from the overview back to the main menu, as the screens'
/// back buttons do. A press that closed a list does not count.
/// </summary>
public sealed class GarageBackKey : Component
{
    internal GARAGE_UI_MANAGER? garage;

    protected override void OnFrame()
    {
        if (garage == null || Engine.Ui.CancelHandled) return;
        if (!Input.Pressed(Key.Escape) && !Input.PadPressed(PadButton.East)) return;
        if (garage.MainCanvas is { ActiveSelf: true }) garage.RETURN_TO_MAIN_MENU();
        else if (!garage.BackToSlotPicker(focus: Engine.Ui.FocusVisible)) garage.RETURN_TO_GARAGE_VIEW();
    }
}
