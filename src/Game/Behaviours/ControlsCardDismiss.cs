using Game.State;
using Platform.Core;

namespace Game.Behaviours;

/// <summary>
/// Puts the controls card away at the first key, pad button, click or touch, and remembers that the
/// player has seen it; the first launch's card does not come again once it has been put away.
/// </summary>
public sealed class ControlsCardDismiss : Component
{
    internal bool firstRunOnly;

    /// <summary>Input in the card's first moments belongs to whatever opened it.</summary>
    internal float deafSeconds = 0.3f;

    private float age;

    protected override void OnFirstFrame()
    {
        if (firstRunOnly && Prefs.GetInt(DesktopKeys.ControlsCardSeen) == 1) Destroy(Entity);
    }

    protected override void OnFrame()
    {
        age += (float)Time.UnscaledDelta;
        if (age < deafSeconds) return;
        if (!Input.AnyPressed && !Input.PointerPressed) return;
        Prefs.SetInt(DesktopKeys.ControlsCardSeen, 1);
        Destroy(Entity);
    }
}
