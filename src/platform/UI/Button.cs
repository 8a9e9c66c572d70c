namespace Platform.UI;

/// <summary>
/// A pressable button: its listeners run when a pointer is pressed and released on it, or when the
/// confirm key is pressed while it has focus. Its picture is the <see cref="Image"/> on its entity
/// (tinted by state); its label and markers are children.
/// </summary>
public sealed class Button : Widget, IClickReceiver
{
    public Listeners Clicked { get; } = new();

    /// <summary>The button's own picture (swap its sprite to change the icon), if it has one.</summary>
    public Image? Image => Entity.Get<Image>();

    /// <summary>The first text on the button or its children, if any.</summary>
    public Text? Label => Entity.GetInChildren<Text>(includeInactive: true);

    /// <summary>Presses the button from code, exactly as a click would; nothing happens while it is not interactable.</summary>
    public void Press()
    {
        if (!Interactable || !IsActiveAndEnabled) return;
        Clicked.Invoke(this, nameof(Clicked));
    }

    void IClickReceiver.PointerClick(PointerEvent e) => Press();

    protected internal override void Submit()
    {
        Flash(Engine.Time.UnscaledElapsed);
        Press();
    }
}
