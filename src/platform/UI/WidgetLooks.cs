using Platform.Rendering;

namespace Platform.UI;

/// <summary>
/// Tints a widget's picture takes in each state; they multiply its own colour, so values above 1 brighten.
/// The change between states fades over <see cref="FadeSeconds"/> of unscaled time.
/// </summary>
public readonly record struct WidgetLooks(Color Normal, Color Hover, Color Pressed, Color Disabled, float FadeSeconds)
{
    public static readonly WidgetLooks Default = new(
        Normal: Color.White,
        Hover: new Color(1.25f, 1.25f, 1.25f),
        Pressed: new Color(0.75f, 0.75f, 0.75f),
        Disabled: new Color(0.5f, 0.5f, 0.52f, 0.6f),
        FadeSeconds: 0.08f);

    /// <summary>No visible change with state (display-only bars that are not interactable).</summary>
    public static readonly WidgetLooks Flat = new(Color.White, Color.White, Color.White, Color.White, 0f);
}
