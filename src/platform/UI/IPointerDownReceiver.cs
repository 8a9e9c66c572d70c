namespace Platform.UI;

/// <summary>A component that hears a pointer going down on its entity (UI element or, through the world picker, a scene object).</summary>
public interface IPointerDownReceiver
{
    void PointerDown(PointerEvent e);
}
