using Platform.Core;

namespace Platform.UI;

/// <summary>
/// Fades a UI element together with everything under it: the value multiplies the opacity handed down
/// the tree. A faded element still takes presses; switch it off to take it out of play.
/// </summary>
public sealed class Opacity : Component
{
    private float value = 1f;

    /// <summary>0 invisible to 1 as drawn.</summary>
    public float Value
    {
        get => value;
        set => this.value = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : this.value;
    }
}
