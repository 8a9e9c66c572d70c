namespace Platform.UI;

/// <summary>
/// Pointer events of any UI entity, for code to listen to: down (a press on the entity), up (the release
/// of that press, wherever it happens) and click (press and release both on it). The entity takes presses
/// over its rectangle even without a picture.
/// </summary>
public sealed class PointerListener : UiComponent, IPointerDownReceiver, IPointerUpReceiver, IClickReceiver
{
    public Listeners<PointerEvent> Down { get; } = new();
    public Listeners<PointerEvent> Up { get; } = new();
    public Listeners<PointerEvent> Click { get; } = new();

    protected internal override bool BlocksPointer => true;

    void IPointerDownReceiver.PointerDown(PointerEvent e) => Down.Invoke(e, this, nameof(Down));

    void IPointerUpReceiver.PointerUp(PointerEvent e) => Up.Invoke(e, this, nameof(Up));

    void IClickReceiver.PointerClick(PointerEvent e) => Click.Invoke(e, this, nameof(Click));
}
