using Platform.Core;
using Platform.UI;

namespace Game.Behaviours;

/// <summary>
/// A keyboard and gamepad way to a button that sits on a canvas without focus navigation (the in-match
/// canvases, where the arrows and the confirm buttons steer and drift): while its entity is shown and the
/// match runs, the keys bound to the action do what a click would. A hint shown with it names the keys
/// as they are bound when it appears.
/// </summary>
public sealed class PressKey : Component
{
    internal string action = "";
    internal Action? onPress;

    /// <summary>A line that names the keys: "{0}" stands for them.</summary>
    internal Text? hint;
    internal string hintFormat = "{0}";

    protected override void OnEnabled()
    {
        if (hint != null) hint.Value = string.Format(System.Globalization.CultureInfo.InvariantCulture, hintFormat, Controls.ControlActions.Prompt(Input.Map, action));
    }

    protected override void OnFrame()
    {
        if (onPress == null || Input.GameplayBlocked) return;
        if (Input.Pressed(action)) onPress();
    }
}
