namespace Platform.UI;

/// <summary>A component that hears the release of a pointer that went down on its entity, wherever it is released.</summary>
public interface IPointerUpReceiver
{
    void PointerUp(PointerEvent e);
}
