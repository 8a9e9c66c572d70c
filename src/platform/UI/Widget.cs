using Platform.Rendering;

namespace Platform.UI;

/// <summary>
/// Base of the widgets a player presses or focuses: buttons, sliders, toggles, drop-downs. A widget that
/// is not interactable ignores pointers, keys and gamepad, swallows presses aimed at it, and looks
/// disabled (its picture tinted, its contents faded).
/// </summary>
public abstract class Widget : UiComponent
{
    private const double FlashSeconds = 0.12;

    private bool interactable = true;
    private Color tint = Color.White;
    private double flashUntil;

    internal bool hovered;
    internal bool pressedOver;

    public bool Interactable
    {
        get => interactable;
        set => interactable = value;
    }

    /// <summary>
    /// Arrow keys and Tab still reach the widget while it is not interactable, so a locked card can be
    /// looked at; it is never pressed.
    /// </summary>
    public bool FocusableWhenLocked { get; set; }

    /// <summary>Arrow keys and Tab may move the focus here.</summary>
    internal bool CanFocus => interactable || FocusableWhenLocked;

    public WidgetLooks Looks { get; set; } = WidgetLooks.Default;

    /// <summary>The mouse is over the widget.</summary>
    public bool IsHovered => hovered;

    /// <summary>A pointer that went down on the widget is held over it.</summary>
    public bool IsPressed => pressedOver;

    /// <summary>Keyboard and gamepad input goes to this widget.</summary>
    public bool IsFocused => Engine.Ui.Focused == this;

    /// <summary>Gives the widget the keyboard and gamepad focus, shown with a ring.</summary>
    public void Focus() => Engine.Ui.SetFocus(this, visible: true);

    protected internal override bool BlocksPointer => true;

    /// <summary>The confirm key or gamepad button while the widget has focus.</summary>
    protected internal virtual void Submit() { }

    /// <summary>An arrow key or d-pad step while focused (dx, dy in -1..1, y down); true when the widget used it.</summary>
    protected internal virtual bool Step(int dx, int dy) => false;

    /// <summary>Shows the pressed look briefly, as keyboard presses have no pointer to hold it.</summary>
    internal void Flash(double now) => flashUntil = now + FlashSeconds;

    internal Color AdvanceTint(float dt, double now, bool focusShown)
    {
        Color target = !interactable ? Looks.Disabled
            : pressedOver || now < flashUntil ? Looks.Pressed
            : hovered || focusShown ? Looks.Hover
            : Looks.Normal;
        float k = Looks.FadeSeconds <= 0f ? 1f : MathF.Min(1f, dt / Looks.FadeSeconds);
        tint = k >= 1f ? target : Color.Lerp(tint, target, k);
        return tint;
    }
}
